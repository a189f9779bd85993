using System.Numerics;
using Triform.Engine;
using Triform.Game.Combat;
using Triform.Game.Combat.Enemies;
using Triform.Game.Combat.Weapons;
using Triform.Game.Content.Levels;
using Triform.Game.Feel;
using Triform.Game.Level;
using Triform.Kits;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Content.Templates;

/// <summary>
/// The enemy robots and the coin they drop, as templates: "Enemy" (the basic melee robot), "EnemyTough" (faster,
/// bigger, twice the health), "EnemyBoss" (the largest and slowest, four times the health) and "CoinReward".
/// <para>
/// An enemy's origin is at its feet. Its root carries a kinematic rigid body of the crowd (so trigger volumes fire
/// against it while the navigation agent moves it, and its own volume hears nothing of other robots or the level's
/// walls), a solid capsule, a slightly larger trigger capsule that catches bullets and powers
/// for <see cref="EnemyKill"/>, the agent, the animator, the <see cref="EnemyAIController"/> whose death event runs
/// <see cref="EnemyKill.DeadFunction"/>, and the kill component dropping "CoinReward". The visible robot hangs on a
/// child "Body"; a health bar child floats over the head.
/// </para>
/// <para>
/// What a scene builder adds around these: the fighter's humanoid body, tagged "Player", carries
/// <see cref="EnemyBulletDamage"/> (its <c>tpc</c> set to that body's <see cref="HeroController"/>) on the object with
/// its rigid body and solid collider, which is the collider enemy strikes enter; an extra trigger collider there is
/// allowed (overlaps of one volume are counted once). It also carries <see cref="PlayerAttack"/>, whose
/// <see cref="PlayerAttack.Attack"/> the on-screen attack button calls. Levels place enemies with
/// <see cref="EnemySpawn"/> (its <c>Enemy</c> = one of these templates) or as copies, mark respawn places with objects
/// tagged "SpawnPoint" for <see cref="RespawnMonsterC"/>, and tag the lock-on button "lockBtn". Bullets need a
/// collider tagged "bullet" and a rigid body.
/// </para>
/// </summary>
public static class EnemyTemplates
{
    public const string Enemy = "Enemy";
    public const string EnemyTough = "EnemyTough";
    public const string EnemyBoss = "EnemyBoss";
    public const string CoinReward = "CoinReward";
    public const string DefeatBurst = "DefeatBurst";
    public const string Respawner = "Respawner";

    // Destroyed coins, flashes and respawners kept for reuse: a fight makes them at every fall. Robots are not kept:
    // too much of the game holds on to a robot past its fall, and would see a kept one come back alive.
    private const int KeptCoins = 16;
    private const int KeptBursts = 8;
    private const int KeptRespawners = 8;

    private static readonly Color Black = new(0.07f, 0.07f, 0.08f);
    private static readonly Color DarkRed = new(0.42f, 0.04f, 0.05f);
    private static readonly Color Crimson = new(0.6f, 0.06f, 0.06f);
    private static readonly Color Gunmetal = new(0.18f, 0.17f, 0.19f);
    private static readonly Color EyeRed = new(1f, 0.1f, 0.05f);
    private static readonly Color EyeOrange = new(1f, 0.45f, 0.05f);
    private static readonly Color Gold = new(1f, 0.8f, 0.15f);
    private static readonly Color DarkGold = new(0.85f, 0.6f, 0.08f);

    /// <summary>One robot kind: its numbers and its colours.</summary>
    /// <remarks>
    /// Sight reaches across most of an arena, so robots come to the fighter rather than wait to be found. A blow
    /// breaks a wind-up only with <c>Interrupt</c> chance and makes a robot flinch only with <c>Flinch</c> chance, so
    /// mashing the attack key does not stun-lock a crowd; the boss never flinches and throws two blows a wind-up.
    /// </remarks>
    private sealed record Kind(
        string Name, int Health, float Scale, float MoveSpeed, float SightRadius, float Windup, float Cooldown,
        float FlinchDuration, float KnockBack, float Patrol, float Interrupt, float Flinch, int Combo,
        Color Armour, Color Trim, Color Eyes, bool Horns);

