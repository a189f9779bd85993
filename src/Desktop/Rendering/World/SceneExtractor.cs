using System.Numerics;
using Triform.Engine;

namespace Triform.Desktop;

/// <summary>
/// Reads what the engine holds into a <see cref="WorldFrame"/>: cameras, the shapes of active objects (with the
/// procedural motion of their animators) and the light. It only reads, so drawing never changes the game.
/// </summary>
public sealed class SceneExtractor
{
    /// <summary>A view used until a scene has a camera: behind and above the origin, looking at it.</summary>
    public static readonly ViewSpec FallbackView = new(
        new Vector3(0f, 6f, -12f),
        Quaternion.CreateFromAxisAngle(Vector3.UnitX, 22f * MathF.PI / 180f),
        60f, false, 5f, 0.1f, 1000f, new Vector4(0f, 0f, 1f, 1f), null);

    private readonly WorldFrame _frame = new();
    private readonly List<Shape> _shapes = new();
    private readonly List<DrawItem> _all = new();
    private readonly List<GameObject> _owners = new();
    private readonly List<Camera> _cameras = new();
    private readonly Dictionary<GameObject, Matrix4x4?> _poseCache = new();
    private readonly Dictionary<GameObject, SeeThrough?> _seeThroughCache = new();
    private readonly List<SeeThrough> _seeThrough = new();
    private bool _anySeenThrough;

    public WorldFrame Extract(EngineRuntime runtime)
    {
        _frame.Clear();
        var rs = runtime.RenderSettings;
        _frame.Lighting = new WorldLighting(
            Rgb(rs.SkyColor),
            Rgb(rs.AmbientColor),
            rs.LightDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(rs.LightDirection) : -Vector3.UnitY,
            new Vector3(0.85f, 0.83f, 0.78f),
            rs.GroundPlane,
            Rgb(rs.GroundColor));
        _frame.Main.View = FallbackView;
        ExtractWorld(runtime, _frame);
        return _frame;
    }

    internal static Vector3 Rgb(Triform.Engine.Color c) => new(c.R, c.G, c.B);

    internal static Vector4 Rgba(Triform.Engine.Color c) => new(c.R, c.G, c.B, c.A);

