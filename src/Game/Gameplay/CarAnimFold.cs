using System.Numerics;
using Triform.Engine;
using Triform.Game.Gameplay.Controller;
using Triform.Kits;

namespace Triform.Game.Gameplay;

/// <summary>
/// The robot's change into its car, shown on its own parts while its animator is in "CarAnim": the body folds down
/// toward the ground, arms and legs slide out to where wheels would be, and a flash goes off just before the car
/// takes over. The robot stands still meanwhile. The parts go back to where they were, and the robot may move again,
/// when the state ends or the robot is switched off.
/// </summary>
public sealed class CarAnimFold : Component
{
    /// <summary>Seconds the fold takes; the controller's wait before the car comes.</summary>
    public float foldSeconds = FighterBodies.TransformationSeconds;

    /// <summary>Share of the fold after which the flash goes off.</summary>
    public float flashAt = 0.85f;

    /// <summary>The flash, copied at the robot and removed after <see cref="flashSeconds"/>.</summary>
    public GameObject? flash;

    public float flashSeconds = 0.6f;

    private Animator? _animator;
    private readonly List<(Transform Part, Vector3 Position, Vector3 Scale)> _rest = new();
    private bool _folding;
    private bool _flashed;
    private Rigidbody? _held;
    private RigidbodyConstraints _heldConstraints;

    /// <summary>How far the fold has come, 0 to 1; 0 while not folding.</summary>
    public float Progress { get; private set; }

    protected override void LateUpdate()
    {
        _animator ??= GetComponent<Animator>();
        if (_animator is null || !_animator.IsInState(AnimStates.CarAnim))
        {
            if (_folding) Unfold();
            return;
        }
        if (!_folding) BeginFold();
        Progress = foldSeconds > 0f ? MathUtil.Clamp01(_animator.StateTime / foldSeconds) : 1f;
        float p = Progress;
        // Down first, then out: the body sinks over the first two thirds, the limbs slide out over the last half.
        float sink = Ease(MathUtil.Clamp01(p / 0.66f));
        float slide = Ease(MathUtil.Clamp01((p - 0.5f) / 0.5f));
        foreach (var (part, position, scale) in _rest)
        {
            if (!part.GameObject.Exists()) continue;
            var at = position;
            at.Y = MathUtil.Lerp(position.Y, 0.25f + position.Y * 0.3f, sink);
            float side = MathF.Sign(position.X);
            at.X = position.X + side * 0.55f * slide;
            // Upper parts tip back over the lower ones, like a bonnet folding flat.
            at.Z = position.Z - 0.6f * sink * MathUtil.Clamp01(position.Y / 1.9f) + 0.2f * slide;
            part.LocalPosition = at;
            part.LocalScale = new Vector3(scale.X * (1f + 0.25f * slide), scale.Y * MathUtil.Lerp(1f, 0.55f, sink), scale.Z * (1f + 0.35f * slide));
        }
        if (!_flashed && p >= flashAt)
        {
            _flashed = true;
            if (flash is not null)
            {
                var fx = Instantiate(flash, Transform.Position, Quaternion.Identity);
                Destroy(fx, flashSeconds);
            }
        }
    }

    protected override void OnDisable()
    {
        if (_folding) Unfold();
    }

    private void BeginFold()
    {
        _folding = true;
        _flashed = false;
        _rest.Clear();
        // A body held on every axis is the game's to place: the stick does not walk it off mid-fold.
        if (GetComponent<Rigidbody>() is { } rb)
        {
            _held = rb;
            _heldConstraints = rb.constraints;
            rb.velocity = Vector3.Zero;
            rb.constraints = RigidbodyConstraints.FreezeAll;
        }
        foreach (var child in GameObject.Children)
        {
            // Only the body's own shapes fold; markers and other helpers stay put.
            if (child.GetComponent<Shape>() is null || !child.CompareTag(Tags.Untagged)) continue;
            _rest.Add((child.Transform, child.Transform.LocalPosition, child.Transform.LocalScale));
        }
    }

    private void Unfold()
    {
        foreach (var (part, position, scale) in _rest)
        {
            if (!part.GameObject.Exists()) continue;
            part.LocalPosition = position;
            part.LocalScale = scale;
        }
        _rest.Clear();
        _folding = false;
        Progress = 0f;
        // The fold ends in the car (the robot is switched off) or, cut short, back on foot: either way free again.
        if (_held is { IsDestroyed: false } rb) rb.constraints = _heldConstraints;
        _held = null;
    }

    private static float Ease(float t) => t * t * (3f - 2f * t);
}
