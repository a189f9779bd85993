/*
 * Calls a component's methods by name through reflection. Deliver takes the candidates from Find,
 * skips those the argument does not fit and returns how many it called, which SendMessage sums to
 * tell whether there was a receiver. Find caches its result per type and name, even an empty one.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Triform.Engine;

/// <summary>Finds and calls operations by name; the lookup is done once per type and name.</summary>
internal static class MessageDispatcher
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();

    public static int Deliver(EngineRuntime runtime, Component c, string name, object? argument)
    {
        var methods = Find(c.GetType(), name);
        int called = 0;
        foreach (var m in methods)
        {
            var ps = m.GetParameters();
            object?[]? args;
            // A method without parameters is called even when an argument was sent, which is then
            // dropped. A null argument fits only reference-type parameters, so one taking int? is
            // skipped.
            if (ps.Length == 0) args = null;
            else if (argument is null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsInstanceOfType(argument)) args = [argument];
            else continue;
            // Counted before the call, so a method that throws still counts as a receiver.
            called++;
            runtime.Guard(c, x => m.Invoke(x, args));
        }
        return called;
    }

    public static MethodInfo[] Find([DynamicallyAccessedMembers(ComponentMembers.Kept)] Type type, string name)
    {
        if (Cache.TryGetValue((type, name), out var known)) return known;
        var found = new List<MethodInfo>();
        var seen = new HashSet<string>();
        for (var cur = type; cur is not null; cur = ComponentMembers.BaseBelowComponent(cur))
        {
            // DeclaredOnly with the walk up the bases also finds their private methods, which a
            // single GetMethods on the derived type leaves out.
            foreach (var m in cur.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition || m.GetParameters().Length > 1) continue;
                // An override and its base are one operation.
                var signature = m.GetBaseDefinition().DeclaringType + ":" + string.Join(",", m.GetParameters().Select(p => p.ParameterType.FullName));
                if (seen.Add(signature)) found.Add(m);
            }
        }
        var methods = found.ToArray();
        Cache.TryAdd((type, name), methods);
        return methods;
    }
}
