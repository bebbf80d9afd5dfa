using SunnyHotel.Engine;
using SunnyHotel.Game.MiniGames.TowerJumper;

namespace SunnyHotel.Game.Tests.MiniGames.TowerJumper;

/// How the tower is laid: at most 30 pieces, a whole floor every tenth piece, no template twice in a row, fault
/// pieces only from jumps on the harder levels, and one roof a build.
public sealed class TowerBuildTests
{
    // The template a piece was copied from, by its name ("楼层3", "楼顶").
    private static string[] Pieces(HighRisersBG tower)
    {
        var names = new string[tower.Transform.ChildCount];
        for (int i = 0; i < names.Length; i++) names[i] = tower.Transform.GetChild(i).GameObject.Name;
        return names;
    }

    private static int Template(string name) => name.StartsWith("楼层", StringComparison.Ordinal) ? name[2] - '0' : -1;

    [Fact]
    public void A_build_lays_thirty_regular_pieces_with_a_whole_floor_every_tenth_and_no_repeats()
    {
        using var w = new TowerWorld(openLevels: 2);
        w.Choose(1);
        var names = Pieces(w.Tower);

        Assert.Equal(HighRisersBG.MaxPieces, names.Length);
        for (int i = 0; i < names.Length; i++)
        {
            int t = Template(names[i]);
            Assert.InRange(t, 0, 3);
            Assert.Equal(i % 10 == 0, t == 0);
            if (i > 0 && t != 0 && Template(names[i - 1]) != 0) Assert.NotEqual(Template(names[i - 1]), t);
        }
    }

    [Fact]
    public void Jumps_on_a_hard_level_keep_the_tower_at_thirty_pieces_and_lay_fault_pieces_only_with_cleanups_skipped()
    {
        using var w = new TowerWorld(openLevels: 3);
        w.Choose(2);
        int faults = 0;
        for (int jump = 0; jump < 400; jump++)
        {
            w.Mgr.AddBGLength(10 + jump * 1.5f);
            Assert.True(w.Tower.Transform.ChildCount <= HighRisersBG.MaxPieces);
            w.Frames(1);
            var names = Pieces(w.Tower);
            if (names.Length > 0 && Template(names[^1]) >= 4) faults++;
        }
        Assert.True(faults > 0, "no fault piece in 400 jumps");
        Assert.Equal(0, Log.Count("Exception"));
    }

    [Fact]
    public void The_roof_is_laid_once_a_build_and_again_after_a_rebuild()
    {
        using var w = new TowerWorld();
        w.Choose(0);
        w.Tower.SetEnd(20);
        w.Tower.DesChild();
        w.Frames(1);
        w.Tower.StartAddLength(0, 4.5f, -1);
        var names = Pieces(w.Tower);

        Assert.Single(names, n => n == "楼顶");
        Assert.Equal("楼顶", names[^1]);
        Assert.True(w.Tower.IsEnd);
        // A jump lays nothing more on a finished tower.
        int count = names.Length;
        w.Mgr.AddBGLength(0);
        Assert.Equal(count, w.Tower.Transform.ChildCount);

        w.Mgr.Delivery(new System.Numerics.Vector3(0, 6, 0), 4);
        w.Seconds(0.5f);
        names = Pieces(w.Tower);
        Assert.Single(names, n => n == "楼顶");
        Assert.Equal(0, Template(names[4]));
    }
}
