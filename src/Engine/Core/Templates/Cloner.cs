/*
 * Copies a hierarchy in passes that share one map from each source object, transform and component
 * to its copy. The first pass builds the tree of empty objects, the second clones the components,
 * and only then are fields remapped, because a field may point at anything in the tree, even
 * something visited later. CopyValue decides by runtime type whether a value is redirected,
 * duplicated or shared, and calls itself for nested values. Components are attached and the root
 * registered once remapping is done.
 */
using System.Collections;
using System.Reflection;

namespace Triform.Engine;

/// <summary>
/// Copies an object hierarchy with its components. Field values are copied; references to objects, transforms and
/// components inside the copied hierarchy are pointed at their copies; references outside are kept; arrays, lists
/// and [Serializable] records are copied so the copy's values are its own. Delegates and <see cref="Signal"/>s bound to
/// a component inside the hierarchy are bound to its copy.
/// </summary>
internal static class Cloner
{
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static GameObject Copy(EngineRuntime runtime, GameObject source, GameObject? parent)
    {
        // Keys compare by identity, so a type that overrides Equals can't make two distinct
        // objects share one copy.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Copy)>();
        var root = CopyShells(runtime, source, parent, map);
        CopyComponents(source, map, pairs);
        foreach (var (_, copy) in pairs) RemapFields(copy, map);
        // Attaching waits until every copy is remapped, so AttachComponent never meets a component
        // whose siblings still have unmapped fields. Pairs keep the order in which the source tree
        // was walked.
        foreach (var (src, copy) in pairs) ((GameObject)map[src.GameObject]).AttachComponent(copy);
        runtime.RegisterCopy(root);
        return root;
    }

    private static GameObject CopyShells(EngineRuntime runtime, GameObject source, GameObject? parent, Dictionary<object, object> map)
    {
        var copy = runtime.CreateCopyShell(source, parent);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        map[source] = copy;
        // Fields may hold the transform rather than its object, so both need an entry.
        map[source.Transform] = copy.Transform;
        foreach (var child in source.Children) CopyShells(runtime, child, copy, map);
        return copy;
    }

    private static void CopyComponents(GameObject source, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        foreach (var c in source.Components)
        {
            // A destroyed component gets no map entry, so a copied field that refers to it keeps
            // the source's reference.
            if (c.IsDestroyed) continue;
            var copy = c.CloneUnattached();
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in source.Children) CopyComponents(child, map, pairs);
    }

    private static void RemapFields(object target, Dictionary<object, object> map)
    {
        foreach (var f in ComponentMembers.FieldsOf(target.GetType()))
        {
            var value = f.GetValue(target);
            if (value is null) continue;
            var mapped = CopyValue(value, f.FieldType, map, 0);
            if (!ReferenceEquals(mapped, value)) f.SetValue(target, mapped);
        }
    }

    /// <summary>
    /// Arrays and records are not entered in the map: two fields sharing one array end up with an
    /// array each.
    /// </summary>
    internal static object? CopyValue(object value, Type declared, Dictionary<object, object> map, int depth)
    {
        // Depths 0 to 16 are processed and a value at depth 17 is returned as it is, still shared
        // with the source. This also ends the recursion when records refer to each other in a
        // circle.
        if (depth > 16) return value;
        switch (value)
        {
            case string:
                return value;
            case GameObject or Transform or Component:
                return map.TryGetValue(value, out var inside) ? inside : value;
            case Delegate d:
                return Rebind(d, map);
            case Signal s:
                return s.CopyWith(h => (Action)Rebind(h, map));
            // Must come before the IList case, since arrays implement IList too. Clone already
            // duplicates an int[] fully, while a Component[] has each non-null element mapped and
            // stored back.
            case Array array:
            {
                var copy = (Array)array.Clone();
                var elementType = array.GetType().GetElementType()!;
                if (NeedsVisit(elementType))
                    for (int i = 0; i < copy.Length; i++)
                        if (copy.GetValue(i) is { } e) copy.SetValue(CopyValue(e, elementType, map, depth + 1), i);
                return copy;
            }
            case IList list when ListCopy.For(value.GetType()) is { } lists:
                return lists.Copy(list, map, depth);
        }
        var type = value.GetType();
        if (type.IsValueType)
        {
            if (type.IsPrimitive || type.IsEnum || !NeedsVisit(type)) return value;
            var boxed = value; // a boxed copy we may change
            RemapRecord(boxed, map, depth);
            return boxed;
        }
        if (type.IsDefined(typeof(SerializableAttribute), false) && !typeof(Delegate).IsAssignableFrom(type))
        {
            // A shallow clone that runs no constructor; nested arrays and records stay shared with
            // the source until RemapRecord replaces them.
            var copy = MemberwiseCloneMethod.Invoke(value, null)!;
            RemapRecord(copy, map, depth);
            return copy;
        }
        return value;
    }

    private static void RemapRecord(object record, Dictionary<object, object> map, int depth)
    {
        foreach (var f in ComponentMembers.FieldsOf(record.GetType()))
        {
            var v = f.GetValue(record);
            if (v is null) continue;
            var mapped = CopyValue(v, f.FieldType, map, depth + 1);
            if (!ReferenceEquals(mapped, v)) f.SetValue(record, mapped);
        }
    }

    /// <summary>
    /// False for types that hold no reference to redirect, which spares large arrays of numbers or
    /// vectors a boxed visit per element. Any other struct counts as needing one.
    /// </summary>
    internal static bool NeedsVisit(Type t) =>
        !(t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)
          || t == typeof(System.Numerics.Vector2) || t == typeof(System.Numerics.Vector3)
          || t == typeof(System.Numerics.Vector4) || t == typeof(System.Numerics.Quaternion));

    /// <summary>
    /// Delegates are immutable, so a combined one is split and rebuilt in order: with handlers on
    /// an inside component, an outside one and a static method, only the first is rebound. A
    /// closure's target is not in the map, so it stays bound to the source's closure.
    /// </summary>
    private static Delegate Rebind(Delegate d, Dictionary<object, object> map)
    {
        var list = d.GetInvocationList();
        Delegate? result = null;
        bool changed = false;
        foreach (var part in list)
        {
            var piece = part;
            if (part.Target is { } target && map.TryGetValue(target, out var newTarget))
            {
                piece = Delegate.CreateDelegate(part.GetType(), newTarget, part.Method);
                changed = true;
            }
            result = Delegate.Combine(result, piece);
        }
        // Returning the same instance when nothing changed lets the callers' reference check skip
        // the field write.
        return changed ? result! : d;
    }
}
