using System.Numerics;
using Triform.Engine;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Feel;

/// <summary>
/// A health bar floating over one of the fighter's bodies (the robot, the car, the jet), turned to face the camera:
/// it shows while the body is hurt and, once health is full again, stays a moment and fades away. Its parts are made
/// on waking, on an object of their own that follows the body: under the body they would tumble with its roll.
/// </summary>
public sealed class OverheadHealthBar : Component
{
    /// <summary>Height of the bar's middle over the body's origin, world units.</summary>
    public float height = 2.45f;

    /// <summary>Width of the bar, world units.</summary>
    public float width = 1.1f;

    /// <summary>Seconds the bar stays once health is full again, before it fades.</summary>
    public float holdSeconds = 1f;

    /// <summary>Seconds the fade takes.</summary>
    public float fadeSeconds = 0.6f;

    public static readonly Color FrameColor = new(1f, 0.85f, 0.3f);
    public static readonly Color BackColor = new(0.06f, 0.06f, 0.08f);
    public static readonly Color FullColor = new(0.25f, 0.9f, 0.35f);
    public static readonly Color LowColor = new(0.95f, 0.2f, 0.12f);

    private const float Thickness = 0.16f;

    // A camera pressed up to the body (backed into a wall) would see the bar fill the view: it fades out from this
    // far (world units, times the body's size) to half as far.
    private const float NearFadeFrom = 3f;

    private HeroController? _hero;
    private GameObject? _bar;
    private Shape? _frame, _back, _fill;
    private float _alpha;
    private float _fullFor;

    /// <summary>How solid the bar shows now, 0 (hidden) to 1.</summary>
    public float Alpha { get; private set; }

    /// <summary>The bar is drawn now.</summary>
    public bool IsShown => _bar is { ActiveSelf: true } && Alpha > 0f;

    /// <summary>Share of the bar filled now, 0 to 1.</summary>
    public float Fill { get; private set; } = 1f;

    protected override void Awake()
    {
        _hero = GetComponent<HeroController>();
        _bar = Runtime.CreateObject($"{Name} Health Bar");
        _frame = Part(_bar, "Frame", new Vector3(width + 0.06f, Thickness, 0.02f), 0f, FrameColor, emissive: true);
        _back = Part(_bar, "Back", new Vector3(width, Thickness - 0.06f, 0.02f), -0.015f, BackColor, emissive: false);
        _fill = Part(_bar, "Fill", new Vector3(width, Thickness - 0.06f, 0.02f), -0.03f, FullColor, emissive: true);
        _bar.SetActive(false);
    }

    protected override void OnDisable() => _bar?.SetActive(false);

    protected override void OnDestroy()
    {
        if (_bar is not null) Destroy(_bar);
    }

    protected override void OnEnable()
    {
        // A body brought out at full health shows no bar left over from before.
        _fullFor = float.MaxValue;
        _alpha = Alpha = 0f;
        _bar?.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (_hero is null || _bar is null) return;
        float max = MathF.Max(1f, _hero.maxHealth);
        float f = float.IsFinite(_hero.currentHealth) ? Math.Clamp(_hero.currentHealth / max, 0f, 1f) : 0f;
        Fill = f;
        bool hurt = f < 0.999f;
        _fullFor = hurt ? 0f : _fullFor == float.MaxValue ? _fullFor : _fullFor + Time.DeltaTime;
        float fade = MathF.Max(0.01f, fadeSeconds);
        _alpha = hurt ? 1f : Math.Clamp(1f - (_fullFor - MathF.Max(0f, holdSeconds)) / fade, 0f, 1f);
        // Over the body whatever way it turns (and as much bigger as a giant is), facing the camera, so the fill
        // drains from right to left on screen.
        float size = MathF.Abs(Transform.LossyScale.Y);
        var at = Transform.Position + new Vector3(0f, height * size, 0f);
        var camera = Camera.Main(Runtime);
        float near = 1f;
        if (camera is not null)
        {
            float from = NearFadeFrom * MathF.Max(size, 0.01f);
            near = Math.Clamp((Vector3.Distance(camera.Transform.Position, at) - from / 2f) / (from / 2f), 0f, 1f);
        }
        Alpha = _alpha * near;
        if (Alpha <= 0f)
        {
            if (_bar.ActiveSelf) _bar.SetActive(false);
            return;
        }
        if (!_bar.ActiveSelf) _bar.SetActive(true);

        var t = _bar.Transform;
        t.Position = at;
        t.LocalScale = new Vector3(size);
        if (camera is not null) t.Rotation = camera.Transform.Rotation;

        _fill!.size = new Vector3(width * MathF.Max(f, 0.001f), _fill.size.Y, _fill.size.Z);
        _fill.offset = new Vector3(-width * (1f - f) / 2f, 0f, _fill.offset.Z);
        _fill.color = Color.Lerp(LowColor, FullColor, f).WithAlpha(Alpha);
        _frame!.color = FrameColor.WithAlpha(Alpha);
        _back!.color = BackColor.WithAlpha(Alpha);
    }

    private static Shape Part(GameObject bar, string name, Vector3 size, float towardCamera, Color color, bool emissive) =>
        bar.CreateChild(name).AddComponent<Shape>(s =>
        {
            s.primitive = Primitive.Box;
            s.size = size;
            s.offset = new Vector3(0f, 0f, towardCamera);
            s.color = color;
            s.emissive = emissive;
        });
}
