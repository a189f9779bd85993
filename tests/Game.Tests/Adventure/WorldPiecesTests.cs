/*
 * Tests small world components one at a time on a bare GameTestHost with a ground, built by hand
 * from KitBits helpers instead of a game scene. Most tests create an object, attach the component
 * through a configure callback, step the host and read the result. Components get to act during a
 * step, so the order of creating, stepping and asserting matters, above all where a player must
 * exist before or after the component starts. The groups run from teleporters and doors, through
 * level scaling, pets and experience, to animation, camera and movement helpers.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Game.Behaviours;
using Triform.Game.Rpg;
using Triform.Game.Rpg.Hud;
using Triform.Game.Rpg.Player;
using Triform.Kits;
using Triform.Kits.Rpg;

namespace Triform.Game.Tests.Adventure;

/// <summary>
/// The test framework makes a new instance for each test case, so the host below is never shared:
/// the constructor lays the ground and Dispose ends the host.
/// </summary>
public sealed class WorldPiecesTests : IDisposable
{
    private readonly GameTestHost _t = new();

    public WorldPiecesTests()
    {
        KitBits.Ground(_t);
    }

    public void Dispose()
    {
        _t.Dispose();
    }

    // ------------------------------------------------------------------ teleporters and collision toggles

    private GameObject Walker(Vector3 at)
    {
        var p = KitBits.Player(_t, mover: true);
        p.Transform.Position = at;
        return p;
    }

    /// <summary>
    /// The last column equals allowMount or not held: travel is refused in just one of the four
    /// cases.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(true, true, true)]
    [InlineData(false, false, true)]
    [InlineData(false, true, false)]
    public void Teleporter_SendsThePlayerOn_UnlessMountsAreShutOutWhileThePlayerIsHeld(bool allowMount, bool held, bool goes)
    {
        // The target must be registered under the same name that teleportToMap uses; its builder
        // makes a single marker object.
        _t.Runtime.Scenes.Register("Far Field", r => r.CreateObject("Far Marker"));
        var pad = _t.Make("Pad");
        pad.Transform.Position = new Vector3(0f, 0f, 4f);
        pad.AddComponent<BoxCollider>(c =>
        {
            c.isTrigger = true;
            c.size = new Vector3(2f, 2f, 2f);
            c.center = new Vector3(0f, 1f, 0f);
        });
        pad.AddComponent<TeleporterC>(t =>
        {
            t.teleportToMap = "Far Field";
            t.spawnPointName = "Far Gate";
            t.allowMountEnter = allowMount;
        });
        var mount = _t.Make("Horse");
        mount.Tag = Tags.Mount;
        // Records whether the mount is told to go, which should happen exactly when the player
        // travels.
        var rider = mount.AddComponent<DestroySelfRecorder>();
        var p = Walker(Vector3.Zero);
        var status = p.GetComponent<CharacterStatus>()!;
        _t.Step();
        RpgGlobals.Of(_t.Runtime).FreezePlayer = held;
        // The pad's trigger starts at z = 3, and 30 moves of 0.2 reach z = 6, so the player surely
        // enters it. The loop ends early once the scene has changed.
        for (int i = 0; i < 30 && _t.Runtime.Scenes.ActiveSceneName != "Far Field"; i++)
        {
            p.GetComponent<CharacterMover>()!.Move(new Vector3(0f, 0f, 0.2f));
            _t.Step();
        }
        Assert.Equal(goes, _t.Runtime.Scenes.ActiveSceneName == "Far Field");
        // "PlayerSpawn1" is the untouched default. A refused teleport must not leave the pad's
        // spawn name behind for a later scene load.
        Assert.Equal(goes ? "Far Gate" : "PlayerSpawn1", status.spawnPointName);
        Assert.Equal(goes, rider.Told);
    }

    [Fact]
    public void CollisionToggle_BlocksThePlayerAtFirst_AndLetsItThroughAfterAFifthOfASecond()
    {
        var p = Walker(new Vector3(0f, 0f, -2f));
        _t.Step();
        var door = _t.Make("Door");
        door.Transform.Position = new Vector3(0f, 1f, 0f);
        // The wall reaches from z = -0.2 to 0.2. A free move of 3 from z = -2 would end at z = 1,
        // well past it, so the position tells whether it was blocked.
        var wall = door.AddComponent<BoxCollider>(c => c.size = new Vector3(4f, 2f, 0.4f));
        door.AddComponent<IgnorePlayerCollisionC>();
        _t.Step();
        var mover = p.GetComponent<CharacterMover>()!;
        mover.Move(new Vector3(0f, 0f, 3f));
        Assert.True(p.Transform.Position.Z < -0.5f, $"went through at once: {p.Transform.Position}");
        _t.StepGameSeconds(0.1);
        // Roughly 0.1 s after the toggle started, the pair still collides; by the check after a
        // further 0.15 s the 0.2 s are over.
        Assert.False(_t.Runtime.Physics.IsCollisionIgnored(mover, wall));
        _t.StepGameSeconds(0.15);
        Assert.True(_t.Runtime.Physics.IsCollisionIgnored(mover, wall));
        mover.Move(new Vector3(0f, 0f, 3f));
        Assert.True(p.Transform.Position.Z > 0.5f, $"still held at {p.Transform.Position}");
    }

    [Fact]
    public void SpiritDoor_LetsARebuiltCharacterThroughToo()
    {
        var first = Walker(new Vector3(0f, 0f, -2f));
        _t.Step();
        var door = _t.Make("Door");
        var wall = door.AddComponent<BoxCollider>(c => c.size = new Vector3(4f, 2f, 0.4f));
        door.AddComponent<IgnorePlayerCollisionC>();
        door.AddComponent<RearmForNewPlayerC>();
        // Longer than the 0.2 s delay, so the door has opened for the first character.
        _t.StepGameSeconds(0.3);
        Assert.True(_t.Runtime.Physics.IsCollisionIgnored(first.GetComponent<CharacterMover>()!, wall));
        _t.Runtime.Destroy(first);
        _t.Step();
        var second = Walker(new Vector3(0f, 0f, -2f));
        _t.StepGameSeconds(0.1);
        // A new character starts blocked and gets its own full delay. Ignoring is kept per pair of
        // colliders, so what held for the first mover says nothing about the second.
        Assert.False(_t.Runtime.Physics.IsCollisionIgnored(second.GetComponent<CharacterMover>()!, wall));
        _t.StepGameSeconds(0.2);
        Assert.True(_t.Runtime.Physics.IsCollisionIgnored(second.GetComponent<CharacterMover>()!, wall));
    }

    [Fact]
    public void CollisionToggle_WithoutAPlayer_DoesNothing()
    {
        var door = _t.Make("Door");
        var wall = door.AddComponent<BoxCollider>();
        door.AddComponent<IgnorePlayerCollisionC>();
        // An ordinary collider, to show that the toggle does not pick some other object when there
        // is no player.
        var stray = _t.Make("Stray").AddComponent<BoxCollider>();
        _t.StepGameSeconds(0.5);
        Assert.False(_t.Runtime.Physics.IsCollisionIgnored(stray, wall));
    }

    // ------------------------------------------------------------------ level scaling, pets, experience

    [Theory]
    [InlineData(5, 500, 50, 100, 249)]
    [InlineData(5, 500, 1, 100, 5)]
    [InlineData(5, 500, 100, 100, 500)]
    [InlineData(5, 500, 120, 100, 600)]
    [InlineData(5, 500, 7, 1, 0)]
    [InlineData(100, 4000, 3, 10, 965)]
    public void LevelScale_EachTermTruncatedOnItsOwn(int min, int max, int level, int maxLevel, int expected) =>
        Assert.Equal(expected, LevelScale.Stat(min, max, level, maxLevel));

    [Fact]
    public void AutoCalculate_SetsTheLevelsStatistics_StartsFull_AndRecalculates()
    {
        var o = _t.Make("Goblin");
        var s = o.AddComponent<CharacterStatus>(c =>
        {
            c.level = 50;
            c.equipAtk = 10;
        });
        var auto = o.AddComponent<AutoCalculateStatus>(a =>
        {
            a.minStatus = new StatusParam { atk = 5, maxHealth = 100, maxMana = 10 };
            a.maxStatus = new StatusParam { atk = 500, maxHealth = 10000, maxMana = 1000 };
        });
        _t.Step();
        Assert.Equal(50, auto.currentLv);
        // The equipment's 10 is added in totalAtk and leaves atk at the scaled 249.
        Assert.Equal((249, 259), (s.atk, s.totalAtk));
        // 100 × 50 / 99 = 50 and 10000 × 49 / 99 = 4949 make 4999; health is filled up to the new
        // maximum.
        Assert.Equal((4999, 4999), (s.maxHealth, s.health));
        Assert.Equal(s.maxMana, s.mana);
    }

    /// <summary>
    /// Builds the object a summoning skill would leave in the world. The pet is made when the
    /// component runs, so the caller has to step the host afterwards.
    /// </summary>
    private GameObject SummonCast(GameObject caster)
    {
        // The template is made on the first call and reused on the second, since one test summons
        // twice on the same host.
        var pet = _t.Runtime.Templates.Exists("Pup") ? _t.Runtime.Templates.Get("Pup")! : PetTemplate();
        var cast = _t.Make("Summon");
        cast.AddComponent<ProjectileStatus>(p => p.shooter = caster);
        cast.AddComponent<SpawnPetC>(s =>
        {
            s.petTemplate = pet;
            s.autoSetLvStatus = true;
            s.maxLevel = 10;
            s.minStatus = new StatusParam { atk = 10, maxHealth = 100 };
            s.maxStatus = new StatusParam { atk = 100, maxHealth = 1000 };
        });
        return cast;
    }

    /// <summary>
    /// The Ally tag is what the summon test counts pets by, and the status and AllyAI are the parts
    /// it reads back.
    /// </summary>
    private GameObject PetTemplate()
    {
        var pet = _t.Runtime.Templates.Create("Pup");
        pet.Tag = Tags.Ally;
        pet.AddComponent<CharacterStatus>(s => s.showNumbers = false);
        pet.AddComponent<AllyAI>();
        return pet;
    }

    [Fact]
    public void Summon_ReplacesTheCastersPet_FollowsTheCaster_AndIsScaledToItsLevel()
    {
        var caster = KitBits.Player(_t);
        caster.GetComponent<CharacterStatus>()!.level = 4;
        _t.Step();
        var cast = SummonCast(caster);
        _t.Step();
        var attack = caster.GetComponent<AttackController>()!;
        var first = attack.pet!;
        // The summoning object removes itself once the pet is out.
        Assert.True(cast.IsDestroyed);
        Assert.Same(caster.Transform, first.GetComponent<AllyAI>()!.master);
        var s = first.GetComponent<CharacterStatus>()!;
        // 10 × 6 / 9 = 6 and 100 × 3 / 9 = 33; 100 × 6 / 9 = 66 and 1000 × 3 / 9 = 333.
        Assert.Equal((39, 399, 399), (s.atk, s.maxHealth, s.health));

        // The second cast has to kill the first pet before putting its own in place, so a caster
        // never ends up with two.
        SummonCast(caster);
        _t.Step();
        Assert.True(s.dead);
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, attack.pet);
        // A further step before counting, so the tag search sees the settled state with one ally.
        _t.Step();
        Assert.Single(_t.Runtime.FindAllWithTag(Tags.Ally));
    }

    [Fact]
    public void ExperienceGift_PaysThePlayerOnce_AndWithoutAPlayerGivesNothingLater()
    {
        // This gift starts while there is no player. It must neither pay when one appears later
        // nor remove itself.
        var lonely = _t.Make("Gift Before").AddComponent<GainEXPC>(g => g.expGain = 30);
        _t.Step();
        var p = KitBits.Player(_t);
        _t.Step(3);
        var s = p.GetComponent<CharacterStatus>()!;
        Assert.Equal(0, s.exp);
        _t.Make("Gift").AddComponent<GainEXPC>(g => g.expGain = 30);
        _t.Step(3);
        // Three steps and still 30, not 90: the gift pays once and not on each frame.
        Assert.Equal(30, s.exp);
        Assert.False(lonely.IsDestroyed);
    }

    // ------------------------------------------------------------------ small behaviours

    [Fact]
    public void Bobbing_WithNoDuration_TurnsBackEveryFrame_AndSpinningFollowsTheTimeStep()
    {
        var bob = _t.Make("Bob");
        // With a duration of 0 each frame is already past the turning point, so the direction
        // flips every step.
        var up = bob.AddComponent<UpDownObjectC>(u => u.duration = 0f);
        var spin = _t.Make("Spin");
        spin.AddComponent<RotateObjectC>(r => r.rotateY = 90f);
        var signs = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            _t.Step();
            signs.Add(MathF.Sign(up.moveY));
        }
        Assert.Equal([-1f, 1f, -1f, 1f], signs);
        // Up and down cancel out, so the object is never further off than one frame's travel: 5
        // units a second over a step of 1/60 s, plus a little for rounding.
        Assert.InRange(MathF.Abs(bob.Transform.Position.Y), 0f, 5f / 60f + 1e-4f);
        // Four steps have gone by, so this fills up exactly one second; 90 degrees a second then
        // turns forward onto the X axis.
        _t.StepGameSeconds(1 - 4 / 60.0);
        var forward = spin.Transform.Forward;
        Assert.Equal(1f, forward.X, 0.02f);
    }

    [Fact]
    public void UpperBodyMix_StopsAtTheFirstEmptyEntry()
    {
        var o = _t.Make("Fighter");
        var model = o.CreateChild("Model");
        var clips = model.AddComponent<ClipAnimation>(a =>
        {
            a.AddClip("Slash", 0.5f);
            a.AddClip("Stab", 0.5f);
        });
        var upper = model.CreateChild("Upper Body");
        o.AddComponent<CharacterStatus>(s => s.mainModel = model);
        o.AddComponent<UpperBodyAnimationMixC>(u =>
        {
            u.upperBody = upper.Transform;
            // The empty name ends the list. "Stab" after it is a real clip, so its empty mixing
            // set shows that reading stopped there and that the entry was not just skipped.
            u.animationFile = ["Slash", "", "Stab"];
        });
        _t.Step();
        Assert.Single(clips["Slash"]!.MixingTransforms);
        Assert.Empty(clips["Stab"]!.MixingTransforms);
    }

    [Fact]
    public void AnimationSpeed_SetsTheListedClips_AndWithoutAModelSaysSoOnce()
    {
        var model = _t.Make("Model");
        var clips = model.AddComponent<ClipAnimation>(a =>
        {
            a.AddClip(AnimStates.Run, 0.7f);
            a.AddClip(AnimStates.Idle, 2f);
        });
        _t.Make("Speed").AddComponent<SetAnimationSpeedC>(s =>
        {
            s.model = model;
            // "Missing" names no clip on the model and must be passed over without stopping the
            // others.
            s.animations = [AnimStates.Run, "Missing"];
        });
        _t.Make("No Model").AddComponent<SetAnimationSpeedC>();
        _t.Step(3);
        Assert.Equal((1.5f, 1f), (clips[AnimStates.Run]!.speed, clips[AnimStates.Idle]!.speed));
        // Three steps but one line: the complaint belongs to the start and is not repeated each
        // frame.
        Assert.Single(_t.Runtime.Log.Lines, l => l.Text == "Please assign the model");
    }

    [Fact]
    public void Unparent_WithoutAPlayer_GoesAtOnce_ElseOutlivesItsParentUntilThePlayerGoes()
    {
        // Away from the origin on purpose, so that keeping the world position on leaving the
        // parent can be told apart from keeping the local one.
        var parent = _t.Make("Holder");
        parent.Transform.Position = new Vector3(2f, 0f, 0f);
        var alone = parent.CreateChild("Alone");
        alone.AddComponent<Unparent>();
        _t.Step();
        Assert.True(alone.IsDestroyed);

        var p = KitBits.Player(_t);
        var spark = parent.CreateChild("Spark");
        spark.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        spark.AddComponent<Unparent>();
        _t.Step();
        Assert.Null(spark.Parent);
        Assert.True(spark.SurvivesSceneLoad);
        // Parent (2, 0, 0) plus local (0, 1, 0): the object stays where it was seen when it lets
        // go.
        Assert.Equal(new Vector3(2f, 1f, 0f), spark.Transform.Position);
        // Destroying a parent takes its children along, so surviving this proves the object was
        // really detached.
        _t.Runtime.Destroy(parent);
        _t.Step(2);
        Assert.False(spark.IsDestroyed);
        _t.Runtime.Destroy(p);
        _t.Step(2);
        Assert.True(spark.IsDestroyed);
    }

    [Fact]
    public void CameraShake_ShakesTheFollowCameraOnce()
    {
        var cam = KitBits.Camera(_t);
        var follow = cam.GetComponent<FollowCamera>()!;
        follow.target = KitBits.Player(_t).Transform;
        _t.Make("Boom").AddComponent<ShakeCameraC>(s => s.shakeDuration = 0.2f);
        // The shake begins during this step, and waiting 0.3 s afterwards outlasts its 0.2 s;
        // still shaking then would mean it had been started again.
        _t.Step();
        Assert.True(follow.Shaking);
        _t.StepGameSeconds(0.3);
        Assert.False(follow.Shaking);
    }
}

/// <summary>Notes the "DestroySelf" message a teleporter sends to mounts.</summary>
public sealed class DestroySelfRecorder : Component
{
    public bool Told { get; private set; }

    /// <summary>
    /// The message finds this method by its name, so renaming it would leave Told false and break
    /// the teleporter test.
    /// </summary>
    public void DestroySelf() => Told = true;
}
