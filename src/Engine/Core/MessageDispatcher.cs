/*
 * Calls a component's methods by name, passing at most one argument. Find gathers the candidates
 * through reflection and caches them by type and name; Deliver then picks those that accept the
 * argument, since the cache key leaves it out.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Triform.Engine;

/// <summary>Finds and calls operations by name; the lookup is done once per type and name.</summary>
internal sealed class MessageDispatcher
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();

    public int Deliver(EngineRuntime runtime, Component c, string name, object? argument)
    {
        var methods = Find(c.GetType(), name);
        int called = 0;
        foreach (var m in methods)
        {
            var ps = m.GetParameters();
            object?[]? args;
            // A parameterless method runs whatever the argument is, which is dropped. With
            // argument 5, M(), M(int) and M(object) run, but M(string) is skipped and not counted.
            if (ps.Length == 0) args = null;
            else if (argument is null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsInstanceOfType(argument)) args = [argument];
            else continue;
            called++;
            runtime.Guard(c, x => m.Invoke(x, args));
        }
        return called;
    }

    public static MethodInfo[] Find(Type type, string name) => Cache.GetOrAdd((type, name), static key =>
    {
        var (t, n) = key;
        var found = new List<MethodInfo>();
        var seen = new HashSet<string>();
        // Climbs one class at a time because private methods of base classes are not returned when
        // asking the derived type.
        for (var cur = t; cur is not null && cur != typeof(Component); cur = cur.BaseType)
        {
            foreach (var m in cur.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != n || m.IsGenericMethodDefinition || m.GetParameters().Length > 1) continue;
                // An override and its base are one operation.
                var signature = m.GetBaseDefinition().DeclaringType + ":" + string.Join(",", m.GetParameters().Select(p => p.ParameterType.FullName));
                // The most derived version comes first and is kept; without this check, an
                // overridden method would run twice.
                if (seen.Add(signature)) found.Add(m);
            }
        }
        return found.ToArray();
    });
}
