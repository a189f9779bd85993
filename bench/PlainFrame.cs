/*
 * Draws one engine frame with immediate Raylib calls and counts the work for a report. Draw
 * extracts the scene, draws the main view, then draws each inset view into its own texture and
 * pastes it over the window, and lays the interface items on top last. DrawView serves both kinds
 * of view: SetView first stores the camera's numbers in fields, and Seen then tests each solid
 * against them. Culling runs in engine coordinates, while everything handed to Raylib for 3D is
 * mirrored in X. Models are loaded on the first Draw, so a Raylib window must be open by then.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Triform.Desktop;
using Triform.Engine;

namespace Triform.Bench;

/// <summary>
/// The game's frame drawn the plain way a Raylib-cs program would: the same solids read from the same scene (one
/// model draw each with Raylib's default shader, culled to the view as the game culls, no batching, one level of
/// detail), the minimap's view
/// drawn again every frame into its texture, and the same interface items as rectangles and default-font text every
/// frame. It is what the game's renderer is measured against in <see cref="RenderComparison"/>.
/// </summary>
public sealed class PlainFrame : IMatchedFrame
{
    private readonly SceneExtractor _extractor = new();
    private readonly List<UiDrawItem> _interface = new();
    /// <summary>
    /// Keyed by the inset's index in the frame's list; Target replaces an entry when its pixel size
    /// changes.
    /// </summary>
    private readonly Dictionary<int, RenderTexture2D> _insets = new();
    private Model[]? _models;
    private Model _ground;
    /// <summary>
    /// Reset at the start of Draw and added to by both kinds of view, so Describe reports the
    /// latest frame only.
    /// </summary>
    private int _draws, _solids, _triangles, _interfaceItems;

    public string Describe() => string.Create(CultureInfo.InvariantCulture,
        $"{_draws} draws, {_solids} solids, {_triangles / 1000.0:0.0}k triangles, {_interfaceItems} interface items");

    public void Draw(EngineRuntime runtime)
    {
        // LoadModels also fills _ground, so this one null check covers both.
        _models ??= LoadModels();
        _draws = _solids = _triangles = 0;
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        var frame = _extractor.Extract(runtime);
        var light = frame.Lighting;
        Raylib.ClearBackground(ToColour(frame.Main.View.Background ?? new Vector4(light.Sky, 1f)));
        DrawView(frame.Main.View, frame.Main.Items, light, width, height);
        for (int i = 0; i < frame.Insets.Count; i++)
        {
            var view = frame.Insets[i].View;
            var rect = new Rectangle(view.Viewport.X * width, view.Viewport.Y * height, view.Viewport.Z * width, view.Viewport.W * height);
            // An inset under two pixels either way is skipped before a texture is made for it.
            if (rect.Width < 2 || rect.Height < 2) continue;
            var target = Target(i, (int)rect.Width, (int)rect.Height);
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(ToColour(view.Background ?? new Vector4(light.Sky, 1f)));
            DrawView(view, frame.Insets[i].Items, light, (int)rect.Width, (int)rect.Height);
            Raylib.EndTextureMode();
            // Raylib's render textures are stored bottom row first, so the negative source height
            // turns the picture upright.
            Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, rect.Width, -rect.Height), rect, Vector2.Zero, 0f, Raylib_cs.Color.White);
            _draws++;
        }
        _interface.Clear();
        runtime.Ui.DrawList(_interface);
        _interfaceItems = _interface.Count;
        // Item rectangles are in the engine's screen units and are scaled to window pixels: a 1280
        // wide screen in a 1920 wide window gives sx = 1.5. The floor of 1 prevents division by
        // zero.
        float sx = width / (float)Math.Max(1, runtime.Screen.Width), sy = height / (float)Math.Max(1, runtime.Screen.Height);
        foreach (var item in _interface)
        {
            var r = item.ScreenRect;
            var colour = ToColour(new Vector4(item.Color.R, item.Color.G, item.Color.B, item.Color.A));
            if (item.Kind == UiDrawKind.Image)
            {
                // A partly filled image, such as a bar at 0.4, draws only its filled part.
                var f = item.FillAmount < 1f ? item.FilledRect : r;
                Raylib.DrawRectangleRec(new Rectangle(f.X * sx, f.Y * sy, f.Width * sx, f.Height * sy), colour);
            }
            else if (item.Text.Length > 0)
            {
                Raylib.DrawText(item.Text, (int)(r.X * sx), (int)(r.Y * sy), Math.Max(8, (int)(item.FontSize * sy)), colour);
            }
            _draws++;
        }
    }

    private void DrawView(ViewSpec view, List<DrawItem> items, WorldLighting light, int width, int height)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, view.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, view.Rotation);
        var camera = new Camera3D
        {
            Position = Flip(view.Position),
            Target = Flip(view.Position + forward),
            Up = Flip(up),
            FovY = view.Orthographic ? view.OrthographicSize * 2f : view.FieldOfView,
            Projection = view.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
        Raylib.BeginMode3D(camera);
        // Must come before the loop below, since Seen reads the fields it sets; an inset's call
        // overwrites the main view's values.
        SetView(view, width, height);
        if (light.GroundPlane)
        {
            // The plane is centred under the camera each time, so its 1000 unit extent moves with
            // the view; X is negated by hand, as Flip does.
            Raylib.DrawModel(_ground, new Vector3(-view.Position.X, light.GroundHeight, view.Position.Z), 1f, ToColour(new Vector4(light.Ground, 1f)));
            Count(_ground);
        }
        foreach (var item in items)
        {
            // The same solids the game's renderer draws: those in the view and at least a pixel across.
            var (min, max) = WorldRenderer.Bounds(item);
            if (!Seen(min, max)) continue;
            // A matrix that cannot be split into scale, rotation and position has no form
            // DrawModelEx accepts, so the solid is left out.
            if (!Matrix4x4.Decompose(item.World, out var scale, out var rotation, out var position)) continue;
            var model = _models![(int)item.Kind];
            // The engine's X runs the other way: mirrored, a turn keeps its X and loses its Y and Z.
            var turn = new Quaternion(rotation.X, -rotation.Y, -rotation.Z, rotation.W);
            ToAxisAngle(turn, out var axis, out float degrees);
            var size = item.Size * scale;
            // The plane mesh has no thickness, so Y scale cannot alter its shape, but a zero there
            // would make the model matrix singular.
            if (item.Kind == Primitive.Plane) size.Y = 1f;
            var tint = ToColour(item.Colour);
            Raylib.DrawModelEx(model, Flip(position), axis, degrees, size, tint);
            Count(model);
        }
        Raylib.EndMode3D();
    }

    /// <summary>
    /// The current view in engine coordinates, not mirrored, because Seen compares them with
    /// unmirrored bounds.
    /// </summary>
    private Vector3 _eye, _forward, _up, _right;
    private float _near, _far, _halfWidth, _halfHeight, _pixelsPerUnit;
    private bool _orthographic;

    private void SetView(ViewSpec view, int width, int height)
    {
        _eye = view.Position;
        _forward = Vector3.Transform(Vector3.UnitZ, view.Rotation);
        _up = Vector3.Transform(Vector3.UnitY, view.Rotation);
        _right = Vector3.Transform(Vector3.UnitX, view.Rotation);
        _near = Math.Max(0.01f, view.Near);
        _far = Math.Max(_near + 1f, view.Far);
        _orthographic = view.Orthographic;
        float aspect = width / (float)Math.Max(1, height);
        // World units for an orthographic view, but half the height seen at depth 1 for a
        // perspective one: a 60 degree field gives tan 30° = 0.577.
        _halfHeight = view.Orthographic ? view.OrthographicSize : MathF.Tan(view.FieldOfView * MathF.PI / 360f);
        _halfWidth = _halfHeight * aspect;
        // In perspective this is the scale at distance 1, which Seen divides by the real distance:
        // 1080 pixels at 60 degrees give about 935.
        _pixelsPerUnit = view.Orthographic ? height / (2f * Math.Max(0.01f, view.OrthographicSize)) : height / (2f * _halfHeight);
    }

    /// <summary>
    /// Tests the sphere around the bounding box, so a solid near the edge may pass without showing,
    /// but one that reaches into the view is not cut by the frustum test.
    /// </summary>
    private bool Seen(Vector3 min, Vector3 max)
    {
        var centre = (min + max) / 2f;
        float radius = (max - min).Length() / 2f;
        var d = centre - _eye;
        float z = Vector3.Dot(d, _forward);
        if (z < _near - radius || z > _far + radius) return false;
        float x = MathF.Abs(Vector3.Dot(d, _right)), y = MathF.Abs(Vector3.Dot(d, _up));
        // The perspective side planes slant, so x - z * halfWidth exceeds the true distance to the
        // plane by the factor sqrt(1 + halfWidth²); the radius is scaled by the same factor.
        bool inside = _orthographic
            ? x <= _halfWidth + radius && y <= _halfHeight + radius
            : x - z * _halfWidth <= radius * MathF.Sqrt(1f + _halfWidth * _halfWidth) && y - z * _halfHeight <= radius * MathF.Sqrt(1f + _halfHeight * _halfHeight);
        if (!inside) return false;
        // A sphere of radius 0.5 at distance 10 with 935 pixels per unit spans 93.5 pixels. The
        // 0.1 floor keeps the division finite when the eye is at its centre.
        float pixels = 2f * radius * _pixelsPerUnit / (_orthographic ? 1f : Math.Max(0.1f, Vector3.Distance(centre, _eye)));
        return pixels >= WorldRenderer.UnseenPixels;
    }

    private void Count(Model model)
    {
        _draws++;
        _solids++;
        // Each model is made from a single mesh, so the first mesh holds its whole triangle count.
        unsafe { _triangles += model.Meshes[0].TriangleCount; }
    }

    private RenderTexture2D Target(int index, int width, int height)
    {
        if (_insets.TryGetValue(index, out var t) && t.Texture.Width == width && t.Texture.Height == height) return t;
        // A failed lookup leaves t at its default with Id 0, so only a texture of the wrong size
        // is unloaded.
        if (t.Id != 0) Raylib.UnloadRenderTexture(t);
        return _insets[index] = Raylib.LoadRenderTexture(width, height);
    }

    // Unit solids centred on their origin, one per kind, as the game's renderer uses them.
    private Model[] LoadModels()
    {
        // Round solids at the middle of the game's levels of detail.
        var cylinder = Raylib.GenMeshCylinder(0.5f, 1f, 16);
        var cone = Raylib.GenMeshCone(0.5f, 1f, 16);
        // Raylib's cylinder and cone stand on their origin; the game's are centred on it.
        ShiftDown(ref cylinder);
        ShiftDown(ref cone);
        _ground = Raylib.LoadModelFromMesh(Raylib.GenMeshPlane(1000f, 1000f, 1, 1));
        // DrawView indexes this array by the numeric value of Primitive, so the order here must
        // follow that enum.
        return
        [
            Raylib.LoadModelFromMesh(Raylib.GenMeshCube(1f, 1f, 1f)),
            Raylib.LoadModelFromMesh(Raylib.GenMeshSphere(0.5f, 8, 16)),
            Raylib.LoadModelFromMesh(cylinder),
            Raylib.LoadModelFromMesh(Raylib.GenMeshSphere(0.5f, 8, 16)),
            Raylib.LoadModelFromMesh(cone),
            Raylib.LoadModelFromMesh(Raylib.GenMeshPlane(1f, 1f, 1, 1)),
        ];
    }

    private static unsafe void ShiftDown(ref Mesh mesh)
    {
        // Vertices are packed as x, y, z, so i * 3 + 1 is the height; a solid from 0 to 1 ends up
        // from -0.5 to 0.5.
        for (int i = 0; i < mesh.VertexCount; i++) mesh.Vertices[i * 3 + 1] -= 0.5f;
        // The generated mesh is already on the graphics card, so the changed positions, buffer 0,
        // must be sent again to show.
        Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, mesh.VertexCount * 3 * sizeof(float), 0);
    }

    private static void ToAxisAngle(Quaternion q, out Vector3 axis, out float degrees)
    {
        q = Quaternion.Normalize(q);
        // A quaternion and its negative are the same turn; choosing W >= 0 keeps the angle at 180
        // degrees or less.
        if (q.W < 0f) q = Quaternion.Negate(q);
        float s = MathF.Sqrt(MathF.Max(0f, 1f - q.W * q.W));
        // s is the sine of half the angle. Near zero there is no turn to take an axis from, so any
        // unit axis serves and the division is avoided. W = 0.7071 gives s = 0.7071 and 90
        // degrees.
        axis = s < 1e-5f ? Vector3.UnitY : new Vector3(q.X, q.Y, q.Z) / s;
        degrees = 2f * MathF.Acos(Math.Clamp(q.W, -1f, 1f)) * 180f / MathF.PI;
    }

    /// <summary>
    /// Converts between the engine's handedness and Raylib's; applying it twice gives the vector
    /// back.
    /// </summary>
    private static Vector3 Flip(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>
    /// Channels are truncated, so 0.5 becomes 127, and clamped before the cast, so a value above 1
    /// stays at 255 instead of wrapping.
    /// </summary>
    private static Raylib_cs.Color ToColour(Vector4 c) => new(
        (byte)Math.Clamp((int)(c.X * 255f), 0, 255), (byte)Math.Clamp((int)(c.Y * 255f), 0, 255),
        (byte)Math.Clamp((int)(c.Z * 255f), 0, 255), (byte)Math.Clamp((int)(c.W * 255f), 0, 255));
}
