using System.Numerics;
using Triform.Engine;
using Triform.Kits;
using Triform.Kits.Rpg;

namespace Triform.Game.Feel;

/// <summary>
/// What a landed blow does besides the damage: the hit sound, a white flash on the body hit, sparks at the contact,
/// a damage number, a few frames of hit-stop and, on heavy blows, a small shake of the camera.
/// </summary>
public static class Impact
{
    /// <summary>Sparks thrown by an ordinary blow; a heavy one throws twice as many.</summary>
    public const int Sparks = 6;

    public static readonly Color SparkColor = new(1f, 0.85f, 0.35f);

    /// <summary>A blow of <paramref name="amount"/> landed on <paramref name="victim"/>, coming from <paramref name="from"/>.</summary>
    public static void Landed(GameObject victim, Vector3 from, int amount, bool heavy)
    {
        var runtime = victim.Runtime;
        var centre = victim.Transform.Position + new Vector3(0f, 1.2f * victim.Transform.LossyScale.Y, 0f);
        var toward = from - centre;
        toward.Y = 0f;
        var contact = centre + (toward.LengthSquared() > 1e-6f ? Vector3.Normalize(toward) * 0.5f : Vector3.Zero);
        GameSounds.SourceOn(victim).PlayOneShot(GameSounds.Clip(GameSounds.Hit), heavy ? 1f : 0.8f);
        (victim.GetComponent<HitFlash>() ?? victim.AddComponent<HitFlash>()).Flash();
        Burst(runtime, contact, heavy ? 2 * Sparks : Sparks, SparkColor, 4f);
        if (amount > 0) FloatingNumber.Spawn(runtime, centre + new Vector3(0f, 0.8f, 0f), amount, heavy ? FloatingNumberKind.Critical : FloatingNumberKind.Damage);
        var feel = ImpactFeel.Of(runtime);
        feel.HitStop(heavy ? ImpactFeel.HeavyStopSeconds : ImpactFeel.StopSeconds);
        if (heavy) feel.Shake(ImpactFeel.HeavyShake);
    }

    /// <summary>The fighter took a blow: the hurt sound, a flash, a few red sparks, a flinch when it is standing free and a small jolt.</summary>
    public static void Hurt(GameObject body, int amount)
    {
        var runtime = body.Runtime;
        GameSounds.SourceOn(body).PlayOneShot(GameSounds.Clip(GameSounds.Hurt));
        (body.GetComponent<HitFlash>() ?? body.AddComponent<HitFlash>()).Flash();
        Burst(runtime, body.Transform.Position + new Vector3(0f, 1.3f, 0f), Sparks / 2, HurtColor, 3f);
        if (amount > 0) FloatingNumber.Spawn(runtime, body.Transform.Position + new Vector3(0f, 2.2f, 0f), amount, FloatingNumberKind.Damage);
        // A blow does not cut the fighter's own attack or jump short.
        if (body.GetComponent<Animator>() is { } a && a.HasState(AnimStates.Hit) && (a.IsInState(AnimStates.Idle) || a.IsInState(AnimStates.Run))) a.Play(AnimStates.Hit);
        ImpactFeel.Of(runtime).Shake(ImpactFeel.HeavyShake * 0.6f);
    }

    public static readonly Color HurtColor = new(1f, 0.25f, 0.15f);

    /// <summary>Sparks off a guard: pale, like struck metal.</summary>
    public static readonly Color BlockColor = new(0.85f, 0.95f, 1f);

    /// <summary>
    /// The fighter's guard took a blow coming along <paramref name="travel"/>: the clang, bright sparks off the front
    /// of the guard and a short hit-stop; no damage number, no flinch, whatever small share still got through.
    /// </summary>
    public static void Blocked(GameObject body, Vector3 travel)
    {
        var runtime = body.Runtime;
        GameSounds.SourceOn(body).PlayOneShot(GameSounds.Clip(GameSounds.Block));
        var front = new Vector3(-travel.X, 0f, -travel.Z);
        front = front.LengthSquared() > 1e-6f ? Vector3.Normalize(front) : body.Transform.Forward;
        Burst(runtime, body.Transform.Position + new Vector3(0f, 1.35f * body.Transform.LossyScale.Y, 0f) + front * 0.55f, Sparks + 2, BlockColor, 5f);
        ImpactFeel.Of(runtime).HitStop(ImpactFeel.StopSeconds);
    }

