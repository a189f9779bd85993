/*
 * Registers the templates for two enemies, a shaman and a chief, along with everything they cast
 * or fire. Register builds each enemy in turn, and within each the attacks come first, because the
 * enemy's own component holds direct references to them. The small helpers supply the shared
 * parts: the glowing look, the trigger body of a shot, the magic damage and the upright mover. A
 * scene later fetches an enemy by its name constant and instantiates it, so Register has to run
 * before any scene that places one.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Game.Behaviours;
using Triform.Game.Combat;
using Triform.Game.Combat.Enemies;
using Triform.Game.Combat.Projectiles;
using Triform.Game.Feel;
using Triform.Game.Rpg.Player;
using Triform.Kits;
using Triform.Kits.Rpg;
using static Triform.Game.Content.Levels.LevelBuilder;

namespace Triform.Game.Content.Adventure.Camp;

/// <summary>
/// The east's templates: the goblin shaman and its curse, and the goblin chief with his five attacks (the delayed
/// bolt, the whirl that travels with him, the orb that splits into shards as strong as itself, the blast that throws
/// the player back, the ring of turned arrows) and the lanes that show where the arrows will fly.
/// </summary>
public static class CampTemplates
{
    /// <summary>
    /// These names are the keys under which the templates are created and looked up. The shaman's
    /// also serves as the name its status carries, while the chief has a separate ChiefName for
    /// display.
    /// </summary>
    public const string Shaman = "Goblin Shaman";
    public const string ShamanHex = "Shaman Hex";
    public const string Chief = "Goblin Chief";
    public const string ChiefBolt = "Chief Bolt";
    public const string ChiefWhirl = "Chief Whirl";
    public const string ChiefOrb = "Chief Orb";
    public const string ChiefShard = "Chief Shard";
    public const string ChiefBlast = "Chief Blast";
    public const string ChiefArrow = "Chief Arrow";
    public const string ChiefLane = "Chief Lane";

    /// <summary>
    /// Written into the status as characterId, so the two must stay different for anything that
    /// tells foes apart by id.
    /// </summary>
    public const int ShamanId = 10;
    public const int ChiefId = 9;
    public const string ChiefName = "Grukk, the Goblin Chief";

    /// <summary>Sounds of the chief: his roar at waking and at each phase.</summary>
    public const string RoarClip = "ChiefRoar";

    public static void Register(EngineRuntime runtime)
    {
        BuildShaman(runtime);
        BuildChief(runtime);
    }

    /// <summary>
    /// Gives a shape the look shared by spells and shots. Translucency is set here because a
    /// colour's alpha is used throughout, down to 0.35 for the whirl's disc.
    /// </summary>
    private static void Glow(Shape s, Vector3 size, Color color, Primitive primitive = Primitive.Sphere)
    {
        s.primitive = primitive;
        s.size = size;
        s.color = color;
        s.translucent = true;
        s.emissive = true;
    }

    /// <summary>A projectile: a trigger sphere, a body the mover makes kinematic, its carrier and its look.</summary>
    private static GameObject Shot(EngineRuntime runtime, string name, float radius, Action<ProjectileStatus> carrier, Vector3 size, Color color,
        Primitive primitive = Primitive.Sphere)
    {
        var o = runtime.Templates.Create(name);
        o.AddComponent<SphereCollider>(c =>
        {
            c.isTrigger = true;
            c.radius = radius;
        });
        // Without gravity a shot keeps its height. Nothing in this helper makes it move: the
        // caller adds the component that does, such as BulletShotC or DelayBulletMove.
        o.AddComponent<Rigidbody>(r => r.useGravity = false);
        o.AddComponent<ProjectileStatus>(carrier);
        o.AddComponent<Shape>(s => Glow(s, size, color, primitive));
        return o;
    }

    /// <summary>
    /// Marks a carrier as magic and sets its strength. The whirl, the blast and the arrow set
    /// damagePercent directly instead, and so keep the default attack kind.
    /// </summary>
    private static void Magic(ProjectileStatus p, int percent)
    {
        p.attackType = AttackKind.Magic;
        p.damagePercent = percent;
    }

    private static void Mover(GameObject o, float radius, float height) =>
        o.AddComponent<CharacterMover>(m =>
        {
            m.radius = radius;
            m.height = height;
            // Half the height, so the body's foot rests on the object's origin: the chief, 2.4
            // tall, gets a centre at 1.2. An enemy placed at y 0 then stands on the ground.
            m.center = new Vector3(0f, height / 2f, 0f);
        });

    // ------------------------------------------------------------------ shaman

    private static void BuildShaman(EngineRuntime runtime)
    {
        // The curse is a mark on the ground, not a flying shot, so it has no collider or rigid
        // body; its reach and timing are the radius and delay given to GroundHexC.
        var hex = runtime.Templates.Create(ShamanHex);
        hex.AddComponent<ProjectileStatus>(p => Magic(p, 160));
        var ring = hex.CreateChild("Ring");
        ring.AddComponent<Shape>(s => Glow(s, new Vector3(4f, 0.06f, 4f), new Color(0.75f, 0.3f, 1f, 0.45f), Primitive.Cylinder));
        Part(hex, "Core", Primitive.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(1f, 0.04f, 1f), Color.FromBytes(200, 120, 255), emissive: true);
        hex.AddComponent<GroundHexC>(g =>
        {
            g.ring = ring.Transform;
            // Half the ring shape's width of 4, so the drawn circle is the circle that counts.
            // Change both together.
            g.radius = 2f;
            // Must stay below the 1.6 seconds after which the object is destroyed, or the curse
            // would vanish before its burst. As set, 0.3 seconds remain.
            g.delay = 1.3f;
        });
        // Burst or not, it is gone soon after.
        hex.AddComponent<DestroyObjectC>(d => d.duration = 1.6f);

        var e = runtime.Templates.Create(Shaman);
        e.Tag = Tags.Enemy;
        Mover(e, 0.4f, 1.6f);
        AdventureWorld.SeenThrough(e, 0.45f, 1.6f);
        // The model comes without a weapon, and the staff is hung on the upper body instead so
        // that it moves with it.
        var (model, upper) = AdventureLooks.Person(e, "Model", Color.FromBytes(90, 50, 110), Color.FromBytes(60, 40, 30), Color.FromBytes(120, 160, 80),
            Color.FromBytes(200, 200, 210), scale: 0.9f, weapon: false);
        Part(upper, "Staff", Primitive.Cylinder, new Vector3(0.42f, 0.2f, 0.2f), new Vector3(0.08f, 1.6f, 0.08f), AdventureWorld.Wood);
        // Kept in a variable because its shape is what lights up as the tell further down.
        var orb = Part(upper, "Staff Orb", Primitive.Sphere, new Vector3(0.42f, 1.05f, 0.2f), new Vector3(0.26f), Color.FromBytes(160, 90, 220), emissive: true);
        Part(upper, "Hood", Primitive.Cone, new Vector3(0f, 1.12f, -0.02f), new Vector3(0.44f, 0.4f, 0.44f), Color.FromBytes(70, 40, 90));
        // Floats 8 units over the head and carries the map-only tag, which sets it apart from the
        // body it belongs to.
        var dot = Part(e, "Map Marker", Primitive.Cylinder, new Vector3(0f, 8f, 0f), new Vector3(1.6f, 0.2f, 1.6f), Color.FromBytes(200, 80, 230), emissive: true);
        dot.Tag = Tags.MapOnly;
        e.AddComponent<CharacterStatus>(s =>
        {
            s.characterName = Shaman;
            s.characterId = ShamanId;
            s.expReward = 55;
            s.cashReward = 15;
            s.mainModel = model;
            s.numberHeight = 2f;
        });
        e.AddComponent<MatchPlayerLevelC>();
        // The two ends of the shaman's stats, such as 60 to 5200 health. No level or stats are
        // fixed on its status, unlike the chief's, since it is matched to the player's level.
        e.AddComponent<AutoCalculateStatus>(a =>
        {
            a.minStatus = new StatusParam { atk = 8, def = 2, matk = 16, mdef = 6, maxHealth = 60, maxMana = 60 };
            a.maxStatus = new StatusParam { atk = 300, def = 120, matk = 600, mdef = 260, maxHealth = 5200, maxMana = 900 };
        });
        e.AddComponent<NavMeshAgent>(a => a.speed = 2.6f);
        e.AddComponent<AiNavMesh>(a =>
        {
            a.mainModel = model;
            a.bulletTemplate = hex;
            // It keeps its distance and curses the ground under the player: the ring shows where, for over a second.
            a.approachDistance = 8f;
            // Has to be larger than the approach distance of 8, so that the shaman notices the
            // player before it is within casting range.
            a.detectRange = 12f;
            a.speed = 2.6f;
            a.movingAnimation = "Run";
            a.idleAnimation = "Idle";
            a.attackAnimation = ["Attack3"];
            a.hurtAnimation = "Hurt";
            a.attackCast = 0.8f;
            // Longer than the 1.6 seconds a curse lasts, so one shaman's ring is gone before its
            // next is due.
            a.attackDelay = 2.4f;
            a.flinchGuard = 1.6f;
            a.leashRadius = 10f;
            a.windupVoice = GameSounds.Clip(GameSounds.Windup);
            a.patrolSetting = new PatrollingSetting { enable = true, patrolSpeed = 1.2f, idleDuration = 2.5f, moveDuration = 1.5f };
        });
        e.AddComponent<KitEnemyLook>(k =>
        {
            k.tell = [orb.GetComponent<Shape>()!];
            k.tellColor = Color.FromBytes(255, 200, 255);
        });
        e.AddComponent<AudioSource>(a => a.playOnAwake = false);
    }

    // ------------------------------------------------------------------ chief

    private static void BuildChief(EngineRuntime runtime)
    {
        var bolt = Shot(runtime, ChiefBolt, 0.35f, p => Magic(p, 100), new Vector3(0.55f), new Color(0.75f, 0.45f, 1f, 0.9f));
        // Hangs where he made it for the record's second, then flies for the record's second at the record's speed.
        bolt.AddComponent<DelayBulletMove>();
        // The halo, 1 wide, encloses the bolt's core of 0.55, so it is made translucent by hand;
        // an opaque one would hide the core.
        Part(bolt, "Halo", Primitive.Sphere, Vector3.Zero, new Vector3(1f), new Color(0.8f, 0.55f, 1f, 0.3f), emissive: true).GetComponent<Shape>()!.translucent = true;

        // Built without Shot, because it doesn't fly: BulletSetParentC ties it to its maker, and
        // it gets no rigid body here.
        var whirl = runtime.Templates.Create(ChiefWhirl);
        whirl.AddComponent<SphereCollider>(c =>
        {
            c.isTrigger = true;
            c.radius = 2.2f;
        });
        whirl.AddComponent<ProjectileStatus>(p =>
        {
            p.damagePercent = 130;
            // Set here and again on BulletSetParentC below. The two are separate flags on separate
            // components and should agree, so that the whirl isn't used up by its first hit.
            p.penetrate = true;
        });
        whirl.AddComponent<BulletSetParentC>(b => b.penetrate = true);
        // The disc is 4.4 across, twice the collider's radius of 2.2, so what the player sees is
        // what hits.
        whirl.AddComponent<Shape>(s => Glow(s, new Vector3(4.4f, 0.08f, 4.4f), new Color(1f, 0.6f, 0.15f, 0.35f), Primitive.Cylinder));
        var blades = whirl.CreateChild("Blades");
        // Only this child spins, at 900 degrees or two and a half turns a second; the disc and
        // collider stay still.
        blades.AddComponent<RotateObjectC>(r => r.rotateY = 900f);
        // Each blade is pushed out 1.3 and turned by the same angle, so its length points outward.
        // Being 1.8 long, it runs from 0.4 to 2.2 from the middle and ends at the edge of the
        // collider.
        for (int i = 0; i < 3; i++)
            Part(blades, $"Blade {i}", Primitive.Box, Vector3.Transform(new Vector3(0f, 0f, 1.3f), MathUtil.FromEuler(0f, i * 120f, 0f)), new Vector3(0.18f, 0.06f, 1.8f),
                Color.FromBytes(230, 230, 240), rotation: new Vector3(0f, i * 120f, 0f), emissive: true);

        // Made before the orb, which takes it as its piece. At speed 15 for 0.9 seconds a shard
        // covers 13.5 units.
        var shard = Shot(runtime, ChiefShard, 0.3f, p => Magic(p, 100), new Vector3(0.4f), new Color(0.5f, 1f, 0.35f, 0.95f));
        shard.AddComponent<BulletShotC>(b =>
        {
            b.Speed = 15f;
            b.duration = 0.9f;
        });
        shard.AddComponent<BulletChildGetDamageC>();

        var orb = Shot(runtime, ChiefOrb, 0.5f, p => Magic(p, 100), new Vector3(0.95f), new Color(0.45f, 1f, 0.3f, 0.9f));
        orb.AddComponent<BulletShotC>(b =>
        {
            b.Speed = 11f;
            b.duration = 1.4f;
        });
        orb.AddComponent<SplitShotC>(s =>
        {
            s.piece = shard;
            s.pieces = 4;
            s.spread = 72f;
            // Shorter than the orb's own 1.4 seconds, or it would be gone before it could split.
            // At speed 11 it has flown about 6 units by then.
            s.splitAfter = 0.55f;
        });

        // Built without Shot because it needs a body with a mass of its own.
        var blast = runtime.Templates.Create(ChiefBlast);
        blast.AddComponent<SphereCollider>(c =>
        {
            c.isTrigger = true;
            c.radius = 0.9f;
        });
        blast.AddComponent<Rigidbody>(r =>
        {
            // The blast is moved by a force, so the mass decides its speed: 3500 on a mass of 5 is
            // an acceleration of 700, and doubling the mass would halve it.
            r.mass = 5f;
            r.useGravity = false;
        });
        blast.AddComponent<ProjectileStatus>(p =>
        {
            p.damagePercent = 120;
            p.pushDistance = 4f;
        });
        // The record's force and direction: 3500 backward, once; the chief makes it facing away from the player.
        blast.AddComponent<AutoAddForce>();
        blast.AddComponent<Shape>(s => Glow(s, new Vector3(1.7f), new Color(1f, 0.25f, 0.15f, 0.75f)));
        blast.AddComponent<RotateObjectC>(r => r.rotateX = 540f);
        blast.AddComponent<DestroyObjectC>(d => d.duration = 1.3f);

        // Longest along Z, so that it points the way it is turned. Speed and duration are left
        // unset on its BulletShotC because they come from the attack record.
        var arrow = Shot(runtime, ChiefArrow, 0.28f, p => p.damagePercent = 70, new Vector3(0.14f, 0.14f, 0.9f), new Color(1f, 0.9f, 0.35f, 0.95f), Primitive.Box);
        // Each arrow of the ring is turned to its own heading as it starts, then flies the record's second at the record's speed.
        arrow.AddComponent<AutoSetRotation>();
        arrow.AddComponent<BulletShotC>();

        // Only a marking: it has no collider and no ProjectileStatus, so it can't hurt anyone. The
        // 3 seconds are its longest life, so a lane doesn't linger if nothing removes it sooner.
        var lane = runtime.Templates.Create(ChiefLane);
        lane.AddComponent<Shape>(s => Glow(s, new Vector3(0.35f, 0.02f, 20f), new Color(1f, 0.9f, 0.3f, 0.5f), Primitive.Box));
        lane.AddComponent<DestroyObjectC>(d => d.duration = 3f);

        var c = runtime.Templates.Create(Chief);
        c.Tag = Tags.Enemy;
        Mover(c, 0.6f, 2.4f);
        AdventureWorld.SeenThrough(c, 0.8f, 2.9f).frameWide = true;
        var (model, upper) = AdventureLooks.Person(c, "Model", Color.FromBytes(120, 40, 30), Color.FromBytes(60, 40, 30), Color.FromBytes(100, 150, 60),
            Color.FromBytes(30, 20, 20), scale: 1.45f, weapon: false);
        Part(upper, "Crown", Primitive.Cylinder, new Vector3(0f, 1.1f, 0f), new Vector3(0.34f, 0.14f, 0.34f), Color.FromBytes(230, 190, 60), emissive: true);
        Part(upper, "Pauldron L", Primitive.Sphere, new Vector3(-0.34f, 0.58f, 0f), new Vector3(0.3f, 0.2f, 0.3f), Color.FromBytes(90, 90, 100));
        Part(upper, "Pauldron R", Primitive.Sphere, new Vector3(0.34f, 0.58f, 0f), new Vector3(0.3f, 0.2f, 0.3f), Color.FromBytes(90, 90, 100));
        // The paint and the axe head are kept in variables because both belong to the tell set on
        // GoblinChiefC.
        var paint = Part(upper, "War Paint", Primitive.Box, new Vector3(0f, 0.35f, 0.18f), new Vector3(0.4f, 0.3f, 0.02f), Color.FromBytes(200, 60, 40));
        var axeHead = Part(upper, "Axe Head", Primitive.Box, new Vector3(0.42f, 0.1f, 0.9f), new Vector3(0.08f, 0.42f, 0.36f), Color.FromBytes(170, 175, 185));
        Part(upper, "Axe Haft", Primitive.Box, new Vector3(0.42f, 0.05f, 0.45f), new Vector3(0.07f, 0.07f, 1f), AdventureWorld.Wood);
        var dot = Part(c, "Map Marker", Primitive.Cylinder, new Vector3(0f, 8f, 0f), new Vector3(3f, 0.2f, 3f), Color.FromBytes(255, 60, 40), emissive: true);
        dot.Tag = Tags.MapOnly;
        c.AddComponent<CharacterStatus>(s =>
        {
            s.characterName = ChiefName;
            s.characterId = ChiefId;
            // The chief's level and stats are fixed, with neither MatchPlayerLevelC nor
            // AutoCalculateStatus, so he is equally strong whatever level the player brings.
            s.level = 8;
            s.atk = 30;
            s.def = 10;
            s.matk = 30;
            s.mdef = 8;
            // Both values are set at once so that he starts at full health; raising only the
            // maximum would leave him wounded, and his bar short, from the start.
            s.maxHealth = s.health = 1600;
            // His hoard is the story's reward, paid once by the camp.
            s.expReward = 0;
            s.cashReward = 0;
            s.mainModel = model;
            s.numberHeight = 3.4f;
        });
        c.AddComponent<NavMeshAgent>(a => a.speed = 3.2f);
        c.AddComponent<GoblinChiefC>(g =>
        {
            g.boltTemplate = bolt;
            g.whirlTemplate = whirl;
            g.splitTemplate = orb;
            g.blastTemplate = blast;
            g.arrowTemplate = arrow;
            g.laneTemplate = lane;
            // The head is found by name among the upper body's children, so AdventureLooks.Person
            // must go on making a child called "Head"; otherwise building this template fails with
            // a null reference.
            g.tell = [paint.GetComponent<Shape>()!, axeHead.GetComponent<Shape>()!, upper.FindChild("Head")!.GetComponent<Shape>()!];
            // The whole upper body is what gets raised, so the crown, pauldrons and axe attached
            // to it tilt along, while the legs stay put.
            g.raise = upper.Transform;
            g.raiseDegrees = -25f;
            g.windupVoice = GameSounds.Clip(GameSounds.Windup);
            g.roarVoice = new AudioClip(RoarClip, 1.2f);
        });
        c.AddComponent<AudioSource>(a => a.playOnAwake = false);
    }
}
