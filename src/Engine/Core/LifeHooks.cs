/*
 * Works out by reflection which of the four per-frame calls a component type overrides, so the
 * runtime lists a component only in the phases it has code for. For answers from a cache kept per
 * type, and on a miss asks Overrides about each call name.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Triform.Engine;

/// <summary>Which life moments a component type overrides, found once per type.</summary>
[Flags]
internal enum LifeHooks
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
    Gui = 8,
}

internal static class LifeHookCache
{
    private static readonly ConcurrentDictionary<Type, LifeHooks> Cache = new();

    public static LifeHooks For([DynamicallyAccessedMembers(ComponentMembers.Kept)] Type t)
    {
        if (Cache.TryGetValue(t, out var known)) return known;
        var hooks = LifeHooks.None;
        if (Overrides(t, nameof(Component.FixedUpdate))) hooks |= LifeHooks.FixedUpdate;
        if (Overrides(t, nameof(Component.Update))) hooks |= LifeHooks.Update;
        if (Overrides(t, nameof(Component.LateUpdate))) hooks |= LifeHooks.LateUpdate;
        if (Overrides(t, nameof(Component.OnGUI))) hooks |= LifeHooks.Gui;
        Cache.TryAdd(t, hooks);
        return hooks;
    }

    private static bool Overrides([DynamicallyAccessedMembers(ComponentMembers.Kept)] Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // The base definition must be Component's own method, so one that only hides it with "new"
        // does not count, nor does one inherited unchanged.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
