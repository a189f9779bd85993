using Triform.Engine;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Combat.Enemies;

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

    /// <summary>Health each of the created enemy's blows and shots takes from a fighter's body.</summary>
    public float damage = BlowDamage.Default;

    /// <summary>Scales the created enemy's own health (its maximum and what it starts with).</summary>
    public float healthScale = 1f;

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
        Pace(enemy);
        if (respawns && enemy.GetComponent<EnemyAIController>() is not null) enemy.AddComponent<ComesBack>(c =>
        {
            c.enemy = Enemy;
            c.pace = this;
        });
    }

    /// <summary>Gives an enemy this spawner's pace: the one it creates, and the one that comes back in its place.</summary>
    public void Pace(GameObject enemy)
    {
        bool hurts = float.IsFinite(damage) && damage > 0f;
        bool tougher = float.IsFinite(healthScale) && healthScale > 0f && healthScale != 1f;
        // The kit's shooting and swiping enemies take the level's blow, toughness, speed, sight and tempo.
        if (enemy.GetComponent<AiNavMesh>() is { } shooter)
        {
            if (hurts) shooter.blowDamage = damage;
            if (float.IsFinite(speedScale) && speedScale > 0f) shooter.speed *= speedScale;
            if (float.IsFinite(sightScale) && sightScale > 0f)
            {
                shooter.detectRange *= sightScale;
                shooter.lostSight *= sightScale;
            }
            if (float.IsFinite(tempo) && tempo > 0f)
            {
                shooter.attackDelay /= tempo;
                shooter.attackCast /= 1f + (tempo - 1f) * 0.5f;
            }
        }
        if (tougher && enemy.GetComponent<Triform.Kits.Rpg.CharacterStatus>() is { } status)
            status.maxHealth = status.health = Math.Max(1, (int)MathF.Round(status.maxHealth * healthScale));
        if (enemy.GetComponent<EnemyAIController>() is not { } ai) return;
        if (hurts) ai.strikeDamage = damage;
        if (tougher)
        {
            ai.maxHealth = Math.Max(1, (int)MathF.Round(ai.maxHealth * healthScale));
            ai.SetHealth(ai.maxHealth);
        }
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
