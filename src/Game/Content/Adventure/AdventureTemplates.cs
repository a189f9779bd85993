/*
 * Builds the adventure's object templates in code and leaves them in the runtime's template store,
 * where they are found again by name. Register is the way in: it runs the private builders in an
 * order set by their references, since a template that holds another as an object needs that one
 * built first. Small helpers (Carrier, Mover, Magic, Glow) fill in the settings that strikes,
 * bodies and effects have in common. Goblin, archer and brute all come from Enemy, and the brute
 * then overwrites part of the result. Nothing is placed in a scene here; the templates only
 * describe what is instantiated later.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Game.Behaviours;
using Triform.Game.Combat;
using Triform.Game.Combat.Enemies;
using Triform.Game.Content.Adventure.Camp;
using Triform.Game.Content.Adventure.Quests;
using Triform.Game.Content.Levels;
using Triform.Game.Content.Scenes;
using Triform.Game.Content.Tables;
using Triform.Game.Feel;
using Triform.Game.Rpg;
using Triform.Game.Rpg.Hud;
using Triform.Game.Rpg.Items;
using Triform.Game.Rpg.Player;
using Triform.Kits;
using Triform.Kits.Rpg;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Content.Adventure;

/// <summary>
/// The adventure's templates: the player (with its HUD, minimap and save), the game-over object, the wolf and its
/// summoning, the skills' effects, the field's enemies and their blows and bolts, and the experience gift.
/// </summary>
public static class AdventureTemplates
{
    public const string Player = "AdventurePlayer";
    public const string Camera = "AdventureCamera";
    public const string GameOver = "AdventureGameOver";
    public const string Wolf = "Wolf";
    /// <summary>
    /// The three enemy names do double duty: Enemy uses each one as the template's key and as the
    /// characterName, so changing the text here changes both.
    /// </summary>
    public const string Goblin = "Goblin";
    public const string Archer = "Goblin Archer";
    public const string ExpGift = "Spirit Gift";
    public const string GoblinBlow = "Goblin Blow";
    public const string ArcherBolt = "Goblin Bolt";
    public const string ArcherBlast = "Goblin Fire Blast";
    public const string HealGlow = "Heal Glow";
    public const string Brute = "Goblin Brute";
    public const string LootBag = "Loot Bag";
    public const string TowerChest = "Tower Chest";

    /// <summary>The templates of the playable characters: the only ones an entry of the character table may name.</summary>
    public static readonly IReadOnlyList<string> Playable = [Player];

    /// <summary>Experience the spirit orb gives.</summary>
    public const int GiftExp = 60;

    /// <summary>
    /// Fills the template store for one runtime. Order matters: the wolf comes before its
    /// summoning, loot before the enemies that hold the bag, and the player before the game-over
    /// object that refers to it.
    /// </summary>
    public static void Register(EngineRuntime runtime)
    {
        // The player's template stands for the whole set: once it exists, a further call, say from
        // a second scene, returns at once and creates nothing twice.
        if (runtime.Templates.Exists(Player)) return;
        AdventureWorld.BuildCameraTemplate(runtime);
        BuildSkills(runtime);
        CampTemplates.Register(runtime);
        var wolf = BuildWolf(runtime);
        BuildSummon(runtime, wolf);
        // Has to come before BuildEnemies, because Enemy looks up the loot bag while it builds and
        // stores what it finds, not the name.
        BuildLoot(runtime);
        BuildEnemies(runtime);
        // The gift is a single short-lived object: the experience, the glow and the camera shake
        // sit together on it, and the timer takes it away after 0.6 seconds.
        var gift = runtime.Templates.Create(ExpGift);
        gift.AddComponent<GainEXPC>(g => g.expGain = GiftExp);
        gift.AddComponent<Shape>(s => Glow(s, new Vector3(2.2f), new Color(0.6f, 0.9f, 1f, 0.5f)));
        gift.AddComponent<ShakeCameraC>(s => s.shakeValue = 0.12f);
        gift.AddComponent<DestroyObjectC>(d => d.duration = 0.6f);
        // Player and game-over object refer to each other. The player names its counterpart by key
        // only, so it can be built first and then handed over as an object.
        var player = BuildPlayer(runtime);
        BuildGameOver(runtime, player);
    }

    /// <summary>A template that hurts what it touches: a trigger sphere and its damage carrier, gone after <paramref name="life"/> seconds when that is set.</summary>
    private static GameObject Carrier(EngineRuntime runtime, string name, float radius, Action<ProjectileStatus> carrier, float life = 0f)
    {
        var o = runtime.Templates.Create(name);
        o.AddComponent<SphereCollider>(c =>
        {
            c.isTrigger = true;
            c.radius = radius;
        });
        o.AddComponent<ProjectileStatus>(carrier);
        // With the default of 0 no timer is added. The archer's bolt and blast are made that way,
        // while the blow, the fire wave and the thunder pass a time.
        if (life > 0f) o.AddComponent<DestroyObjectC>(d => d.duration = life);
        return o;
    }

    /// <summary>A character mover standing on the object's origin.</summary>
    private static void Mover(GameObject o, float radius, float height) =>
        o.AddComponent<CharacterMover>(m =>
        {
            m.radius = radius;
            m.height = height;
            // The centre lies at half the height, so the body reaches from the feet up: a height
            // of 1.8 gives a centre at 0.9 and a span from 0 to 1.8.
            m.center = new Vector3(0f, height / 2f, 0f);
        });

    /// <summary>
    /// Turns a carrier into a magic strike. Strikes that don't pass through here, such as the
    /// slash, the goblin's blow and the bolt, keep the default attack kind and element of
    /// ProjectileStatus.
    /// </summary>
    private static void Magic(ProjectileStatus p, int percent, int element, bool penetrate)
    {
        p.attackType = AttackKind.Magic;
        p.damagePercent = percent;
        p.element = element;
        p.penetrate = penetrate;
    }

    /// <summary>
    /// The look shared by the effects. Size is the full extent, not a radius, so a sphere of radius
    /// 3 needs 6 here; the colour's alpha sets how much shows through, and callers use 0.4 to 0.9.
    /// </summary>
    private static void Glow(Shape s, Vector3 size, Color color, Primitive primitive = Primitive.Sphere)
    {
        s.primitive = primitive;
        s.size = size;
        s.color = color;
        s.translucent = true;
        s.emissive = true;
    }

    // ------------------------------------------------------------------ player

    private static GameObject BuildPlayer(EngineRuntime runtime)
    {
        var tables = ContentTables.Of(runtime);
        var p = runtime.Templates.Create(Player);
        p.Tag = Tags.Player;
        Mover(p, 0.4f, 1.8f);
        // The worn weapon shows through the inventory, in the upper body's hand.
        var (model, upper) = AdventureLooks.Person(p, "Model", AdventureLooks.Tunic, AdventureLooks.Leather, AdventureLooks.Skin, AdventureLooks.Hair, weapon: false);
        LevelBuilder.Part(upper, "Cape", Primitive.Box, new Vector3(0f, 0.3f, -0.2f), new Vector3(0.5f, 0.7f, 0.05f), AdventureLooks.Cloak);
        // An arrow lying flat, pointing where the character faces: the map stays north up and shows the heading.
        var marker = LevelBuilder.Part(p, "Map Marker", Primitive.Cone, new Vector3(0f, 8f, 0f), new Vector3(2.6f, 3.4f, 0.3f), Color.FromBytes(90, 200, 255),
            rotation: new Vector3(90f, 0f, 0f), emissive: true);
        // The follow camera's template lists this tag among its hidden ones, so the arrow floating
        // 8 units up doesn't show in the normal view.
        marker.Tag = Tags.MapOnly;
        p.AddComponent<CharacterStatus>(s =>
        {
            s.characterName = "Aria";
            s.characterId = 1;
            s.atk = 9;
            s.def = 4;
            s.matk = 8;
            s.mdef = 3;
            // Current and maximum values are set together, so the character starts full, with 140
            // of 140 health and 80 of 80 mana.
            s.maxHealth = s.health = 140;
            s.maxMana = s.mana = 80;
            // Given by name because this template doesn't exist yet: BuildGameOver runs after this
            // method and needs its result.
            s.deathBody = GameOver;
            s.mainModel = model;
            s.numberHeight = 2.1f;
        });
        // The character table's entry gives the new character its name and base values.
        p.AddComponent<PlayableCharacterC>(c => c.templateName = Player);
        p.AddComponent<Inventory>(i =>
        {
            i.cash = 20;
            i.weaponEquip = 1;
            // itemSlot and itemQuantity run in parallel, the same index describing one stack: slot
            // 0 holds three of item 1, slot 1 holds one of item 3. Change them in pairs.
            i.itemSlot[0] = 1;
            i.itemQuantity[0] = 3;
            i.itemSlot[1] = 3;
            i.itemQuantity[1] = 1;
            i.equipment[0] = 5;
        });
        p.AddComponent<SkillBook>(b =>
        {
            // The shortcuts use skills 1, 2 and 5. The same three ids appear in skillList and in
            // the learned test of the tree below, so a change to the starting skills has to be
            // made in all three places.
            b.skill = [1, 2, 0, 5];
            b.skillList[0] = 1;
            b.skillList[1] = 2;
            b.skillList[2] = 5;
            // Each table entry becomes a new slot with its own list of conditions. Learning a
            // skill changes the slot's learned flag, and the shared table must not change with it.
            b.skillTree = tables.SkillTree.Select(static t => new SkillSlot
            {
                skillName = t.skillName,
                skillId = t.skillId,
                unlockLevel = t.unlockLevel,
                skPointUse = t.skPointUse,
                unlockConditionId = t.unlockConditionId.ToList(),
                learned = t.skillId is 1 or 2 or 5,
            }).ToList();
        });
        p.AddComponent<QuestLog>();
        // Chest height: from the feet the ray would graze the ground and pass under a board's lower edge.
        p.AddComponent<Level.PlayerActivateEvent>(e => e.checkHeight = 1.2f);
        // The weapon hangs on the same upper body that plays the attack animations below, so it
        // moves with the swing.
        p.AddComponent<AttackController>(a => a.weaponHolder = upper.Transform);
        p.AddComponent<TargetHealthDisplay>();
        p.AddComponent<HeroInput>();
        // A jump off the watchtower costs about a quarter of the health.
        p.AddComponent<AdventurePlayerC>(a => a.fallDamage = new FallDamage { enable = true, damageForSeconds = 60 });
        p.AddComponent<WornLookC>();
        p.AddComponent<WorldMemoryC>();
        p.AddComponent<AdventureSaveC>();
        p.AddComponent<AudioSource>(a => a.playOnAwake = false);
        p.AddComponent<ScreenNotice>();
        p.AddComponent<DontDestroyOnloadC>();
        p.AddComponent<UpperBodyAnimationMixC>(u =>
        {
            u.upperBody = upper.Transform;
            u.animationFile = [AnimStates.Attack1, AnimStates.Attack2, AnimStates.Attack3];
        });
        p.AddComponent<SetAnimationSpeedC>(a =>
        {
            a.model = model;
            a.animations = [AnimStates.Run];
            a.speed = 1.3f;
        });
        AdventureHud.Build(p);
        return p;
    }

    /// <summary>
    /// Builds the object named by the player's deathBody: a mark on the ground and a menu with two
    /// groups of buttons, the choices and the quit question. GameOverC holds both groups, and its
    /// methods answer the buttons.
    /// </summary>
    private static void BuildGameOver(EngineRuntime runtime, GameObject player)
    {
        var o = runtime.Templates.Create(GameOver);
        var menu = o.CreateChild("Game Over Menu");
        menu.AddComponent<Canvas>(c =>
        {
            c.sortOrder = 40;
            c.layer = CanvasLayer.Panels;
            c.navigation = NavigationMode.Always;
        });
        var (panel, card) = UiParts.Panel(menu, "Game Over Panel", "Game Over", new Vector2(460f, 300f), Color.FromBytes(230, 80, 70));
        // The panel itself is switched on, and its visibility is left to the menu above it, which
        // is switched off further down. Showing the menu is then enough to show the panel.
        panel.SetActive(true);
        var choices = UiParts.Group(card, "Game Over Choices");
        UiParts.Label(choices, "Game Over Hint", "Your last steps are kept.", UiParts.TopCenter, new Vector2(0f, 84f), new Vector2(400f, 30f), 20f, pivot: UiParts.TopCenter);
        var retry = UiParts.CardButton(choices, "Retry Button", "Retry", 0, UiParts.PrimaryButton, top: 130f);
        retry.isDefault = true;
        var quit = UiParts.CardButton(choices, "Quit Game Button", "Quit Game", 1, UiParts.NeutralButton, top: 130f);
        // "Quit Game" asks first, so a key meant for the fight never ends the adventure.
        var confirm = UiParts.Group(card, "Game Over Quit Question", active: false);
        UiParts.Label(confirm, "Quit Question", "Quit to the title? The adventure is kept.", UiParts.TopCenter, new Vector2(0f, 84f), new Vector2(420f, 30f), 20f,
            pivot: UiParts.TopCenter);
        // These two buttons take the same positions, 0 and 1 at the same top, as Retry and Quit
        // Game. The groups would overlap if both were active, which is why this one starts
        // inactive.
        var yes = UiParts.CardButton(confirm, "Quit Yes Button", "Quit", 0, UiParts.WarningButton, top: 130f);
        var back = UiParts.CardButton(confirm, "Quit Back Button", "Back", 1, UiParts.PrimaryButton, top: 130f);
        // Back, not Quit, is the default, and BackAction points to it as well, so a hasty confirm
        // or back key leads to KeepPlaying.
        back.isDefault = true;
        confirm.AddComponent<BackAction>(b => b.button = back);
        menu.SetActive(false);
        // Sits on the root object and not on the menu, because the menu starts inactive and
        // something outside it has to switch it on.
        var over = o.AddComponent<GameOverC>(g =>
        {
            g.player = player;
            g.canVasUI = menu;
            g.choices = choices;
            g.quitConfirm = confirm;
        });
        // The buttons are wired last: their handlers are methods of this GameOverC, which in turn
        // needs the finished groups.
        retry.onClick.Add(over.LoadData);
        quit.onClick.Add(over.AskQuit);
        yes.onClick.Add(over.QuitGame);
        back.onClick.Add(over.KeepPlaying);
        // A fading mark where the character fell.
        o.AddComponent<Shape>(s => Glow(s, new Vector3(1.6f, 0.05f, 1.6f), new Color(0.8f, 0.15f, 0.15f, 0.45f), Primitive.Cylinder));
    }

    // ------------------------------------------------------------------ skills

    private static void BuildSkills(EngineRuntime runtime)
    {
        // The trigger's radius of 3 and the disc's width of 6 describe the same circle. Change
        // both together, or the wave will hit where it isn't seen.
        var wave = Carrier(runtime, "FireWave", 3f, p => Magic(p, 180, 1, penetrate: true), life: 0.35f);
        wave.AddComponent<Shape>(s => Glow(s, new Vector3(6f, 0.6f, 6f), new Color(1f, 0.45f, 0.1f, 0.45f), Primitive.Cylinder));
        wave.AddComponent<ShakeCameraC>(s => s.shakeValue = 0.2f);

        // Built by hand because Carrier only makes spheres, and a slash needs a box. The box is 2
        // deep and the visible streak 1.2, so the hit reaches a little beyond the glow.
        var slash = runtime.Templates.Create("Slash");
        slash.AddComponent<BoxCollider>(c =>
        {
            c.isTrigger = true;
            c.size = new Vector3(2.2f, 1.6f, 2f);
        });
        slash.AddComponent<ProjectileStatus>(p =>
        {
            p.damagePercent = 120;
            p.penetrate = true;
        });
        slash.AddComponent<Shape>(s => Glow(s, new Vector3(2.2f, 0.15f, 1.2f), new Color(0.9f, 0.95f, 1f, 0.5f)));
        slash.AddComponent<DestroyObjectC>(d => d.duration = 0.15f);
        // Spent slashes are kept for reuse, so nothing may hold on to one after its end: the same
        // object can come back as a later slash.
        slash.ReuseLimit = 4;

        // The beam is only 0.6 wide, but the trigger has a radius of 2, so a target beside the
        // beam is struck too. The height of 8 is for the eye alone; the sphere sits at the
        // object's origin.
        var thunder = Carrier(runtime, "Thunder", 2f, p => Magic(p, 250, 3, penetrate: true), life: 0.3f);
        thunder.AddComponent<Shape>(s => Glow(s, new Vector3(0.6f, 8f, 0.6f), new Color(0.8f, 0.85f, 1f, 0.7f), Primitive.Cylinder));
        thunder.AddComponent<ShakeCameraC>(s => s.shakeValue = 0.35f);

        // Built before the healing skill, which takes it as its hitEffect. It rises over half a
        // second and lasts 0.8, so the movement is not cut short.
        var glow = runtime.Templates.Create(HealGlow);
        glow.AddComponent<Shape>(s => Glow(s, new Vector3(1.4f, 2.4f, 1.4f), new Color(0.4f, 1f, 0.5f, 0.4f), Primitive.Cylinder));
        glow.AddComponent<UpDownObjectC>(u =>
        {
            u.moveY = 1.5f;
            u.duration = 0.5f;
        });
        glow.AddComponent<DestroyObjectC>(d => d.duration = 0.8f);

        // Has no collider and so can't touch anything as the other skills do; its reach is the
        // effectRadius given to HealingSkillC.
        var heal = runtime.Templates.Create("HealingSkill");
        heal.AddComponent<ProjectileStatus>();
        heal.AddComponent<HealingSkillC>(h =>
        {
            h.hpRestore = 70;
            h.effectRadius = 5f;
            h.hitEffect = glow;
        });
    }

    private static GameObject BuildWolf(EngineRuntime runtime)
    {
        var w = runtime.Templates.Create(Wolf);
        w.Tag = Tags.Ally;
        Mover(w, 0.35f, 1f);
        // Half a width of 0.5 and a height of 1.1 give a box 1 unit wide standing on the ground,
        // somewhat wider than the body, whose radius is 0.35.
        AdventureWorld.SeenThrough(w, 0.5f, 1.1f);
        var model = AdventureLooks.Beast(w, "Model", Color.FromBytes(150, 156, 170), Color.FromBytes(225, 225, 230));
        w.AddComponent<CharacterStatus>(s =>
        {
            s.characterName = "Wolf";
            s.characterId = 50;
            s.maxHealth = s.health = 80;
            s.atk = 6;
            s.mainModel = model;
            s.numberHeight = 1.3f;
        });
        // It walks the ground by navigation, so it goes round houses and stays off roofs.
        w.AddComponent<NavMeshAgent>(a =>
        {
            // The speed is stored twice, here and in AllyAI below. Keep the two equal.
            a.speed = 6.5f;
            a.acceleration = 30f;
        });
        w.AddComponent<AllyAI>(a =>
        {
            a.placeBesideMaster = true;
            a.speed = 6.5f;
            a.attackInterval = 0.8f;
        });
        w.AddComponent<AudioSource>(a => a.playOnAwake = false);
        return w;
    }

    private static void BuildSummon(EngineRuntime runtime, GameObject wolf)
    {
        var summon = runtime.Templates.Create("SummonWolf");
        summon.AddComponent<ProjectileStatus>();
        summon.AddComponent<SpawnPetC>(s =>
        {
            s.petTemplate = wolf;
            s.autoSetLvStatus = true;
            // This range is separate from the figures on the wolf's own template (80 health, 6
            // attack): editing one leaves the other as it was.
            s.minStatus = new StatusParam { atk = 7, def = 3, matk = 3, mdef = 3, maxHealth = 90, maxMana = 0 };
            s.maxStatus = new StatusParam { atk = 420, def = 160, matk = 160, mdef = 160, maxHealth = 5200, maxMana = 0 };
        });
    }

    // ------------------------------------------------------------------ enemies

    private static void BuildEnemies(EngineRuntime runtime)
    {
        // One template serves both the goblin and the brute, so a change to its reach or its time
        // affects both. It has no shape and is never seen; the swing and the weapon's glow show
        // the attack.
        var blow = Carrier(runtime, GoblinBlow, 1f, p => p.penetrate = true, life: 0.12f);
        var bolt = Carrier(runtime, ArcherBolt, 0.3f, p => p.damagePercent = 70);
        bolt.AddComponent<StraightFlightC>();
        bolt.AddComponent<Shape>(s => Glow(s, new Vector3(0.12f, 0.12f, 0.7f), new Color(1f, 0.85f, 0.4f, 0.9f), Primitive.Box));

        // The archer's rarer shot, passed to Enemy as its skill. Unlike the player's fire wave it
        // has penetrate off, and it flies at a speed of its own in place of the StraightFlightC
        // default.
        var blast = Carrier(runtime, ArcherBlast, 0.5f, p => Magic(p, 150, 1, penetrate: false));
        blast.AddComponent<StraightFlightC>(f => f.speed = 9f);
        blast.AddComponent<Shape>(s => Glow(s, new Vector3(0.7f), new Color(1f, 0.35f, 0.1f, 0.8f)));

        // Struck, shot and forgotten many times a fight: nothing holds one past its end, so spent ones are kept.
        foreach (var strike in new[] { blow, bolt, blast }) strike.ReuseLimit = 8;
        Enemy(runtime, Goblin, melee: true, blow, null);
        Enemy(runtime, Archer, melee: false, bolt, blast);
        BuildBrute(runtime, blow);
    }

    // The goblin that guards the shrine: one of its kind, bigger and slower, and it stays beaten.
    private static void BuildBrute(EngineRuntime runtime, GameObject blow)
    {
        // Starts as a goblin, and whatever isn't overwritten below stays a goblin's, such as the
        // 0.35 wind-up and the leash of 16. The scale enlarges the model (0.95 × 1.35, about 1.28)
        // and the see-through box, while the mover keeps its radius of 0.4 and height of 1.6.
        var e = Enemy(runtime, Brute, melee: true, blow, null, scale: 1.35f);
        var st = e.GetComponent<CharacterStatus>()!;
        // Replaces the 7 that Enemy gives to melee foes, so the brute can be told from an ordinary
        // goblin by its id.
        st.characterId = StoryContent.BruteId;
        st.expReward = 160;
        st.knockBack = 0.2f;
        var scale = e.GetComponent<AutoCalculateStatus>()!;
        scale.minStatus = new StatusParam { atk = 22, def = 5, matk = 6, mdef = 4, maxHealth = 260, maxMana = 20 };
        scale.maxStatus = new StatusParam { atk = 800, def = 260, matk = 200, mdef = 200, maxHealth = 16000, maxMana = 400 };
        var ai = e.GetComponent<AiNavMesh>()!;
        ai.speed = 2.8f;
        ai.attackDelay = 1.1f;
        // Shorter than a goblin's 11, so the player can come closer before being noticed. With
        // patrolling off as well, the brute stays at its post.
        ai.detectRange = 8f;
        ai.patrolSetting = new PatrollingSetting { enable = false };
        // Goes with ai.speed above: Enemy gave both components the goblin's 3.6, and both have to
        // be lowered.
        e.GetComponent<NavMeshAgent>()!.speed = 2.8f;
    }

    // What enemies leave behind, and the watchtower's chest.
    private static void BuildLoot(EngineRuntime runtime)
    {
        var bag = runtime.Templates.Create(LootBag);
        bag.AddComponent<SphereCollider>(c =>
        {
            c.isTrigger = true;
            c.radius = 0.8f;
        });
        bag.AddComponent<LootBagC>();
        LevelBuilder.Part(bag, "Sack", Primitive.Sphere, new Vector3(0f, 0.05f, 0f), new Vector3(0.45f, 0.4f, 0.45f), Color.FromBytes(170, 120, 60), shadow: true);
        LevelBuilder.Part(bag, "Knot", Primitive.Cone, new Vector3(0f, 0.32f, 0f), new Vector3(0.2f, 0.2f, 0.2f), Color.FromBytes(140, 95, 45));
        LevelBuilder.Part(bag, "Glint", Primitive.Sphere, new Vector3(0f, 0.55f, 0f), new Vector3(0.14f), Color.FromBytes(255, 230, 120), emissive: true);
        bag.AddComponent<UpDownObjectC>(u =>
        {
            u.moveY = 0.12f;
            u.duration = 0.9f;
        });

        var chest = runtime.Templates.Create(TowerChest);
        // A trigger wider and deeper than the visible box (1.6 by 1.2 against 1 by 0.7), so the
        // player touches it on coming near. There is no solid collider; the chest doesn't block
        // the way.
        chest.AddComponent<BoxCollider>(c =>
        {
            c.isTrigger = true;
            c.size = new Vector3(1.6f, 1.4f, 1.2f);
            c.center = new Vector3(0f, 0.5f, 0f);
        });
        // The same component as the enemies' bag, but with its contents fixed here: 60 cash, one
        // pair of gloves and two ethers.
        chest.AddComponent<LootBagC>(b =>
        {
            b.lifeSeconds = 0f;
            b.cash = 60;
            b.Put(StoryContent.GripGloves, ItType.Equipment, 1);
            b.Put(StoryContent.EtherId, ItType.Usable, 2);
        });
        LevelBuilder.Part(chest, "Box", Primitive.Box, new Vector3(0f, 0.3f, 0f), new Vector3(1f, 0.6f, 0.7f), Color.FromBytes(150, 100, 50), shadow: true);
        LevelBuilder.Part(chest, "Lid", Primitive.Box, new Vector3(0f, 0.66f, 0f), new Vector3(1.04f, 0.14f, 0.74f), Color.FromBytes(120, 80, 40), shadow: true);
        // The box's front face is at 0.35 and the lock spans 0.34 to 0.38, so it stands out
        // slightly and the two faces don't flicker against each other.
        LevelBuilder.Part(chest, "Lock", Primitive.Box, new Vector3(0f, 0.5f, 0.36f), new Vector3(0.14f, 0.18f, 0.04f), AdventureLooks.Hair, emissive: true);
    }

    /// <summary>
    /// Builds one enemy template; melee picks between two sets of figures all the way through. The
    /// hit is what an ordinary attack spawns, and a null skill means no skill caster is added.
    /// BuildLoot must have run before. The finished template is returned so that a caller can
    /// adjust it further.
    /// </summary>
    private static GameObject Enemy(EngineRuntime runtime, string name, bool melee, GameObject hit, GameObject? skill, float scale = 1f)
    {
        var e = runtime.Templates.Create(name);
        e.Tag = Tags.Enemy;
        Mover(e, 0.4f, 1.6f);
        AdventureWorld.SeenThrough(e, 0.5f * scale, 1.8f * scale);
        var skin = melee ? Color.FromBytes(110, 170, 70) : Color.FromBytes(150, 140, 70);
        var (model, upper) = AdventureLooks.Person(e, "Model", melee ? Color.FromBytes(120, 70, 40) : Color.FromBytes(70, 90, 60), Color.FromBytes(70, 50, 30),
            skin, Color.FromBytes(40, 30, 20), scale: (melee ? 0.95f : 0.85f) * scale, weapon: true, weaponColor: melee ? null : Color.FromBytes(255, 170, 60));
        var dot = LevelBuilder.Part(e, "Map Marker", Primitive.Cylinder, new Vector3(0f, 8f, 0f), new Vector3(1.6f, 0.2f, 1.6f), Color.FromBytes(230, 50, 40), emissive: true);
        dot.Tag = Tags.MapOnly;
        // No health or attack is set here, unlike for the player and the wolf: an enemy's figures
        // come from the AutoCalculateStatus range below.
        e.AddComponent<CharacterStatus>(s =>
        {
            s.characterName = name;
            s.characterId = melee ? 7 : 8;
            s.expReward = melee ? 35 : 45;
            s.cashReward = melee ? 8 : 12;
            s.mainModel = model;
            s.numberHeight = 2f;
        });
        e.AddComponent<MatchPlayerLevelC>();
        e.AddComponent<AutoCalculateStatus>(a =>
        {
            a.minStatus = melee
                ? new StatusParam { atk = 14, def = 2, matk = 6, mdef = 2, maxHealth = 70, maxMana = 20 }
                : new StatusParam { atk = 12, def = 1, matk = 14, mdef = 3, maxHealth = 50, maxMana = 40 };
            a.maxStatus = melee
                ? new StatusParam { atk = 600, def = 180, matk = 200, mdef = 150, maxHealth = 7000, maxMana = 400 }
                : new StatusParam { atk = 520, def = 120, matk = 560, mdef = 200, maxHealth = 5000, maxMana = 800 };
        });
        // Must match the speed given to AiNavMesh just below, which repeats the same choice.
        e.AddComponent<NavMeshAgent>(a => a.speed = melee ? 3.6f : 3f);
        e.AddComponent<AiNavMesh>(a =>
        {
            a.mainModel = model;
            a.bulletTemplate = hit;
            // A goblin closes in to 1.7, where its blow of radius 1 can land. An archer stops at
            // 10, inside its detection range of 12, and shoots from there.
            a.approachDistance = melee ? 1.7f : 10f;
            a.detectRange = melee ? 11f : 12f;
            a.speed = melee ? 3.6f : 3f;
            a.movingAnimation = AnimStates.Run;
            a.idleAnimation = AnimStates.Idle;
            a.attackAnimation = melee ? [AnimStates.Attack1, AnimStates.Attack2] : [AnimStates.Attack3];
            a.hurtAnimation = AnimStates.Hurt;
            // An archer's draw is long enough to see and step out of; a goblin shrugs off hits for a moment after
            // a flinch, so a combo cannot keep it from striking back.
            a.attackCast = melee ? 0.35f : 0.9f;
            a.attackDelay = melee ? 0.8f : 2f;
            a.flinchGuard = melee ? 1.4f : 1.8f;
            a.windupVoice = GameSounds.Clip(GameSounds.Windup);
            a.leashRadius = melee ? 16f : 12f;
            a.patrolSetting = new PatrollingSetting { enable = true, patrolSpeed = 1.6f, idleDuration = 2f, moveDuration = 2f };
        });
        // Only the archer passes a skill. Its cast uses the same Attack3 animation as the ordinary
        // shot and takes 1 second against 0.9, so the two draws look nearly alike.
        if (skill is not null)
            e.AddComponent<AiSkillCaster>(c =>
            {
                c.skill = skill;
                c.anim = AnimStates.Attack3;
                c.castTime = 1f;
                c.dist = 12f;
                c.chance = 15;
                c.interval = 2f;
            });
        e.AddComponent<SetAnimationSpeedC>(a =>
        {
            a.model = model;
            a.animations = [AnimStates.Run];
            a.speed = melee ? 1.2f : 1f;
        });
        // The weapon glows and swells as a blow or a shot winds up.
        e.AddComponent<KitEnemyLook>(k =>
        {
            // Relies on the weapon: true given to Person above: the part named "Blade" has to
            // exist under the upper body and have a shape, or building the enemy fails here.
            k.tell = [upper.FindChild("Blade")!.GetComponent<Shape>()!];
            k.tellColor = melee ? Color.FromBytes(255, 120, 90) : Color.FromBytes(255, 255, 160);
        });
        e.AddComponent<AudioSource>(a => a.playOnAwake = false);
        e.AddComponent<LootDropC>(l => l.bagTemplate = runtime.Templates.Get(LootBag));
        return e;
    }
}
