using System.Numerics;
using Triform.Engine;
using Triform.Game.Combat;
using Triform.Game.Combat.Enemies;
using Triform.Game.Content.Templates;
using Triform.Kits;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Tests.Combat;

/// <summary>Small combat scenes on a flat ground: enemies, a fighter, and volumes pushed into them.</summary>
internal static class CombatFixture
{
    public static void Ground(GameTestHost t)
    {
        var g = t.Make("Ground");
        g.Transform.Position = new Vector3(0f, -0.5f, 0f);
        g.AddComponent<BoxCollider>(c => c.size = new Vector3(200f, 1f, 200f));
    }

    /// <summary>A copy of one of the game's enemy templates, standing at <paramref name="feet"/>.</summary>
    public static EnemyAIController TemplateEnemy(GameTestHost t, Vector3 feet, string template = EnemyTemplates.Enemy)
    {
        EnemyTemplates.Register(t.Runtime);
        var copy = t.Runtime.Instantiate(t.Runtime.Templates.Get(template)!, feet, Quaternion.Identity);
        return copy.GetComponent<EnemyAIController>()!;
    }

    /// <summary>A still enemy: health and the kill component on a kinematic body with one trigger capsule, nobody to chase.</summary>
    public static EnemyAIController BareEnemy(GameTestHost t, Vector3 feet, int health = 40, GameObject? reward = null) =>
        BareEnemy(t.Runtime, feet, health, reward);

    /// <summary>As above, in any scene (the gameplay scene's too); <paramref name="knockBack"/> 0 holds it in place when hit.</summary>
    public static EnemyAIController BareEnemy(EngineRuntime runtime, Vector3 feet, int health = 40, GameObject? reward = null, float knockBack = 1.5f)
    {
        var o = runtime.CreateObject("Robot");
        o.Tag = Tags.Enemy;
        o.Transform.Position = feet;
        o.AddComponent<Rigidbody>(rb =>
        {
            rb.isKinematic = true;
            rb.useGravity = false;
        });
        o.AddComponent<CapsuleCollider>(c =>
        {
            c.isTrigger = true;
            c.center = new Vector3(0f, 1f, 0f);
        });
        o.AddComponent<NavMeshAgent>();
        var ai = o.AddComponent<EnemyAIController>(ai =>
        {
            ai.health = ai.maxHealth = health;
            ai.targetTag = "Nobody";
            ai.knockBackDistance = knockBack;
        });
        var kill = o.AddComponent<EnemyKill>(k => k.Reward = reward);
        ai.onDeath.Add(kill.DeadFunction);
        return ai;
    }

    /// <summary>A small kinematic trigger volume with a tag, at a world position.</summary>
    public static GameObject Volume(GameTestHost t, string tag, Vector3 at)
    {
        var v = t.Make(tag + " volume");
        v.Tag = tag;
        v.Transform.Position = at;
        v.AddComponent<Rigidbody>(rb =>
        {
            rb.isKinematic = true;
            rb.useGravity = false;
        });
        v.AddComponent<BoxCollider>(c =>
        {
            c.isTrigger = true;
            c.size = new Vector3(0.4f, 0.4f, 0.4f);
        });
        return v;
    }

    /// <summary>One entry: a fresh volume appears at the target's chest (1 unit above its origin) for a few physics steps, then is removed.</summary>
    public static void Hit(GameTestHost t, string tag, Component target)
    {
        var v = Volume(t, tag, target.Transform.Position + new Vector3(0f, 1f, 0f));
        t.Step(4);
        t.Runtime.Destroy(v);
        t.Step(4);
    }

    /// <summary>The fighter's humanoid body as a scene builder sets it up: tagged "Player", a body, a solid capsule, the hero controller and the enemy-hit component.</summary>
    public static HeroController Fighter(GameTestHost t, Vector3 middle, bool kinematic = true)
    {
        var o = t.Make("Robot Fighter");
        o.Tag = Tags.Player;
        o.Transform.Position = middle;
        o.AddComponent<Rigidbody>(rb =>
        {
            rb.isKinematic = kinematic;
            rb.constraints = RigidbodyConstraints.FreezeRotation;
        });
        o.AddComponent<CapsuleCollider>();
        var hero = o.AddComponent<HeroController>();
        o.AddComponent<EnemyBulletDamage>(d => d.tpc = hero);
        return hero;
    }
}
