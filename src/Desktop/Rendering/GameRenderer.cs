using System.Numerics;
using Raylib_cs;
using Triform.Engine;

namespace Triform.Desktop;

/// <summary>
/// Draws one frame of the engine: the main camera's view full screen, small-viewport cameras (the minimap) in
/// their rectangles, then the retained interface and the immediate-mode items on top.
/// </summary>
public sealed class GameRenderer : IDisposable
{
    private readonly WorldRenderer _world = new();
    private readonly InterfaceRenderer _interface;
    private readonly SceneExtractor _extractor = new();
    private readonly Dictionary<int, RenderTexture2D> _targets = new();
    private readonly FontAtlas _atlas;

    private readonly Shader _smoothing;
    private readonly int _locTexel;
    private RenderTexture2D _scene;
    private readonly Dictionary<int, long> _insetDrawn = new();
    private long _frame;

    /// <summary>Small views (the minimap) are drawn anew every this many frames and shown from their texture between.</summary>
    public const int InsetEvery = 3;

    public GameRenderer(FontSet fonts, FontSet bold, bool smooth = true)
    {
        Smooth = smooth;
        _atlas = new FontAtlas(fonts, bold);
        _interface = new InterfaceRenderer(fonts, bold);
        _smoothing = Raylib.LoadShaderFromMemory((string?)null!, EdgeSmoothing.Fragment);
        _locTexel = Raylib.GetShaderLocation(_smoothing, "texel");
        Warm();
    }

