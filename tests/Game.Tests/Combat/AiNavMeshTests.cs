/*
 * Runs an AiNavMesh enemy through small scenes and checks how it idles, patrols, chases, strikes,
 * flinches, casts a skill and animates. Each test makes a GameTestHost, lays the ground, sets
 * settings on the enemy through AiFixture.Enemy and then advances game time with Step,
 * StepGameSeconds or StepUntil. Results are read back from the brain's state, the enemy's position
 * and the objects AiFixture.Hits finds with this enemy as shooter. Time limits are fitted to the
 * wind-ups, delays and distances set in each scene, so a change to one of those numbers usually
 * moves the others.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Game.Combat.Enemies;
using Triform.Game.Rpg;
using Triform.Kits;
using Triform.Kits.Rpg;

namespace Triform.Game.Tests.Combat;

public sealed class AiNavMeshTests
{
    [Fact]
    public void StateMachine_IdleChaseAttackGiveUpPatrol_InOneScene()
    {
        using var t = new GameTestHost();
        CombatFixture.Ground(t);
        var player = AiFixture.Target(t, new Vector3(10f, 0f, 0f));
        var ai = AiFixture.Enemy(t, Vector3.Zero, a =>
        {
            // The player is later put 35 units away, so a limit of 30 makes that jump end the
            // chase.
            a.lostSight = 30f;
            a.patrolSetting.enable = true;
        });
        var status = ai.GetComponent<CharacterStatus>()!;

        // Within sight on the same floor: the chase starts and the enemy closes in.
        Assert.True(AiFixture.StepUntil(t, () => ai.followState == AIState.Moving, 0.2));
        Assert.Equal(player.Transform, ai.followTarget);
        Assert.True(AiFixture.StepUntil(t, () => ai.followState == AIState.Pausing, 5.0));
        // Flat leaves height out, so only the ground distance is held against the reach, with a
        // centimetre of slack.
        Assert.InRange(AiFixture.Flat(ai.Transform.Position, player.Transform.Position), 0f, ai.approachDistance + 0.01f);

        // In reach: after the wind-up a hit object appears, set up with the enemy's attack values and side.
        Assert.True(AiFixture.StepUntil(t, () => AiFixture.Hits(t, ai).Count == 1, ai.attackCast + 0.1));
        var hit = AiFixture.Hits(t, ai)[0];
        Assert.Equal(Tags.Enemy, hit.shooterTag);
        // 12 is the atk given by AiFixture.Enemy. The blow template leaves its attack kind alone,
        // and the matk of 7 would show here if the other value had been used.
        Assert.Equal(12, hit.totalDamage);

        // Hurt and far away: the enlarged search still holds the target; at lostSight the chase ends with health restored.
        status.health = 40;
        // Measured from where the enemy stands now, since it has walked an unknown part of the
        // first 10 units.
        player.Transform.Position = new Vector3(ai.Transform.Position.X + 35f, 0f, ai.Transform.Position.Z);
        Assert.True(AiFixture.StepUntil(t, () => ai.followState == AIState.Idle, 2.0));
        Assert.Equal(100, status.health);

        // Idle again, the patrol takes over.
        Assert.True(AiFixture.StepUntil(t, () => ai.PatrolState == 1, 2.0));
        // Patrolling is a state inside Idle: PatrolState moves to 1 while followState stays as it
        // was.
        Assert.Equal(AIState.Idle, ai.followState);
    }

    // The path ends on the navigation grid, off the target by a few centimetres: the walk must not come to rest on
    // the very edge of the enemy's reach, where it would stand for ever without striking.
    [Theory]
    [InlineData(6.37f, 2.91f)]
    [InlineData(5.13f, -4.77f)]
    [InlineData(-7.29f, 3.33f)]
    [InlineData(2.96f, 8.39f)]
    [InlineData(-4.41f, -6.18f)]
    public void Chase_EndsInReach_WhereverTheTargetStandsOnTheGrid(float x, float z)
    {
        using var t = new GameTestHost();
        CombatFixture.Ground(t);
        var player = AiFixture.Target(t, new Vector3(x, 0f, z));
        var ai = AiFixture.Enemy(t, Vector3.Zero);
        // Waits for a real blow, as a state alone would not show that the enemy can strike from
        // where it stopped. Six seconds cover the longest walk, about 8.9 units to (2.96, 8.39),
        // and the wind-up. The message is built after the stepping, so it reports the final state
        // and distance.
        Assert.True(AiFixture.StepUntil(t, () => AiFixture.Hits(t, ai).Count > 0, 6.0),
            $"no blow: {ai.followState} at {AiFixture.Flat(ai.Transform.Position, player.Transform.Position):0.000} of a reach of {ai.approachDistance}");
    }

    [Fact]
    public void Patrol_WithNobodyInSight_StandsTurnsWalksALegAndRepeats()
    {
        using var t = new GameTestHost();
        CombatFixture.Ground(t);
        var ai = AiFixture.Enemy(t, Vector3.Zero, a =>
        {
            a.patrolSetting.enable = true;
            a.patrolSetting.patrolSpeed = 2f;
        });
        // The stand ends between 1.4 and 1.6 s: nothing may have moved yet at 1.4, and the walk
        // must begin within the next 0.2 s.
        t.StepGameSeconds(1.4);
        Assert.Equal(0, ai.PatrolState);
        Assert.Equal(Vector3.Zero, ai.Transform.Position);
        Assert.True(AiFixture.StepUntil(t, () => ai.PatrolState == 1, 0.2));
        // Start and heading are taken in the first frame seen walking, when the turn is already
        // done, so the whole leg can be compared with them.
        var start = ai.Transform.Position;
        var heading = ai.Transform.Forward;
        Assert.True(AiFixture.StepUntil(t, () => ai.PatrolState == 0, 1.7));
        var leg = ai.Transform.Position - start;
        // Height is dropped so that settling on the ground adds nothing to the length of the leg.
        leg.Y = 0f;
        // One leg: moveDuration at patrolSpeed, straight along the heading it turned to.
        Assert.InRange(leg.Length(), 2.8f, 3.2f);
        // The dot product of two unit vectors is the cosine of the angle between them, so 0.99
        // allows about 8 degrees off the heading.
        Assert.InRange(Vector3.Dot(Vector3.Normalize(leg), heading), 0.99f, 1.01f);
        Assert.True(AiFixture.StepUntil(t, () => ai.PatrolState == 1, 1.7));
        Assert.Equal(AIState.Idle, ai.followState);
    }

    /// <summary>
    /// The limit itself counts as in sight: 4 is chased and 4.5 is not. Lost health lifts the
    /// limit, so a hurt enemy chases at all four heights.
    /// </summary>
    [Theory]
    [InlineData(3.5f, true)]
    [InlineData(4f, true)]
    [InlineData(4.5f, false)]
    [InlineData(7f, false)]
    public void Idle_IgnoresTargetsMoreThanFourUnitsAboveOrBelow_UnlessHurt(float height, bool chasedUnhurt)
    {
        // Both passes build their own host, so the unhurt enemy's scene leaves nothing behind for
        // the hurt one.
        foreach (bool hurt in new[] { false, true })
        {
            using var t = new GameTestHost();
            CombatFixture.Ground(t);
            var ledge = t.Make("Ledge");
            // The slab is 0.5 thick, so a centre 0.25 below the given height puts its top at the
            // target's feet: for 3.5 the centre is 3.25 and the top 3.5.
            ledge.Transform.Position = new Vector3(6f, height - 0.25f, 0f);
            ledge.AddComponent<BoxCollider>(c => c.size = new Vector3(2f, 0.5f, 2f));
            AiFixture.Target(t, new Vector3(6f, height, 0f));
            var ai = AiFixture.Enemy(t, Vector3.Zero);
            // One point below the maximum of 100 is enough to count as hurt.
            if (hurt) ai.GetComponent<CharacterStatus>()!.health = 99;
            t.Step(3);
            Assert.Equal(hurt || chasedUnhurt, ai.followState == AIState.Moving);
        }
    }

    /// <summary>
    /// The same box stands in the way in both cases and only its tag differs: tagged Wall it stops
    /// the blow, untagged it does not.
    /// </summary>
    [Theory]
    [InlineData(Tags.Wall, 0)]
    [InlineData(Tags.Untagged, 1)]
    public void Attack_BehindAWall_CreatesNothingAndStandsInPausing(string tag, int hits)
    {
        using var t = new GameTestHost();
        CombatFixture.Ground(t);
        AiFixture.Target(t, new Vector3(0f, 0f, 3.5f));
        var wall = t.Make("Screen");
        wall.Tag = tag;
        // The screen fills z 1.7 to 1.9, between the enemy at 0 and the target at 3.5.
        wall.Transform.Position = new Vector3(0f, 1.5f, 1.8f);
        wall.AddComponent<BoxCollider>(c => c.size = new Vector3(1.2f, 3f, 0.2f));
        var ai = AiFixture.Enemy(t, Vector3.Zero, a =>
        {
            // A reach of 4 covers the target at 3.5 from the start, so the enemy has no reason to
            // walk round the screen.
            a.approachDistance = 4f;
            a.attackCast = 0.2f;
        });
        t.StepGameSeconds(0.5);
        Assert.Equal(AIState.Pausing, ai.followState);
        Assert.Equal(hits, AiFixture.Hits(t, ai).Count);
        // The enemy still turns to the target behind the screen; 0.95 allows about 18 degrees.
        Assert.InRange(ai.Transform.Forward.Z, 0.95f, 1.01f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Flinch_DuringWindup_CancelsTheHitAndRecoils_UnlessStable(bool stable)
    {
        using var t = new GameTestHost();
        CombatFixture.Ground(t);
        AiFixture.Target(t, new Vector3(0f, 0f, 1.5f));
        var ai = AiFixture.Enemy(t, Vector3.Zero, a =>
        {
            a.attackCast = 0.5f;
            a.stability = stable;
            a.hurtVoice = new AudioClip("Hit", 0.3f);
            a.attackAnimation = ["Slash1", "Slash2"];
        });
        Assert.True(AiFixture.StepUntil(t, () => ai.Attacking, 0.5));
        // Goes a few frames into the wind-up, so that the flinch arrives before the hit is made.
        t.Step(6);
        var before = ai.Transform.Position;
        // The argument points along x, yet the recoil is expected along -z, away from the target:
        // its direction does not come from the message.
        ai.GameObject.SendMessage("Flinch", Vector3.UnitX);
        // Long enough for an undisturbed 0.5 s wind-up to end, but too short for a flinched enemy,
        // whose 0.2 s recoil and new wind-up need 0.7 s.
        t.StepGameSeconds(0.6);
        Assert.Equal(stable ? 1 : 0, AiFixture.Hits(t, ai).Count);
        float pushed = AiFixture.Flat(ai.Transform.Position, before);
        if (stable)
        {
            Assert.Equal(1, ai.c);
            Assert.InRange(pushed, 0f, 0.05f);
            Assert.False(ai.GetComponent<AudioSource>()!.isPlaying);
        }
        else
        {
            // Straight back from the target, about 6 units a second for 0.2 s, and the chase goes on from the first hit.
            Assert.Equal(0, ai.c);
            Assert.InRange(pushed, 1.0f, 1.4f);
            Assert.True(ai.Transform.Position.Z < before.Z);
        }
    }

    [Fact]
    public void Combo_ThreeHitsInOrderThenTheFirstAgain_ResetWhenTheTargetStepsAway()
    {
        using var t = new GameTestHost();
        CombatFixture.Ground(t);
        var player = AiFixture.Target(t, new Vector3(0f, 0f, 1.5f));
        // The animator sits on an object of its own and reaches the brain only through the
        // animator field set below.
        var animator = t.Runtime.CreateObject("Model").AddComponent<Animator>();
        foreach (var state in new[] { AnimStates.Idle, "A", "B", "C" }) animator.AddState(state, 0.2f, loop: false);
        var ai = AiFixture.Enemy(t, Vector3.Zero, a =>
        {
            a.useMecanim = true;
            a.animator = animator;
            a.attackAnimation = ["A", "B", "C"];
            a.attackCast = 0.2f;
            a.comboDelay = 0.1f;
            a.attackDelay = 0.4f;
        });
        var seen = new List<string>();
        int last = -1;
        // Wind-up + delay per hit: 0.3, 0.3, 0.6, then hit 1 again.
        for (int frame = 0; frame < 120 && seen.Count < 4; frame++)
        {
            // The blows are due at about 0.2, 0.5, 0.8 and 1.4 s, the last one late because the
            // longer attackDelay follows the third hit. The frame limit keeps a stalled combo from
            // looping for ever.
            t.Step();
            // A changed count marks a new blow, and the animator state is read in that same frame,
            // so the name belongs to the blow just made.
            int n = AiFixture.Hits(t, ai).Count;
            if (n != last && n > 0) seen.Add(animator.CurrentState);
            last = n;
        }
        Assert.Equal(["A", "B", "C", "A"], seen);

        // The target steps beyond reach + 0.55 between hits: the next hit is the first of the combo.
        player.Transform.Position = new Vector3(0f, 0f, 5f);
        Assert.True(AiFixture.StepUntil(t, () => ai.c == 0, 1.0));
    }

    [Fact]
    public void FreezeAll_HoldsEnemiesIdle_NoPatrolNoHits_AndTheyResumeAfter()
    {
        using var t = new GameTestHost();
        CombatFixture.Ground(t);
        AiFixture.Target(t, new Vector3(0f, 0f, 1.5f));
        var ai = AiFixture.Enemy(t, new Vector3(0f, 0f, 0f), a => a.patrolSetting.enable = true);
        // Set before the first frame, so the enemy has had no chance to start a chase, a wind-up
        // or a patrol leg.
        GlobalConditionC.freezeAll = true;
        var at = ai.Transform.Position;
        // Three seconds would be ample for a blow on a target this near or for the end of a patrol
        // stand, so stillness here can only come from the freeze.
        t.StepGameSeconds(3.0);
        Assert.Equal(AIState.Idle, ai.followState);
        Assert.Empty(AiFixture.Hits(t, ai));
        Assert.Equal(0, ai.PatrolState);
        Assert.Equal(at, ai.Transform.Position);

        GlobalConditionC.freezeAll = false;
        Assert.True(AiFixture.StepUntil(t, () => AiFixture.Hits(t, ai).Count > 0, 1.5));
    }

    [Fact]
    public void FreezeAll_MidChase_StopsTheWalkToo_UntilItClears()
    {
        using var t = new GameTestHost();
        CombatFixture.Ground(t);
        // Far enough that the enemy is still walking after the first half second.
        AiFixture.Target(t, new Vector3(0f, 0f, 12f));
        var ai = AiFixture.Enemy(t, Vector3.Zero);
        t.StepGameSeconds(0.5);
        Assert.Equal(AIState.Moving, ai.followState);
        GlobalConditionC.freezeAll = true;
        // Two frames let the freeze take hold before the resting position is noted.
        t.Step(2);
        var at = ai.Transform.Position;
        t.StepGameSeconds(1.0);
        Assert.InRange(Vector3.Distance(at, ai.Transform.Position), 0f, 0.01f);
        GlobalConditionC.freezeAll = false;
        t.StepGameSeconds(0.5);
        Assert.True(ai.Transform.Position.Z > at.Z + 0.5f);
    }

    /// <summary>
    /// The untagged object at 8 is nearest but does not count, so the ally at 9 wins over the
    /// player at 12.
    /// </summary>
    [Fact]
    public void TargetSearch_PicksTheNearestPlayerOrAlly_AndKeepsItOutOfRange()
    {
        using var t = new GameTestHost();
        CombatFixture.Ground(t);
        AiFixture.Target(t, new Vector3(8f, 0f, 0f), Tags.Untagged);
        var far = AiFixture.Target(t, new Vector3(0f, 0f, -12f));
        var ally = AiFixture.Target(t, new Vector3(0f, 0f, 9f), Tags.Ally);
        // Almost no speed keeps the enemy at the origin, so the distances stay as placed.
        var ai = AiFixture.Enemy(t, Vector3.Zero, a => a.speed = 0.01f);
        t.Step();
        Assert.Equal(ally.Transform, ai.followTarget);
        // Gone out of the search radius: still the target until it is destroyed.
        ally.Transform.Position = new Vector3(0f, 0f, 60f);
        // The player leaves too, so once the ally is destroyed the search finds nobody else and
        // the enemy has to go idle.
        far.Transform.Position = new Vector3(0f, 0f, -70f);
        t.Step(3);
        Assert.Equal(ally.Transform, ai.followTarget);
        Assert.Equal(AIState.Moving, ai.followState);
        t.Runtime.Destroy(ally);
        t.Step(2);
        Assert.Equal(AIState.Idle, ai.followState);
    }

    [Theory]
    [InlineData(100, 6f, true, false)]
    [InlineData(100, 12f, false, false)]  // beyond the skill's range
    [InlineData(0, 6f, false, false)]     // never at 0 percent
    [InlineData(100, 6f, false, true)]    // silenced
    public void Skill_CastAtItsChanceAndRange_ThroughTheBrain(int chance, float away, bool cast, bool silenced)
    {
        using var t = new GameTestHost();
        CombatFixture.Ground(t);
        AiFixture.Target(t, new Vector3(0f, 0f, away));
        var bolt = t.Runtime.Templates.Create("TestBolt");
        bolt.AddComponent<ProjectileStatus>(p => p.attackType = AttackKind.Magic);
        var ai = AiFixture.Enemy(t, Vector3.Zero, a =>
        {
            // With a reach of 1 and next to no speed no ordinary blow can land in the list, so
            // what Hits finds are bolts.
            a.approachDistance = 1f;
            a.speed = 0.01f;
            a.detectRange = 20f;
        });
        ai.GetComponent<CharacterStatus>()!.silence = silenced;
        var caster = ai.GameObject.AddComponent<AiSkillCaster>(s =>
        {
            s.skill = bolt;
            s.dist = 10f;
            s.chance = chance;
            s.castTime = 0.3f;
            s.interval = 0.5f;
        });
        // The 0.5 s interval and the 0.3 s cast add up to 0.8 s, so a first cast fits into this
        // time.
        t.StepGameSeconds(1.2);
        var bolts = AiFixture.Hits(t, ai);
        Assert.Equal(cast, bolts.Count > 0);
        // The bolt is magic, so it carries the matk of 7 from AiFixture.Enemy and not the atk of
        // 12.
        if (cast) Assert.Equal(7, bolts[0].totalDamage);
        // A try is counted even when range or silence then stops the cast, so only the row with a
        // chance of 0 has none.
        Assert.Equal(chance > 0, caster.Tries > 0);
    }

    [Fact]
    public void ClipMode_IdleAtStart_RunWhileChasing_TheHitClip_ThenHurtOverAllOnAFlinch()
    {
        using var t = new GameTestHost();
        CombatFixture.Ground(t);
        var model = t.Make("Model");
        // With automatic play off, a clip seen running was started by the brain.
        var clips = model.AddComponent<ClipAnimation>(c => c.playAutomatically = false);
        foreach (var (name, wrap) in new[] { ("Stand", WrapMode.Loop), ("Walk", WrapMode.Loop), ("Jab", WrapMode.Once), ("Ouch", WrapMode.Once) })
            clips.AddClip(name, 0.5f, wrap);
        // At 40 units the target is out of sight, which leaves the enemy idle until it is moved to
        // 8.
        var player = AiFixture.Target(t, new Vector3(0f, 0f, 40f));
        var ai = AiFixture.Enemy(t, Vector3.Zero, a =>
        {
            a.mainModel = model;
            a.idleAnimation = "Stand";
            a.movingAnimation = "Walk";
            a.hurtAnimation = "Ouch";
            a.attackAnimation = ["Jab"];
            a.attackCast = 0.4f;
        });
        t.Step(2);
        Assert.Equal("Stand", clips.TopState?.name);
        // The hurt clip gets a high layer, which is what puts it on top of the attack clip after
        // the flinch below.
        Assert.Equal(10, clips["Ouch"]!.layer);
        // The model is set on the brain alone, so the brain must have handed it on to the status.
        Assert.Equal(model, ai.GetComponent<CharacterStatus>()!.mainModel);

        player.Transform.Position = new Vector3(0f, 0f, 8f);
        t.StepGameSeconds(0.5);
        Assert.Equal(AIState.Moving, ai.followState);
        Assert.Equal("Walk", clips.TopState?.name);

        Assert.True(AiFixture.StepUntil(t, () => ai.Attacking, 4.0));
        Assert.True(clips.IsPlaying("Jab"));
        ai.GameObject.SendMessage("Flinch", Vector3.Zero);
        t.Step();
        Assert.True(clips.IsPlaying("Ouch"));
        Assert.Equal("Ouch", clips.TopState?.name);
    }
}
