/*
 * Turns the running scene into drawable items and camera views for one frame. ExtractWorld first
 * writes the sun's light into the frame, then converts the collected shapes once through ToItem,
 * and finally lets Fill hand each view the items its camera sees. ToItem asks PoseFor for animated
 * motion, which climbs the parents and remembers its answers. The lists and the pose cache are
 * shared scratch state, so they have to be cleared before shapes are collected.
 */
using System.Numerics;
using Triform.Engine;

namespace Triform.Desktop;

public sealed partial class SceneExtractor
{
    private readonly List<Shape> _shapes = new();
    private readonly List<DrawItem> _all = new();
    /// <summary>
    /// Runs parallel to _all: entry i is the object whose shape became item i, so both lists must
    /// be added to and cleared together.
    /// </summary>
    private readonly List<GameObject> _owners = new();
    private readonly Dictionary<GameObject, Matrix4x4?> _poseCache = new();

    partial void ExtractWorld(EngineRuntime runtime, WorldFrame frame)
    {
        var sun = Light.Sun(runtime);
        var rs = runtime.RenderSettings;
        frame.Lighting = frame.Lighting with
        {
            LightDirection = sun.Direction,
            LightColour = Rgb(sun.Color) * sun.Intensity,
            ShadowStrength = sun.ShadowStrength,
            GroundHeight = float.IsFinite(rs.GroundHeight) ? rs.GroundHeight : 0f,
        };

        _shapes.Clear();
        _all.Clear();
        _owners.Clear();
        _poseCache.Clear();
        Shape.Collect(runtime, _shapes);
        foreach (var shape in _shapes)
        {
            _all.Add(ToItem(shape));
            _owners.Add(shape.GameObject);
        }

        var main = Camera.Main(runtime);
        var screen = runtime.Screen;
        if (main is not null) frame.Main.View = ToView(main, screen, full: true);
        // Without a main camera Fill receives null and takes every item, while the view already in
        // the frame stays; insets are then skipped.
        Fill(frame.Main.Items, main);
        if (main is null) return;
        foreach (var camera in Camera.AllEnabled(runtime))
        {
            if (camera == main) continue;
            var inset = frame.AddInset();
            inset.View = ToView(camera, screen, full: false);
            Fill(inset.Items, camera);
        }
    }

    private void Fill(List<DrawItem> into, Camera? camera)
    {
        for (int i = 0; i < _all.Count; i++)
            if (camera is null || camera.Sees(_owners[i])) into.Add(_all[i]);
    }

    private static ViewSpec ToView(Camera camera, Screen screen, bool full)
    {
        var viewport = new Vector4(0f, 0f, 1f, 1f);
        if (!full)
        {
            // The pixel rectangle becomes fractions of the screen: on a screen 1600 pixels wide, X
            // 1200 and width 400 give 0.75 and 0.25. Math.Max avoids dividing by zero when the
            // screen has no size.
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
        // Row vectors multiply from the left, so the shape's own rotation and offset apply before
        // its object's placement; swapping the factors would take the offset out of the object's
        // space.
        var world = local * Shape.ObjectToWorld(o.Transform);
        if (PoseFor(o) is { } pose) world *= pose;
        var kind = shape.primitive switch
        {
            Primitive.Sphere => SolidKind.Sphere,
            Primitive.Cylinder => SolidKind.Cylinder,
            Primitive.Capsule => SolidKind.Capsule,
            Primitive.Cone => SolidKind.Cone,
            Primitive.Plane => SolidKind.Plane,
            _ => SolidKind.Box,
        };
        return new DrawItem(kind, world, shape.size, Rgba(shape.color), shape.IsTranslucent, shape.castShadow, shape.emissive);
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
        // An identity pose yields null and ends the search here; the climb to the parent happens
        // only when no pose was found on this object.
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
