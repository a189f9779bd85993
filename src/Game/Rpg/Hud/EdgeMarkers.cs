using System.Numerics;
using Triform.Engine;
using Triform.Game.Combat.Enemies;
using Triform.Kits.Rpg;

namespace Triform.Game.Rpg.Hud;

/// <summary>Which border of the screen a marker sits on; None when what it marks is in view.</summary>
public enum EdgeSide
{
    None,
    Left,
    Right,
    Top,
    Bottom,
}

/// <summary>Where a marker for a world point goes: over the point when it is in view, else on the border toward it.</summary>
public readonly record struct EdgePoint(bool InView, Vector2 At, EdgeSide Side);

/// <summary>Puts markers for world points on the screen: over the point, or on the screen's border in its direction.</summary>
public static class ScreenEdge
{
    /// <summary>
    /// Where <paramref name="world"/> shows, in interface pixels (top-left origin), keeping <paramref name="margin"/>
    /// pixels from the border (<paramref name="bottomMargin"/> from the bottom, where the HUD's buttons sit). Out of
    /// view in front of the camera, the marker goes the way the point lies on the screen's plane (below the bottom
    /// edge: the bottom); behind the camera, by the point's bearing from the camera's heading on the ground: to the
    /// right the right border, behind the bottom, to the left the left border.
    /// </summary>
    public static EdgePoint Place(Camera cam, Screen screen, Vector3 world, float margin, float bottomMargin = -1f)
    {
        float w = screen.Width, h = screen.Height;
        if (bottomMargin < 0f) bottomMargin = margin;
        var gui = cam.WorldToGuiPoint(world, screen);
        if (gui.Z > cam.EffectiveNearClip && gui.X >= margin && gui.X <= w - margin && gui.Y >= margin && gui.Y <= h - bottomMargin)
            return new EdgePoint(true, new Vector2(gui.X, gui.Y), EdgeSide.None);
        // The frame the markers ride on, between the margins; its middle may sit above the screen's.
        float top = margin, bottom = MathF.Max(top + 2f, h - bottomMargin);
        var middle = new Vector2(w / 2f, (top + bottom) / 2f);
        Vector2 dir;
        var v = cam.WorldToViewSpace(world);
        if (gui.Z > cam.EffectiveNearClip && Vector2.DistanceSquared(new Vector2(gui.X, gui.Y), middle) > 1e-4f)
            dir = Vector2.Normalize(new Vector2(gui.X, gui.Y) - middle);
        else
        {
            // Straight above or below the camera there is no bearing: the height says which way.
            float bearing = v.X * v.X + v.Z * v.Z < 1e-6f ? (v.Y >= 0f ? 0f : MathF.PI) : MathF.Atan2(v.X, v.Z);
            dir = new Vector2(MathF.Sin(bearing), -MathF.Cos(bearing));
        }
        float rx = MathF.Max(1f, w / 2f - margin), ry = MathF.Max(1f, (bottom - top) / 2f);
        float sx = MathF.Abs(dir.X) < 1e-6f ? float.PositiveInfinity : rx / MathF.Abs(dir.X);
        float sy = MathF.Abs(dir.Y) < 1e-6f ? float.PositiveInfinity : ry / MathF.Abs(dir.Y);
        var at = middle + dir * MathF.Min(sx, sy);
        var side = sx <= sy ? (dir.X < 0f ? EdgeSide.Left : EdgeSide.Right) : (dir.Y < 0f ? EdgeSide.Top : EdgeSide.Bottom);
        return new EdgePoint(false, at, side);
    }

    /// <summary>The arrow that points off the screen from a marker on <paramref name="side"/>.</summary>
    public static string Arrow(EdgeSide side) => side switch
    {
        EdgeSide.Left => "\u25C0",
        EdgeSide.Right => "\u25B6",
        EdgeSide.Top => "\u25B2",
        EdgeSide.Bottom => "\u25BC",
        _ => "",
    };

    /// <summary>Where the arrow goes beside a marker's disc: toward the border.</summary>
    public static Vector2 ArrowOffset(EdgeSide side, float by) => side switch
    {
        EdgeSide.Left => new Vector2(-by, 0f),
        EdgeSide.Right => new Vector2(by, 0f),
        EdgeSide.Top => new Vector2(0f, -by),
        EdgeSide.Bottom => new Vector2(0f, by),
        _ => Vector2.Zero,
    };
}

/// <summary>What a marker on the screen's border stands for.</summary>
public enum EdgeMarkKind
{
    /// <summary>A hit the player took from something out of view.</summary>
    Hit,

    /// <summary>An attacker out of view winding up a blow or a shot at the player (an archer drawing).</summary>
    Warning,
}

/// <summary>A marker drawn this frame.</summary>
public readonly record struct EdgeMark(EdgeMarkKind Kind, EdgeSide Side, Vector2 At);

