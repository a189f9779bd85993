using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Triform.Engine;

/// <summary>
/// Copies and refills <see cref="List{T}"/> fields for <see cref="Cloner"/> and <see cref="FieldReset"/>, through
/// code made once per element type rather than by constructing lists through reflection.
/// </summary>
internal abstract class ListCopy
{
    private static readonly ConcurrentDictionary<Type, ListCopy?> Kinds = new();

    /// <summary>The copier for a <see cref="List{T}"/> type; null for any other type.</summary>
    public static ListCopy? For(Type type)
    {
        if (Kinds.TryGetValue(type, out var known)) return known;
        var kind = type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)
            ? (ListCopy)typeof(ListCopy).GetMethod(nameof(Make), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(type.GetGenericArguments()[0]).Invoke(null, null)!
            : null;
        Kinds.TryAdd(type, kind);
        return kind;
    }

    private static Of<T> Make<T>() => new();

    /// <summary>A new list with the elements of <paramref name="source"/>, each copied as <see cref="Cloner"/> copies a value.</summary>
    public abstract IList Copy(IList source, Dictionary<object, object> map, int depth);

    /// <summary>Empties <paramref name="target"/> and fills it with the elements of <paramref name="source"/>, as a fresh copy would hold them.</summary>
    public abstract void Refill(IList source, IList target, Dictionary<object, object> map);

    private sealed class Of<T> : ListCopy
    {
        private static readonly bool Visit = Cloner.NeedsVisit(typeof(T));

        public override IList Copy(IList source, Dictionary<object, object> map, int depth)
        {
            var from = (List<T>)source;
            // The copy keeps the room the original was given, so a list sized up front does not grow in play.
            var copy = new List<T>(Math.Max(from.Count, from.Capacity));
            foreach (var e in from) copy.Add(e is not null && Visit ? (T)Cloner.CopyValue(e, typeof(T), map, depth + 1)! : e);
            return copy;
        }

        public override void Refill(IList source, IList target, Dictionary<object, object> map)
        {
            var from = (List<T>)source;
            var to = (List<T>)target;
            to.Clear();
            if (typeof(T).IsValueType || !Visit)
            {
                to.AddRange(from);
                return;
            }
            foreach (var e in from) to.Add(e is null ? e : (T)Cloner.CopyValue(e, typeof(T), map, 1)!);
        }
    }
}
