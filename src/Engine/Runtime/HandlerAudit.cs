using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace SunnyHotel.Engine;

/// Something that will still run later (a listener, a delayed call, a tween, a routine) although what it belongs
/// to has been destroyed: it would call into an object that is gone.
public readonly record struct Leftover(string Kind, string What, string Owner)
{
    public override string ToString() => $"{Kind} {What} of destroyed {Owner}";
}

/// Lists the handlers the engine holds that belong to destroyed objects. A tween, routine or delayed call dies
/// with its owner; this also finds the ones without an owner (or with a kept one) whose callbacks reach into an
/// object that is gone. Tools and tests call it after a scene switch, when every object of the old scene is.
public static class HandlerAudit
{
    public static List<Leftover> Find(GameRuntime rt)
    {
        var found = new List<Leftover>();
        rt.Coroutines.Audit(found);
        rt.Invoker.Audit(found);
        rt.FindSystem<TweenSystem>()?.Audit(found);
        foreach (var cam in rt.Cameras)
            foreach (var h in cam.PostRenderHandlers?.GetInvocationList() ?? [])
                if (DestroyedOwnerOf(h) is { } dead)
                    found.Add(new Leftover("after-draw listener", Operation(h) + " on " + Describe(cam), Describe(dead)));
        // The kept objects' buttons, toggles and scroll views outlive every scene: their calls must not reach into one.
        foreach (var root in rt.Scenes.Persistent.RootObjects) AuditUI(root, found);
        return found;
    }

    private static void AuditUI(GameObject go, List<Leftover> found)
    {
        if (go.IsDestroyed) return;
        foreach (var c in go.Components)
        {
            object? ev = c switch { Button b => b.OnClick, Toggle t => t.OnValueChanged, ScrollRect r => r.OnValueChanged, _ => null };
            if (ev != null && DeadIn(ev, 5, new HashSet<object>(ReferenceEqualityComparer.Instance)) is { } dead)
                found.Add(new Leftover("UI listener", "of " + Describe(c), Describe(dead)));
        }
        foreach (var child in go.Transform.ChildList) AuditUI(child.GameObject, found);
    }

    /// The destroyed object that <paramref name="handler"/> would call into or works on (its own target, or an
    /// object its closure captured), or null when everything it reaches is alive.
    public static EngineObject? DestroyedOwnerOf(Delegate? handler) => DeadIn(handler, 4, new HashSet<object>(ReferenceEqualityComparer.Instance));

    /// An object as the check names it: its path in the scene, with the component's type.
    public static string Describe(EngineObject o) => o switch
    {
        Component c => $"{c.GameObject.Path} ({c.GetType().Name})",
        GameObject go => go.Path,
        _ => o.Name,
    };

    /// The operation a handler runs, for the report ("RoomCleanMgr.OnFinishStep").
    public static string Operation(Delegate d)
    {
        var m = d.Method;
        return (m.DeclaringType?.Name ?? "?") + "." + m.Name;
    }

    internal static EngineObject? DeadIn(object? o, int depth, HashSet<object> seen)
    {
        switch (o)
        {
            case null: return null;
            case EngineObject e: return e.IsDestroyed ? e : null;
            case string: return null;
            case Delegate d:
                foreach (var one in d.GetInvocationList())
                {
                    var dead = DeadIn(one.Target, depth, seen);
                    if (dead != null) return dead;
                }
                return null;
        }
        var t = o.GetType();
        if (depth <= 0 || t.IsPrimitive || t.IsEnum || !seen.Add(o)) return null;
        if (o is IList list)
        {
            for (int i = 0; i < list.Count; i++)
            {
                var dead = DeadIn(list[i], depth - 1, seen);
                if (dead != null) return dead;
            }
            return null;
        }
        // Only what carries handlers is looked into: closures, tweens and their parts, routines' state.
        if (!Carries(t)) return null;
        for (var k = t; k != null && k != typeof(object); k = k.BaseType)
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.FieldType.IsValueType && !f.FieldType.IsGenericType) continue;
                var dead = DeadIn(f.GetValue(o), depth - 1, seen);
                if (dead != null) return dead;
            }
        return null;
    }

    private static bool Carries(Type t) =>
        t.IsDefined(typeof(CompilerGeneratedAttribute), false)
        || (t.DeclaringType?.IsDefined(typeof(CompilerGeneratedAttribute), false) ?? false)
        || typeof(Tween).IsAssignableFrom(t)
        || (t.DeclaringType != null && typeof(Tween).IsAssignableFrom(t.DeclaringType))
        || t == typeof(UIEvent) || t.DeclaringType == typeof(UIEvent)
        || (t.IsGenericType && (t.GetGenericTypeDefinition() == typeof(UIEvent<>) || t.DeclaringType == typeof(UIEvent)));
}
