using Triform.Engine;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Combat;

/// <summary>Creates one enemy from a template where it stands, on its first frame; then it does nothing more.</summary>
public sealed class EnemySpawn : Component
{
    /// <summary>Object template of the enemy to create.</summary>
    public GameObject? Enemy;

    /// <summary>Scales the created enemy's walking speed.</summary>
    public float speedScale = 1f;

    /// <summary>Above 1 the created enemy attacks more often: its cool-down is divided by it, its wind-up by half as much.</summary>
    public float tempo = 1f;

    /// <summary>How many enemies may wind up against one target at once; 0 keeps the template's.</summary>
    public int attackersAtOnce;

    /// <summary>Scales how far the created enemy notices its target.</summary>
    public float sightScale = 1f;

    /// <summary>Scales the created enemy's chances to flinch or have a wind-up broken, and its knock-back.</summary>
    public float flinchScale = 1f;

    /// <summary>Blows added to each of the created enemy's wind-ups.</summary>
    public int extraStrikes;

    /// <summary>When on, the created enemy comes back once at a "SpawnPoint" pad after its defeat.</summary>
    public bool respawns;

    protected override void Start()
    {
        if (Enemy is null)
        {
            Log.Error($"EnemySpawn on '{Name}': no Enemy template set; nothing created");
            return;
        }
        var enemy = Instantiate(Enemy, Transform.Position, Transform.Rotation);
        if (enemy.GetComponent<EnemyAIController>() is not { } ai) return;
        if (respawns) enemy.AddComponent<ComesBack>(c => c.enemy = Enemy);
        if (float.IsFinite(speedScale) && speedScale > 0f) ai.moveSpeed *= speedScale;
        if (float.IsFinite(sightScale) && sightScale > 0f)
        {
            ai.sightRadius *= sightScale;
            ai.loseSightRadius *= sightScale;
        }
        if (float.IsFinite(tempo) && tempo > 0f)
        {
            ai.cooldown /= tempo;
            ai.windup /= 1f + (tempo - 1f) * 0.5f;
        }
        if (float.IsFinite(flinchScale) && flinchScale >= 0f)
        {
            ai.flinchChance = Math.Clamp(ai.flinchChance * flinchScale, 0f, 1f);
            ai.windupInterruptChance = Math.Clamp(ai.windupInterruptChance * flinchScale, 0f, 1f);
            ai.knockBackDistance *= flinchScale;
        }
        if (attackersAtOnce > 0) ai.attackersAtOnce = attackersAtOnce;
        if (extraStrikes > 0) ai.strikesPerWindup = Math.Max(1, ai.strikesPerWindup) + extraStrikes;
    }
}