    private static readonly Kind[] Kinds =
    [
        new(Enemy, 40, 1f, 3.8f, 26f, 0.5f, 1.2f, 0.3f, 1.5f, Patrol: 5f, Interrupt: 0.5f, Flinch: 1f, Combo: 1, DarkRed, Black, EyeRed, Horns: false),
        new(EnemyTough, 80, 1.3f, 4.6f, 30f, 0.45f, 1.0f, 0.25f, 1f, Patrol: 6f, Interrupt: 0.25f, Flinch: 0.5f, Combo: 1, Black, Crimson, EyeOrange, Horns: false),
        new(EnemyBoss, 160, 1.75f, 3.2f, 34f, 0.7f, 1.0f, 0.15f, 0.4f, Patrol: 0f, Interrupt: 0f, Flinch: 0f, Combo: 2, Gunmetal, Crimson, EyeRed, Horns: true),
    ];

    /// <summary>Creates the templates that do not exist yet; calling it again (each scene build) costs nothing.</summary>
    public static void Register(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var coin = runtime.Templates.Exists(CoinReward) ? runtime.Templates.Get(CoinReward)! : BuildCoin(runtime);
        foreach (var kind in Kinds)
            if (!runtime.Templates.Exists(kind.Name)) BuildEnemy(runtime, kind, coin);
        if (!runtime.Templates.Exists(Respawner))
        {
            var respawner = runtime.Templates.Create(Respawner);
            respawner.AddComponent<RespawnMonsterC>();
            respawner.ReuseLimit = KeptRespawners;
        }
    }

    /// <summary>A short flash where an enemy falls; it removes itself after a moment.</summary>
    private static GameObject BuildDefeatBurst(EngineRuntime runtime)
    {
        var burst = runtime.Templates.Create(DefeatBurst);
        burst.ReuseLimit = KeptBursts;
        burst.AddComponent<Shape>(s =>
        {
            s.primitive = Primitive.Sphere;
            s.size = new Vector3(1.8f);
            s.color = new Color(1f, 0.55f, 0.15f, 0.5f);
            s.translucent = true;
            s.emissive = true;
        });
        burst.AddComponent<DestroyObjectC>(d => d.duration = 0.6f);
        burst.AddComponent<DefeatFeel>();
        return burst;
    }

    private static GameObject BuildCoin(EngineRuntime runtime)
    {
        var coin = runtime.Templates.Create(CoinReward);
        coin.ReuseLimit = KeptCoins;
        coin.AddComponent<SphereCollider>(c =>
        {
            c.isTrigger = true;
            c.radius = 0.6f;
        });
        coin.AddComponent<Score_Reward>();
        // A gold dot on the minimap, so a dropped coin can be found again.
        coin.AddComponent<Triform.Kits.Minimap.MinimapBlip>(b =>
        {
            b.color = Gold;
            b.size = 1.8f;
        });
        // Standing on its edge, so the spin shows its face and its rim in turn.
        coin.AddComponent<Shape>(s =>
        {
            s.primitive = Primitive.Cylinder;
            s.size = new Vector3(0.8f, 0.12f, 0.8f);
            s.rotation = new Vector3(90f, 0f, 0f);
            s.color = Gold;
            s.emissive = true;
            s.castShadow = true;
        });
        coin.AddComponent<Shape>(s =>
        {
            s.primitive = Primitive.Cylinder;
            s.size = new Vector3(0.5f, 0.14f, 0.5f);
            s.rotation = new Vector3(90f, 0f, 0f);
            s.color = DarkGold;
            s.emissive = true;
        });
        return coin;
    }

