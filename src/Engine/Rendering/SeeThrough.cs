using System.Numerics;

namespace Triform.Engine;

/// <summary>
/// Marks an object a follow camera may look through: a body or a prop that, standing between the camera and what it
/// follows, is drawn (with everything below it) as a faint see-through outline instead of hiding the view.
/// <see cref="box"/> is the room it takes, in its local space; <see cref="Opacity"/> is how solid it draws now, set by
/// the camera that looks through it. A disabled or inactive object draws solid again.
/// </summary>
public sealed class SeeThrough : Component
{
    /// <summary>Opacity below which an object counts as looked through (see-through outline rather than solid).</summary>
    public const float SeenThrough = 0.999f;

    /// <summary>The room the object takes, centre and half-size (extents), in its local units (before its scale).</summary>
    public Bounds box = new(new Vector3(0f, 1f, 0f), new Vector3(0.5f, 1f, 0.5f));

    /// <summary>A body that moves and fights (an enemy), as opposed to a prop that stands: the camera keeps clear of bodies.</summary>
    public bool isBody = true;

    /// <summary>A big foe (a boss, a brute): a follow camera near it widens its view to show it and the body it follows.</summary>
    public bool frameWide;

    private float _opacity = 1f;

    /// <summary>How solid the object draws, in (0, 1]; 1 is drawn as usual.</summary>
    public float Opacity
    {
        get => _opacity;
        set => _opacity = float.IsFinite(value) ? Math.Clamp(value, 0.01f, 1f) : 1f;
    }

    /// <summary>Drawn as a see-through outline now.</summary>
    public bool IsSeenThrough => _opacity < SeenThrough;

    /// <summary>The box in the world, axis-aligned round the turned and scaled one.</summary>
    public Bounds WorldBox
    {
        get
        {
            var m = Shape.ObjectToWorld(Transform);
            var centre = Vector3.Transform(box.Center, m);
            var e = box.Extents;
            var extent = new Vector3(
                MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
                MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
                MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
            return new Bounds(centre, extent);
        }
    }

    protected internal override void OnEnable() => Runtime.EnabledSeeThrough.Add(this);

    protected internal override void OnDisable()
    {
        Runtime.EnabledSeeThrough.Remove(this);
        _opacity = 1f;
    }

    /// <summary>Every enabled marker on an active object, in creation order, into <paramref name="into"/> (cleared first).</summary>
    public static void Collect(EngineRuntime runtime, List<SeeThrough> into)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        foreach (var s in runtime.EnabledSeeThrough.Items)
            if (s.IsActiveAndEnabled) into.Add(s);
    }

    /// <summary>The marker on <paramref name="o"/> or its nearest ancestor that has one, or null.</summary>
    public static SeeThrough? Of(GameObject o)
    {
        ArgumentNullException.ThrowIfNull(o);
        for (var p = o; p is not null; p = p.Parent)
            if (p.GetComponent<SeeThrough>() is { } s) return s;
        return null;
    }

    /// <summary>
    /// Where the segment from <paramref name="from"/> to <paramref name="to"/> first enters <paramref name="b"/> grown by
    /// <paramref name="margin"/> on every side, as a fraction of the segment in [0, 1], or null when it misses.
    /// </summary>
    public static float? SegmentEnters(Bounds b, Vector3 from, Vector3 to, float margin = 0f)
    {
        var min = b.Min - new Vector3(margin);
        var max = b.Max + new Vector3(margin);
        var d = to - from;
        float enter = 0f, leave = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? from.X : axis == 1 ? from.Y : from.Z;
            float v = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (MathF.Abs(v) < 1e-8f)
            {
                if (o < lo || o > hi) return null;
                continue;
            }
            float t0 = (lo - o) / v, t1 = (hi - o) / v;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave) return null;
        }
        return enter;
    }
}
