using System.Numerics;
using Raylib_cs;
using Triform.Engine;

namespace Triform.Desktop;

/// <summary>
/// Draws solids with the lighting shader: ground, opaque solids, soft round shadows, then translucent ones far to
/// near. Opaque solids and shadows go out as one instanced draw per mesh, since a software rasteriser pays far more
/// per draw than per vertex. The engine's world is left-handed and Raylib's right-handed, so everything passes through a mirror of X
/// on both sides of its matrix, which keeps +X on the right and keeps triangle winding (and culling) intact. Parts
/// of an object the camera looks through (<see cref="DrawItem.Ghost"/>) come last, drawn by a shader of their own as a
/// faint outline.
/// </summary>
public sealed unsafe class WorldRenderer : IDisposable
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);
    private static readonly Matrix4x4 HalfDown = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);

    private readonly Shader _shader;
    private readonly Shader _groundShader;
    private readonly int _locGroundTop, _locGroundBottom, _locGroundSky, _locGroundViewPos, _locGroundFog;
    private Material _groundMaterial;
    private readonly LitUniforms _lit;
    private readonly int _locGroundTintScale, _locGroundTintAdd, _locShadowTintAdd;
    private readonly Shader _ghostShader;
    private Material _ghostMaterial;
    private readonly LitUniforms _ghostUniforms;
    private readonly int _locGhostBoxEdges;
    /// <summary>Solids smaller than this on screen, in pixels across, use the middle meshes; their outline stays within a pixel of round.</summary>
    public const float FinePixels = 150f;

    /// <summary>Solids smaller than this on screen, in pixels across, use the coarse meshes; nobody sees the facets.</summary>
    public const float DetailPixels = 48f;

    /// <summary>Solids smaller than this, in pixels across (a minimap's), use the fewest facets that still read as round.</summary>
    public const float SpeckPixels = 16f;

    /// <summary>Solids smaller than this on screen, in pixels across, are not drawn: they would cover a pixel or none.</summary>
    public const float UnseenPixels = 0.75f;

    private readonly Mesh _box, _plane;
    private readonly Shader _shadowShader;
    private Material _shadowMaterial;
    private readonly RoundMeshes _fine, _middle, _coarse, _speck;
    private RoundMeshes _round;
    private float _pixelsPerUnitAtOne;
    private bool _orthographic;
    private Vector3 _eye;
    private float _fog;
    private readonly List<DrawItem> _translucent = new();
    private readonly List<DrawItem> _ghosts = new();
    private readonly List<DrawItem> _opaque = new();
    private float[] _nearness = new float[64];
    private DrawItem[] _sorted = new DrawItem[64];
    private readonly List<DrawItem> _casters = new();
    private readonly List<(Vector3 Min, Vector3 Max)> _floors = new();
    private readonly Comparison<DrawItem> _farFirst;

    // One batch per mesh, lit and emissive apart: emissive is a uniform, so it splits the draws.
    private readonly Dictionary<(uint Vao, bool Emissive), InstanceBatch> _batchOf = new();
    private readonly List<InstanceBatch> _litBatches, _glowBatches;
    private readonly InstanceBatch[] _allBatches;
    private readonly InstanceBatch _ground, _shadows;

    public WorldRenderer()
    {
        _shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        // Raylib's instanced draw feeds the per-instance matrices to the model matrix location.
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
        _lit = new LitUniforms(_shader);
        _litMaterial = Raylib.LoadMaterialDefault();
        _litMaterial.Shader = _shader;
        _ghostShader = Raylib.LoadShaderFromMemory(LitShader.GhostVertex, LitShader.GhostFragment);
        _ghostShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_ghostShader, "instanceTransform");
        _ghostUniforms = new LitUniforms(_ghostShader);
        _locGhostBoxEdges = Raylib.GetShaderLocation(_ghostShader, "boxEdges");
        _ghostMaterial = Raylib.LoadMaterialDefault();
        _ghostMaterial.Shader = _ghostShader;
        _groundShader = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.GroundFragment);
        _groundShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_groundShader, "instanceTransform");
        _locGroundTop = Raylib.GetShaderLocation(_groundShader, "litTop");
        _locGroundBottom = Raylib.GetShaderLocation(_groundShader, "litBottom");
        _locGroundSky = Raylib.GetShaderLocation(_groundShader, "skyColor");
        _locGroundViewPos = Raylib.GetShaderLocation(_groundShader, "viewPos");
        _locGroundFog = Raylib.GetShaderLocation(_groundShader, "fogDistance");
        _locGroundTintScale = Raylib.GetShaderLocation(_groundShader, "tintScale");
        _locGroundTintAdd = Raylib.GetShaderLocation(_groundShader, "tintAdd");
        _groundMaterial = Raylib.LoadMaterialDefault();
        _groundMaterial.Shader = _groundShader;
        _box = Raylib.GenMeshCube(1f, 1f, 1f);
        // The software rasteriser sets up every triangle on the drawing thread, so facets are spent where the outline
        // would show them: as many rows from pole to pole as half the slices round, so the steps match both ways.
        _fine = RoundMeshes.Make(12, 24);
        _middle = RoundMeshes.Make(8, 16);
        _coarse = RoundMeshes.Make(7, 10);
        _speck = RoundMeshes.Make(4, 6);
        _round = _fine;
        _plane = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        _litBatches = new List<InstanceBatch>();
        _glowBatches = new List<InstanceBatch>();
        foreach (var mesh in new[] { _box, _plane }.Concat(_fine.All).Concat(_middle.All).Concat(_coarse.All).Concat(_speck.All))
        {
            var lit = new InstanceBatch(mesh);
            var glowing = new InstanceBatch(mesh);
            _litBatches.Add(lit);
            _glowBatches.Add(glowing);
            _batchOf[(mesh.VaoId, false)] = lit;
            _batchOf[(mesh.VaoId, true)] = glowing;
        }
        _ground = new InstanceBatch(_plane);
        _shadows = new InstanceBatch(_plane);
        _allBatches = [.. _litBatches, .. _glowBatches, _ground, _shadows];
        _shadowShader = Raylib.LoadShaderFromMemory(LitShader.ShadowVertex, LitShader.ShadowFragment);
        _shadowShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shadowShader, "instanceTransform");
        _locShadowTintAdd = Raylib.GetShaderLocation(_shadowShader, "tintAdd");
        _shadowMaterial = Raylib.LoadMaterialDefault();
        _shadowMaterial.Shader = _shadowShader;
        _farFirst = (a, b) => Vector3.DistanceSquared(b.Position, _eye).CompareTo(Vector3.DistanceSquared(a.Position, _eye));
    }

    private Material _litMaterial;

    /// <summary>What the interface's full-screen panels do to every colour of the world under them.</summary>
    internal ColourTint Tint { get; set; } = ColourTint.None;

    /// <summary>Solids drawn by the last call, for the benchmark's report.</summary>
    public int LastDrawn { get; private set; }

    /// <summary>Instance buffers made (first use or growth) by this renderer's batches so far, for the benchmark.</summary>
    public int BuffersMade
    {
        get
        {
            int made = 0;
            foreach (var b in _allBatches) made += b.BuffersMade;
            return made;
        }
    }

    /// <summary>
    /// Draws the world as seen by <paramref name="view"/> into the current target of the given pixel size. A view
    /// without <paramref name="haze"/> (a minimap, seen from straight above) also goes without the soft shadows;
    /// without <paramref name="ground"/>, the ground plane is left to what is already drawn (a minimap's map).
    /// </summary>
    public void Draw(in ViewSpec view, IReadOnlyList<DrawItem> items, in WorldLighting light, int width, int height, bool haze = true, bool ground = true)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, view.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, view.Rotation);
        var camera = new Camera3D
        {
            Position = ToRaylib(view.Position),
            Target = ToRaylib(view.Position + forward),
            Up = ToRaylib(up),
            FovY = view.Orthographic ? view.OrthographicSize * 2f : view.FieldOfView,
            Projection = view.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
        float aspect = width / (float)Math.Max(1, height);
        float near = Math.Max(0.01f, view.Near), far = Math.Max(near + 1f, view.Far);
        _orthographic = view.Orthographic;
        _eye = view.Position;
        _forward = forward;
        _up = up;
        _right = Vector3.Transform(Vector3.UnitX, view.Rotation);
        _near = near;
        _far = far;
        if (view.Orthographic)
        {
            _halfHeight = view.OrthographicSize;
            _halfWidth = view.OrthographicSize * aspect;
        }
        else
        {
            _halfHeight = MathF.Tan(view.FieldOfView * MathF.PI / 360f);
            _halfWidth = _halfHeight * aspect;
        }
        _pixelsPerUnitAtOne = view.Orthographic
            ? height / (2f * Math.Max(0.01f, view.OrthographicSize))
            : height / (2f * MathF.Tan(view.FieldOfView * MathF.PI / 360f));

        Raylib.BeginMode3D(camera);
        // Raylib's own projection has fixed clip planes; the engine's camera has its own.
        Rlgl.SetMatrixProjection(view.Orthographic
            ? Raymath.MatrixOrtho(-view.OrthographicSize * aspect, view.OrthographicSize * aspect, -view.OrthographicSize, view.OrthographicSize, near, far)
            : Raymath.MatrixPerspective(view.FieldOfView * MathF.PI / 180f, aspect, near, far));

        _fog = haze ? Math.Min(far, light.FogDistance > 0f ? light.FogDistance : 400f) : 0f;
        var tint = Tint;
        _lit.SetView(view, light, _fog, tint);
        Raylib.SetShaderValue(_groundShader, _locGroundTintScale, tint.Scale, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_groundShader, _locGroundTintAdd, tint.Add, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shadowShader, _locShadowTintAdd, tint.Add, ShaderUniformDataType.Vec3);
        SetEmissive(false);
        _ghostLit = false;

        _translucent.Clear();
        _ghosts.Clear();
        _opaque.Clear();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var (min, max) = Bounds(item);
            if (!InView((min + max) / 2f, (max - min).Length() / 2f) || PixelsAcross(min, max) < UnseenPixels) continue;
            if (item.Ghost) _ghosts.Add(item);
            else if (item.Translucent || item.Colour.W < 0.999f) _translucent.Add(item);
            else _opaque.Add(item);
        }
        int drawn = _opaque.Count;
        GatherNearFirst();
        // One program for every batch of lit and glowing solids, the glow switched by a uniform: a program switch
        // costs the driver more than the draw of a small batch.
        InstanceBatch.UseShader(_litMaterial);
        _shaderOn = true;
        foreach (var batch in _litBatches) batch.Flush(_litMaterial, shaderOn: true);
        SetEmissive(true);
        foreach (var batch in _glowBatches) batch.Flush(_litMaterial, shaderOn: true);
        SetEmissive(false);
        _shaderOn = false;
        Rlgl.DisableShader();
        // After the opaque solids: the ground behind them then fails the depth test instead of being shaded and covered.
        if (light.GroundPlane && ground) DrawGround(view, light, far);

        // After the solids, so a floor drawn later cannot cover them; without depth writes, so they never hide anything.
        if (haze) DrawShadows(items, light);
        if (_translucent.Count > 0)
        {
            _translucent.Sort(_farFirst);
            Rlgl.DisableDepthMask();
            InstanceBatch.UseShader(_litMaterial);
            _shaderOn = true;
            // Far to near, so each blends over the ones behind it. Neighbours in that order that share their meshes go
            // out as one instanced draw (instances are drawn in order); a change of mesh or glow flushes.
            (Primitive Kind, bool Emissive, uint Vao) last = default;
            bool any = false;
            foreach (var item in _translucent)
            {
                var (min, max) = Bounds(item);
                var key = (item.Kind, item.Emissive, RoundFor(min, max).Sphere.VaoId);
                if (any && key != last) FlushAll();
                if (!any || key != last) SetEmissive(item.Emissive);
                last = key;
                any = true;
                Gather(item, min, max);
            }
            FlushAll();
            SetEmissive(false);
            _shaderOn = false;
            Rlgl.DisableShader();
            Rlgl.EnableDepthMask();
            drawn += _translucent.Count;
        }
        if (_ghosts.Count > 0)
        {
            DrawGhosts(view, light);
            drawn += _ghosts.Count;
        }
        Raylib.EndMode3D();
        LastDrawn = drawn;
    }

    private bool _emissiveOn;
    private bool _ghost;
    private bool _ghostLit;

    /// <summary>
    /// The parts of everything looked through, in a handful of instanced draws (boxes, which show their edges, then
    /// the round solids; plain, then glowing) rather than in depth order: they are faint and write no depth, so the
    /// order among them hardly shows, while a software rasteriser pays for every draw. After the see-through effects,
    /// which they then tint a little where they overlap.
    /// </summary>
    private void DrawGhosts(in ViewSpec view, in WorldLighting light)
    {
        Rlgl.DisableDepthMask();
        _ghost = true;
        SetGhost(view, light);
        foreach (bool boxes in (ReadOnlySpan<bool>)[true, false])
        {
            Raylib.SetShaderValue(_ghostShader, _locGhostBoxEdges, boxes ? 1f : 0f, ShaderUniformDataType.Float);
            foreach (var item in _ghosts)
            {
                if ((item.Kind == Primitive.Box) != boxes) continue;
                var (min, max) = Bounds(item);
                Gather(item, min, max);
            }
            SetEmissive(false);
            FlushAll();
            SetEmissive(true);
            FlushAll();
        }
        _ghost = false;
        SetEmissive(false);
        Rlgl.EnableDepthMask();
    }

    /// <summary>Readies the outline shader with the view's light, once a view.</summary>
    private void SetGhost(in ViewSpec view, in WorldLighting light)
    {
        if (!_ghostLit)
        {
            _ghostLit = true;
            _ghostUniforms.SetView(view, light, _fog, Tint);
        }
    }

    /// <summary>
    /// Puts the opaque solids into their batches nearest first, so each batch draws front to back and the depth
    /// test turns away the hidden pixels of the solids behind before they are shaded.
    /// </summary>
    private void GatherNearFirst()
    {
        int n = _opaque.Count;
        if (_nearness.Length < n)
        {
            _nearness = new float[n * 2];
            _sorted = new DrawItem[n * 2];
        }
        for (int i = 0; i < n; i++)
        {
            _sorted[i] = _opaque[i];
            // Along the view for a perspective eye; an orthographic one sees from above, where height is nearness.
            _nearness[i] = Vector3.Dot(_opaque[i].Position - _eye, _forward);
        }
        Array.Sort(_nearness, _sorted, 0, n);
        for (int i = 0; i < n; i++)
        {
            var (min, max) = Bounds(_sorted[i]);
            Gather(_sorted[i], min, max);
        }
    }

    private bool _shaderOn;

    private void SetEmissive(bool on)
    {
        _emissiveOn = on;
        float value = on ? 1f : 0f;
        // With the lit program in use the uniform is set in place, without switching to it and away again.
        if (_ghost) Raylib.SetShaderValue(_ghostShader, _ghostUniforms.Emissive, value, ShaderUniformDataType.Float);
        else if (_shaderOn) Rlgl.SetUniform(_lit.Emissive, &value, (int)ShaderUniformDataType.Float, 1);
        else Raylib.SetShaderValue(_shader, _lit.Emissive, value, ShaderUniformDataType.Float);
    }

    private void FlushAll()
    {
        var material = _ghost ? _ghostMaterial : _litMaterial;
        foreach (var batch in _emissiveOn ? _glowBatches : _litBatches) batch.Flush(material, _shaderOn && !_ghost);
    }

    private void DrawGround(in ViewSpec view, in WorldLighting light, float far)
    {
        // A square under the eye, snapped to the checker so the pattern stays put as the eye moves.
        float span = Math.Min(far * 2f, 4000f);
        float x = MathF.Round(view.Position.X / 4f) * 4f, z = MathF.Round(view.Position.Z / 4f) * 4f;
        // The lit shader's light for a face looking straight up (or, from below, straight down).
        var ground = Vector3.Clamp(light.Ground, Vector3.Zero, Vector3.One);
        float down = Vector3.Normalize(light.LightDirection).Y;
        var top = ground * (light.Ambient * 1.1f + light.LightColour * MathF.Max(-down, 0f));
        var bottom = ground * (light.Ambient * 0.5f + light.LightColour * MathF.Max(down, 0f));
        Raylib.SetShaderValue(_groundShader, _locGroundTop, top, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_groundShader, _locGroundBottom, bottom, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_groundShader, _locGroundSky, light.Sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_groundShader, _locGroundViewPos, ToRaylib(view.Position), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_groundShader, _locGroundFog, _fog, ShaderUniformDataType.Float);
        _ground.Add(ToRaylibWorld(Matrix4x4.CreateScale(span, 1f, span) * Matrix4x4.CreateTranslation(x, light.GroundHeight - 0.01f, z)), new Vector4(light.Ground, 1f));
        _ground.Flush(_groundMaterial);
    }

    /// <summary>A dark disc on whatever lies below each shadow caster, fading as it rises.</summary>
    private void DrawShadows(IReadOnlyList<DrawItem> items, in WorldLighting light)
    {
        _casters.Clear();
        _floors.Clear();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Shadow) _casters.Add(item);
            else if (!item.Translucent) _floors.Add(Bounds(item));
        }
        if (_casters.Count == 0) return;
        foreach (var caster in _casters)
        {
            var (min, max) = Bounds(caster);
            var centre = (min + max) / 2f;
            float ground = light.GroundPlane ? light.GroundHeight : float.MinValue;
            foreach (var (fMin, fMax) in _floors)
            {
                if (fMax.Y > min.Y + 0.05f || fMax.Y <= ground) continue;
                if (centre.X < fMin.X || centre.X > fMax.X || centre.Z < fMin.Z || centre.Z > fMax.Z) continue;
                ground = fMax.Y;
            }
            if (ground == float.MinValue) continue;
            float height = Math.Max(0f, min.Y - ground);
            float fade = Math.Clamp(1f - height / 10f, 0f, 1f);
            if (fade <= 0f) continue;
            float diameter = Math.Max(max.X - min.X, max.Z - min.Z) * (0.95f - 0.25f * (1f - fade));
            _shadows.Add(ToRaylibWorld(Matrix4x4.CreateScale(diameter, 1f, diameter) * Matrix4x4.CreateTranslation(centre.X, ground + 0.02f, centre.Z)),
                new Vector4(0f, 0f, 0f, 0.75f * Math.Clamp(light.ShadowStrength, 0f, 1f) * fade));
        }
        // Plain darkening, unlit and unhazed; one-sided, so seen from above or below it must show either way.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        _shadows.Flush(_shadowMaterial);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Puts a solid's meshes into the batches of the current emissive state.</summary>
    private void Gather(in DrawItem item, Vector3 min, Vector3 max)
    {
        bool glow = _emissiveOn || item.Emissive;
        _round = RoundFor(min, max);
        var s = item.Size;
        var c = item.Colour;
        switch (item.Kind)
        {
            case Primitive.Box:
                Add(_box, glow, Matrix4x4.CreateScale(s) * item.World, c);
                break;
            case Primitive.Sphere:
                Add(_round.Sphere, glow, Matrix4x4.CreateScale(s) * item.World, c);
                break;
            case Primitive.Cylinder:
                Add(_round.Cylinder, glow, HalfDown * Matrix4x4.CreateScale(s) * item.World, c);
                break;
            case Primitive.Cone:
                Add(_round.Cone, glow, HalfDown * Matrix4x4.CreateScale(s) * item.World, c);
                break;
            case Primitive.Plane:
                Add(_plane, glow, Matrix4x4.CreateScale(s.X, 1f, s.Z) * item.World, c);
                break;
            case Primitive.Capsule:
            {
                // Round ends keep their shape however the capsule is stretched. An open tube and two domes: the
                // tube's caps and the inner halves of whole end spheres would only be covered again.
                float d = Math.Max(0.001f, Math.Max(s.X, s.Z));
                float body = Math.Max(0f, s.Y - d);
                var ends = Matrix4x4.CreateScale(s.X, d, s.Z);
                if (body > 0f) Add(_round.Tube, glow, HalfDown * Matrix4x4.CreateScale(s.X, body, s.Z) * item.World, c);
                Add(_round.Top, glow, ends * Matrix4x4.CreateTranslation(0f, body / 2f, 0f) * item.World, c);
                Add(_round.Bottom, glow, ends * Matrix4x4.CreateTranslation(0f, -body / 2f, 0f) * item.World, c);
                break;
            }
        }
    }

    /// <summary>The level of detail of round solids for a solid of that box in the view being drawn.</summary>
    private RoundMeshes RoundFor(Vector3 min, Vector3 max)
    {
        float pixels = PixelsAcross(min, max);
        return pixels < SpeckPixels ? _speck : pixels < DetailPixels ? _coarse : pixels < FinePixels ? _middle : _fine;
    }

    private void Add(Mesh mesh, bool emissive, in Matrix4x4 engineWorld, Vector4 colour) =>
        _batchOf[(mesh.VaoId, emissive)].Add(ToRaylibWorld(engineWorld), colour);

    private Vector3 _forward, _up, _right;
    private float _near, _far, _halfWidth, _halfHeight;

    /// <summary>
    /// Whether a ball of <paramref name="radius"/> world units round <paramref name="centre"/> may show in the view
    /// being drawn; a solid wholly outside the view costs its vertices and shows nothing.
    /// </summary>
    private bool InView(Vector3 centre, float radius)
    {
        var d = centre - _eye;
        float z = Vector3.Dot(d, _forward);
        if (z < _near - radius || z > _far + radius) return false;
        float x = MathF.Abs(Vector3.Dot(d, _right)), y = MathF.Abs(Vector3.Dot(d, _up));
        if (_orthographic) return x <= _halfWidth + radius && y <= _halfHeight + radius;
        // Distance from a side plane through the eye, with the plane's slope folded into the radius.
        return x - z * _halfWidth <= radius * MathF.Sqrt(1f + _halfWidth * _halfWidth)
            && y - z * _halfHeight <= radius * MathF.Sqrt(1f + _halfHeight * _halfHeight);
    }

    /// <summary>About how many pixels across a solid shows in the view being drawn.</summary>
    private float PixelsAcross(Vector3 min, Vector3 max)
    {
        float size = (max - min).Length();
        if (_orthographic) return size * _pixelsPerUnitAtOne;
        float distance = Math.Max(0.1f, Vector3.Distance((min + max) / 2f, _eye));
        return size / distance * _pixelsPerUnitAtOne;
    }

    /// <summary>The axis-aligned box around a solid, in world units.</summary>
    public static (Vector3 Min, Vector3 Max) Bounds(in DrawItem item)
    {
        var half = item.Size / 2f;
        if (item.Kind == Primitive.Plane) half.Y = 0f;
        var m = item.World;
        var centre = m.Translation;
        var extent = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        return (centre - extent, centre + extent);
    }

    private static Matrix4x4 ToRaylibWorld(in Matrix4x4 engineWorld) => Mirror * engineWorld * Mirror;

    /// <summary>Engine world point or direction to Raylib's space.</summary>
    public static Vector3 ToRaylib(Vector3 v) => new(-v.X, v.Y, v.Z);

    public void Dispose()
    {
        foreach (var batch in _litBatches.Concat(_glowBatches).Append(_ground).Append(_shadows)) batch.Unload();
        Raylib.UnloadMesh(_box);
        _fine.Unload();
        _middle.Unload();
        _coarse.Unload();
        _speck.Unload();
        Raylib.UnloadMesh(_plane);
        Raylib.UnloadShader(_shadowShader);
        Raylib.UnloadShader(_shader);
        Raylib.UnloadShader(_groundShader);
        Raylib.UnloadShader(_ghostShader);
    }

    /// <summary>One level of detail of the round solids; a capsule is a tube and two domes of the sphere's facets.</summary>
    private readonly record struct RoundMeshes(Mesh Sphere, Mesh Cylinder, Mesh Cone, Mesh Tube, Mesh Top, Mesh Bottom)
    {
        public static RoundMeshes Make(int stacks, int slices)
        {
            // Half the sphere's rows each, rounded up, so a dome is never coarser than the sphere beside it.
            int half = (stacks + 1) / 2;
            return new RoundMeshes(SolidMeshes.Sphere(stacks, slices), SolidMeshes.Cylinder(slices), SolidMeshes.Cone(slices),
                SolidMeshes.Cylinder(slices, caps: false), SolidMeshes.Dome(half, slices, up: true), SolidMeshes.Dome(half, slices, up: false));
        }

        public Mesh[] All => [Sphere, Cylinder, Cone, Tube, Top, Bottom];

        public void Unload()
        {
            foreach (var mesh in All) Raylib.UnloadMesh(mesh);
        }
    }

    /// <summary>The uniforms the lit program and the outline program share: the view's light, fog and tint, and emissive.</summary>
    private readonly struct LitUniforms(Shader shader)
    {
        private readonly Shader _shader = shader;
        private readonly int _lightDir = Raylib.GetShaderLocation(shader, "lightDir");
        private readonly int _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        private readonly int _ambient = Raylib.GetShaderLocation(shader, "ambient");
        private readonly int _sky = Raylib.GetShaderLocation(shader, "skyColor");
        private readonly int _viewPos = Raylib.GetShaderLocation(shader, "viewPos");
        private readonly int _fog = Raylib.GetShaderLocation(shader, "fogDistance");
        private readonly int _tintScale = Raylib.GetShaderLocation(shader, "tintScale");
        private readonly int _tintAdd = Raylib.GetShaderLocation(shader, "tintAdd");

        public int Emissive { get; } = Raylib.GetShaderLocation(shader, "emissive");

        /// <summary>Sets what a view keeps the same for every batch: the light, the camera's place, the fog and the tint.</summary>
        public void SetView(in ViewSpec view, in WorldLighting light, float fog, ColourTint tint)
        {
            Raylib.SetShaderValue(_shader, _lightDir, ToRaylib(Vector3.Normalize(light.LightDirection)), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _lightColor, light.LightColour, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _ambient, light.Ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _sky, light.Sky, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _viewPos, ToRaylib(view.Position), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _fog, fog, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_shader, _tintScale, tint.Scale, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_shader, _tintAdd, tint.Add, ShaderUniformDataType.Vec3);
        }
    }
}
