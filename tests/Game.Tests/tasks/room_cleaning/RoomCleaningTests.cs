/*
 * Tests the wipe and the counting of finished steps in small hand-built worlds. Rag builds a rag
 * and a row of stains, and Wipe moves the one over the other until HandlerCollider reports its key
 * in a FINISH_STEP message. The second test takes the other end: it sends such messages itself and
 * watches which ones RoomCleanMgr counts and when the game-over message follows.
 */
using SunnyHotel.Game.Interaction;
using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Shell;
using SunnyHotel.Game.Tasks.RoomCleaning;
using SunnyHotel.Game.Tests.Support;

namespace SunnyHotel.Game.Tests.Tasks.RoomCleaning;

public sealed class RoomCleaningTests
{
    private static int Lines(string fragment) => RoomCleaningPlaytests.Lines(fragment);

    /// A rag whose head has a trigger collider, and a row of stain pieces one unit apart along y = 0.
    private static (GameWorld World, HandlerCollider Head, List<string> Keys) Rag(int pieces, int stainCount)
    {
        HandlerCollider? head = null;
        var keys = new List<string>();
        var w = new GameWorld(_ =>
        {
            SceneKit.MainCamera(Color.White);
            var rag = new GameObject("抹布");
            // Well above the row at y = 0, so that nothing is wiped before Wipe brings the rag
            // down.
            rag.Transform.Position = new Vector3(-3, 5, 0);
            rag.AddComponent<CircleCollider2D>().Radius = 0.3f;
            rag.GetComponent<CircleCollider2D>()!.IsTrigger = true;
            head = rag.AddComponent<HandlerCollider>();
            head.postFinished = RoomCleanMgr.WaterKey;
            head.stainCount = stainCount;
            head.sr = new GameObject("亮晶晶").AddComponent<SpriteRenderer>();
            for (int i = 0; i < pieces; i++)
            {
                var piece = new GameObject("块" + i) { Tag = HandlerCollider.PieceTag };
                piece.Transform.Position = new Vector3(i, 0, 0);
                var box = piece.AddComponent<BoxCollider2D>();
                // Pieces 0.4 wide and one unit apart: at x = 3 the rag, 0.3 in radius, reaches
                // 3.3, short of piece 4, which begins at 3.8.
                box.Size = new Vector2(0.4f, 0.4f);
                box.IsTrigger = true;
            }
        });
        // A message without an entity or key is kept as "?", so it fails the comparison of keys
        // instead of going unseen.
        MessageCenter.AddMsgListener(HandlerCollider.FinishStep, me => keys.Add(me?.Key ?? "?"));
        w.Frames(2);
        return (w, head!, keys);
    }

    /// <summary>
    /// Moves in quarter units with two frames at each stop, so that the triggers can notice the
    /// pieces; one jump would pass over them. Both ends are included: from -1 to 3 makes 17 stops.
    /// </summary>
    private static void Wipe(GameWorld w, HandlerCollider head, float fromX, float toX)
    {
        for (float x = fromX; x <= toX; x += 0.25f)
        {
            head.Transform.Position = new Vector3(x, 0, 0);
            w.Frames(2);
        }
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(7, 4)] // more pieces than counted: the three after the end change nothing
    public void A_wipe_fades_in_its_picture_and_sends_FINISH_STEP_once(int pieces, int stainCount)
    {
        var (w, head, keys) = Rag(pieces, stainCount);
        using var _ = w;

        Wipe(w, head, -1, stainCount - 1);
        // The last counted stain ends the wiping at once, but the message waits for the picture:
        // none yet here, one 1.1 s later, with the alpha at 1.
        Assert.True(head.brushOver);
        Assert.Empty(keys);
        Assert.Equal(1, Lines("完成橡皮擦功能"));
        w.Seconds(1.1f);
        Assert.Equal(new[] { RoomCleanMgr.WaterKey }, keys);
        Assert.Equal(1f, head.sr!.Material.Color.A, 3);

        // The rest of the row, and back over it all: the wipe is over.
        Wipe(w, head, stainCount - 1, pieces + 1);
        Wipe(w, head, -1, pieces + 1);
        w.Seconds(2);
        Assert.Single(keys);
        Assert.Equal(1, Lines("完成橡皮擦功能"));
        // brushOver was up between the last stain and the report and has dropped again by now, so
        // it does not mark a wipe as done for good.
        Assert.False(head.brushOver);
    }

    [Fact]
    public void Each_step_counts_once_and_only_the_rooms_own_keys_count()
    {
        RoomCleanMgr? mgr = null;
        GameObject? water = null, dust = null;
        int gameOver = 0;
        using var w = new GameWorld(_ =>
        {
            SceneKit.MainCamera(Color.White, 4.5f);
            mgr = new GameObject("RoomCleanMgr").AddComponent<RoomCleanMgr>();
            mgr._stepWater = water = new GameObject("_stepWater");
            mgr._stepDust = dust = new GameObject("_stepDust");
            mgr._cleanBed = new GameObject("_cleanBed");
            mgr._cleanBed.SetActive(false);
        });
        MessageCenter.AddMsgListener(GameEnd.PlayGameOverAnim, _ => gameOver++);

        MessageCenter.DispatchMessage(HandlerCollider.FinishStep, new MessageEntity(RoomCleanMgr.WaterKey));
        MessageCenter.DispatchMessage(HandlerCollider.FinishStep, new MessageEntity(RoomCleanMgr.WaterKey));
        Assert.Equal(1, mgr!.FinishedSteps);
        Assert.False(water!.ActiveSelf);
        Assert.True(dust!.ActiveSelf);

        // A key that is not the floor's is no floor step.
        MessageCenter.DispatchMessage(HandlerCollider.FinishStep, new MessageEntity("修空调"));
        MessageCenter.DispatchMessage(HandlerCollider.FinishStep, new MessageEntity(""));
        Assert.Equal(1, mgr.FinishedSteps);
        Assert.True(dust.ActiveSelf);

        MessageCenter.DispatchMessage(HandlerCollider.FinishStep, new MessageEntity(RoomCleanMgr.DustKey));
        MessageCenter.DispatchMessage(RoomBedCleanCtrl.BedCleanFinish);
        Assert.Equal(3, mgr.FinishedSteps);
        Assert.True(mgr._cleanBed!.ActiveSelf);
        // Repeats after the third step: the count stays at 3, and gameOver below shows that they
        // do not start a second ending.
        MessageCenter.DispatchMessage(RoomBedCleanCtrl.BedCleanFinish);
        MessageCenter.DispatchMessage(HandlerCollider.FinishStep, new MessageEntity(RoomCleanMgr.DustKey));
        Assert.Equal(3, mgr.FinishedSteps);

        // The two checks, at 1.9 s and 2.1 s, pin the ending to about two seconds after the third
        // step.
        w.Seconds(1.9f);
        Assert.Equal(0, gameOver);
        w.Seconds(0.2f);
        Assert.Equal(1, gameOver);
        Assert.Equal(1, Lines("完成清洁客房"));
        // The camera went back to the room view.
        Assert.Equal(5.2f, Camera.Main!.OrthographicSize, 3);
    }
}
