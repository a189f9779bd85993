using Triform.Engine;
using Triform.Game.Content.Templates;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Combat.Enemies;

/// <summary>
/// Sits on a level's enemy: when it is defeated, leaves a <see cref="RespawnMonsterC"/> behind that brings a new
/// one from <see cref="enemy"/> at a spawn pad. The new robot comes back once, without this, so a level's crowd
/// grows by at most one robot per spot.
/// </summary>
public sealed class ComesBack : Component
{
    /// <summary>Object template of the enemy that comes back.</summary>
    public GameObject? enemy;

    /// <summary>The spawner whose pace the one that comes back takes, as its first did; none leaves it as built.</summary>
    public EnemySpawn? pace;

    private bool _left;

    protected override void Start()
    {
        if (GetComponent<EnemyAIController>() is { } ai) ai.onDeath.Add(LeaveRespawner);
        else Log.Error($"ComesBack on '{Name}': no EnemyAIController; the enemy will not come back");
    }

    private void LeaveRespawner()
    {
        if (_left || enemy is null) return;
        _left = true;
        // The respawner is a kept template's copy too: a level where robots come back makes one at every fall.
        var respawner = Runtime.Templates.Exists(EnemyTemplates.Respawner) ? Runtime.Templates.Get(EnemyTemplates.Respawner) : null;
        var made = respawner is null ? Runtime.CreateObject(EnemyTemplates.Respawner).AddComponent<RespawnMonsterC>() : Instantiate(respawner).GetComponent<RespawnMonsterC>()!;
        made.enemy = enemy;
        made.pace = pace;
    }
}
