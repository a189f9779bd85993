using System.Numerics;
using Triform.Engine;

namespace Triform.Kits.Rpg;

/// <summary>What a pop-up number tells: each kind has its own colour, size and wording.</summary>
public enum FloatingNumberKind
{
    Damage,
    Heal,
    Critical,
    Experience,
}

/// <summary>
/// A number that pops up over a point of the world, rises, fades and removes itself: damage dealt, health healed,
/// experience gained. It is a small interface layer of its own whose label follows the main camera's view of the
/// point, so it shows wherever the retained interface is drawn.
/// </summary>
public sealed class FloatingNumber : Component
{
    /// <summary>Where the number starts, in world units.</summary>
    public Vector3 worldPosition;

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

    /// <summary>Seconds since the number appeared.</summary>
    public float Age => _age;

    /// <summary>The text shown ("12", "+30", "48!", "+15 EXP").</summary>
    public string Text => TextFor(kind, amount);

    /// <summary>Whether the label is shown this frame (false while the point is behind the camera or no camera exists).</summary>
    public bool Visible => _label is { Enabled: true };

    /// <summary>The label's current opacity, 1 when fresh down to 0 at the end of its life.</summary>
    public float Opacity => _label?.color.A ?? 0f;

    /// <summary>Where the label's centre is on the 1280 × 720 reference.</summary>
    public Vector2 ReferencePosition => _rect?.anchoredPosition ?? Vector2.Zero;

    /// <summary>
    /// Shows <paramref name="amount"/> over <paramref name="worldPosition"/>. Successive numbers drift a little to
    /// alternate sides so a combo stays readable.
    /// </summary>
    public static FloatingNumber Spawn(EngineRuntime runtime, Vector3 worldPosition, int amount, FloatingNumberKind kind)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var o = runtime.CreateObject("FloatingNumber");
        float drift = (runtime.Random.Value - 0.5f) * 0.8f;
        return o.AddComponent<FloatingNumber>(n =>
        {
            n.worldPosition = worldPosition;
            n.amount = amount;
            n.kind = kind;
            n.drift = drift;
        });
    }

    public static string TextFor(FloatingNumberKind kind, int amount) => kind switch
    {
        FloatingNumberKind.Heal => $"+{amount}",
        FloatingNumberKind.Critical => $"{amount}!",
        FloatingNumberKind.Experience => $"+{amount} EXP",
        _ => amount.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    protected override void Awake()
    {
        // Above the HUD's canvases, below full-screen panels that use high orders.
        GameObject.AddComponent<Canvas>(c => c.sortOrder = 40);
        var text = GameObject.CreateChild("Text");
        _rect = text.AddComponent<RectTransform>();
        _label = text.AddComponent<Label>();
        _label.bold = true;
    }

    protected override void Start()
    {
        (_colour, _size) = kind switch
        {
            FloatingNumberKind.Heal => (new Color(0.35f, 1f, 0.45f), 30f),
            FloatingNumberKind.Critical => (new Color(1f, 0.82f, 0.1f), 44f),
            FloatingNumberKind.Experience => (new Color(0.55f, 0.8f, 1f), 26f),
            _ => (new Color(1f, 0.96f, 0.9f), 32f),
        };
        _label!.text = Text;
        _rect!.sizeDelta = new Vector2(260f, _size * 1.6f);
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
        var at = worldPosition + new Vector3(drift * t, rise * climb, 0f);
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
