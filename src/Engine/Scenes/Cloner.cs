/*
 * Copies an object tree in passes that share one map from source objects to their copies. CopyTree
 * builds the inactive objects and components and fills the map, CollectPairs lists the matched
 * components, Remap converts field values through the map, and ActivateAsSource restores the
 * active flags at the end. The map must hold the whole tree before the first field is copied,
 * because a field may point anywhere in it. Two static fields outlive a call: the reflected fields
 * per type, and the latest map, which Counterpart reads.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace SunnyHotel.Engine;

/// Lets a field type decide how it is copied when its object is instantiated (event lists, caches).
public interface IInstantiateCopy
{
    /// A copy for the new object; <paramref name="remap"/> maps references into the source tree onto the copy.
    object CopyForInstantiate(Func<object?, object?> remap);
}

/// Copies object trees. The copy takes the source's current state: names, tags, layers, active flags, and every
/// field of every component, with references into the copied tree pointing at the copy. Arrays, lists, sets,
/// dictionaries and [Serializable] records are copied; delegates whose target is in the tree are rebound.
/// The copies then get their creation and start callbacks like any new component.
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> _fields = new();
    private static Dictionary<object, object>? _lastMap;

    public static GameObject Instantiate(GameObject original, Transform? parent, bool placeInWorld, Vector3 pos, Quaternion rot)
    {
        var rt = GameRuntime.Current;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        // The matching EndDefer sits in the finally block, so a copy that throws does not leave
        // the lifecycle deferring.
        rt.Lifecycle.BeginDefer();
        GameObject copy;
        try
        {
            copy = CopyTree(original, parent, map);
            var pairs = new List<(Component Src, Component Dst)>();
            CollectPairs(original, map, pairs);
            Func<object?, object?> remap = null!;
            // The lambda hands itself on, so list items and record fields go through the same map
            // as the field that holds them.
            remap = v => Remap(v, map, remap);
            foreach (var (src, dst) in pairs)
            {
                // Transforms skip the field loop: CopyTree has already linked parents and
                // children, and EngineCloned is their only copying step.
                if (src is Transform) { dst.EngineCloned(src); continue; }
                foreach (var f in FieldsOf(src.GetType()))
                {
                    var value = f.GetValue(src);
                    f.SetValue(dst, remap(value));
                }
                dst.EngineCloned(src);
            }
            var t = copy.Transform;
            if (placeInWorld)
            {
                t.Position = pos;
                t.Rotation = rot;
            }
            else if (parent == null)
            {
                // Without a parent the copy takes the source's world pose, so a source at local x
                // 1 under an unrotated, unscaled parent at x 10 gives a root copy at x 11, not 1.
                t.Position = original.Transform.Position;
                t.Rotation = original.Transform.Rotation;
            }
            // Components are attached while the copy is still inactive, so nothing wakes half-filled.
            ActivateAsSource(original, copy, isRoot: true);
        }
        finally
        {
            rt.Lifecycle.EndDefer();
        }
        // Stored last, so if activation or EndDefer led to another clone, this call's map still
        // replaces that one before the caller asks for a counterpart.
        _lastMap = map;
        return copy;
    }

    /// <summary>
    /// Answers only for the latest finished Instantiate, so ask before cloning again. A source
    /// outside that tree gives null.
    /// </summary>
    public static Component? Counterpart(Component source, GameObject copy) =>
        _lastMap != null && _lastMap.TryGetValue(source, out var c) ? c as Component : null;

    private static GameObject CopyTree(GameObject src, Transform? parent, Dictionary<object, object> map)
    {
        var go = new GameObject(src.Name, parent, src.Transform is RectTransform);
        go.Tag = src.Tag;
        go.Layer = src.Layer;
        // Built inactive; the active flags are set from the source once every component is in place.
        go.SetActiveFlagOnly(false);
        map[src] = go;
        map[src.Transform] = go.Transform;
        var comps = src.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Transform || c.IsDestroyed) continue;
            // Field initialisers run here, which is where a NonCopied field gets the value it
            // keeps. The type needs a parameterless constructor, though it may be private.
            var dst = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            go.AddComponent(dst);
            map[c] = dst;
        }
        var ch = src.Transform.ChildList;
        for (int i = 0; i < ch.Count; i++)
            if (!ch[i].GameObject.IsDestroyed) CopyTree(ch[i].GameObject, go.Transform, map);
        return go;
    }

    /// <summary>
    /// Components that CopyTree left out as destroyed, or as part of a destroyed child, have no map
    /// entry and so produce no pair.
    /// </summary>
    private static void CollectPairs(GameObject src, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var comps = src.Components;
        for (int i = 0; i < comps.Count; i++)
            if (map.TryGetValue(comps[i], out var d)) pairs.Add((comps[i], (Component)d));
        var ch = src.Transform.ChildList;
        for (int i = 0; i < ch.Count; i++) CollectPairs(ch[i].GameObject, map, pairs);
    }

    private static void ActivateAsSource(GameObject src, GameObject dst, bool isRoot)
    {
        var sch = src.Transform.ChildList;
        var dch = dst.Transform.ChildList;
        int n = 0;
        for (int i = 0; i < sch.Count; i++)
        {
            // The index n moves only for children that were copied: with A, a destroyed B, and C,
            // the copy's children 0 and 1 pair with A and C.
            if (sch[i].GameObject.IsDestroyed) continue;
            ActivateAsSource(sch[i].GameObject, dch[n++].GameObject, isRoot: false);
        }
        // Flags below are set first, without callbacks; the root's SetActive then refreshes the
        // whole copy in one pass from the top. An inactive source leaves the root as it was built.
        if (isRoot) dst.SetActive(src.ActiveSelf);
        else dst.SetActiveFlagOnly(src.ActiveSelf);
    }

    private static FieldInfo[] FieldsOf(Type t)
    {
        if (_fields.TryGetValue(t, out var fs)) return fs;
        var list = new List<FieldInfo>();
        // Each level is read with DeclaredOnly because reflection does not return a base class's
        // private fields. Stopping before Component leaves the copy its own owner, Seq and
        // lifecycle flags, while Behaviour's enabled flag is still copied.
        for (var k = t; k != null && k != typeof(Component) && k != typeof(EngineObject); k = k.BaseType)
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && f.FieldType.IsValueType) { list.Add(f); continue; }
                if (f.IsDefined(typeof(NonCopiedAttribute))) continue;
                list.Add(f);
            }
        fs = list.ToArray();
        _fields[t] = fs;
        return fs;
    }

    /// <summary>
    /// The order of the tests matters: the map is asked before the EngineObject test, so references
    /// inside the tree move to the copy and those outside stay shared. Structs are returned whole,
    /// without a look at their fields.
    /// </summary>
    private static object? Remap(object? v, Dictionary<object, object> map, Func<object?, object?> remap)
    {
        if (v == null) return null;
        if (v is string) return v;
        var t = v.GetType();
        if (t.IsValueType) return v;
        if (map.TryGetValue(v, out var mapped)) return mapped;
        if (v is EngineObject) return v;
        if (v is IInstantiateCopy custom) return custom.CopyForInstantiate(remap);
        if (v is Delegate d) return RemapDelegate(d, map);
        if (v is Array arr)
        {
            var copy = Array.CreateInstance(t.GetElementType()!, arr.Length);
            for (int i = 0; i < arr.Length; i++) copy.SetValue(remap(arr.GetValue(i)), i);
            return copy;
        }
        if (t.IsGenericType)
        {
            var def = t.GetGenericTypeDefinition();
            if (def == typeof(List<>))
            {
                var list = (IList)Activator.CreateInstance(t)!;
                foreach (var item in (IList)v) list.Add(remap(item));
                return list;
            }
            if (def == typeof(Dictionary<,>))
            {
                var dict = (IDictionary)Activator.CreateInstance(t)!;
                foreach (DictionaryEntry e in (IDictionary)v) dict[remap(e.Key)!] = remap(e.Value);
                return dict;
            }
            if (def == typeof(HashSet<>) || def == typeof(Queue<>) || def == typeof(Stack<>))
                return Activator.CreateInstance(t, v);
        }
        if (t.IsDefined(typeof(SerializableAttribute), false) && !t.IsArray)
        {
            var copy = Activator.CreateInstance(t, nonPublic: true)!;
            // Entered before its fields are filled, so a record that refers back to itself ends
            // the recursion, and two fields sharing one record share one copy.
            map[v] = copy;
            for (var k = t; k != null && k != typeof(object); k = k.BaseType)
                foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    f.SetValue(copy, remap(f.GetValue(v)));
            return copy;
        }
        // Any other class instance is shared by source and copy.
        return v;
    }

    /// <summary>
    /// Rebuilds the invocation list in its order, moving only the parts whose direct target has a
    /// copy; static handlers and outside targets are kept as they are.
    /// </summary>
    private static Delegate? RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        Delegate? result = null;
        foreach (var part in d.GetInvocationList())
        {
            var target = part.Target;
            Delegate p = part;
            if (target != null && map.TryGetValue(target, out var newTarget))
                p = Delegate.CreateDelegate(part.GetType(), newTarget, part.Method);
            result = Delegate.Combine(result, p);
        }
        return result;
    }
}

/// A component field that Instantiate leaves at its initial value in the copy (run-time caches, handles).
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonCopiedAttribute : Attribute { }
