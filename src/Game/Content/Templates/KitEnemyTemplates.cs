using System.Numerics;
using Triform.Engine;
using Triform.Game.Combat.Enemies;
using Triform.Game.Feel;
using Triform.Kits;
using Triform.Kits.Rpg;
using static Triform.Game.Content.Levels.LevelBuilder;

namespace Triform.Game.Content.Templates;

/// <summary>
/// The enemies of the action-RPG kind, driven by <see cref="AiNavMesh"/>: "Caster", a tall robed shooter that stops
/// well short of the fighter, winds up its staff and sends a slow violet orb ("EnemyBolt"), and backs off when the
/// fighter closes in; "Brute", a hunched heavy with huge fists that walks up, raises both arms and brings them down in
/// a two-blow combo ("BruteBlow"). Each has a health bar and drops a coin. Both take the fighter's bullets (3),
/// powers (20) and blows through <see cref="EnemyKill"/> on their status (no defence, so a hit costs what it says),
/// and count one kill toward the level goal when they fall.
/// </summary>
public static class KitEnemyTemplates
{
    public const string Caster = "Caster";
    public const string Brute = "Brute";

    private static readonly Color Robe = Color.FromBytes(70, 40, 120);
    private static readonly Color RobeTrim = Color.FromBytes(40, 210, 200);
    private static readonly Color Staff = Color.FromBytes(90, 70, 50);
    private static readonly Color OrbColor = Color.FromBytes(170, 90, 255);
    private static readonly Color Hide = Color.FromBytes(95, 105, 55);
    private static readonly Color Plate = Color.FromBytes(60, 55, 50);
    private static readonly Color Fist = Color.FromBytes(200, 110, 40);
    private static readonly Color Eye = Color.FromBytes(255, 240, 120);
    private static readonly Color BarBack = new(0.07f, 0.07f, 0.08f);
    private static readonly Color BarFill = new(0.85f, 0.2f, 0.25f);

    /// <summary>Creates the templates that do not exist yet.</summary>
    public static void Register(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        EnemyTemplates.Register(runtime);
        ProjectileTemplates.Register(runtime);
        if (!runtime.Templates.Exists(Caster)) BuildCaster(runtime);
        if (!runtime.Templates.Exists(Brute)) BuildBrute(runtime);
    }

    private static (GameObject Root, GameObject Body, KitEnemyLook Look) Base(EngineRuntime runtime, string name, int health, int atk, float barHeight, float radius)
    {
        var root = runtime.Templates.Create(name);
        root.Tag = Tags.Enemy;
        // Between the camera and the fighter it fades to an outline, bar and all.
        root.AddComponent<SeeThrough>(s => s.box = new Bounds(new Vector3(0f, (barHeight + 0.1f) / 2f, 0f), new Vector3(0.65f, (barHeight + 0.1f) / 2f, 0.65f)));
        root.AddComponent<CharacterStatus>(s =>
        {
            s.characterName = name;
            s.maxHealth = s.health = health;
            s.atk = s.matk = atk;
            s.def = s.mdef = 0;
            s.numberHeight = barHeight + 0.3f;
            s.sendMsgOnDeath = nameof(EnemyKill.DeadFunction);
        });
        root.AddComponent<NavMeshAgent>(a =>
        {
            a.angularSpeed = 420f;
            a.acceleration = 12f;
        });
        root.AddComponent<CharacterMover>(m =>
        {
            m.radius = radius;
            m.height = 2f;
            m.center = new Vector3(0f, 1f, 0f);
        });
        root.AddComponent<EnemyKill>(k => k.Reward = runtime.Templates.Get(EnemyTemplates.CoinReward));
        var body = root.CreateChild("Body");
        var bar = root.CreateChild("HealthBar");
        bar.Transform.LocalPosition = new Vector3(0f, barHeight, 0f);
        bar.AddComponent<Shape>(s =>
        {
            s.size = new Vector3(1.06f, 0.16f, 0.06f);
            s.color = BarBack;
        });
        var fill = bar.CreateChild("Fill");
        fill.AddComponent<Shape>(s =>
        {
            s.size = new Vector3(1f, 0.1f, 0.09f);
            s.color = BarFill;
            s.emissive = true;
        });
        var look = root.AddComponent<KitEnemyLook>(l =>
        {
            l.healthBarFill = fill.Transform;
            l.body = body.Transform;
            l.defeatEffect = runtime.Templates.Get(EnemyTemplates.DefeatBurst);
        });
        var animator = root.AddComponent<Animator>();
        animator.AddState(AnimStates.Idle, 2f);
        animator.AddState(AnimStates.Run, 0.6f);
        animator.AddTransition(AnimStates.Idle, AnimStates.Run, AnimStates.RunFlag, true);
        animator.AddTransition(AnimStates.Run, AnimStates.Idle, AnimStates.RunFlag, false);
        return (root, body, look);
    }

