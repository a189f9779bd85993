using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Triform.Engine;

/// <summary>
/// What the engine reads of component types by reflection, in one place. <see cref="Component"/> carries
/// <see cref="Kept"/>, and the trimmer applies that to every class derived from it, so a trimmed build keeps each
/// component's fields (copies, kept copies) and methods (messages, delayed calls and sequences by name, life moments).
/// </summary>
internal static class ComponentMembers
{
    /// <summary>The members of a component type the engine finds by reflection.</summary>
    public const DynamicallyAccessedMemberTypes Kept =
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields
        | DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private const BindingFlags InstanceMembers = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Operations = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    /// <summary>The class <paramref name="type"/> derives from, while that is still below <see cref="Component"/>; null above.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2073",
        Justification = "A base class of a component type, below Component, is a component type: the annotation on Component covers it.")]
    [return: DynamicallyAccessedMembers(Kept)]
    public static Type? BaseBelowComponent([DynamicallyAccessedMembers(Kept)] Type type) =>
        type.BaseType is { } b && b != typeof(Component) && b != typeof(object) ? b : null;

    /// <summary>
    /// The parameterless operation of that name a component's delayed call or sequence runs (public or not, its own or
    /// inherited), found once per type and name; null when it has none.
    /// </summary>
    public static MethodInfo? Operation([DynamicallyAccessedMembers(Kept)] Type type, string name)
    {
        if (Operations.TryGetValue((type, name), out var found)) return found;
        found = type.GetMethod(name, InstanceMembers, Type.EmptyTypes);
        Operations.TryAdd((type, name), found);
        return found;
    }

    /// <summary>
    /// Every instance field of a component, record or struct, its own and its base classes' (up to Component), found
    /// once per type.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070",
        Justification = "Component types keep their fields through the annotation on Component. A record or struct reached through a component's field keeps every field some code reads or writes (and a struct all of them); a field the trimmer removed has only ever held its default, so a copy has nothing to take over from it.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "As above, for the base classes of a record.")]
    public static FieldInfo[] FieldsOf(Type type)
    {
        if (Fields.TryGetValue(type, out var known)) return known;
        var fields = new List<FieldInfo>();
        for (var cur = type; cur is not null && cur != typeof(Component) && cur != typeof(object); cur = cur.BaseType)
            fields.AddRange(cur.GetFields(InstanceMembers | BindingFlags.DeclaredOnly));
        var array = fields.ToArray();
        Fields.TryAdd(type, array);
        return array;
    }
}
