using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Shell;
using SunnyHotel.Game.Tasks.Frying;

namespace SunnyHotel.Game.Tasks.DoughSticks;

/// "炸油条": the kitchen's stove again, its pan full of oil, and a wooden rack at the right with three raw
/// dough sticks on its shelves. The child taps them into the oil, lights the stove and turns the heat up and
/// down at the markers of the cooking bar while the sticks turn golden.
public static class FryDoughSticksScene
{
    private const string Fry = "Sprites/cooking/fry/";
    private const string Art = "Sprites/cooking/sticks/";
    public const string PanName = "油锅";
    public const string StickName = "油条";
    public const float MaxProgress = 12f;

    public static readonly Vector2 PanAt = new(-1f, -1.55f);
    /// The sticks' places in the oil, back to front.
    public static readonly Vector2[] InPan = { new(-1.5f, -0.95f), new(-0.55f, -1.2f), new(-1.2f, -1.5f) };

    /// More heat, less heat, and the fire low for the last of the browning, which ends the sticks.
    private static readonly (int Heat, float At, string Hint, string Message)[] Phases =
    {
        (5, 3f, "hint_fire_up", ""),
        (3, 7f, "hint_fire_down", ""),
        (1, 10.8f, "hint_fire_down", FryDoughSticksMgr.FinishMessage),
    };

    [Scene(SceneNames.FrySticks)]
    public static void Build(Scene scene)
    {
        SceneKit.MainCamera(new Color(1f, 0.95f, 0.86f));
        SceneKit.Sprite("厨房", "Sprites/cooking/kitchen", Vector3.Zero, order: -100);
        StoveKit.Stove();
        SceneKit.Sprite("油条架", Art + "rack", new Vector3(8f, -0.75f, 0), -15);

        var pan = SceneKit.Armature(PanName, "dough_sticks_pan", new Vector3(PanAt, 0), order: 0);
        var mgr = new GameObject("FryDoughSticksMgr").AddComponent<FryDoughSticksMgr>();
        mgr._bone = pan;

        for (int i = 0; i < FryDoughSticksMgr.Sticks; i++)
        {
            var place = new GameObject("油条位置" + (i + 1));
            place.Transform.Position = new Vector3(InPan[i], 0);
            var stick = SceneKit.Armature(StickName + (i + 1), "dough_stick", new Vector3(FryDoughSticksMgr.StickAt[i], 0), order: 2 + 2 * i);
            // Bigger than the stick: a small finger finds it easily.
            stick.AddComponent<BoxCollider2D>().Size = new Vector2(2.6f, 1.4f);
            var item = stick.AddComponent<FryDoughSticks>();
            item.objTouch = stick.GameObject;
            item._traPos = place.Transform;
        }

        var data = new FryPhaseData[Phases.Length];
        for (int i = 0; i < Phases.Length; i++)
        {
            data[i] = new FryPhaseData
            {
                fireSize = Phases[i].Heat,
                progress = Phases[i].At,
                sprite = Resources.Load<Sprite>(Fry + Phases[i].Hint),
                Message = Phases[i].Message,
            };
        }
        StoveKit.Engine(MaxProgress, data, Art + "hint_sticks", new Vector2(120, 98));

        HintObjects.FingerTips(Vector3.Zero);
        HintObjects.TipsTouch();
        Cooking.CookingScene.Close(SceneNames.FrySticks);
    }
}
