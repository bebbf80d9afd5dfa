using System.Reflection;
using System.Runtime.CompilerServices;
using SunnyHotel.Engine;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Shell;

namespace SunnyHotel.Game.Tests.Core;

/// A run starts from nothing the last run left: every class with static state declares its reset, and the
/// start of a run calls them all.
public sealed class NewRunTests
{
    private static readonly Type[] GrowingCollections =
        { typeof(List<>), typeof(Dictionary<,>), typeof(HashSet<>), typeof(Queue<>), typeof(Stack<>) };

    /// Static fields that can hold a run's values: not constant, and either assignable or a collection that grows.
    private static IEnumerable<FieldInfo> RunState(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.IsEnum) continue;
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral || f.IsDefined(typeof(KeptAcrossRunsAttribute))) continue;
                bool growing = f.FieldType.IsGenericType && GrowingCollections.Contains(f.FieldType.GetGenericTypeDefinition());
                if (f.IsInitOnly && !growing) continue;
                yield return f;
            }
        }
    }

    private static bool HasReset(Type type) =>
        type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Any(m => m.IsDefined(typeof(ResetOnNewRunAttribute)));

    [Fact]
    public void Every_static_field_of_the_game_is_reset_for_a_new_run_or_says_why_it_is_kept()
    {
        var forgotten = RunState(typeof(NewRun).Assembly)
            .Where(f => !HasReset(f.DeclaringType!))
            .Select(f => $"{f.DeclaringType!.FullName}.{f.Name}")
            .ToList();
        Assert.True(forgotten.Count == 0,
            "static state with no [ResetOnNewRun] method in its class and no [KeptAcrossRuns(why)]:\n" + string.Join("\n", forgotten));
    }

    // A class of the test assembly that forgot its reset, to show the check finds one.
    private static class Forgetful
    {
#pragma warning disable CS0414, CS0169 // only read by reflection
        private static int _count;
        private static readonly List<string> _seen = new();
#pragma warning restore CS0414, CS0169
    }

    [Fact]
    public void A_class_that_forgets_its_reset_is_found()
    {
        var found = RunState(typeof(NewRunTests).Assembly).Where(f => f.DeclaringType == typeof(Forgetful)).Select(f => f.Name);
        Assert.Equal(new[] { "_count", "_seen" }, found.Order());
        Assert.False(HasReset(typeof(Forgetful)));
    }

    [Fact]
    public void A_new_run_forgets_the_last_runs_lobby_cycle_and_bus_and_sets_the_generic_singletons_afresh()
    {
        var resets = NewRun.Resets.Select(m => m.DeclaringType!.Name + "." + m.Name).ToList();
        // The generic base's reset is closed over every plain singleton the game has.
        Assert.True(resets.Count(r => r == "SingletonNormal`1.ResetForTests") >= 2, string.Join(", ", resets));

        using var dir = new Playtest.TempDir();
        Log.Console = false;
        GameAssembly.Boot(new RuntimeOptions { DataDir = dir.Path, Draw = false, Seed = 1 }, SceneNames.Lobby).RunFrames(2);
        var data = GameData.Instance;
        data.CurDish = Dish.油条;
        MessageCenter.AddMsgListener("上一轮的消息", _ => throw new InvalidOperationException("heard from the last run"));

        GameAssembly.Boot(new RuntimeOptions { DataDir = dir.Path, Draw = false, Seed = 1 }, SceneNames.Lobby).RunFrames(2);

        Assert.NotSame(data, GameData.Instance);
        Assert.Equal(Dish.三明治, GameData.Instance.CurDish);
        MessageCenter.DispatchMessage("上一轮的消息");
        Assert.Equal(0, SelectGameMgr.PlayTimes);
    }
}
