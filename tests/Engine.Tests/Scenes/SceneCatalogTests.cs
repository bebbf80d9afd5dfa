/*
 * Checks how scene builders are tied to names in the static catalog, both one at a time and by
 * scanning an assembly for attributes. The two private builders create objects of different names,
 * so a search after loading tells which one ran.
 */
using SunnyHotel.Engine;

namespace SunnyHotel.Engine.Tests.Scenes;

/// Scene names are the game's addresses: one builder each, or the game would load whichever came last.
public sealed class SceneCatalogTests
{
    private static void First(Scene s) => new GameObject("first");
    private static void Second(Scene s) => new GameObject("second");

    /// <summary>
    /// Found by the assembly scan below, which must fail on this clash; renaming either scene would
    /// break that test.
    /// </summary>
    public static class TwoOfOneName
    {
        [Scene("同名场景")] public static void A(Scene s) { }
        [Scene("同名场景")] public static void B(Scene s) { }
    }

    [Fact]
    public void ASecondBuilderForANameIsAnErrorNamingBothTheSameOneAgainIsNotAndReplacingSaysSo()
    {
        SceneCatalog.Replace("目录测试", First);
        // Registering the same method again is accepted; only a different one for a taken name
        // throws.
        SceneCatalog.Register("目录测试", First);
        var e = Assert.Throws<InvalidOperationException>(() => SceneCatalog.Register("目录测试", Second));
        Assert.Contains("目录测试", e.Message);
        Assert.Contains(nameof(First), e.Message);
        Assert.Contains(nameof(Second), e.Message);

        SceneCatalog.Replace("目录测试", Second);
        var world = new TestWorld();
        world.Runtime.LoadFirstScene("目录测试");
        Assert.NotNull(GameObject.Find("second"));
    }

    [Fact]
    public void TwoScenesOfOneNameInAnAssemblyStopTheStart()
    {
        var e = Assert.Throws<InvalidOperationException>(() => SceneCatalog.RegisterAssembly(typeof(SceneCatalogTests).Assembly));
        Assert.Contains("同名场景", e.Message);
    }
}
