using System.Reflection;

namespace SunnyHotel.Game.Core;

/// Marks a static method without parameters that forgets its class's run-wide state (a static field that would
/// otherwise carry one run's values into the next: the lobby's cycle, a cached handle, a once-a-run flag).
/// <see cref="NewRun.ResetAll"/> calls every one of them when a run starts; a class with such state declares
/// its reset this way and nothing else needs to know it. On a generic base class (SingletonNormal) it resets
/// every T the game derives from it.
[AttributeUsage(AttributeTargets.Method)]
public sealed class ResetOnNewRunAttribute : Attribute { }

/// Marks a static field that is meant to outlive a run, with the reason: a setting of the whole process (the
/// command line's language), a table that never changes, or a scene object that is checked alive on every use.
/// Every other static field of the game belongs to a class with a <see cref="ResetOnNewRunAttribute"/> method.
/// On an auto-property, put it on the backing field: <c>[field: KeptAcrossRuns("…")]</c>.
[AttributeUsage(AttributeTargets.Field)]
public sealed class KeptAcrossRunsAttribute : Attribute
{
    public string Why { get; }
    public KeptAcrossRunsAttribute(string why) { Why = why; }
}

/// The start of a run: every reset the game's classes declare, in a fixed order (by class name).
public static class NewRun
{
    [KeptAcrossRuns("the resets the game declares, found once")]
    private static MethodInfo[]? _resets;

    /// Forgets the run-wide state of the last run.
    public static void ResetAll()
    {
        foreach (var reset in Resets) reset.Invoke(null, null);
    }

    /// Every declared reset, generic bases closed over each game type that derives from them.
    internal static IReadOnlyList<MethodInfo> Resets => _resets ??= Find(typeof(NewRun).Assembly);

    internal static MethodInfo[] Find(Assembly assembly)
    {
        const BindingFlags statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var found = new List<MethodInfo>();
        var closed = new HashSet<Type>();
        foreach (var type in assembly.GetTypes())
        {
            if (!type.ContainsGenericParameters) AddResets(type, found, statics);
            // A reset declared on a generic base runs once for each closed base the game uses.
            for (var b = type.BaseType; b != null; b = b.BaseType)
                if (b.IsConstructedGenericType && b.Assembly == assembly && closed.Add(b)) AddResets(b, found, statics);
        }
        found.Sort((a, b) => string.CompareOrdinal(a.DeclaringType!.FullName + "." + a.Name, b.DeclaringType!.FullName + "." + b.Name));
        return found.ToArray();
    }

    private static void AddResets(Type type, List<MethodInfo> found, BindingFlags flags)
    {
        foreach (var m in type.GetMethods(flags))
        {
            if (!m.IsDefined(typeof(ResetOnNewRunAttribute))) continue;
            if (m.GetParameters().Length != 0 || m.ContainsGenericParameters)
                throw new InvalidOperationException($"{type.FullName}.{m.Name}: a reset takes no parameters");
            found.Add(m);
        }
    }
}
