using System.Numerics;

namespace Triform.Engine;

/// <summary>
/// A view of the world. Conventions, shared by game code and the window:
/// <list type="bullet">
/// <item>World and view space are left-handed: +X right, +Y up, +Z forward. The camera looks along its
/// <see cref="Transform.Forward"/>; its right and up are the transform's. Scale is ignored.</item>
/// <item>Matrices follow System.Numerics: row vectors, <c>clip = Vector4.Transform(new Vector4(p, 1), WorldToCameraMatrix * ProjectionMatrix(aspect))</c>.
/// After dividing by w, x and y run from -1 (left, bottom) to 1 (right, top) and z from 0 (near plane) to 1 (far plane).</item>
/// <item>Viewport points are 0..1 within the camera's <see cref="rect"/>, from its bottom-left corner. Screen points are pixels
/// from the bottom-left corner of the screen, y up; their z is the distance in world units in front of the camera
/// (negative behind it, where x and y mean nothing). Interface (GUI) points are pixels from the top-left corner, y down.</item>
/// <item>A right-handed renderer (OpenGL, Raylib) given the same positions and look direction shows the picture mirrored
/// left to right; the window flips it (or one world axis) to match this math.</item>
/// </list>
/// The window draws <see cref="Main"/> full screen, then every other enabled camera, lowest depth first, in its <see cref="PixelRect(Screen)"/>.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Order of drawing: higher depth draws later, on top.</summary>
    public float depth;

    /// <summary>Vertical field of view in degrees, in [1, 179].</summary>
    public float fieldOfView = 60f;

    /// <summary>Distance of the near clipping plane in world units, above 0.</summary>
    public float nearClip = 0.3f;

    /// <summary>Distance of the far clipping plane in world units, beyond the near one.</summary>
    public float farClip = 1000f;

    /// <summary>Part of the screen drawn into, normalized from the bottom-left; a small one makes a minimap.</summary>
    public ViewportRect rect = ViewportRect.Full;

    /// <summary>
    /// When set, <see cref="rect"/> is a part of the interface's reference area (the 1280 × 720 layout, scaled and
    /// centred) rather than of the window, so a minimap placed under an interface box stays under it on a window of
    /// any shape.
    /// </summary>
    public bool onReference;

    /// <summary>Parallel projection, as a map seen from above.</summary>
    public bool orthographic;

    /// <summary>Half the view's height in world units when <see cref="orthographic"/>.</summary>
    public float orthographicSize = 5f;

    /// <summary>Background when <see cref="useSkyColor"/> is off.</summary>
    public Color clearColor = Color.Black;

    /// <summary>Fill the background with <see cref="RenderSettings.SkyColor"/>.</summary>
    public bool useSkyColor = true;

    /// <summary>When set, the camera shows only objects with this tag (or under an object with it).</summary>
    public string? cullingTag;

    /// <summary>Objects with one of these tags (or under one) are not shown by this camera, as minimap markers in the main view.</summary>
    public List<string> hiddenTags = new();

    private bool _reportedSettings;

    protected internal override void OnEnable() => Runtime.EnabledCameras.Add(this);

    protected internal override void OnDisable() => Runtime.EnabledCameras.Remove(this);

    /// <summary>
    /// The camera the window draws full screen: of the enabled cameras on active objects, the one of greatest depth
    /// whose <see cref="rect"/> covers the whole screen, so a minimap drawn on top never takes over the view. Without
    /// a full-screen camera, the one of greatest depth. Ties go to the earliest created. Null with no camera.
    /// </summary>
    public static Camera? Main(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Camera? full = null, any = null;
        foreach (var c in runtime.EnabledCameras.Items)
        {
            if (!c.IsActiveAndEnabled) continue;
            if (any is null || c.depth > any.depth) any = c;
            if (c.rect.ClampedToScreen().CoversFullView && (full is null || c.depth > full.depth)) full = c;
        }
        return full ?? any;
    }

    /// <summary>Every enabled camera on an active object, lowest depth first (creation order among equals).</summary>
    public static List<Camera> AllEnabled(EngineRuntime runtime)
    {
        var list = new List<Camera>();
        AllEnabled(runtime, list);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) as <see cref="AllEnabled(EngineRuntime)"/> does, making no garbage.</summary>
    public static void AllEnabled(EngineRuntime runtime, List<Camera> into)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        foreach (var c in runtime.EnabledCameras.Items)
        {
            if (!c.IsActiveAndEnabled) continue;
            // Insertion by depth after every equal one, so creation order breaks ties.
            int at = into.Count;
            while (at > 0 && into[at - 1].depth > c.depth) at--;
            into.Insert(at, c);
        }
    }

    /// <summary>The colour behind everything this camera draws.</summary>
    public Color BackgroundColor => useSkyColor ? Runtime.RenderSettings.SkyColor : clearColor;

    /// <summary>Whether this camera shows <paramref name="o"/>, going by <see cref="cullingTag"/> and <see cref="hiddenTags"/> of it and its ancestors.</summary>
    public bool Sees(GameObject o)
    {
        ArgumentNullException.ThrowIfNull(o);
        bool tagged = string.IsNullOrEmpty(cullingTag);
        for (var p = o; p is not null; p = p.Parent)
        {
            if (!tagged && p.CompareTag(cullingTag!)) tagged = true;
            if (hiddenTags.Count > 0 && hiddenTags.Contains(p.Tag)) return false;
        }
        return tagged;
    }

    /// <summary>The rectangle drawn into, in pixels from the bottom-left of a screen of that size.</summary>
    public ViewportRect PixelRect(Screen screen) => PixelRectOf(rect, screen);

    /// <summary>Where this camera would draw with <paramref name="normalized"/> as its <see cref="rect"/>, in pixels from the bottom-left.</summary>
    public ViewportRect PixelRectOf(ViewportRect normalized, Screen screen)
    {
        var r = normalized.ClampedToScreen();
        float h = MathF.Max(1, screen.Height);
        // The whole window, or the reference area within it (its top-left corner turned into a bottom-left origin).
        var area = onReference ? screen.ReferenceArea : new Rect(0, 0, MathF.Max(1, screen.Width), h);
        float left = area.X, bottom = h - (area.Y + area.Height);
        return new ViewportRect(left + r.X * area.Width, bottom + r.Y * area.Height, MathF.Max(1f, r.Width * area.Width), MathF.Max(1f, r.Height * area.Height));
    }

    /// <summary>The same rectangle in pixels from the top-left of the screen, y down, as a window draws.</summary>
    public ViewportRect GuiPixelRect(Screen screen)
    {
        var r = PixelRect(screen);
        return r with { Y = MathF.Max(1, screen.Height) - r.YMax };
    }

    /// <summary>Width over height of the drawn rectangle.</summary>
    public float Aspect(Screen screen)
    {
        var r = PixelRect(screen);
        return r.Width / r.Height;
    }

    /// <summary>The vertical field of view actually used, in degrees (a malformed value is logged once and read as 60).</summary>
    public float EffectiveFieldOfView
    {
        get
        {
            if (float.IsFinite(fieldOfView) && fieldOfView >= 1f && fieldOfView <= 179f) return fieldOfView;
            Report($"field of view {fieldOfView} is outside 1..179 degrees; using 60");
            return 60f;
        }
    }

    /// <summary>The near plane actually used, in world units.</summary>
    public float EffectiveNearClip
    {
        get
        {
            if (float.IsFinite(nearClip) && nearClip > 0f) return nearClip;
            Report($"near clip {nearClip} must be above 0; using 0.3");
            return 0.3f;
        }
    }

    /// <summary>The far plane actually used, in world units; always beyond the near plane.</summary>
    public float EffectiveFarClip
    {
        get
        {
            float near = EffectiveNearClip;
            if (float.IsFinite(farClip) && farClip > near) return farClip;
            Report($"far clip {farClip} must be beyond the near clip {near}; using {near + 1000f}");
            return near + 1000f;
        }
    }

    /// <summary>Half the orthographic view's height actually used, in world units.</summary>
    public float EffectiveOrthographicSize
    {
        get
        {
            if (float.IsFinite(orthographicSize) && orthographicSize > 0f) return orthographicSize;
            Report($"orthographic size {orthographicSize} must be above 0; using 5");
            return 5f;
        }
    }

    /// <summary>World to view space (x right, y up, z forward from the camera): the inverse of the camera's position and rotation.</summary>
    public Matrix4x4 WorldToCameraMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation));

    /// <summary>
    /// View space to clip space for a drawing area of that width over height. Perspective: x·f/aspect, y·f, with
    /// f = 1/tan(fov/2), and w = z. Orthographic: x/(size·aspect), y/size, w = 1. Depth maps near..far to 0..1.
    /// </summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        if (!(aspect > 0f) || !float.IsFinite(aspect)) aspect = 1f;
        float near = EffectiveNearClip, far = EffectiveFarClip;
        if (orthographic)
        {
            float halfH = EffectiveOrthographicSize, halfW = halfH * aspect;
            return new Matrix4x4(
                1f / halfW, 0, 0, 0,
                0, 1f / halfH, 0, 0,
                0, 0, 1f / (far - near), 0,
                0, 0, -near / (far - near), 1);
        }
        float f = 1f / MathF.Tan(EffectiveFieldOfView * MathUtil.Deg2Rad / 2f);
        float a = far / (far - near);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, a, 1,
            0, 0, -near * a, 0);
    }

    /// <summary>A world point in view space: x right, y up, z in front of the camera, in world units.</summary>
    public Vector3 WorldToViewSpace(Vector3 world) =>
        Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));

    /// <summary>A world point in viewport units (0..1 across the camera's rectangle from its bottom-left), z in world units in front.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world, Screen screen)
    {
        var v = WorldToViewSpace(world);
        float aspect = Aspect(screen);
        float nx, ny;
        if (orthographic)
        {
            float halfH = EffectiveOrthographicSize;
            nx = v.X / (halfH * aspect);
            ny = v.Y / halfH;
        }
        else
        {
            float f = 1f / MathF.Tan(EffectiveFieldOfView * MathUtil.Deg2Rad / 2f);
            float z = MathF.Abs(v.Z) < 1e-6f ? (v.Z < 0f ? -1e-6f : 1e-6f) : v.Z;
            nx = v.X * f / aspect / z;
            ny = v.Y * f / z;
        }
        return new Vector3((nx + 1f) / 2f, (ny + 1f) / 2f, v.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world) => WorldToViewportPoint(world, Runtime.Screen);

    /// <summary>A world point in screen pixels from the bottom-left, y up; z in world units in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Screen screen)
    {
        var vp = WorldToViewportPoint(world, screen);
        var r = PixelRect(screen);
        return new Vector3(r.X + vp.X * r.Width, r.Y + vp.Y * r.Height, vp.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, Runtime.Screen);

    /// <summary>A world point in interface pixels from the top-left, y down, for labels drawn over the world.</summary>
    public Vector3 WorldToGuiPoint(Vector3 world, Screen screen)
    {
        var p = WorldToScreenPoint(world, screen);
        return new Vector3(p.X, MathF.Max(1, screen.Height) - p.Y, p.Z);
    }

    public Vector3 WorldToGuiPoint(Vector3 world) => WorldToGuiPoint(world, Runtime.Screen);

    /// <summary>The ray through a viewport point (0..1 within the rectangle), starting on the near plane.</summary>
    public ViewRay ViewportPointToRay(Vector2 viewport, Screen screen)
    {
        float nx = viewport.X * 2f - 1f, ny = viewport.Y * 2f - 1f;
        float aspect = Aspect(screen), near = EffectiveNearClip;
        var rot = Transform.Rotation;
        var pos = Transform.Position;
        if (orthographic)
        {
            float halfH = EffectiveOrthographicSize;
            var local = new Vector3(nx * halfH * aspect, ny * halfH, near);
            return new ViewRay(pos + Vector3.Transform(local, rot), Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, rot)));
        }
        float tan = MathF.Tan(EffectiveFieldOfView * MathUtil.Deg2Rad / 2f);
        var dirView = new Vector3(nx * tan * aspect, ny * tan, 1f);
        var dir = Vector3.Normalize(Vector3.Transform(dirView, rot));
        return new ViewRay(pos + Vector3.Transform(dirView * near, rot), dir);
    }

    /// <summary>The ray through a screen pixel (from the bottom-left, y up), starting on the near plane.</summary>
    public ViewRay ScreenPointToRay(Vector2 screenPoint, Screen screen)
    {
        var r = PixelRect(screen);
        return ViewportPointToRay(new Vector2((screenPoint.X - r.X) / r.Width, (screenPoint.Y - r.Y) / r.Height), screen);
    }

    public ViewRay ScreenPointToRay(Vector2 screenPoint) => ScreenPointToRay(screenPoint, Runtime.Screen);

    /// <summary>The ray through an interface pixel (from the top-left, y down), as the pointer is often given.</summary>
    public ViewRay GuiPointToRay(Vector2 guiPoint, Screen screen) =>
        ScreenPointToRay(new Vector2(guiPoint.X, MathF.Max(1, screen.Height) - guiPoint.Y), screen);

    private void Report(string what)
    {
        if (_reportedSettings) return;
        _reportedSettings = true;
        Log.Error($"Camera on '{Name}': {what}");
    }
}