    /// <summary>The state a hit plays by name; back to idle when it ends.</summary>
    private static void AttackState(GameObject root, string name, float seconds)
    {
        var animator = root.GetComponent<Animator>()!;
        animator.AddState(name, seconds, loop: false);
        animator.AddExitTransition(name, AnimStates.Idle);
    }

    private static void BuildCaster(EngineRuntime runtime)
    {
        var (root, body, look) = Base(runtime, Caster, health: 24, atk: 6, barHeight: 2.75f, radius: 0.4f);
        Part(body, "Robe", Primitive.Cone, new Vector3(0f, 0.8f, 0f), new Vector3(1.1f, 1.6f, 1.1f), Robe, shadow: true);
        Part(body, "Chest", Primitive.Cylinder, new Vector3(0f, 1.65f, 0f), new Vector3(0.55f, 0.5f, 0.45f), Robe);
        Part(body, "Sash", Primitive.Cylinder, new Vector3(0f, 1.4f, 0f), new Vector3(0.62f, 0.1f, 0.52f), RobeTrim, emissive: true);
        Part(body, "Hood", Primitive.Cone, new Vector3(0f, 2.25f, -0.04f), new Vector3(0.62f, 0.75f, 0.62f), Robe);
        Part(body, "Face", Primitive.Sphere, new Vector3(0f, 2.05f, 0.08f), new Vector3(0.36f, 0.34f, 0.3f), Color.FromBytes(20, 15, 30));
        Part(body, "Eye L", Primitive.Sphere, new Vector3(-0.08f, 2.08f, 0.22f), new Vector3(0.07f), Eye, emissive: true);
        Part(body, "Eye R", Primitive.Sphere, new Vector3(0.08f, 2.08f, 0.22f), new Vector3(0.07f), Eye, emissive: true);
        Part(body, "Staff", Primitive.Cylinder, new Vector3(0.45f, 1.2f, 0.25f), new Vector3(0.07f, 2.3f, 0.07f), Staff);
        var orb = Part(body, "Staff Orb", Primitive.Sphere, new Vector3(0.45f, 2.45f, 0.25f), new Vector3(0.28f), OrbColor, emissive: true);
        Part(body, "Shoulder Orb L", Primitive.Sphere, new Vector3(-0.5f, 1.9f, 0f), new Vector3(0.16f), RobeTrim, emissive: true);
        var point = root.CreateChild("Cast Point");
        point.Transform.LocalPosition = new Vector3(0.45f, 2.2f, 0.6f);
        look.tell = [orb.GetComponent<Shape>()!];
        look.tellColor = new Color(1f, 0.85f, 1f);
        root.AddComponent<AiNavMesh>(a =>
        {
            a.useMecanim = true;
            a.approachDistance = 11f;
            a.detectRange = 20f;
            a.lostSight = 60f;
            a.speed = 3f;
            a.attackAnimation = [AnimStates.Cast];
            a.attackCast = 0.8f;
            a.attackDelay = 1.3f;
            a.bulletTemplate = runtime.Templates.Get(ProjectileTemplates.EnemyBolt);
            a.attackPoint = point.Transform;
            a.aimUpward = 1f;
            a.attackVoice = new AudioClip("Laser", 0.4f);
            a.windupVoice = GameSounds.Clip(GameSounds.Windup);
            a.hurtVoice = new AudioClip("Hit", 0.3f);
        });
        AttackState(root, AnimStates.Cast, 0.8f);
        root.AddComponent<KeepDistance>(k => k.minDistance = 6f);
    }

