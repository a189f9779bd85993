using System.Numerics;
using Raylib_cs;
using Triform.Engine;

namespace Triform.Desktop;

/// <summary>
/// A small view from straight above (the minimap) drawn from a map of the level made once: the solids that keep still
/// (on objects with no rigid body, mover, agent or animator above them, unchanged over the last redraws) are drawn once
/// into a texture of the whole level seen from above, north up; each redraw of the view lays that texture in, turned
/// and moved under the view, and draws only what moves over it (bodies, robots, markers, effects). The map is made
/// again when the still solids change.
/// </summary>
internal sealed class InsetMap : IDisposable
{
    /// <summary>
    /// Redraws an object's solids must stay the same before it counts as part of the level (about three seconds):
    /// a passing effect never joins, so the map is seldom made again in play.
    /// </summary>
    private const int StillRedraws = 60;

    /// <summary>Room round the level's solids in the map, world units.</summary>
    private const float Margin = 4f;

    private readonly Dictionary<GameObject, (ulong Hash, int Still, long Seen)> _owners = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<GameObject, ulong> _pass = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<GameObject, bool> _canKeepStill = new(ReferenceEqualityComparer.Instance);
    private readonly List<GameObject> _gone = new();
    private readonly List<DrawItem> _level = new();
    private readonly List<DrawItem> _moving = new();
    private RenderTexture2D _map;
    private ulong _mapKey;
    private Vector3 _centre;
    private float _half;
    private long _passes;

    /// <summary>Times the map was made, for the benchmark.</summary>
    public int MapsMade { get; private set; }

    /// <summary>Solids drawn in the last redraw (what moves; the map's are drawn only when it is made).</summary>
    public int LastDrawn { get; private set; }

    /// <summary>
    /// Sorts the view's solids and, when the level changed, goes on making its map, outside any target: a few
    /// solids a redraw, so making it is never one long frame; until it is done the view is drawn whole. Returns false
    /// for a view this does not suit (not from straight above); <see cref="DrawView"/> then has nothing to do.
    /// </summary>
    public bool Prepare(WorldRenderer world, ViewDraw inset, in WorldLighting light, int height, Raylib_cs.Color background)
    {
        var view = inset.View;
        if (!view.Orthographic || Vector3.Transform(Vector3.UnitZ, view.Rotation).Y > -0.99f || inset.Owners.Count != inset.Items.Count) return false;
        Sort(inset);
        _all = inset.Items;
        _useMap = false;
        if (_level.Count == 0) return true;
        ulong key = LevelKey();
        if (key == _mapKey && _map.Id != 0)
        {
            _useMap = true;
            return true;
        }
        if (key != _buildKey || _buildNext < 0) StartMap(view, light, height, background, key);
        GoOnWithMap(world, light);
        return true;
    }

    /// <summary>Draws the prepared view into the current target, cleared by the caller, of that size in pixels.</summary>
    public void DrawView(WorldRenderer world, in ViewSpec view, in WorldLighting light, int width, int height)
    {
        if (_useMap) LayMap(view, width, height);
        world.Draw(view, _useMap ? _moving : _all!, light, width, height, haze: false, ground: !_useMap);
        LastDrawn = world.LastDrawn;
    }

    private bool _useMap;
    private List<DrawItem>? _all;

    /// <summary>Solids drawn into the map in one redraw while it is being made.</summary>
    private const int SolidsPerRedraw = 48;

    // The map being made: its own target and the still solids it was started from, drawn a few at a time.
    private RenderTexture2D _building;
    private readonly List<DrawItem> _buildItems = new();
    private int _buildNext = -1;
    private ulong _buildKey;
    private ViewSpec _buildView;
    private Vector3 _buildCentre;
    private float _buildHalf;

