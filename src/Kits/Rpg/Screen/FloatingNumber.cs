using System.Numerics;
using Triform.Engine;

namespace Triform.Kits.Rpg;

/// <summary>What a pop-up number tells: each kind has its own colour, size and wording.</summary>
public enum FloatingNumberKind
{
    Damage,

    /// <summary>Damage the player's side takes: red, so it reads apart from the damage it deals.</summary>
    Taken,
    Heal,
    Critical,
    Experience,
    LevelUp,
}

/// <summary>
/// A number that pops up over a point of the world, rises, fades and removes itself: damage dealt, health healed,
/// experience gained. It is a small interface layer of its own whose label follows the main camera's view of the
/// point, so it shows wherever the retained interface is drawn.
/// </summary>
public sealed class FloatingNumber : Component
{
    /// <summary>Text shown instead of the number when set (a template's pop-up given its text by the code that made it).</summary>
    public string text = "";

    public int amount;

    public FloatingNumberKind kind;

    /// <summary>Seconds from appearing to gone.</summary>
    public float lifetime = 1.1f;

    /// <summary>World units the number climbs over its life.</summary>
    public float rise = 1.4f;

    /// <summary>Sideways drift in world units, so numbers of a quick combo do not sit on one another.</summary>
    public float drift;

    private Label? _label;
    private RectTransform? _rect;
    private float _age;
    private Color _colour;
    private float _size;
    private Vector3 _start;

    /// <summary>Seconds since the number appeared.</summary>
    public float Age => _age;

    /// <summary>The text shown ("12", "+30", "48!", "+15 EXP").</summary>
    public string ShownText => text.Length > 0 ? text : TextFor(kind, amount);

    /// <summary>Whether the label is shown this frame (false while the point is behind the camera or no camera exists).</summary>
    public bool Visible => _label is { Enabled: true };

    /// <summary>The label's current opacity, 1 when fresh down to 0 at the end of its life.</summary>
    public float Opacity => _label?.color.A ?? 0f;

    /// <summary>Where the label's centre is on the 1280 × 720 reference.</summary>
    public Vector2 ReferencePosition => _rect?.anchoredPosition ?? Vector2.Zero;

    /// <summary>
    /// Shows <paramref name="amount"/> over <paramref name="worldPosition"/> (the object's own position when made
    /// from a template). Successive numbers drift a little to
    /// alternate sides so a combo stays readable.
    /// </summary>
    public static FloatingNumber Spawn(EngineRuntime runtime, Vector3 worldPosition, int amount, FloatingNumberKind kind)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var o = runtime.Instantiate(TemplateOf(runtime), worldPosition, Quaternion.Identity);
        o.Name = "FloatingNumber";
        var n = o.GetComponent<FloatingNumber>()!;
        n.amount = amount;
        n.kind = kind;
        n.drift = (runtime.Random.Value - 0.5f) * 0.8f;
        return n;
    }

    public const string TemplateName = "Floating Number";

    /// <summary>
    /// The numbers' canvas order: over the HUD's canvases, under full-screen panels and under whatever announces or
    /// measures the fight (a banner, a boss's bar), which sort above it.
    /// </summary>
    public const int SortOrder = 40;

    /// <summary>A number with its layer and label, made once; numbers pop up at every blow, so spent ones are kept and shown again.</summary>
    private static GameObject TemplateOf(EngineRuntime runtime)
    {
        if (runtime.Templates.Exists(TemplateName)) return runtime.Templates.Get(TemplateName)!;
        var t = runtime.Templates.Create(TemplateName);
        t.ReuseLimit = 32;
        t.AddComponent<FloatingNumber>();
        Layer(t);
        return t;
    }

    /// <summary>The layer and label a number shows on; a template's number may come with them already.</summary>
    private static (RectTransform Rect, Label Label) Layer(GameObject o)
    {
        if (o.GetComponent<Canvas>() is null) o.AddComponent<Canvas>(c => c.sortOrder = SortOrder);
        GameObject? child = null;
        foreach (var c in o.Children)
            if (c.Name == LabelName) { child = c; break; }
        child ??= o.CreateChild(LabelName);
        var rect = child.GetComponent<RectTransform>() ?? child.AddComponent<RectTransform>();
        var label = child.GetComponent<Label>() ?? child.AddComponent<Label>();
        label.bold = true;
        label.outline = true;
        return (rect, label);
    }

    private const string LabelName = "Text";

    // Texts of the common amounts, made once each rather than at every pop-up.
    private static readonly string?[][] Texts = new string?[Enum.GetValues<FloatingNumberKind>().Length][];
    private const int CachedAmounts = 1000;

    public static string TextFor(FloatingNumberKind kind, int amount)
    {
        if ((uint)amount >= CachedAmounts || (uint)kind >= (uint)Texts.Length) return MakeText(kind, amount);
        var row = Texts[(int)kind] ??= new string?[CachedAmounts];
        return row[amount] ??= MakeText(kind, amount);
    }

    private static string MakeText(FloatingNumberKind kind, int amount) => kind switch
    {
        FloatingNumberKind.Heal => $"+{amount}",
        FloatingNumberKind.Critical => $"{amount}!",
        FloatingNumberKind.Experience => $"+{amount} EXP",
        FloatingNumberKind.LevelUp => $"LEVEL UP! Lv {amount}",
        _ => amount.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    protected override void Awake() => (_rect, _label) = Layer(GameObject);

    protected override void Start()
    {
        (_colour, _size) = kind switch
        {
            FloatingNumberKind.Heal => (new Color(0.35f, 1f, 0.45f), 30f),
            FloatingNumberKind.Taken => (new Color(1f, 0.3f, 0.25f), 32f),
            FloatingNumberKind.Critical => (new Color(1f, 0.82f, 0.1f), 44f),
            FloatingNumberKind.Experience => (new Color(0.55f, 0.8f, 1f), 26f),
            FloatingNumberKind.LevelUp => (new Color(1f, 0.85f, 0.25f), 40f),
            _ => (new Color(1f, 0.96f, 0.9f), 32f),
        };
        _label!.text = ShownText;
        _start = Transform.Position;
        _rect!.sizeDelta = new Vector2(420f, _size * 1.6f);
        Place();
    }

    protected override void LateUpdate()
    {
        _age += Time.DeltaTime;
        if (_age >= lifetime)
        {
            Destroy(GameObject);
            return;
        }
        Place();
    }

    private void Place()
    {
        float t = lifetime > 0f ? Math.Clamp(_age / lifetime, 0f, 1f) : 1f;
        // Quick climb that slows down, as if thrown upward.
        float climb = 1f - (1f - t) * (1f - t);
        var at = _start + new Vector3(drift * t, rise * climb, 0f);
        var camera = Camera.Main(Runtime);
        var view = camera?.WorldToGuiPoint(at);
        if (camera is null || view is not { } p || p.Z <= camera.EffectiveNearClip)
        {
            _label!.Enabled = false;
            return;
        }
        _label!.Enabled = true;
        _rect!.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), Runtime.Screen.ScreenToReference(new Vector2(p.X, p.Y)), _rect.sizeDelta);
        // A short pop at the start (bigger for critical hits), then fade over the last 40 %.
        float pop = t < 0.12f ? 1f + (kind == FloatingNumberKind.Critical ? 0.6f : 0.3f) * (1f - t / 0.12f) : 1f;
        _label.fontSize = _size * pop;
        float alpha = t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f;
        _label.color = _colour with { A = alpha };
    }
}