    private static void BuildBrute(EngineRuntime runtime)
    {
        var (root, body, look) = Base(runtime, Brute, health: 60, atk: 10, barHeight: 2.7f, radius: 0.6f);
        // Its fists swing wide: the box is its reach, and the camera widens to show it beside the fighter.
        var see = root.GetComponent<SeeThrough>()!;
        see.box = new Bounds(new Vector3(0f, 1.4f, 0.1f), new Vector3(1.2f, 1.4f, 0.7f));
        see.frameWide = true;
        Part(body, "Legs", Primitive.Box, new Vector3(0f, 0.4f, 0f), new Vector3(0.9f, 0.8f, 0.55f), Plate, shadow: true);
        Part(body, "Torso", Primitive.Box, new Vector3(0f, 1.35f, 0.1f), new Vector3(1.5f, 1.1f, 0.95f), Hide, rotation: new Vector3(15f, 0f, 0f), shadow: true);
        Part(body, "Chest Plate", Primitive.Box, new Vector3(0f, 1.4f, 0.6f), new Vector3(1.0f, 0.6f, 0.12f), Plate, rotation: new Vector3(15f, 0f, 0f));
        Part(body, "Head", Primitive.Box, new Vector3(0f, 2.0f, 0.45f), new Vector3(0.45f, 0.38f, 0.42f), Hide);
        Part(body, "Eye L", Primitive.Sphere, new Vector3(-0.1f, 2.03f, 0.67f), new Vector3(0.08f), Eye, emissive: true);
        Part(body, "Eye R", Primitive.Sphere, new Vector3(0.1f, 2.03f, 0.67f), new Vector3(0.08f), Eye, emissive: true);
        Part(body, "Horn L", Primitive.Cone, new Vector3(-0.24f, 2.3f, 0.4f), new Vector3(0.12f, 0.35f, 0.12f), Plate);
        Part(body, "Horn R", Primitive.Cone, new Vector3(0.24f, 2.3f, 0.4f), new Vector3(0.12f, 0.35f, 0.12f), Plate);
        // Both arms hang from one shoulder joint, so the wind-up lifts them together.
        var arms = body.CreateChild("Arms");
        arms.Transform.LocalPosition = new Vector3(0f, 1.8f, 0.2f);
        var fists = new List<Shape>();
        foreach (float side in new[] { -1f, 1f })
        {
            Part(arms, $"Arm {side}", Primitive.Box, new Vector3(0.95f * side, -0.45f, 0.1f), new Vector3(0.32f, 0.95f, 0.32f), Hide);
            fists.Add(Part(arms, $"Fist {side}", Primitive.Box, new Vector3(0.95f * side, -1.05f, 0.15f), new Vector3(0.55f, 0.5f, 0.55f), Fist, shadow: true).GetComponent<Shape>()!);
        }
        var point = root.CreateChild("Strike Point");
        point.Transform.LocalPosition = new Vector3(0f, 1.0f, 0.9f);
        look.tell = fists.ToArray();
        look.tellColor = new Color(1f, 0.9f, 0.4f);
        look.raise = arms.Transform;
        root.AddComponent<AiNavMesh>(a =>
        {
            a.useMecanim = true;
            a.approachDistance = 2.2f;
            a.detectRange = 16f;
            a.lostSight = 50f;
            a.speed = 3.6f;
            a.attackAnimation = [AnimStates.Smash, AnimStates.Smash];
            a.attackCast = 0.65f;
            a.comboDelay = 0.35f;
            a.attackDelay = 1f;
            a.bulletTemplate = runtime.Templates.Get(ProjectileTemplates.BruteBlow);
            a.attackPoint = point.Transform;
            // The swing stays level: it sweeps the ground in front, it is not thrown at the fighter's head.
            a.aimAtTarget = false;
            a.attackVoice = new AudioClip("Swing", 0.3f);
            a.windupVoice = GameSounds.Clip(GameSounds.Windup);
            a.hurtVoice = new AudioClip("Hit", 0.3f);
        });
        AttackState(root, AnimStates.Smash, 0.65f);
    }
}
