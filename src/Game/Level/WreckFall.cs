using System.Numerics;
using Triform.Engine;

namespace Triform.Game.Level;

/// <summary>
/// A roadblock's wreck drops from where it is made onto whatever is below and lies there as a flat heap. It has no
/// collider of its own, so it never bars the road the roadblock barred: the car rolls over it.
/// </summary>
public sealed class WreckFall : Component
{
    public const float Gravity = 20f;

    /// <summary>Height of the heap's underside below its origin.</summary>
    public float bottom = 0.25f;

    private float _speed;
    private bool _landed;

    /// <summary>Lying on something.</summary>
    public bool Landed => _landed;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        var p = Transform.Position;
        // Whatever is below now: the block it fell on may be gone since, and then it drops on.
        float floor = Runtime.Physics.Raycast(p, -Vector3.UnitY, 50f, out var hit) ? hit.Point.Y + bottom : float.NegativeInfinity;
        if (p.Y <= floor + 0.01f)
        {
            if (!_landed) Feel.GameSounds.SourceOn(GameObject).PlayOneShot(Feel.GameSounds.Clip(Feel.GameSounds.Land));
            _landed = true;
            _speed = 0f;
            return;
        }
        _landed = false;
        _speed += Gravity * dt;
        Transform.Position = p with { Y = MathF.Max(floor, p.Y - _speed * dt) };
    }
}
