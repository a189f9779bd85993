namespace Triform.Engine;

/// <summary>Two colliders in a fixed order (creation order), so a pair has one key and pairs sort stably.</summary>
internal readonly record struct ColliderPair
{
    private ColliderPair(Collider a, Collider b)
    {
        A = a;
        B = b;
    }

    public Collider A { get; }
    public Collider B { get; }

    public static ColliderPair Of(Collider x, Collider y) => x.SortKey <= y.SortKey ? new(x, y) : new(y, x);

    public bool Contains(Collider c) => ReferenceEquals(A, c) || ReferenceEquals(B, c);

    public static int Compare(ColliderPair p, ColliderPair q)
    {
        int c = p.A.SortKey.CompareTo(q.A.SortKey);
        return c != 0 ? c : p.B.SortKey.CompareTo(q.B.SortKey);
    }
}
