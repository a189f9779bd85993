using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace Triform.Engine;

/// <summary>
/// Puts a kept component's fields back to its template's values, as a fresh copy would have them, without making
/// garbage where it can: plain fields (numbers, vectors, strings, shared objects) are copied by code made once per
/// type; references into the hierarchy are pointed at the instance's own objects; lists and arrays are refilled in
/// place. Anything else (a delegate bound inside, a signal, a record) is copied the way <see cref="Cloner"/> copies it.
/// </summary>
internal static class FieldReset
{
    private sealed record Plan(Action<object, object> CopyPlain, FieldInfo[] Others);

    private static readonly ConcurrentDictionary<Type, Plan> Plans = new();
    private static readonly ConcurrentDictionary<Type, ListCopy?> Refillers = new();

    public static void Copy(Component source, Component target, Dictionary<object, object> map)
    {
        var plan = Plans.GetOrAdd(source.GetType(), Build);
        plan.CopyPlain(source, target);
        foreach (var f in plan.Others) ResetOther(f, source, target, map);
    }

    private static void ResetOther(FieldInfo f, object source, object target, Dictionary<object, object> map)
    {
        var value = f.GetValue(source);
        if (value is null)
        {
            if (f.GetValue(target) is not null) f.SetValue(target, null);
            return;
        }
        switch (value)
        {
            case string:
                f.SetValue(target, value);
                return;
            case GameObject or Transform or Component:
                f.SetValue(target, map.TryGetValue(value, out var inside) ? inside : value);
                return;
        }
        var type = value.GetType();
        var old = f.FieldType.IsValueType ? null : f.GetValue(target);
        if (old is not null && !ReferenceEquals(old, value) && old.GetType() == type)
        {
            bool isList = type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);
            // Lists a component fills at run time are empty on the template: emptying the copy's own is all there is to do.
            if (isList && ((IList)value).Count == 0)
            {
                ((IList)old).Clear();
                return;
            }
            if (isList && Refiller(type) is { } lists)
            {
                lists.Refill((IList)value, (IList)old, map);
                return;
            }
            if (value is Array array && old is Array own && own.Length == array.Length && RefillArray(array, own, map)) return;
        }
        f.SetValue(target, Cloner.CopyValue(value, f.FieldType, map, 0));
    }

    private static bool RefillArray(Array from, Array to, Dictionary<object, object> map)
    {
        var element = from.GetType().GetElementType()!;
        if (!Cloner.NeedsVisit(element))
        {
            Array.Copy(from, to, from.Length);
            return true;
        }
        if (element.IsValueType) return false;
        for (int i = 0; i < from.Length; i++)
        {
            var e = from.GetValue(i);
            to.SetValue(e is null ? null : Cloner.CopyValue(e, element, map, 1), i);
        }
        return true;
    }

    private static ListCopy? Refiller(Type listType)
    {
        if (Refillers.TryGetValue(listType, out var known)) return known;
        var element = listType.GetGenericArguments()[0];
        // A list of records with references inside is copied whole, as a fresh copy does.
        var lists = element.IsValueType && Cloner.NeedsVisit(element) && ContainsReferences(element) ? null : ListCopy.For(listType);
        Refillers.TryAdd(listType, lists);
        return lists;
    }

    private static Plan Build(Type type)
    {
        var fields = ComponentMembers.FieldsOf(type);
        var plain = new List<FieldInfo>();
        var others = new List<FieldInfo>();
        foreach (var f in fields)
        {
            if (f.IsDefined(typeof(EngineStateAttribute), false)) continue;
            (IsPlain(f.FieldType) ? plain : others).Add(f);
        }
        var method = new DynamicMethod("Reset" + type.Name, null, [typeof(object), typeof(object)], typeof(FieldReset).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        foreach (var f in plain)
        {
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Castclass, f.DeclaringType!);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, f.DeclaringType!);
            il.Emit(OpCodes.Ldfld, f);
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return new Plan(method.CreateDelegate<Action<object, object>>(), others.ToArray());
    }

    /// <summary>A field a fresh copy takes over as it is: no references inside, or a reference the copier never follows.</summary>
    private static bool IsPlain(Type t)
    {
        if (t == typeof(string)) return true;
        if (t.IsValueType) return !ContainsReferences(t);
        if (!t.IsSealed || t.IsArray) return false;
        if (t == typeof(GameObject) || t == typeof(Transform) || t == typeof(Signal)) return false;
        if (typeof(Component).IsAssignableFrom(t) || typeof(Delegate).IsAssignableFrom(t)) return false;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return false;
        return !t.IsDefined(typeof(SerializableAttribute), false);
    }

    private static bool ContainsReferences(Type t)
    {
        if (!t.IsValueType) return true;
        if (t.IsPrimitive || t.IsEnum) return false;
        foreach (var f in ComponentMembers.FieldsOf(t))
            if (ContainsReferences(f.FieldType)) return true;
        return false;
    }
}