    /// <summary>Splits the view's solids into the level (still) and what moves, by their objects.</summary>
    private void Sort(ViewDraw inset)
    {
        _passes++;
        _pass.Clear();
        var items = inset.Items;
        var owners = inset.Owners;
        for (int i = 0; i < items.Count; i++)
            _pass[owners[i]] = Mix(_pass.GetValueOrDefault(owners[i]), Hash(items[i]));
        foreach (var (owner, hash) in _pass)
        {
            int still = _owners.TryGetValue(owner, out var was) && was.Hash == hash ? was.Still + 1 : 0;
            _owners[owner] = (hash, still, _passes);
        }
        _level.Clear();
        _moving.Clear();
        for (int i = 0; i < items.Count; i++)
        {
            var owner = owners[i];
            bool level = _owners[owner].Still >= StillRedraws && CanKeepStill(owner);
            (level ? _level : _moving).Add(items[i]);
        }
        // Objects no longer seen are forgotten now and then, so a scene's objects are not held after it.
        if (_passes % 200 != 0) return;
        _gone.Clear();
        foreach (var (owner, state) in _owners)
            if (state.Seen != _passes) _gone.Add(owner);
        foreach (var owner in _gone)
        {
            _owners.Remove(owner);
            _canKeepStill.Remove(owner);
        }
        _gone.Clear();
    }

