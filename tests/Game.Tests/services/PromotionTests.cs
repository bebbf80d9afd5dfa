/*
 * Tests the promotion of other games at the entrance: the list kept for each store, the icons that
 * rise from it, and the fold-out menu with its mini-game panel. The build settings pick a list,
 * UIMoreGameConfig reads it, UIMoreGameItemMgr gives its slots names from it, and a press looks
 * the name up again and asks the host for that game's page. Most tests build a small world through
 * the World helper, which also installs the recording host. Broken and short lists are tried by
 * pointing Resources.Root at a temporary folder, which must be put back afterwards.
 */
using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Services;
using SunnyHotel.Game.Shell;
using SunnyHotel.Game.Tests.Support;

namespace SunnyHotel.Game.Tests.Services;

public class PromotionTests : IDisposable
{
    /// <summary>
    /// Keeps each call as text with its arguments, such as "RateUs(com.a.b)", so a test can check
    /// which package was asked for.
    /// </summary>
    private readonly ArgsHost _host = new();
    private GameWorld? _world;

    /// <summary>
    /// The world is null if a test ended before building one. The time scale, the host and the
    /// settings are shared statics and are put back for the next test.
    /// </summary>
    public void Dispose()
    {
        GameTime.TimeScale = 1;
        _world?.Dispose();
        HostBridge.ResetForNewRun();
        BuildSettings.ResetForNewRun();
    }

    /// <summary>
    /// Disposes the world of an earlier call, so a test never holds two. The recording host is
    /// installed after the scene is built, so calls made during the building do not have to reach
    /// it.
    /// </summary>
    private GameWorld World(Action<Scene> build)
    {
        _world?.Dispose();
        _world = new GameWorld(build);
        HostBridge.currentActivity = _host;
        return _world;
    }

    private static readonly string[] OurGames = { "寿司迷宫", "高楼跳跳", "忍者闪避" };

    /// <summary>
    /// Both sides are sorted before they are compared, so the order in the file is free, but a
    /// missing or repeated mini game fails. With three of them required and up to three other
    /// titles allowed, a list holds three to six records.
    /// </summary>
    [Theory]
    [InlineData(UIMoreGameConfig.Config.Oppo)]
    [InlineData(UIMoreGameConfig.Config.Vivo)]
    [InlineData(UIMoreGameConfig.Config.XiaoMi)]
    public void Each_stores_list_promotes_our_three_mini_games_and_a_few_of_our_own_titles(UIMoreGameConfig.Config store)
    {
        World(_ => { });
        var list = UIMoreGameConfig.Read(UIMoreGameConfig.PathOf(store));
        Assert.Equal(OurGames.Order(), list.Select(n => n.Name).Where(OurGames.Contains).Order());
        Assert.InRange(list.Count - OurGames.Length, 0, 3);
        Assert.Equal(list.Count, list.Select(n => n.Name).Distinct().Count());
        Assert.All(list, n =>
        {
            Assert.True(BuildSettings.IsPackageName(n.Packname), n.Packname);
            Assert.NotNull(UIMoreGameConfig.IconOf(n));
            Assert.NotEmpty(n.GlobalName);
        });
        // Reading the list, checking it and loading its icons must leave nothing above Info in the
        // log.
        Assert.DoesNotContain(Log.Memory, e => e.Level != LogLevel.Info);
    }

    /// <summary>
    /// Names are matched exactly: "xiaomi" and the number "2" both fall back to Oppo with a
    /// complaint. An empty setting also gives Oppo, but silently, because leaving it out is
    /// allowed.
    /// </summary>
    [Theory]
    [InlineData("Vivo", UIMoreGameConfig.Config.Vivo, false)]
    [InlineData("XiaoMi", UIMoreGameConfig.Config.XiaoMi, false)]
    [InlineData("", UIMoreGameConfig.Config.Oppo, false)]
    [InlineData("xiaomi", UIMoreGameConfig.Config.Oppo, true)]
    [InlineData("2", UIMoreGameConfig.Config.Oppo, true)]
    [InlineData("../Oppo", UIMoreGameConfig.Config.Oppo, true)]
    public void The_build_settings_choose_the_stores_list(string setting, UIMoreGameConfig.Config chosen, bool complained)
    {
        // Set here for code that runs while the scene is built, and again after World returns for
        // code that runs in the first frame, so the row's value holds at both moments.
        BuildSettings.Current = new BuildSettings { CurrentConfig = setting };
        UIMoreGameConfig config = null!;
        World(_ => config = new GameObject("UIMoreGameConfig").AddComponent<UIMoreGameConfig>());
        BuildSettings.Current = new BuildSettings { CurrentConfig = setting };
        _world!.Frames(1);
        Assert.Equal(chosen, config.CurrentConfig);
        Assert.Equal(complained, Log.Contains("is not Oppo, Vivo or XiaoMi"));
        Assert.NotEmpty(config.SpreadUIList);
    }

