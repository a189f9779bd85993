/*
 * Supplies the kit's tests with a small running world and the means to advance it. The constructor
 * starts a host, then builds the ground, camera, databases and the Fire Wave template; Player and
 * Enemy add characters to that world on request. Time passes only through Step, Seconds and Until,
 * which run frames of a fixed length so that results repeat. Disposing stops the host and removes
 * its data folder.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Kits.Rpg;

namespace Triform.Kits.Tests.Rpg;

/// <summary>
/// A headless host on a fresh data folder for the action-RPG kit: flat ground, a camera, an item and a skill
/// database, and builders for a kit player and kit enemies.
/// </summary>
internal sealed class RpgScene : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    /// <summary>
    /// A new name for each scene keeps settings written by one test, such as a character snapshot,
    /// out of another's reach.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "triform-rpg-" + Guid.NewGuid().ToString("N"));

    public RpgScene()
    {
        // The host comes first because Runtime reads through it. Rethrowing makes an exception
        // inside a component fail the test instead of passing unseen.
        Host = new GameHost(new EngineOptions { DataDirectory = _dir, LogToConsole = false, RethrowComponentErrors = true });
        var g = Runtime.CreateObject("Ground");
        // A box 1 high centred at -0.5 puts the walking surface at y 0, so characters 2 high stand
        // on it when placed at y 1.
        g.Transform.Position = new Vector3(0f, -0.5f, 0f);
        g.AddComponent<BoxCollider>(c => c.size = new Vector3(200f, 1f, 200f));
        var cam = Runtime.CreateObject("Main Camera");
        cam.Tag = Tags.MainCamera;
        cam.Transform.Position = new Vector3(0f, 4f, -8f);
        cam.Transform.Rotation = MathUtil.FromEuler(20f, 0f, 0f);
        cam.AddComponent<Camera>();
        var db = Runtime.CreateObject("Database");
        Items = db.AddComponent<ItemDataC>();
        // The array index is the id used by the inventory and rewards. Entries start at 1, as 0
        // stands for an empty slot.
        Items.usableItem[1] = new Usable { itemName = "Potion", hpRecover = 50 };
        Items.usableItem[2] = new Usable { itemName = "Ether", mpRecover = 30 };
        Items.equipment[1] = new Equip { itemName = "Iron Sword", attack = 12, attackSpeed = 0.2f, attackDelay = 0.1f };
        Items.equipment[2] = new Equip { itemName = "Leather Coat", attack = 0, defense = 6, EquipmentType = Equip.EqType.Armor };
        Skills = db.AddComponent<SkillDataC>();
        // The tests count on these numbers: 0.2 + 0.2 s busy, 3 s of cool-down and 30 mana.
        Skills.skill[1] = new SkillSetting { skillName = "Fire Wave", manaCost = 30, castTime = 0.2f, skillDelay = 0.2f, coolDown = 3, skillTemplate = "FireWave" };
        Skills.skill[2] = new SkillSetting { skillName = "Heal", manaCost = 20, castTime = 0.1f, skillDelay = 0.1f };
        // Must carry the same name as the skillTemplate above, by which the skill refers to it.
        var wave = Runtime.Templates.Create("FireWave");
        wave.AddComponent<SphereCollider>(c =>
        {
            c.isTrigger = true;
            c.radius = 2.5f;
        });
        wave.AddComponent<ProjectileStatus>(p =>
        {
            p.attackType = AttackKind.Magic;
            p.damagePercent = 200;
            p.penetrate = true;
        });
    }

    public GameHost Host { get; }

    public EngineRuntime Runtime => Host.Runtime;

    public ItemDataC Items { get; }

    public SkillDataC Skills { get; }

    /// <summary>A kit player: status, inventory, skills (Fire Wave on 1, Heal learned), quests, attacks.</summary>
    public CharacterStatus Player(Vector3? at = null, Action<CharacterStatus>? configure = null)
    {
        var o = Runtime.CreateObject("Hero");
        o.Tag = Tags.Player;
        o.Transform.Position = at ?? new Vector3(0f, 1f, 0f);
        o.AddComponent<CapsuleCollider>(c =>
        {
            c.radius = 0.5f;
            c.height = 2f;
        });
        var status = o.AddComponent<CharacterStatus>(s =>
        {
            s.characterName = "Aria";
            s.characterId = 1;
            s.atk = 10;
            // Runs after the defaults, so a test can override them, for instance the attack of 10.
            configure?.Invoke(s);
        });
        o.AddComponent<Inventory>();
        o.AddComponent<SkillBook>(b =>
        {
            // Puts Fire Wave on the first skill key, the slot that UseSkill(0) casts; the two
            // entries below mark ids 1 and 2 as learned.
            b.skill[0] = 1;
            b.skillList[0] = 1;
            b.skillList[1] = 2;
        });
        o.AddComponent<QuestLog>();
        o.AddComponent<AttackController>();
        o.AddComponent<TargetHealthDisplay>();
        return status;
    }

    /// <summary>A kit enemy standing still, tagged "Enemy", facing the origin's side.</summary>
    public CharacterStatus Enemy(Vector3 at, int health = 60, int def = 2, string name = "Slime")
    {
        var o = Runtime.CreateObject(name);
        o.Tag = Tags.Enemy;
        o.Transform.Position = at;
        o.AddComponent<CapsuleCollider>(c =>
        {
            c.radius = 0.5f;
            c.height = 2f;
        });
        return o.AddComponent<CharacterStatus>(s =>
        {
            s.characterName = name;
            // The id that hunting quests compare with their target; it is the same for each enemy,
            // whatever its name.
            s.characterId = 7;
            // Sets the maximum along with the current value, so the enemy starts at full health.
            s.maxHealth = s.health = health;
            s.def = def;
            // One argument sets both defences, so def: 0 also lets magic through in full.
            s.mdef = def;
            s.expReward = 40;
            s.cashReward = 25;
        });
    }

    public void Step(int frames = 1) => Host.RunFrames(frames, Frame);

    public void Seconds(double seconds) => Host.RunSeconds(seconds, Frame);

    /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="seconds"/>; true when it came.</summary>
    public bool Until(Func<bool> done, double seconds)
    {
        int frames = (int)(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            Step();
        }
        return done();
    }

    public IEnumerable<string> Sounds => Runtime.Audio.PendingRequests.Select(r => r.ClipName);

    public void Dispose()
    {
        // The host goes first so that it is finished with the folder before the deletion. A folder
        // that cannot be removed is left behind rather than failing the test.
        Host.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
