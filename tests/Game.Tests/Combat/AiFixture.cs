using System.Numerics;
using Triform.Engine;
using Triform.Game.Combat.Enemies;
using Triform.Kits;
using Triform.Kits.Rpg;

namespace Triform.Game.Tests.Combat;

/// <summary>A flat ground, a target to chase and an action-RPG enemy with its status, agent, mover and brain.</summary>
internal static class AiFixture
{
    public const string Blow = "TestBlow";

    /// <summary>A still "Player" (or "Ally") with a solid box the enemy's search can find.</summary>
    public static GameObject Target(GameTestHost t, Vector3 feet, string tag = Tags.Player)
    {
        var o = t.Make("Target");
        o.Tag = tag;
        o.Transform.Position = feet;
        o.AddComponent<BoxCollider>(c =>
        {
            c.size = new Vector3(0.8f, 2f, 0.8f);
            c.center = new Vector3(0f, 1f, 0f);
        });
        return o;
    }

    /// <summary>The attack object: only a carrier, so tests can read how each hit set it up.</summary>
    public static GameObject BlowTemplate(GameTestHost t)
    {
        if (t.Runtime.Templates.Get(Blow) is { } existing) return existing;
        var b = t.Runtime.Templates.Create(Blow);
        b.AddComponent<ProjectileStatus>();
        return b;
    }

    public static AiNavMesh Enemy(GameTestHost t, Vector3 feet, Action<AiNavMesh>? configure = null, int health = 100)
    {
        var o = t.Make("Kit enemy");
        o.Transform.Position = feet;
        o.AddComponent<CharacterStatus>(s =>
        {
            s.maxHealth = s.health = health;
            s.atk = 12;
            s.matk = 7;
            s.showNumbers = false;
        });
        o.AddComponent<NavMeshAgent>();
        o.AddComponent<CharacterMover>(m =>
        {
            m.radius = 0.4f;
            m.center = new Vector3(0f, 1f, 0f);
        });
        var ai = o.AddComponent<AiNavMesh>(a => a.bulletTemplate = BlowTemplate(t));
        configure?.Invoke(ai);
        return ai;
    }

    /// <summary>The attack objects this enemy has created so far.</summary>
    public static List<ProjectileStatus> Hits(GameTestHost t, AiNavMesh enemy) =>
        t.Runtime.FindObjectsOfType<ProjectileStatus>().Where(p => p.shooter == enemy.GameObject && !p.GameObject.IsTemplate).ToList();

    /// <summary>Steps whole frames until <paramref name="done"/> holds or <paramref name="seconds"/> of game time pass; true when it held.</summary>
    public static bool StepUntil(GameTestHost t, Func<bool> done, double seconds)
    {
        double end = t.Runtime.Time.Elapsed + seconds;
        while (t.Runtime.Time.Elapsed < end)
        {
            t.Step();
            if (done()) return true;
        }
        return done();
    }

    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
