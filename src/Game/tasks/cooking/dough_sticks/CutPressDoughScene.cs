using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Shell;
using SunnyHotel.Game.Tasks.Cutting;

namespace SunnyHotel.Game.Tasks.DoughSticks;

/// "切面团": the kitchen counter with a big cutting board. Three times a block of dough is cut in two with the
/// knife along the arrow, and the two strips are stacked with a swipe and pressed together with the chopstick
/// (a hold). The row of sticks at the top right fills as they are made.
public static class CutPressDoughScene
{
    private const string Art = "Sprites/cooking/sticks/";
    public const string KnifeName = "刀";
    public const string BlockName = "面块";
    public const string PressName = "压面条";
    public const string StackAreaName = "叠面区";
    public const string PressAreaName = "压面区";
    public const int Rounds = 3;
    /// The gesture areas' own layer, so the press items find their areas and nothing under them.
    public const int GestureLayer = 9;
    /// Where the dough lies on the board.
    public static readonly Vector2 DoughAt = new(0f, -1.5f);
    /// The knife's handle as a cut starts, from the dough: the blade's tip then rests on the dough's top edge.
    public static readonly Vector2 KnifeFrom = new(0f, 4.45f);
    /// The length of the cut: the dough's height.
    public const float CutLength = 3.6f;

    [Scene(SceneNames.CutDough)]
    public static void Build(Scene scene)
    {
        // A little closer than the other kitchen scenes; a hold draws it in further and lets it back here.
        SceneKit.MainCamera(new Color(1f, 0.95f, 0.86f), CutPressDough.CameraSize).AddComponent<CameraScale>();
        SceneKit.Sprite("厨房", "Sprites/cooking/kitchen", Vector3.Zero, order: -100);
        SceneKit.Sprite("砧板", Art + "board", new Vector3(0, -1.9f, 0), order: -40);
        SceneKit.Sprite("面粉堆", Art + "flour_dust", new Vector3(0.2f, -1.7f, 0), order: -35);
        SceneKit.Sprite("擀面杖", Art + "rolling_pin", new Vector3(-3.4f, 0.55f, 0), order: -30).Transform.LocalEulerAngles = new Vector3(0, 0, 8);

        var steps = new GameObject[Rounds * 2];
        for (int i = 0; i < Rounds; i++)
        {
            steps[2 * i] = CutTemplate(scene, i + 1);
            steps[2 * i + 1] = PressTemplate(scene, i + 1);
        }

        var effect = new GameObject("面粉");
        effect.Transform.Position = new Vector3(DoughAt, 0);
        var flour = effect.AddComponent<ParticleEmitter>();
        flour.Apply(Resources.Load<ParticleDefinition>("Particles/dough_flour"));

        var row = new GameObject("油条进度");
        row.Transform.Position = new Vector3(6.9f, 4.25f, 0);
        SceneKit.Sprite("底板", Art + "icon_panel", Vector3.Zero, 30, row.Transform).Transform.LocalPosition = Vector3.Zero;
        var icons = new SpriteRenderer[Rounds];
        for (int i = 0; i < Rounds; i++)
        {
            icons[i] = SceneKit.Sprite("油条" + (i + 1), Art + "hint_sticks", Vector3.Zero, 31, row.Transform);
            icons[i].Transform.LocalPosition = new Vector3((i - 1) * 1.25f, 0.05f, 0);
            icons[i].Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        }
        var progress = row.AddComponent<StaticProgress>();
        progress.ListenMessage = CutPressDough.StickMade;
        progress._srs = icons;
        row.SetActive(false);

        var mgr = new GameObject("CutPressDough").AddComponent<CutPressDough>();
        mgr._goPreDoughs = steps;
        mgr._goEffect = flour;
        mgr._goProgress = row;

        HintObjects.FingerTips(Vector3.Zero);
        HintObjects.TipsTouch();
        Cooking.CookingScene.Close(SceneNames.CutDough);
    }

    /// A block of dough with the knife above its middle: one cut, down along the arrow.
    private static GameObject CutTemplate(Scene scene, int round)
    {
        var station = scene.Template("切面" + round);
        station.Transform.Position = new Vector3(DoughAt, 0);
        var food = SceneKit.Armature(BlockName, "dough_block", Vector3.Zero, order: 5, parent: station.Transform);
        food.Transform.LocalPosition = Vector3.Zero;
        food.AddComponent<BoxCollider2D>().Size = new Vector2(1.9f, 3.7f);

        var knife = new GameObject(KnifeName, station.Transform);
        // The handle is what the child grabs: bigger than it looks, 150 reference pixels a side.
        knife.AddComponent<BoxCollider2D>().Size = new Vector2(1.5f, 1.5f);
        var blade = SceneKit.Sprite("刀图", Art + "knife", Vector3.Zero, 20, knife.Transform);
        // The picture hangs from the handle, whose middle is the knife's own point.
        blade.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1);
        blade.Transform.LocalPosition = new Vector3(0, -1.1f, 0);

        var cut = station.AddComponent<CutFood>();
        cut.postNotifyEvent = CutPressDough.CutKey;
        cut.food = food;
        cut.cutPhaseData = new[]
        {
            new CutPhaseData
            {
                cutType = CutType.fromTo,
                cutDirection = CutDirection.down,
                knifePos = KnifeFrom,
                cutLength = CutLength,
                cutAnimationName = "Cut",
                cutOverAnimationName = "CutOver",
                objWith = knife,
            },
        };
        return station;
    }

    /// The two strips of a cut: a swipe left stacks one on the other, a hold presses them with the chopstick.
    private static GameObject PressTemplate(Scene scene, int round)
    {
        var go = scene.Template(PressName + round);
        go.Transform.Position = new Vector3(DoughAt, 0);
        var bone = SceneKit.Armature("压面", "dough_press", Vector3.Zero, order: 5, parent: go.Transform);
        bone.Transform.LocalPosition = Vector3.Zero;
        var stack = Area(go, StackAreaName, new Vector2(0.3f, 0), new Vector2(3.4f, 4f));
        var press = Area(go, PressAreaName, Vector2.Zero, new Vector2(2.6f, 4f));
        var item = go.AddComponent<TouchItemMgr>();
        item.Bone = bone;
        item.DoneMessage = CutPressDough.PressKey;
        item.mask = 1 << GestureLayer;
        item.PhaseData = new[]
        {
            new TouchPhaseData { objTouch = stack, AnimationName = "Stack", FinishedAnimationName = "StackOver", MoveLength = 1.6f, MoveType = MoveType.left },
            new TouchPhaseData { objTouch = press, AnimationName = "Press", FinishedAnimationName = "PressOver", MoveLength = 1.2f, MoveType = MoveType.press },
        };
        return go;
    }

    private static GameObject Area(GameObject parent, string name, Vector2 at, Vector2 size)
    {
        var area = new GameObject(name, parent.Transform) { Layer = GestureLayer };
        area.Transform.LocalPosition = new Vector3(at, 0);
        area.AddComponent<BoxCollider2D>().Size = size;
        return area;
    }
}