    /// <summary>Sparks flying out of a point, seeded by the game's random source so a run replays the same.</summary>
    public static void Burst(EngineRuntime runtime, Vector3 at, int count, Color color, float speed)
    {
        var template = SparkTemplate(runtime);
        for (int i = 0; i < count; i++)
        {
            var o = runtime.Instantiate(template, at, Quaternion.Identity);
            o.Name = "Spark";
            var dir = new Vector3(runtime.Random.Range(-1f, 1f), runtime.Random.Range(0.2f, 1.2f), runtime.Random.Range(-1f, 1f));
            float s = runtime.Random.Range(0.6f, 1.2f) * speed;
            o.GetComponent<Shape>()!.color = color;
            o.GetComponent<Spark>()!.velocity = Vector3.Normalize(dir) * s;
        }
    }

    public const string SparkTemplateName = "Impact Spark";

    /// <summary>Sparks fly by the dozen in a brawl, so spent ones are kept and thrown again.</summary>
    private static GameObject SparkTemplate(EngineRuntime runtime)
    {
        if (runtime.Templates.Exists(SparkTemplateName)) return runtime.Templates.Get(SparkTemplateName)!;
        var t = runtime.Templates.Create(SparkTemplateName);
        t.ReuseLimit = 64;
        t.AddComponent<Shape>(sh =>
        {
            sh.primitive = Primitive.Box;
            sh.size = new Vector3(0.09f, 0.09f, 0.22f);
            sh.emissive = true;
        });
        t.AddComponent<Spark>();
        return t;
    }
}

/// <summary>One spark: flies, falls, shrinks and goes.</summary>
public sealed class Spark : Component
{
    public Vector3 velocity;

    public float life = 0.35f;

    private float _age;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        _age += dt;
        velocity += new Vector3(0f, -12f * dt, 0f);
        Transform.Position += velocity * dt;
        if (velocity.LengthSquared() > 1e-6f) Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(velocity), Vector3.UnitY);
        float k = MathF.Max(0f, 1f - _age / life);
        Transform.LocalScale = new Vector3(k);
        if (_age >= life) Destroy(GameObject);
    }
}

/// <summary>Turns a body's plain shapes white for a moment; glowing parts (eyes, lamps) keep their own colour.</summary>
public sealed class HitFlash : Component
{
    public const float Seconds = 0.09f;

    public static readonly Color FlashColor = new(1f, 1f, 1f);

    private readonly List<Shape> _shapes = new();
    private readonly List<Color> _colors = new();
    private float _left;

    public bool IsFlashing => _left > 0f;

    public void Flash()
    {
        if (_left <= 0f)
        {
            GameObject.GetComponentsInChildren(_shapes);
            _colors.Clear();
            for (int i = _shapes.Count - 1; i >= 0; i--)
            {
                if (_shapes[i].emissive || _shapes[i].IsTranslucent) _shapes.RemoveAt(i);
            }
            foreach (var s in _shapes)
            {
                _colors.Add(s.color);
                s.color = FlashColor;
                s.emissive = true;
            }
        }
        _left = Seconds;
    }

    protected override void Update()
    {
        if (_left <= 0f) return;
        // Real seconds: the flash shows through the hit-stop and ends after it.
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0f) Restore();
    }

    protected override void OnDisable()
    {
        if (_left > 0f) Restore();
        _left = 0f;
    }

    private void Restore()
    {
        for (int i = 0; i < _shapes.Count; i++)
        {
            if (_shapes[i] is null) continue;
            _shapes[i].color = _colors[i];
            _shapes[i].emissive = false;
        }
        _shapes.Clear();
        _colors.Clear();
    }
}