    /// <summary>
    /// Each row holds a label, the file's text and how many records survive. In "bad records" the
    /// nameless record and the null are dropped; the one named 好 is kept, but its path out of the
    /// pictures folder is replaced by an empty Sprite, so one remains.
    /// </summary>
    public static TheoryData<string, string, int> BadLists => new()
    {
        { "not json", "{ SpreadUIList: [", 0 },
        { "empty", "", 0 },
        { "no list", "{}", 0 },
        // A record without a name cannot be matched; an icon outside the pictures is not loaded.
        { "bad records", """{"SpreadUIList":[{"Name":"","Packname":"com.a.b"},{"Name":"好","Packname":"com.a.b","Sprite":"../../../etc/passwd"},null]}""", 1 },
    };

    [Theory]
    [MemberData(nameof(BadLists))]
    public void A_broken_list_is_logged_and_the_entrance_goes_on(string why, string text, int kept)
    {
        var dir = Path.Combine(Path.GetTempPath(), "sunny-list-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "Config", "Oppo"));
        File.WriteAllText(Path.Combine(dir, "Config", "Oppo", "SpreadUIConfig.json"), text);
        // The root is a static used by each resource load. It is put back in the finally block
        // even when a check fails, and before the folder it points to is deleted.
        var old = Resources.Root;
        try
        {
            World(_ => { });
            // Changed after the world is made, so that only the list is read from the temporary
            // folder and the scene comes from the normal resources.
            Resources.Root = dir;
            var list = UIMoreGameConfig.Read(UIMoreGameConfig.PathOf(UIMoreGameConfig.Config.Oppo));
            Assert.True(kept == list.Count, why);
            Assert.All(list, n => Assert.Equal("", n.Sprite));
            // "{}" is valid JSON that simply has no list, so it may pass without a warning; the
            // other texts must leave one.
            Assert.True(text == "{}" || Log.Memory.Any(e => e.Level == LogLevel.Warning), why + ": nothing logged");
        }
        finally
        {
            Resources.Root = old;
            Directory.Delete(dir, true);
        }
    }

    // ---- icons and the fold-out ------------------------------------------------------------

    [Fact]
    public void The_icons_rise_after_the_comic_with_a_random_choice_and_a_press_opens_that_games_page()
    {
        // Two frames let the manager pick its records and rename its slots before the names are
        // read.
        var w = World(_ => EntranceServices.Build(null));
        w.Frames(2);
        var mgr = EngineObject.FindObjectOfType<UIMoreGameItemMgr>()!;
        var items = mgr._items;
        Assert.All(items, s => Assert.False(s.ActiveSelf));
        // A slot's object name is the name of the record it was given. The names must differ from
        // each other, so the random choice may not pick the same game twice.
        var names = items.Select(s => s.Name).ToArray();
        Assert.Equal(names.Length, names.Distinct().Count());
        Assert.All(names, n => Assert.Contains(n, UIMoreGameConfig.Instance.SpreadUIList.Select(r => r.Name)));

        MessageCenter.DispatchMessage(UIMoreGameItemMgr.ShowMessage);
        // At 0.4 seconds after the message nothing may be visible yet; at 1.9 seconds the whole
        // row has to be up.
        w.Seconds(0.4f);
        Assert.All(items, s => Assert.False(s.ActiveSelf));
        w.Seconds(1.5f);
        for (int i = 0; i < items.Length; i++)
        {
            Assert.True(items[i].ActiveSelf);
            // The slots stack upwards in equal steps: the first ends at one RiseStep, the second
            // at two. The last argument compares to one decimal place, which leaves room for the
            // end of the animation.
            Assert.Equal(UIMoreGameItemMgr.RiseStep * (i + 1), items[i].RectTransform!.AnchoredPosition.Y, 1);
        }

        mgr.OnBtnClick(items[1]);
        var record = UIMoreGameConfig.Instance.SpreadUIList.First(r => r.Name == names[1]);
        Assert.Equal(new[] { "RateUs(" + record.Packname + ")" }, _host.Calls.Where(c => c.StartsWith("RateUs", StringComparison.Ordinal)));
        // An object whose name is in no record must not reach the host, so the count of RateUs
        // calls stays at one.
        mgr.OnBtnClick(new GameObject("没有这个游戏"));
        Assert.Single(_host.Calls, c => c.StartsWith("RateUs", StringComparison.Ordinal));
    }

    /// <summary>
    /// One record is too few for the slots, and then even that one is not shown: after the message
    /// and two seconds the slots are still inactive and keep the names they were built with.
    /// </summary>
    [Fact]
    public void A_list_shorter_than_the_slots_leaves_them_empty_and_down()
    {
        var dir = Path.Combine(Path.GetTempPath(), "sunny-short-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "Config", "Oppo"));
        File.WriteAllText(Path.Combine(dir, "Config", "Oppo", "SpreadUIConfig.json"),
            """{"SpreadUIList":[{"Name":"阳光农场","GlobalName":"Sunny Farm","Packname":"com.sunnyhotel.farm","Sprite":"services/promo_farm"}]}""");
        var old = Resources.Root;
        try
        {
            UIMoreGameItemMgr mgr = null!;
            var w = World(_ =>
            {
                // Set inside the builder and before Build, so the services made here read the
                // one-record list.
                Resources.Root = dir;
                EntranceServices.Build(null);
                mgr = EngineObject.FindObjectOfType<UIMoreGameItemMgr>()!;
            });
            w.Frames(2);
            MessageCenter.DispatchMessage(UIMoreGameItemMgr.ShowMessage);
            w.Seconds(2);
            Assert.All(mgr._items, s => Assert.False(s.ActiveSelf));
            Assert.Equal(EntranceServices.SlotNames, mgr._items.Select(s => s.Name));
        }
        finally
        {
            Resources.Root = old;
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Follows one entry and the panel through opening and closing. Scale, active state and
    /// position are checked together, because a folded entry has to be both invisible and unable to
    /// take a press.
    /// </summary>
    [Fact]
    public void The_fold_out_opens_its_entries_and_the_mini_game_panel_and_folds_them_back()
    {
        var w = World(_ => EntranceServices.Build(null));
        w.Frames(2);
        var menu = EngineObject.FindObjectOfType<UIMoreMgr>()!;
        var panel = GameObject.Find(EntranceServices.MiniGamePanelName)!.RectTransform!;
        var entry = menu._Items[1];
        Assert.Equal(EntranceServices.SettingsEntryName, entry.GameObject.Name);
        Assert.Equal(Vector3.Zero, entry.LocalScale);
        // Folded, an entry takes no presses.
        Assert.False(entry.GameObject.ActiveSelf);
        Assert.Equal(EntranceServices.MiniGameClosedX, panel.AnchoredPosition.X);

        menu.Toggle();
        // Long enough for the opening movement to finish, after which the entry has full size and
        // sits on its marker object.
        w.Seconds(0.6f);
        Assert.Equal(Vector3.One, entry.LocalScale);
        Assert.True(entry.GameObject.ActiveSelf);
        Assert.Equal(UIMoreMgr.MiniGameOpenX, panel.AnchoredPosition.X, 1);
        Assert.Equal(GameObject.Find("展开位置2")!.Transform.LocalPosition, entry.LocalPosition);

        // The timed hint opens the menu by message, the same as a press.
        MessageCenter.DispatchMessage(UIMoreMgr.DisplayMessage);
        // The menu is open at this point, so the message folds it: it toggles just as the press
        // did, and does not force the menu open.
        w.Seconds(0.6f);
        Assert.False(menu.IsShow);
        Assert.Equal(Vector3.Zero, entry.LocalScale);
        Assert.False(entry.GameObject.ActiveSelf);
        Assert.Equal(EntranceServices.MiniGameClosedX, panel.AnchoredPosition.X, 1);
    }
}
