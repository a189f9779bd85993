using Triform.Engine;

namespace Triform.Game.Combat.Enemies;

/// <summary>
/// Feeds an enemy's brain a skill: every <see cref="interval"/> seconds while the enemy has a target and is not busy,
/// the skill is tried with <see cref="chance"/> percent; the brain itself then checks range, silence and walls.
/// </summary>
public sealed class AiSkillCaster : Component
{
    /// <summary>Template created at the enemy's attack point; it carries the damage.</summary>
    public GameObject? skill;

    public float castTime = 0.6f;
    public float delay = 0.8f;

    /// <summary>Animator state or clip played for the cast.</summary>
    public string anim = "";

    /// <summary>Used only while the target is nearer than this (straight-line distance).</summary>
    public float dist = 10f;

    /// <summary>Percent chance each try.</summary>
    public int chance = 35;

    public float interval = 1f;

    private AiNavMesh? _ai;
    private float _wait;

    /// <summary>How many times the skill was started.</summary>
    public int Tries { get; private set; }

    protected override void Start()
    {
        _ai = GetComponent<AiNavMesh>();
        if (_ai is null) Log.Error($"AiSkillCaster on '{Name}': no AiNavMesh to cast through");
        if (skill is null) Log.Error($"AiSkillCaster on '{Name}': no skill template");
        _wait = interval;
    }

    protected override void Update()
    {
        if (_ai is null || skill is null) return;
        _wait -= Time.DeltaTime;
        if (_wait > 0f) return;
        _wait = interval;
        if (_ai.followTarget is null || _ai.followTarget.GameObject.IsDestroyed || _ai.freeze || _ai.flinch) return;
        if (_ai.followState == AIState.Idle || Random.Range(0, 100) >= chance) return;
        Tries++;
        _ai.ActivateSkill(skill.Transform, castTime, delay, anim, dist);
    }
}
