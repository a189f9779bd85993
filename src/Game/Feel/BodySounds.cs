using System.Numerics;
using Triform.Engine;
using Triform.Kits;

namespace Triform.Game.Feel;

/// <summary>
/// The humanoid body's own sounds, taken from its rig and animator: a footstep each time a foot comes down, the jump
/// as the jump state begins, a thump on landing and a rush of air as a dodge roll begins.
/// </summary>
public sealed class BodySounds : Component
{
    private LimbRig? _rig;
    private Animator? _animator;
    private AudioSource? _source;
    private int _steps;
    private int _landings;
    private int _entries;

    protected override void OnEnable()
    {
        _rig = GetComponent<LimbRig>();
        _animator = GetComponent<Animator>();
        _source = GameSounds.SourceOn(GameObject);
        _steps = _rig?.Steps ?? 0;
        _landings = _rig?.Landings ?? 0;
        _entries = _animator?.StateEntries ?? 0;
    }

    protected override void LateUpdate()
    {
        if (_source is null) return;
        if (_rig is not null)
        {
            if (_rig.Steps != _steps)
            {
                _steps = _rig.Steps;
                _source.PlayOneShot(GameSounds.Clip(GameSounds.Step), 0.35f + 0.25f * MathF.Min(_rig.Pace, 2f) / 2f);
            }
            if (_rig.Landings != _landings)
            {
                _landings = _rig.Landings;
                _source.PlayOneShot(GameSounds.Clip(GameSounds.Land));
            }
        }
        if (_animator is not null && _animator.StateEntries != _entries)
        {
            _entries = _animator.StateEntries;
            if (_animator.IsInState(AnimStates.Jump)) _source.PlayOneShot(GameSounds.Clip(GameSounds.Jump));
            else if (_animator.IsInState(AnimStates.Roll) || _animator.IsInState(AnimStates.RollBack)) _source.PlayOneShot(GameSounds.Clip(GameSounds.Dodge));
        }
    }
}

/// <summary>
/// A vehicle's engine: its loop plays while the body is out, higher and louder the faster it goes, so speed can be
/// heard.
/// </summary>
public sealed class EngineSound : Component
{
    public string sound = GameSounds.CarEngine;

    public float idlePitch = 0.7f;

    public float topPitch = 1.9f;

    /// <summary>Speed that sounds flat out, world units per second.</summary>
    public float topSpeed = 20f;

    public float idleVolume = 0.35f;

    private AudioSource? _source;
    private Vector3 _last;
    private bool _hasLast;
    private float _speed;

    public AudioSource? Source => _source;

    protected override void Awake()
    {
        _source = GameObject.AddComponent<AudioSource>(a =>
        {
            a.clip = GameSounds.Clip(sound);
            a.loop = true;
            a.playOnAwake = true;
            a.volume = idleVolume;
            a.pitch = idlePitch;
        });
    }

    protected override void OnEnable() => _hasLast = false;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (_source is null || !(dt > 1e-6f)) return;
        var at = Transform.Position;
        if (_hasLast)
        {
            float v = Vector3.Distance(at, _last) / dt;
            if (v < 100f) _speed += (v - _speed) * MathF.Min(1f, dt * 4f);
        }
        _last = at;
        _hasLast = true;
        float k = topSpeed > 0f ? MathUtil.Clamp01(_speed / topSpeed) : 0f;
        // Rounded to a step of pitch, so a steady speed does not send a change every frame.
        _source.pitch = MathF.Round((idlePitch + (topPitch - idlePitch) * k) * 50f) / 50f;
        _source.volume = MathF.Round((idleVolume + (1f - idleVolume) * k) * 50f) / 50f;
    }
}