/// <summary>
/// The HUD's warnings on the screen's border: a red arrow toward whatever hit the player from out of view (for
/// <see cref="hitSeconds"/>), and an amber "!" toward an attacker out of view winding up at the player, for as
/// long as it winds up. What is in view shows its own wind-up and needs no marker.
/// </summary>
public sealed class EdgeMarkersC : Component
{
    /// <summary>The character whose hits are marked; the HUD's root when not set.</summary>
    public GameObject? player;

    public float hitSeconds = 1.6f;

    /// <summary>Pixels between a marker's middle and the screen's border.</summary>
    public float margin = 60f;

    /// <summary>Pixels between a marker's middle and the screen's bottom, above the skill shortcuts.</summary>
    public float bottomMargin = 175f;

    /// <summary>Across a marker's disc, pixels.</summary>
    public float size = 46f;

    public Color hitColor = Color.FromBytes(230, 50, 40);
    public Color warningColor = Color.FromBytes(255, 180, 40);

    private const int MaxHits = 8;

    private readonly List<(Vector3 From, double Until)> _hits = new();
    private readonly List<ITelegraph> _attackers = new();
    private readonly List<EdgeMark> _shown = new();
    private CharacterStatus? _status;

    private static readonly GuiStyle SignStyle = new() { fontSize = 26, bold = true, alignment = TextAlignment.MiddleCenter, color = Color.FromBytes(30, 20, 10) };

    /// <summary>The markers drawn in the last interface phase.</summary>
    public IReadOnlyList<EdgeMark> Shown => _shown;

    /// <summary>What a marker drawn as <paramref name="mark"/> covers: its disc and its arrow.</summary>
    public Rect Footprint(EdgeMark mark)
    {
        float r = size / 2f;
        var arrow = mark.At + ScreenEdge.ArrowOffset(mark.Side, r + 12f);
        var min = Vector2.Min(mark.At - new Vector2(r), arrow - new Vector2(16f));
        var max = Vector2.Max(mark.At + new Vector2(r), arrow + new Vector2(16f));
        return Rect.FromMinMax(min, max);
    }

    protected override void Start()
    {
        player ??= GameObject.Root;
        _status = player.GetComponent<CharacterStatus>();
        if (_status is not null) _status.Damaged += Hurt;
    }

    protected override void OnDestroy()
    {
        if (_status is not null) _status.Damaged -= Hurt;
    }

    // Marked at the attacker's chest: its feet may lie below the screen while its body is in plain view.
    private void Hurt(CharacterStatus _, int taken, Vector3? from)
    {
        if (from is not { } f) return;
        if (_hits.Count >= MaxHits) _hits.RemoveAt(0);
        _hits.Add((f + Vector3.UnitY, Time.UnscaledElapsed + hitSeconds));
    }

    protected override void OnGUI()
    {
        _shown.Clear();
        var cam = Camera.Main(Runtime);
        if (cam is null || !player.Exists()) return;
        double now = Time.UnscaledElapsed;
        // By hand, not with a predicate over now: a closure made every frame would be garbage every frame.
        for (int i = _hits.Count - 1; i >= 0; i--)
            if (_hits[i].Until <= now) _hits.RemoveAt(i);
        foreach (var (from, until) in _hits)
            Draw(cam, from, EdgeMarkKind.Hit, (float)Math.Clamp((until - now) / hitSeconds * 2.0, 0.0, 1.0));
        Runtime.FindObjectsOfType(_attackers);
        var me = player.Transform;
        foreach (var a in _attackers)
            if (a.Windup > 0f && a.Aimed == me) Draw(cam, a.Transform.Position + Vector3.UnitY, EdgeMarkKind.Warning, 0.6f + 0.4f * a.Windup);
        _attackers.Clear();
    }

    private void Draw(Camera cam, Vector3 world, EdgeMarkKind kind, float strength)
    {
        var place = ScreenEdge.Place(cam, Runtime.Screen, world, margin, bottomMargin);
        if (place.InView) return;
        _shown.Add(new EdgeMark(kind, place.Side, place.At));
        var gui = Runtime.Gui;
        var color = kind == EdgeMarkKind.Hit ? hitColor : warningColor;
        color = new Color(color.R, color.G, color.B, color.A * Math.Clamp(strength, 0.15f, 1f));
        float r = size / 2f;
        gui.Picture(new Rect(place.At.X - r, place.At.Y - r, size, size), "circle", color);
        if (kind == EdgeMarkKind.Warning) gui.Label(new Rect(place.At.X - r, place.At.Y - r, size, size), "!", SignStyle);
        var arrow = place.At + ScreenEdge.ArrowOffset(place.Side, r + 12f);
        _arrowStyle.color = color;
        gui.Label(new Rect(arrow.X - 16f, arrow.Y - 16f, 32f, 32f), ScreenEdge.Arrow(place.Side), _arrowStyle);
    }

    // The label copies the colour as it is drawn, so one style serves every arrow.
    private readonly GuiStyle _arrowStyle = new() { fontSize = 26, bold = true, alignment = TextAlignment.MiddleCenter };
}
