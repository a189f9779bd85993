using System.Numerics;
using Triform.Engine;
using Triform.Kits.ThirdPerson;

namespace Triform.Kits.Minimap;

/// <summary>
/// The map in the corner: sits on an object with a top-down <see cref="Camera"/>, keeps it over whatever
/// <see cref="target"/> references, turned with the target's heading so "up" on the map is "ahead", at a fixed
/// scale (<see cref="halfSize"/>). The target is shown as an arrow; objects named by <see cref="markers"/> and objects
/// carrying a <see cref="MinimapBlip"/> get dots (children tagged <see cref="markerTag"/>, which the main cameras hide). The minimap action of the controls table (M by default) shows and hides it.
/// </summary>
public sealed class MinimapDisplay : Component
{
    /// <summary>What the map follows; set by the game when the fighter changes body. When missing or inactive, the first active object tagged <see cref="fallbackTag"/>.</summary>
    public GameObject? target;

    public string fallbackTag = Tags.Player;

    /// <summary>Height of the map camera above the target, world units.</summary>
    public float height = 60f;

    /// <summary>Half the side of the ground shown, world units; fixed, so distances read the same everywhere.</summary>
    public float halfSize = 24f;

    /// <summary>Turn the map with the target's heading (else north stays up).</summary>
    public bool rotateWithTarget = true;

    public bool shown = true;

    /// <summary>The controls-table action that shows and hides the map; empty for none.</summary>
    public string toggleAction = Controls.Minimap;

    public string markerTag = Tags.Minimap;

    /// <summary>Colour and size of the target's arrow.</summary>
    public Color arrowColor = Color.FromBytes(255, 230, 60);

    public float arrowSize = 4f;

    public List<MinimapMarkerRule> markers = new();

    /// <summary>Seconds between searches for new objects to mark (unscaled, so a slowed game still finds them).</summary>
    public float rescanSeconds = 0.25f;

    private const string MarkerName = "Minimap Marker";

    private Camera? _camera;
    private GameObject? _arrow;
    private GameObject? _followed;
    private double _nextScan;

    /// <summary>The object the map was over at the last late phase.</summary>
    public GameObject? Followed => _followed;

    /// <summary>The arrow that stands for the target on the map.</summary>
    public GameObject? Arrow => _arrow;

    public void SetTarget(GameObject? body) => target = body;

    public void Toggle() => Show(!shown);

    public void Show(bool value)
    {
        shown = value;
        if (Cam() is { } c) c.Enabled = value;
        _arrow?.SetActive(value && _followed is not null);
    }

    protected override void Start()
    {
        _arrow = Runtime.CreateObject("Minimap Arrow");
        _arrow.Tag = markerTag;
        // A flat cone lying along +Z: seen from above, a triangle pointing where the target heads.
        _arrow.AddComponent<Shape>(s =>
        {
            s.primitive = Primitive.Cone;
            s.size = new Vector3(arrowSize, arrowSize * 1.3f, 0.3f);
            s.rotation = new Vector3(90f, 0f, 0f);
            s.color = arrowColor;
            s.emissive = true;
        });
        _arrow.SetActive(false);
        Show(shown);
    }

    protected override void Update()
    {
        if (!string.IsNullOrEmpty(toggleAction) && Input.GetActionDown(toggleAction)) Toggle();
    }

    protected override void LateUpdate()
    {
        var t = Resolve();
        if (t is not null) _followed = t;
        if (_followed is { IsDestroyed: true }) _followed = null;
        if (_followed is null || !shown)
        {
            _arrow?.SetActive(false);
            return;
        }
        // A body parked out of play keeps the map where it last was; it is inactive, so Resolve skips it.
        var p = _followed.Transform.Position;
        float heading = HeadingOf(_followed);
        Transform.Position = new Vector3(p.X, p.Y + height, p.Z);
        Transform.Rotation = MathUtil.FromEuler(90f, rotateWithTarget ? heading : 0f, 0f);
        if (Cam() is { } c)
        {
            c.orthographic = true;
            c.orthographicSize = halfSize;
        }
        if (_arrow is { } arrow)
        {
            arrow.SetActive(t is not null);
            arrow.Transform.Position = new Vector3(p.X, p.Y + height * 0.5f, p.Z);
            arrow.Transform.Rotation = MathUtil.FromEuler(0f, heading, 0f);
        }
        if (Time.UnscaledElapsed >= _nextScan)
        {
            _nextScan = Time.UnscaledElapsed + MathF.Max(0.02f, rescanSeconds);
            MarkNewObjects();
        }
    }

    private GameObject? Resolve()
    {
        if (target is { IsDestroyed: false, ActiveInHierarchy: true } t) return t;
        return string.IsNullOrEmpty(fallbackTag) ? null : Runtime.FindWithTag(fallbackTag);
    }

    /// <summary>Gives each object to mark its dot, once; the dot is a child, so it goes where the object goes and dies with it.</summary>
    private void MarkNewObjects()
    {
        foreach (var rule in markers)
        {
            if (rule is null || string.IsNullOrEmpty(rule.tag)) continue;
            Runtime.FindAllWithTag(rule.tag, _found);
            foreach (var o in _found) Mark(o, rule.color, rule.size);
        }
        _found.Clear();
        Runtime.FindObjectsOfType(_blips);
        foreach (var blip in _blips) Mark(blip.GameObject, blip.color, blip.size);
        _blips.Clear();
    }

    // Kept between scans, which come several times a second.
    private readonly List<GameObject> _found = new();
    private readonly List<MinimapBlip> _blips = new();

    private void Mark(GameObject o, Color color, float size)
    {
        if (!HasMarker(o)) AddMarker(o, color, size);
    }

    private void AddMarker(GameObject o, Color color, float size)
    {
        var dot = o.CreateChild(MarkerName);
        dot.Tag = markerTag;
        dot.Transform.LocalPosition = new Vector3(0f, height * 0.4f, 0f);
        dot.AddComponent<Shape>(s =>
        {
            s.primitive = Primitive.Cylinder;
            s.size = new Vector3(size, 0.2f, size);
            s.color = color;
            s.emissive = true;
        });
    }

    private bool HasMarker(GameObject o)
    {
        foreach (var child in o.Children)
            if (child.Name == MarkerName && child.CompareTag(markerTag)) return true;
        return false;
    }

    private Camera? Cam() => _camera is { IsDestroyed: false } ? _camera : _camera = GetComponent<Camera>();

    private static float HeadingOf(GameObject o)
    {
        if (o.GetComponent<HeroController>() is { } hero) return hero.Heading;
        var f = o.Transform.Forward;
        return MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
    }
}
