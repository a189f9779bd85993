using System.Numerics;

namespace Triform.Engine;

/// <summary>
/// How an object looks: one primitive solid of a colour, placed by <see cref="offset"/> and <see cref="rotation"/>
/// within the object and sized by <see cref="size"/> (local units, before the transform's scale). An object made of
/// several parts carries one shape per child. Drawn while enabled on an object active in the hierarchy.
/// </summary>
public sealed class Shape : Component
{
    public Primitive primitive = Primitive.Box;

    /// <summary>Full extent along each local axis, in local units (see <see cref="Primitive"/> for each solid).</summary>
    public Vector3 size = Vector3.One;

    /// <summary>Surface colour; an alpha below 1 draws it see-through.</summary>
    public Color color = Color.White;

    /// <summary>Draw see-through (with the colour's alpha) even at alpha 1, after the solid shapes; effects use it.</summary>
    public bool translucent;

    /// <summary>Lay a soft round shadow on the ground below, as under characters and vehicles.</summary>
    public bool castShadow;

    /// <summary>Shine in its own colour, unaffected by the light (lasers, flames, pickups).</summary>
    public bool emissive;

    /// <summary>Centre of the solid in the object's local space.</summary>
    public Vector3 offset;

    /// <summary>Turn of the solid within the object, Euler angles in degrees (as the transform reads them).</summary>
    public Vector3 rotation;

    protected internal override void OnEnable() => Runtime.EnabledShapes.Add(this);

    protected internal override void OnDisable() => Runtime.EnabledShapes.Remove(this);

    /// <summary>Drawn in the see-through pass: flagged, or its colour's alpha is below 1.</summary>
    public bool IsTranslucent => translucent || color.A < 1f;

    /// <summary>Unit solid (size 1, centred at the origin) to the shape's place within its object.</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(MathUtil.FromEuler(rotation)) * Matrix4x4.CreateTranslation(offset);

    /// <summary>Unit solid to world space (row vectors, as System.Numerics), the object's whole parent chain applied.</summary>
    public Matrix4x4 WorldMatrix => LocalMatrix * ObjectToWorld(Transform);

    /// <summary>Centre of the solid in world space.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(offset);

    /// <summary>Radius in world units of the round shadow: half the larger ground-plane extent after scaling.</summary>
    public float ShadowRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return MathF.Max(MathF.Abs(size.X * s.X), MathF.Abs(size.Z * s.Z)) / 2f;
        }
    }

    /// <summary>Lowest world height of the solid's box, where a shadow or the ground meets it.</summary>
    public float WorldBottom
    {
        get
        {
            var m = WorldMatrix;
            float min = float.MaxValue;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
                min = MathF.Min(min, Vector3.Transform(corner, m).Y);
            }
            return min;
        }
    }

    /// <summary>
    /// Adds every shape to draw now, in creation order, to <paramref name="into"/>: enabled, on an active object, and
    /// seen by <paramref name="camera"/> when one is given.
    /// </summary>
    public static void Collect(EngineRuntime runtime, List<Shape> into, Camera? camera = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(into);
        foreach (var s in runtime.EnabledShapes.Items)
        {
            if (!s.IsActiveAndEnabled) continue;
            if (camera is not null && !camera.Sees(s.GameObject)) continue;
            into.Add(s);
        }
    }

    /// <summary>The object's local-to-world matrix, built as <see cref="Transform.TransformPoint"/> composes: scale, rotation, position, then the parent.</summary>
    public static Matrix4x4 ObjectToWorld(Transform t)
    {
        var m = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return t.Parent is { } p ? m * ObjectToWorld(p) : m;
    }
}