    private static void BuildEnemy(EngineRuntime runtime, Kind kind, GameObject coin)
    {
        float k = kind.Scale;
        var root = runtime.Templates.Create(kind.Name);
        root.Tag = Tags.Enemy;
        root.Transform.LocalScale = new Vector3(k);
        root.AddComponent<Rigidbody>(rb =>
        {
            rb.isKinematic = true;
            rb.useGravity = false;
            rb.crowd = true;
        });
        root.AddComponent<CapsuleCollider>(c =>
        {
            c.center = new Vector3(0f, 1f, 0f);
            c.radius = 0.45f;
            c.height = 2f;
        });
        root.AddComponent<CapsuleCollider>(c =>
        {
            c.isTrigger = true;
            c.center = new Vector3(0f, 1.05f, 0f);
            c.radius = 0.6f;
            c.height = 2.2f;
        });
        root.AddComponent<NavMeshAgent>(a =>
        {
            a.speed = kind.MoveSpeed;
            a.angularSpeed = 540f;
            a.acceleration = 14f;
        });
        var animator = root.AddComponent<Animator>();
        animator.AddState(AnimStates.Idle, 2.5f);
        animator.AddState(AnimStates.Run, 0.6f);
        animator.AddState(AnimStates.Windup, kind.Windup, loop: false);
        animator.AddState(AnimStates.Attack, 0.4f, loop: false);
        animator.AddState(AnimStates.Hit, MathF.Max(0.1f, kind.FlinchDuration), loop: false);
        animator.AddState(AnimStates.Die, 0.6f, loop: false);

        var body = runtime.CreateObject("Body", root);
        var rig = root.AddComponent<LimbRig>(r =>
        {
            r.strikeStyle = StrikeStyle.Slam;
            r.walkSpeed = kind.MoveSpeed * 0.8f;
        });
        var eyes = BuildRobot(body, kind, rig);
        root.AddComponent<AudioSource>(a => a.playOnAwake = false);
        var bar = runtime.CreateObject("HealthBar", root);
        bar.Transform.LocalPosition = new Vector3(0f, 2.65f, 0f);
        bar.AddComponent<Shape>(s =>
        {
            s.size = new Vector3(1.06f, 0.16f, 0.06f);
            s.color = Black;
        });
        var fill = runtime.CreateObject("Fill", bar);
        fill.AddComponent<Shape>(s =>
        {
            // Deeper than the backing, so the fill shows from the front and from behind.
            s.size = new Vector3(1f, 0.1f, 0.09f);
            s.color = new Color(0.2f, 0.85f, 0.25f);
            s.emissive = true;
        });

        // Between the camera and the fighter it fades to an outline, bar and all; the boss widens the view.
        root.AddComponent<SeeThrough>(s =>
        {
            s.box = new Bounds(new Vector3(0f, 1.4f, 0f), new Vector3(0.75f, 1.4f, 0.4f));
            s.frameWide = kind.Name == EnemyBoss;
        });
        var ai = root.AddComponent<EnemyAIController>(ai =>
        {
            ai.health = kind.Health;
            ai.maxHealth = kind.Health;
            ai.sightRadius = kind.SightRadius;
            ai.loseSightRadius = kind.SightRadius * 1.5f;
            ai.attackReach = 1.8f * k;
            ai.attackHeight = 2f * k;
            ai.windup = kind.Windup;
            ai.cooldown = kind.Cooldown;
            ai.moveSpeed = kind.MoveSpeed;
            ai.flinchDuration = kind.FlinchDuration;
            ai.knockBackDistance = kind.KnockBack;
            ai.patrolRadius = kind.Patrol;
            ai.windupInterruptChance = kind.Interrupt;
            ai.flinchChance = kind.Flinch;
            ai.strikesPerWindup = kind.Combo;
            ai.strikeDistance = 1f * k;
            ai.strikeHeight = 1f * k;
            ai.strikeSize = new Vector3(1.2f, 1.6f, 1.2f) * k;
            ai.personalSpace = 1.35f * k;
            ai.glowShapes = eyes;
            ai.glowColor = kind.Eyes;
            ai.body = body.Transform;
            ai.healthBarFill = fill.Transform;
            ai.healthBarWidth = 1f;
            ai.windupSound = GameSounds.Clip(GameSounds.Windup);
            ai.strikeSound = GameSounds.Clip(GameSounds.EnemyStrike);
            ai.deathSound = GameSounds.Clip(GameSounds.Defeat);
        });
        var kill = root.AddComponent<EnemyKill>(c => c.Reward = coin);
        ai.onDeath.Add(kill.DeadFunction);
        var burst = runtime.Templates.Exists(DefeatBurst) ? runtime.Templates.Get(DefeatBurst)! : BuildDefeatBurst(runtime);
        ai.onDeath.Add(root.AddComponent<EffectOnDeath>(e => e.effect = burst).Play);
    }