    /// <summary>
    /// Draws every solid in every way the world is drawn (each mesh and level of detail; lit, glowing, see-through,
    /// with shadows, on the ground; seen in perspective and from above), with a panel and some text, into a small
    /// texture and onto the screen once, then clears the screen. A software rasteriser compiles its code for each
    /// new combination the first time it meets it, and the buffers are made here too: all of that is paid before the
    /// first frame instead of as a hitch in play when, say, the first see-through glowing solid shows up.
    /// </summary>
    private void Warm()
    {
        var items = new List<DrawItem>();
        var colours = new[] { new Vector4(0.8f, 0.4f, 0.2f, 1f), new Vector4(0.2f, 0.6f, 0.9f, 0.5f) };
        // From near to far: the fine, middle, coarse and speck meshes of a 64-pixel view.
        foreach (float distance in new[] { 0.5f, 1.5f, 3f, 10f })
            foreach (var kind in Enum.GetValues<Primitive>())
                foreach (var colour in colours)
                    foreach (bool glow in new[] { false, true })
                        items.Add(new DrawItem(kind, Matrix4x4.CreateTranslation(0f, 0f, distance), Vector3.One, colour, colour.W < 1f, Shadow: true, glow));
        var light = new WorldLighting(new Vector3(0.5f, 0.6f, 0.7f), new Vector3(0.3f), -Vector3.UnitY, Vector3.One, GroundPlane: true, new Vector3(0.4f));
        var look = new ViewSpec(Vector3.Zero, Quaternion.Identity, 60f, false, 5f, 0.1f, 100f, new Vector4(0f, 0f, 1f, 1f), null);
        var above = look with { Position = new Vector3(0f, 20f, 3f), Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), Orthographic = true };
        var small = Raylib.LoadRenderTexture(64, 64);
        void DrawAll(int width, int height)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            _world.Draw(look, items, light, width, height);
            _world.Draw(above, items, light, width, height, haze: false);
            Raylib.DrawRectangleRounded(new Rectangle(2, 2, 40, 20), 0.3f, 8, new Raylib_cs.Color(40, 50, 60, 200));
            Raylib.DrawCircleV(new Vector2(20, 20), 10f, new Raylib_cs.Color(255, 255, 255, 60));
            Rlgl.DrawRenderBatchActive();
        }
        Raylib.BeginTextureMode(small);
        DrawAll(64, 64);
        Raylib.EndTextureMode();
        Raylib.BeginDrawing();
        DrawAll(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.DrawTexturePro(small.Texture, new Rectangle(0, 0, 64, -64), new Rectangle(0, 0, 64, 64), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();
        Raylib.UnloadRenderTexture(small);
    }

    private readonly System.Diagnostics.Stopwatch _watch = new();

    /// <summary>Whether the main view goes through the edge smoothing pass (the command line or the player's option).</summary>
    public bool Smooth { get; set; }

    /// <summary>Share of their on-screen size the small views (the minimap) are drawn at: 1 sharp, 0.5 cheaper.</summary>
    public float InsetScale { get; set; } = 1f;

    /// <summary>Real seconds the last frame spent reading the engine's state, for the benchmark.</summary>
    public double LastExtractSeconds { get; private set; }

    /// <summary>Solids drawn in the last frame, over every view.</summary>
    public int LastSolids { get; private set; }

    /// <summary>Where the last frame's drawing time went, for the benchmark.</summary>
    public FrameTimings Timings { get; } = new();

    public void Draw(EngineRuntime runtime)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        int runsBefore = _interface.RunsBuilt, buffersBefore = _world.BuffersMade;
        _watch.Restart();
        var frame = _extractor.Extract(runtime);
        LastExtractSeconds = _watch.Elapsed.TotalSeconds;
        Timings.End(RenderStage.Scene);
        var light = frame.Lighting;
        var main = frame.Main.View;
        // A translucent panel over the whole screen is worked into the colours under it instead of blended over them.
        var under = _interface.Prepare(runtime, width, height);
        _world.Tint = under;
        var sky = ToRaylib(under.Apply(main.Background ?? new Vector4(light.Sky, 1f)));
        int solids = 0;
        if (under.Covers)
        {
            // An opaque panel hides the world: nothing under it is drawn.
            Raylib.ClearBackground(sky);
        }
        else if (Smooth)
        {
            // The main view goes through a texture and one smoothing pass to the screen, in place of multisampling.
            _scene = Resize(_scene, width, height);
            Raylib.BeginTextureMode(_scene);
            Raylib.ClearBackground(sky);
            _world.Draw(main, frame.Main.Items, light, width, height);
            Raylib.EndTextureMode();
            solids = _world.LastDrawn;
            Raylib.SetShaderValue(_smoothing, _locTexel, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
            Raylib.BeginShaderMode(_smoothing);
            Raylib.DrawTexturePro(_scene.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
            Raylib.EndShaderMode();
        }
        else
        {
            Raylib.ClearBackground(sky);
            _world.Draw(main, frame.Main.Items, light, width, height);
            solids = _world.LastDrawn;
        }
        Timings.End(RenderStage.MainView);

        _frame++;
        for (int i = 0; i < (under.Covers ? 0 : frame.Insets.Count); i++)
        {
            var view = frame.Insets[i].View;
            var rect = PixelRect(view.Viewport, width, height);
            if (rect.Width < 2 || rect.Height < 2) continue;
            int tw = Math.Max(2, (int)(rect.Width * InsetScale)), th = Math.Max(2, (int)(rect.Height * InsetScale));
            var target = Target(i, tw, th, out bool fresh);
            // A small view changes little from frame to frame; between redraws its texture is shown as it was.
            if (fresh || !_insetDrawn.TryGetValue(i, out long drawnAt) || _frame - drawnAt >= InsetEvery)
            {
                _insetDrawn[i] = _frame;
                Timings.InsetRedrawn = true;
                var background = ToRaylib(view.Background ?? new Vector4(light.Sky, 1f));
                // A view from above lays in a map of the level made once and draws only what moves.
                var map = MapFor(i);
                bool mapped = MapInsets && map.Prepare(_world, frame.Insets[i], light, th, background);
                Raylib.BeginTextureMode(target);
                Raylib.ClearBackground(background);
                if (mapped) map.DrawView(_world, view, light, tw, th);
                else _world.Draw(view, frame.Insets[i].Items, light, tw, th, haze: false);
                Raylib.EndTextureMode();
                solids += mapped ? map.LastDrawn : _world.LastDrawn;
            }
            // Render textures come out upside down in OpenGL.
            Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, tw, -th), rect, Vector2.Zero, 0f, Raylib_cs.Color.White);
            Raylib.DrawRectangleLinesEx(rect, 2f, new Raylib_cs.Color(20, 24, 30, 200));
            // The texture holds the view as it was drawn, so the screen's panel goes over it here, on its few pixels.
            if (!under.IsNone)
            {
                var (colour, alpha) = under.AsPanel();
                Raylib.DrawRectangleRec(rect, ToRaylib(new Vector4(colour, alpha)));
            }
        }
        LastSolids = solids;
        Timings.End(RenderStage.Minimap);

        int layerBefore = _interface.LayerRedraws;
        _interface.Draw(runtime);
        Timings.LayerRedrawn = _interface.LayerRedraws != layerBefore;
        Timings.End(RenderStage.Interface);
        Timings.RunsBuilt += _interface.RunsBuilt - runsBefore;
        Timings.BuffersGrown += _world.BuffersMade - buffersBefore;
    }

    private static Rectangle PixelRect(Vector4 viewport, int width, int height) =>
        new(MathF.Round(viewport.X * width), MathF.Round(viewport.Y * height), MathF.Round(viewport.Z * width), MathF.Round(viewport.W * height));

    private readonly Dictionary<int, InsetMap> _maps = new();

    /// <summary>Whether views from above (the minimap) are drawn from a map of the level made once (see <see cref="InsetMap"/>).</summary>
    public bool MapInsets { get; set; } = true;

    private InsetMap MapFor(int index)
    {
        if (!_maps.TryGetValue(index, out var map)) _maps[index] = map = new InsetMap();
        return map;
    }

    private RenderTexture2D Target(int index, int width, int height, out bool fresh)
    {
        _targets.TryGetValue(index, out var old);
        fresh = old.Id == 0 || old.Texture.Width != width || old.Texture.Height != height;
        var t = Resize(old, width, height);
        _targets[index] = t;
        return t;
    }

    /// <summary>
    /// What every frame costs whatever it shows, for the benchmark: the scene target cleared, copied to the screen,
    /// and (by the caller's end of drawing) the swap.
    /// </summary>
    public void DrawFloor(Vector4 sky)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        _scene = Resize(_scene, width, height);
        Raylib.BeginTextureMode(_scene);
        Raylib.ClearBackground(ToRaylib(sky));
        Raylib.EndTextureMode();
        Raylib.DrawTexturePro(_scene.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    /// <summary>The same target when it has the size already, else a new one (the old one let go).</summary>
    private static RenderTexture2D Resize(RenderTexture2D target, int width, int height)
    {
        if (target.Id != 0 && target.Texture.Width == width && target.Texture.Height == height) return target;
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        return target;
    }

    internal static Raylib_cs.Color ToRaylib(Vector4 c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.X * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.Y * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.Z * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.W * 255f), 0, 255));

    public void Dispose()
    {
        foreach (var t in _targets.Values) Raylib.UnloadRenderTexture(t);
        _targets.Clear();
        if (_scene.Id != 0) Raylib.UnloadRenderTexture(_scene);
        Raylib.UnloadShader(_smoothing);
        foreach (var map in _maps.Values) map.Dispose();
        _world.Dispose();
        _interface.Unload();
        _atlas.Dispose();
    }
}
