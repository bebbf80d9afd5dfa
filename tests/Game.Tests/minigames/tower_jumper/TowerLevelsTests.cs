using SunnyHotel.Engine;
using SunnyHotel.Game.MiniGames.TowerJumper;

namespace SunnyHotel.Game.Tests.MiniGames.TowerJumper;

/// The level panel and the saved number of open levels.
public sealed class TowerLevelsTests
{
    private static void Store(string dir, int? value)
    {
        if (value != null) TowerWorld.StoreLevels(dir, value.Value);
    }

    [Theory]
    // stored value, open levels the panel shows, value kept afterwards
    [InlineData(null, 1, 1)]
    [InlineData(0, 1, 1)]
    [InlineData(-4, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(3, 3, 3)]
    [InlineData(7, 3, 3)]
    [InlineData(int.MaxValue, 3, 3)]
    public void A_stored_level_count_outside_one_to_three_is_clamped_and_the_panel_still_opens(int? stored, int open, int kept)
    {
        using var dir = new Playtest.TempDir();
        Store(dir.Path, stored);
        using var w = new TowerWorld(dir.Path);
        w.Seconds(1.5f);

        for (int i = 0; i < TowerNames.LevelCount; i++)
            Assert.Equal(i < open, w.UI._levelbtns[i]!.Interactable);
        Assert.Equal(kept, Prefs.GetInt(TowerNames.LevelKey));
        Assert.Equal(0, Log.Count("Exception"));
        if (stored is < 0 or > 3) Assert.Equal(1, Log.Count("is not 1..3, taken as"));

        // The last open level can be chosen and is set up.
        w.Choose(open - 1);
        Assert.Equal(open - 1, w.Mgr.LevelIndex);
        Assert.Equal(50 * open, w.Mgr.MaxHigh);
    }

    [Theory]
    // level chosen, its floors, the jumper's top, collapsing floors and their seconds, speed, fault pieces
    [InlineData(0, 50, 75f, false, 0f, 5f, false)]
    [InlineData(1, 100, 150f, true, 9f, 6f, true)]
    [InlineData(2, 150, 225f, true, 7f, 7f, true)]
    public void Each_level_sets_up_its_tower_and_runner(int level, int floors, float top, bool drop, float droptime, float speed, bool fault)
    {
        using var dir = new Playtest.TempDir();
        Store(dir.Path, 3);
        using var w = new TowerWorld(dir.Path);
        w.Choose(level);

        Assert.Equal(floors, w.Mgr.MaxHigh);
        Assert.Equal(top, w.Tower.EndY);
        Assert.Equal(fault, w.Tower.Fault);
        Assert.Equal(drop, w.Player.Drop);
        Assert.Equal(droptime, w.Player.DropTime);
        Assert.Equal(top, w.Player.MaxHigh);
        Assert.Equal(speed, MathF.Abs(w.Player.Speed));
        Assert.Equal("/" + floors, w.UI._hightext!.Transform.GetChild(0).GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Two_level_buttons_pressed_one_after_the_other_set_up_one_level()
    {
        using var dir = new Playtest.TempDir();
        Store(dir.Path, 3);
        using var w = new TowerWorld(dir.Path);
        w.Seconds(1.5f);
        Assert.True(w.Tap(HighRisersScene.LevelButtonName(2)));
        Assert.True(w.Tap(HighRisersScene.LevelButtonName(1)));
        w.Seconds(1.5f);

        Assert.Equal(1, Log.Count("tower: level button"));
        Assert.Equal(2, w.Mgr.LevelIndex);
    }

    [Theory]
    // open levels before, level won, value stored by next
    [InlineData(1, 0, 2)]
    [InlineData(2, 1, 3)]
    [InlineData(3, 0, 3)]
    [InlineData(3, 2, 3)]
    public void Next_after_a_win_opens_the_following_level_only_once(int before, int won, int after)
    {
        using var dir = new Playtest.TempDir();
        Store(dir.Path, before);
        using var w = new TowerWorld(dir.Path);
        w.Choose(won);
        HighRisersUI.Unlocking = false;
        w.Mgr.SetNext();
        w.Mgr.SetNext();
        Assert.Equal(1, Log.Count("tower: the win panel"));
        w.Seconds(2f);

        Assert.True(w.Tap(HighRisersScene.NextButtonName));
        Assert.Equal(after, Prefs.GetInt(TowerNames.LevelKey));
        // A newly opened level plays its unlock on the reloaded panel; nothing new, nothing played.
        Assert.Equal(after != before, HighRisersUI.Unlocking);
    }
}