/// <summary>
/// The scene's hit-stop and camera shake. Hit-stop slows the game to <see cref="StopScale"/> for a few real frames
/// and only from normal speed, so a pause or a won level keeps its own time scale; it never stops time outright.
/// A stop is not started again by the hits landing during it, nor by hits following each other closer than
/// <see cref="StreamGapSeconds"/>: a stream of bullets or a beam holds time once, at its first hit, then runs smoothly.
/// </summary>
public sealed class ImpactFeel : Component
{
    public const string ObjectName = "Impact Feel";
    public const float StopScale = 0.05f;
    public const float StopSeconds = 0.06f;
    public const float HeavyStopSeconds = 0.1f;
    public const float HeavyShake = 0.18f;
    public const float ShakeSeconds = 0.25f;

    /// <summary>Real seconds without a hit after which the next one may hold time again; the fighter's blows come slower.</summary>
    public const float StreamGapSeconds = 0.3f;

    private float _stopLeft;
    private float _stopAge;
    private double _lastHitAt = double.NegativeInfinity;
    private float _shakeLeft;
    private float _shakeSize;
    private Transform? _shaken;
    private Vector3 _offset;

    public bool IsStopping => _stopLeft > 0f;

    public float ShakeLeft => _shakeLeft;

    public static ImpactFeel Of(EngineRuntime runtime)
    {
        var o = runtime.Find(ObjectName) ?? runtime.CreateObject(ObjectName);
        return o.GetComponent<ImpactFeel>() ?? o.AddComponent<ImpactFeel>();
    }

    public void HitStop(float seconds)
    {
        double now = Time.UnscaledElapsed;
        bool stream = now - _lastHitAt < StreamGapSeconds;
        _lastHitAt = now;
        // A heavier hit during a stop may lengthen it, counted from when it began: hits every frame never hold it on.
        if (_stopLeft > 0f) _stopLeft = MathF.Max(_stopLeft, seconds - _stopAge);
        else if (!stream && Time.TimeScale == 1f)
        {
            _stopLeft = seconds;
            _stopAge = 0f;
            Time.TimeScale = StopScale;
        }
    }

    public void Shake(float size)
    {
        _shakeSize = MathF.Max(_shakeLeft > 0f ? _shakeSize : 0f, size);
        _shakeLeft = ShakeSeconds;
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        if (_stopLeft > 0f)
        {
            _stopLeft -= dt;
            _stopAge += dt;
            // Only undo our own slow-down: a pause opened during the stop keeps its scale.
            if (_stopLeft <= 0f && Time.TimeScale == StopScale) Time.TimeScale = 1f;
        }
        // The camera's own control places it afresh each frame from where it was, so the last shake comes off first.
        if (_shaken is not null && _offset != Vector3.Zero) _shaken.Position -= _offset;
        _offset = Vector3.Zero;
        _shaken = null;
        if (_shakeLeft > 0f) _shakeLeft -= dt;
    }

    protected override void LateUpdate()
    {
        if (_shakeLeft <= 0f) return;
        var camera = Camera.Main(Runtime);
        if (camera is null) return;
        float k = _shakeSize * (_shakeLeft / ShakeSeconds);
        float t = (float)Time.UnscaledElapsed * 60f;
        // Across and up in the camera's own frame, so the view jolts rather than slides along its look.
        _offset = Vector3.Transform(new Vector3(MathF.Sin(t * 1.7f), MathF.Sin(t * 2.3f + 1f), 0f) * k, camera.Transform.Rotation);
        _shaken = camera.Transform;
        _shaken.Position += _offset;
    }

    protected override void OnDisable()
    {
        if (_shaken is not null) _shaken.Position -= _offset;
        _shaken = null;
        _offset = Vector3.Zero;
        if (_stopLeft > 0f && Time.TimeScale == StopScale) Time.TimeScale = 1f;
        _stopLeft = 0f;
    }
}

/// <summary>On the defeat burst: a shower of sparks and a jolt of the camera as it appears.</summary>
public sealed class DefeatFeel : Component
{
    public const int SparkCount = 18;

    public static readonly Color BurstColor = new(1f, 0.55f, 0.15f);

    protected override void Start()
    {
        Impact.Burst(Runtime, Transform.Position, SparkCount, BurstColor, 7f);
        ImpactFeel.Of(Runtime).Shake(ImpactFeel.HeavyShake);
    }
}