    // Anything that can be moved by a body, a mover, an agent or an animator is drawn each time, even while it rests.
    private bool CanKeepStill(GameObject owner)
    {
        if (_canKeepStill.TryGetValue(owner, out bool can)) return can;
        can = true;
        for (var o = owner; o is not null && can; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody or CharacterMover or NavMeshAgent or Animator or ClipAnimation)
                {
                    can = false;
                    break;
                }
        }
        _canKeepStill[owner] = can;
        return can;
    }

    // Order-free, so the same still objects give the same key however the frame lists them.
    private ulong LevelKey()
    {
        ulong key = 0;
        foreach (var (owner, state) in _owners)
            if (state.Seen == _passes && state.Still >= StillRedraws && CanKeepStill(owner))
                key += Mix((ulong)System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(owner), state.Hash);
        return key;
    }

    private void StartMap(in ViewSpec view, in WorldLighting light, int height, Raylib_cs.Color background, ulong key)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var item in _level)
        {
            var (lo, hi) = WorldRenderer.Bounds(item);
            min = Vector3.Min(min, lo);
            max = Vector3.Max(max, hi);
        }
        _buildCentre = (min + max) / 2f;
        // On open ground the view may look past the level's last solid: the map reaches as far as the view can.
        float beyond = light.GroundPlane ? view.OrthographicSize * 2.5f : Margin;
        _buildHalf = MathF.Max(max.X - min.X, max.Z - min.Z) / 2f + beyond;
        // About as sharp as the view shows it, within what a texture may be.
        float viewPixelsPerUnit = height / (2f * Math.Max(0.01f, view.OrthographicSize));
        int size = 256;
        while (size < 1024 && size < 2f * _buildHalf * viewPixelsPerUnit) size *= 2;
        if (_building.Id == 0 || _building.Texture.Width != size)
        {
            if (_building.Id != 0) Raylib.UnloadRenderTexture(_building);
            _building = Raylib.LoadRenderTexture(size, size);
            Raylib.SetTextureFilter(_building.Texture, TextureFilter.Bilinear);
        }
        // From the view's own height, straight down, north up.
        _buildView = view with
        {
            Position = new Vector3(_buildCentre.X, view.Position.Y, _buildCentre.Z),
            Rotation = MapTurn,
            OrthographicSize = _buildHalf,
            Viewport = new Vector4(0f, 0f, 1f, 1f),
        };
        _buildItems.Clear();
        _buildItems.AddRange(_level);
        _buildKey = key;
        _buildNext = 0;
        Raylib.BeginTextureMode(_building);
        Raylib.ClearBackground(background);
        Raylib.EndTextureMode();
    }

    private readonly List<DrawItem> _chunk = new();

    private void GoOnWithMap(WorldRenderer world, in WorldLighting light)
    {
        int size = _building.Texture.Width;
        _chunk.Clear();
        for (int i = _buildNext; i < _buildItems.Count && _chunk.Count < SolidsPerRedraw; i++) _chunk.Add(_buildItems[i]);
        Raylib.BeginTextureMode(_building);
        // The ground goes in with the first solids; the depth kept in the target sorts the later ones against them.
        world.Draw(_buildView, _chunk, light, size, size, haze: false, ground: _buildNext == 0);
        Raylib.EndTextureMode();
        _buildNext += _chunk.Count;
        if (_buildNext < _buildItems.Count) return;
        (_map, _building) = (_building, _map);
        _centre = _buildCentre;
        _half = _buildHalf;
        _mapKey = _buildKey;
        _buildNext = -1;
        MapsMade++;
    }

    private static readonly Quaternion MapTurn = MathUtil.FromEuler(90f, 0f, 0f);

    /// <summary>The map laid into the view: each corner placed where its ground point shows in the view.</summary>
    private unsafe void LayMap(in ViewSpec view, int width, int height)
    {
        int size = _map.Texture.Width;
        float mapPixelsPerUnit = size / (2f * _half);
        float viewPixelsPerUnit = height / (2f * Math.Max(0.01f, view.OrthographicSize));
        Flat(MapTurn, out var mapRight, out var mapUp);
        Flat(view.Rotation, out var viewRight, out var viewUp);
        var eye = view.Position;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_map.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Span<Vector2> corners = [new(0f, 0f), new(0f, size), new(size, size), new(size, 0f)];
        foreach (var c in corners)
        {
            var ground = _centre + mapRight * ((c.X - size / 2f) / mapPixelsPerUnit) + mapUp * ((size / 2f - c.Y) / mapPixelsPerUnit);
            var d = ground - eye;
            float u = width / 2f + Vector3.Dot(d, viewRight) * viewPixelsPerUnit;
            float v = height / 2f - Vector3.Dot(d, viewUp) * viewPixelsPerUnit;
            // Render textures are upside down: the map's top row is the texture's last.
            Rlgl.TexCoord2f(c.X / size, 1f - c.Y / size);
            Rlgl.Vertex2f(u, v);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>A view's right and up across the ground, for a view from above.</summary>
    private static void Flat(Quaternion turn, out Vector3 right, out Vector3 up)
    {
        right = Vector3.Transform(Vector3.UnitX, turn);
        up = Vector3.Transform(Vector3.UnitY, turn);
        right.Y = 0f;
        up.Y = 0f;
        right = right.LengthSquared() > 1e-8f ? Vector3.Normalize(right) : Vector3.UnitX;
        up = up.LengthSquared() > 1e-8f ? Vector3.Normalize(up) : Vector3.UnitZ;
    }

    private static ulong Hash(in DrawItem item)
    {
        ulong h = 14695981039346656037UL;
        var m = item.World;
        h = Mix(h, m.M11, m.M12, m.M13, m.M21);
        h = Mix(h, m.M22, m.M23, m.M31, m.M32);
        h = Mix(h, m.M33, m.M41, m.M42, m.M43);
        h = Mix(h, item.Size.X, item.Size.Y, item.Size.Z, item.Colour.X);
        h = Mix(h, item.Colour.Y, item.Colour.Z, item.Colour.W, (float)item.Kind);
        return h;
    }

    private static ulong Mix(ulong h, float a, float b, float c, float d)
    {
        h = Mix(h, (uint)BitConverter.SingleToInt32Bits(a));
        h = Mix(h, (uint)BitConverter.SingleToInt32Bits(b));
        h = Mix(h, (uint)BitConverter.SingleToInt32Bits(c));
        return Mix(h, (uint)BitConverter.SingleToInt32Bits(d));
    }

    private static ulong Mix(ulong h, ulong v) => (h ^ v) * 1099511628211UL + 0x9E3779B97F4A7C15UL;

    public void Dispose()
    {
        if (_map.Id != 0) Raylib.UnloadRenderTexture(_map);
        if (_building.Id != 0) Raylib.UnloadRenderTexture(_building);
        _map = _building = default;
    }
}