    /// <summary>An object's placement in the world: scale, then rotation, then position.</summary>
    internal static Matrix4x4 WorldMatrix(Transform t) =>
        Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);

    private void ExtractWorld(EngineRuntime runtime, WorldFrame frame)
    {
        var sun = Light.Sun(runtime);
        var rs = runtime.RenderSettings;
        frame.Lighting = frame.Lighting with
        {
            LightDirection = sun.Direction,
            LightColour = Rgb(sun.Color) * sun.Intensity,
            ShadowStrength = sun.ShadowStrength,
            GroundHeight = float.IsFinite(rs.GroundHeight) ? rs.GroundHeight : 0f,
            FogDistance = float.IsFinite(rs.FogDistance) ? Math.Max(0f, rs.FogDistance) : 0f,
        };

        _shapes.Clear();
        _all.Clear();
        _owners.Clear();
        _poseCache.Clear();
        _seeThroughCache.Clear();
        // Most frames nothing is looked through: then no shape needs its marker looked up.
        SeeThrough.Collect(runtime, _seeThrough);
        _anySeenThrough = false;
        foreach (var s in _seeThrough) _anySeenThrough |= s.IsSeenThrough;
        Shape.Collect(runtime, _shapes);
        foreach (var shape in _shapes)
        {
            _all.Add(ToItem(shape));
            _owners.Add(shape.GameObject);
        }

        var main = Camera.Main(runtime);
        var screen = runtime.Screen;
        if (main is not null) frame.Main.View = ToView(main, screen, full: true);
        Fill(frame.Main, main);
        if (main is null) return;
        Camera.AllEnabled(runtime, _cameras);
        foreach (var camera in _cameras)
        {
            if (camera == main) continue;
            var inset = frame.AddInset();
            inset.View = ToView(camera, screen, full: false);
            Fill(inset, camera);
        }
    }

    private void Fill(ViewDraw into, Camera? camera)
    {
        for (int i = 0; i < _all.Count; i++)
        {
            if (camera is not null && !camera.Sees(_owners[i])) continue;
            into.Items.Add(_all[i]);
            into.Owners.Add(_owners[i]);
        }
    }

    private static ViewSpec ToView(Camera camera, Screen screen, bool full)
    {
        var viewport = new Vector4(0f, 0f, 1f, 1f);
        if (!full)
        {
            var r = camera.GuiPixelRect(screen);
            float w = Math.Max(1, screen.Width), h = Math.Max(1, screen.Height);
            viewport = new Vector4(r.X / w, r.Y / h, r.Width / w, r.Height / h);
        }
        var t = camera.Transform;
        return new ViewSpec(t.Position, t.Rotation, camera.EffectiveFieldOfView, camera.orthographic, camera.EffectiveOrthographicSize,
            camera.EffectiveNearClip, camera.EffectiveFarClip, viewport, Rgba(camera.BackgroundColor));
    }

    private DrawItem ToItem(Shape shape)
    {
        var o = shape.GameObject;
        // Size stays apart from the matrix so a stretched capsule keeps round ends.
        var local = Matrix4x4.CreateFromQuaternion(MathUtil.FromEuler(shape.rotation)) * Matrix4x4.CreateTranslation(shape.offset);
        var world = local * Shape.ObjectToWorld(o.Transform);
        if (PoseFor(o) is { } pose) world *= pose;
        // A value outside the solids (a number cast in by hand) draws a box.
        var kind = (uint)shape.primitive <= (uint)Primitive.Plane ? shape.primitive : Primitive.Box;
        var colour = Rgba(shape.color);
        if (_anySeenThrough && SeeThroughOf(o) is { IsSeenThrough: true } see)
            return new DrawItem(kind, world, shape.size, colour with { W = colour.W * see.Opacity }, true, shape.castShadow, shape.emissive, Ghost: true);
        return new DrawItem(kind, world, shape.size, colour, shape.IsTranslucent, shape.castShadow, shape.emissive);
    }

    /// <summary>The see-through marker on the object or its nearest marked ancestor, looked up once a frame per object.</summary>
    private SeeThrough? SeeThroughOf(GameObject o)
    {
        if (_seeThroughCache.TryGetValue(o, out var cached)) return cached;
        var found = o.GetComponent<SeeThrough>() is { IsActiveAndEnabled: true } own ? own : o.Parent is { } parent ? SeeThroughOf(parent) : null;
        _seeThroughCache[o] = found;
        return found;
    }

    /// <summary>
    /// The correction that puts the nearest animated ancestor's procedural motion into a world matrix:
    /// world · inverse(animated object's world) · pose · animated object's world. Null when nothing above is animated.
    /// </summary>
    private Matrix4x4? PoseFor(GameObject o)
    {
        if (_poseCache.TryGetValue(o, out var cached)) return cached;
        Matrix4x4? result = null;
        BodyPose? pose = null;
        if (o.GetComponent<Animator>() is { IsActiveAndEnabled: true } animator) pose = ProceduralPose.For(animator);
        else if (o.GetComponent<ClipAnimation>() is { IsActiveAndEnabled: true } clips) pose = ProceduralPose.For(clips);
        if (pose is { } p && p != BodyPose.Identity)
        {
            var objectWorld = Shape.ObjectToWorld(o.Transform);
            if (Matrix4x4.Invert(objectWorld, out var inverse)) result = inverse * p.ToMatrix() * objectWorld;
        }
        else if (pose is null && o.Parent is { } parent)
        {
            result = PoseFor(parent);
        }
        _poseCache[o] = result;
        return result;
    }
}