    /// <summary>
    /// Adds the robot's parts to <paramref name="body"/> (origin at the feet) as joints the rig turns: legs from the
    /// hips, the torso from the waist carrying the arms from the shoulders and the head from the neck. Returns the
    /// glowing shapes: the eyes and the chest light.
    /// </summary>
    private static Shape[] BuildRobot(GameObject body, Kind kind, LimbRig rig)
    {
        Part(body, Primitive.Box, new Vector3(0.75f, 0.3f, 0.48f), new Vector3(0f, 0.76f, 0f), kind.Trim);
        var waist = new Vector3(0f, 0.84f, 0f);
        var torso = LevelBuilder.Joint(body, "Torso", waist);
        Part(torso, Primitive.Box, new Vector3(0.95f, 0.9f, 0.6f), new Vector3(0f, 1.28f, 0f) - waist, kind.Armour, shadow: true);
        // The chest's light glows with the eyes, so a wind-up shows on the body too, from afar and in a crowd.
        var chest = Part(torso, Primitive.Box, new Vector3(0.6f, 0.12f, 0.08f), new Vector3(0f, 1.42f, 0.32f) - waist, kind.Eyes);
        chest.emissive = true;
        rig.torso = torso.Transform;
        foreach (float side in new[] { -1f, 1f })
        {
            var hip = new Vector3(0.2f * side, 0.7f, 0f);
            var leg = LevelBuilder.Joint(body, side < 0 ? "Leg L" : "Leg R", hip);
            Part(leg, Primitive.Box, new Vector3(0.26f, 0.38f, 0.3f), new Vector3(0f, -0.19f, 0f), kind.Trim);
            var shin = LevelBuilder.Joint(leg, side < 0 ? "Shin L" : "Shin R", new Vector3(0f, -0.35f, 0f));
            Part(shin, Primitive.Box, new Vector3(0.24f, 0.36f, 0.28f), new Vector3(0f, -0.17f, 0f), kind.Trim);
            Part(shin, Primitive.Box, new Vector3(0.3f, 0.1f, 0.4f), new Vector3(0f, -0.3f, 0.06f), kind.Armour);
            if (side < 0) rig.shinL = shin.Transform; else rig.shinR = shin.Transform;
            var shoulder = new Vector3(0.64f * side, 1.58f, 0f);
            Part(torso, Primitive.Box, new Vector3(0.36f, 0.2f, 0.38f), new Vector3(0.66f * side, 1.65f, 0f) - waist, kind.Trim);
            Part(torso, Primitive.Cone, new Vector3(0.14f, 0.3f, 0.14f), new Vector3(0.66f * side, 1.88f, 0f) - waist, kind.Armour);
            var arm = LevelBuilder.Joint(torso, side < 0 ? "Arm L" : "Arm R", shoulder - waist);
            Part(arm, Primitive.Box, new Vector3(0.22f, 0.75f, 0.22f), new Vector3(0.64f * side, 1.2f, 0f) - shoulder, kind.Armour);
            Part(arm, Primitive.Box, new Vector3(0.32f, 0.3f, 0.32f), new Vector3(0.64f * side, 0.72f, 0.04f) - shoulder, kind.Trim);
            if (side < 0) { rig.legL = leg.Transform; rig.armL = arm.Transform; }
            else { rig.legR = leg.Transform; rig.armR = arm.Transform; }
        }
        var neck = new Vector3(0f, 1.74f, 0f);
        var head = LevelBuilder.Joint(torso, "Head", neck - waist);
        rig.head = head.Transform;
        Part(head, Primitive.Box, new Vector3(0.56f, 0.46f, 0.52f), new Vector3(0f, 1.98f, 0f) - neck, kind.Trim);
        if (kind.Horns)
        {
            Part(head, Primitive.Cone, new Vector3(0.14f, 0.4f, 0.14f), new Vector3(-0.2f, 2.36f, 0f) - neck, kind.Armour);
            Part(head, Primitive.Cone, new Vector3(0.14f, 0.4f, 0.14f), new Vector3(0.2f, 2.36f, 0f) - neck, kind.Armour);
        }
        else
        {
            Part(head, Primitive.Cone, new Vector3(0.12f, 0.28f, 0.12f), new Vector3(0f, 2.35f, 0f) - neck, kind.Armour);
        }
        var left = Part(head, Primitive.Sphere, new Vector3(0.13f), new Vector3(-0.13f, 2.02f, 0.26f) - neck, kind.Eyes);
        var right = Part(head, Primitive.Sphere, new Vector3(0.13f), new Vector3(0.13f, 2.02f, 0.26f) - neck, kind.Eyes);
        left.emissive = right.emissive = true;
        return [left, right, chest];
    }

    private static Shape Part(GameObject body, Primitive primitive, Vector3 size, Vector3 offset, Color color, bool shadow = false) =>
        LevelBuilder.AddShape(body, primitive, offset, size, color, shadow);
}
