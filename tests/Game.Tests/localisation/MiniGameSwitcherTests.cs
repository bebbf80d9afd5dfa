/*
 * Builds a small scene by hand and checks that three language switchers put the right texts,
 * pictures and object sets in place. The language is chosen first, then GameWorld runs the
 * callback that adds the components and fills their arrays, and two frames later the results are
 * read. The language is static state, so the constructor and Dispose reset it around a case and
 * one run can't colour the next.
 */
using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Localisation;
using SunnyHotel.Game.Tests.Support;

namespace SunnyHotel.Game.Tests.Localisation;

/// The three mini-games' switchers, each in a small scene, in both languages, with the game's own tables and
/// pictures.
public sealed class MiniGameSwitcherTests : IDisposable
{
    public MiniGameSwitcherTests() => LanguageLocalization.ResetForNewRun();
    public void Dispose() => LanguageLocalization.ResetForNewRun();

    /// <summary>
    /// Starts the object inactive, so that finding it active later proves the switcher turned it
    /// on.
    /// </summary>
    private static GameObject Hidden(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_mini_game_shows_its_writing_in_the_current_language(bool chinese)
    {
        if (chinese) LanguageLocalization.SetLanguage("Chinese", false);
        else LanguageLocalization.SetLanguage("English", true);
        string folder = chinese ? LanguageLocalization.CNSprite : LanguageLocalization.ENGSprite;
        DodgeIsChinese dodge = null!;
        SushiIsChinese sushi = null!;
        HighRisersIsChanese tower = null!;
        using var w = new GameWorld(_ =>
        {
            var canvas = UIFactory.Canvas("Canvas");
            dodge = canvas.AddComponent<DodgeIsChinese>();
            // The images start 10 by 10 and without a sprite, so the path and the size checked
            // below must both come from the switcher.
            dodge.images = new[] { "暂停", "结束", "过关" }.Select(n => UIFactory.Image(canvas, n, null, Vector2.Zero, new Vector2(10, 10))).ToArray();

            sushi = new GameObject("寿司").AddComponent<SushiIsChinese>();
            // The third name has no text in the tables: its "?" has to turn into an empty string,
            // not stay and not throw.
            sushi.texts = new[] { "时间", "关卡", "没有这个键" }.Select(n => UIFactory.Text(canvas, n, "?", 30, Vector2.Zero, new Vector2(100, 40))).ToArray();
            sushi.images = new[] { UIFactory.Image(canvas, "失败", null, Vector2.Zero), UIFactory.Image(canvas, "通关", null, Vector2.Zero) };
            sushi._chanese = new[] { Hidden("寿司中文") };
            sushi._english = new[] { Hidden("寿司英文") };

            tower = new GameObject("楼").AddComponent<HighRisersIsChanese>();
            tower.images = new[] { "提示1", "提示2", "提示3" }.Select(n => new GameObject(n).AddComponent<SpriteRenderer>()).ToArray();
            tower._chanese = new[] { Hidden("楼中文") };
            tower._english = new[] { Hidden("楼英文") };
        });
        w.Frames(2);

        Assert.Equal(new[] { "DG暂停", "DG游戏结束", "DG过关" }.Select(n => folder + "/" + n), dodge.images.Select(i => i.Sprite!.Path));
        Assert.All(dodge.images, i => Assert.Equal(new Vector2(i.Sprite!.Width, i.Sprite.Height), i.RectTransform!.SizeDelta));

        Assert.Equal(chinese, sushi._isChanese);
        Assert.Equal(chinese ? new[] { "时间", "关卡", "" } : new[] { "Time", "Level", "" }, sushi.texts.Select(t => t.Value));
        Assert.Equal(new[] { folder + "/Sushi游戏结束", folder + "/Sushi恭喜通关" }, sushi.images.Select(i => i.Sprite!.Path));
        // The other language's set stays as the scene left it (hidden here).
        Assert.Equal(chinese, sushi._chanese[0].ActiveSelf);
        Assert.Equal(!chinese, sushi._english[0].ActiveSelf);

        Assert.Equal(new[] { "避开镂空", "点击", "多点击" }.Select(n => folder + "/" + n), tower.images.Select(r => r.Sprite!.Path));
        // Unlike the sushi switcher, this one destroys the set of the language not in use. In
        // Chinese the English object is gone and the Chinese one is active; in English it is the
        // other way round.
        Assert.Equal(!chinese, tower._chanese[0].IsDestroyed);
        Assert.Equal(chinese, tower._english[0].IsDestroyed);
        Assert.True((chinese ? tower._chanese : tower._english)[0].ActiveSelf);
    }
}
