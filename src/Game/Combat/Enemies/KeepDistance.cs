using Triform.Engine;
using Triform.Game.Rpg;

namespace Triform.Game.Combat.Enemies;

/// <summary>
/// A ranged enemy backs away from a target that closes in nearer than <see cref="minDistance"/> while it stands and
/// shoots, so it keeps its distance instead of letting the fighter stand on it. Not during a wind-up or a recoil.
/// </summary>
public sealed class KeepDistance : Component
{
    public float minDistance = 5f;
    public float backSpeed = 2.5f;

    private AiNavMesh? _ai;
    private CharacterMover? _mover;

    protected override void Start()
    {
        _ai = GetComponent<AiNavMesh>();
        _mover = GetComponent<CharacterMover>();
    }

    protected override void Update()
    {
        if (_ai is null || GlobalConditionC.freezeAll || _ai.freeze || _ai.flinch || _ai.followState != AIState.Pausing) return;
        if (_ai.followTarget is not { } target || target.GameObject.IsDestroyed) return;
        var away = Transform.Position - target.Position;
        away.Y = 0f;
        float d = away.Length();
        if (d >= minDistance || d < 1e-3f) return;
        var step = away / d * MathF.Min(backSpeed * Time.DeltaTime, minDistance - d);
        if (_mover is not null) _mover.Move(step);
        else Transform.Position += step;
    }
}
