namespace Triform.Engine;

/// <summary>
/// A hold on a scene object or one of its components that lets go by itself when the object is destroyed. A
/// template that keeps its copies (<see cref="GameObject.ReuseLimit"/>) brings a destroyed copy back as the same
/// .NET object in a new life; a hold taken in the old life stays empty, so whatever locked on to, counted or
/// remembered the fallen robot never takes the one that comes back in its place for it.
/// </summary>
public readonly struct Held<T> : IEquatable<Held<T>> where T : class
{
    private readonly T? _item;
    private readonly int _life;

    /// <summary>Holds <paramref name="item"/> in the life it has now; a destroyed one (or null) gives an empty hold.</summary>
    public Held(T? item)
    {
        int life = item is null ? 0 : LifeOf(item);
        _item = life == 0 ? null : item;
        _life = life;
    }

    /// <summary>What is held, while it lives the life it had when taken; otherwise null.</summary>
    public T? Value => _item is not null && LifeOf(_item) == _life ? _item : null;

    /// <summary>True when this holds <paramref name="item"/> in its present life.</summary>
    public bool Holds(T? item) => item is not null && ReferenceEquals(Value, item);

    // The object's creation number, which a kept copy gets anew when it comes back; 0 once destroyed.
    private static int LifeOf(T item) => item switch
    {
        GameObject o => o.IsDestroyed ? 0 : o.CreationId,
        Component c => c.IsDestroyed || c.AttachedTo is not { IsDestroyed: false } o ? 0 : o.CreationId,
        _ => throw new NotSupportedException($"A hold takes a scene object or a component, not a {item.GetType().Name}."),
    };

    public bool Equals(Held<T> other) => ReferenceEquals(_item, other._item) && _life == other._life;

    public override bool Equals(object? obj) => obj is Held<T> other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_item is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(_item), _life);

    public static bool operator ==(Held<T> left, Held<T> right) => left.Equals(right);

    public static bool operator !=(Held<T> left, Held<T> right) => !left.Equals(right);

    public static implicit operator Held<T>(T? item) => new(item);
}
