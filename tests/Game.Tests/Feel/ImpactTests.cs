/*
 * Checks what a landed hit does besides taking health: the flash, sparks, floating number, sound,
 * camera shake and a short hold of the time scale. The blow tests set up a fighter and a robot
 * with Duel, start an attack and use StepUntil to stop on the frame the health drops. The
 * fighter's own hits go through CombatFixture.Hit, while the hit-stop tests call Impact.Landed or
 * ImpactFeel.HitStop directly and watch TimeScale frame by frame. A step is a sixtieth of a real
 * second, and steps go on while game time is held.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Game.Combat;
using Triform.Game.Combat.Enemies;
using Triform.Game.Combat.Weapons;
using Triform.Game.Feel;
using Triform.Game.Gameplay;
using Triform.Game.Tests.Combat;
using Triform.Kits;
using Triform.Kits.Rpg;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Tests.Feel;

public sealed class ImpactTests
{
    /// <summary>A fighter with a punch and a kick, facing an enemy robot in reach.</summary>
    private static (PlayerAttack Attack, EnemyAIController Enemy) Duel(GameTestHost t, string template = Triform.Game.Content.Templates.EnemyTemplates.Enemy)
    {
        CombatFixture.Ground(t);
        var hero = CombatFixture.Fighter(t, new Vector3(0f, 1f, 0f));
        var animator = hero.GameObject.AddComponent<Animator>();
        animator.AddState(AnimStates.Idle);
        animator.AddState(AnimStates.Attack, 0.6f, loop: false);
        animator.AddState(AnimStates.Kick, 0.7f, loop: false);
        var attack = hero.GameObject.AddComponent<PlayerAttack>();
        var enemy = CombatFixture.TemplateEnemy(t, new Vector3(0f, 0f, 1.6f), template);
        enemy.Transform.Rotation = MathUtil.FromEuler(0f, 180f, 0f);
        // No object here carries this tag, so the robot has no target and the duel is decided by
        // the fighter's attack alone.
        enemy.targetTag = "Nobody";
        t.Step();
        return (attack, enemy);
    }

    /// <summary>
    /// Tests the condition before each step, so it stops on the very frame it comes true and takes
    /// no step if it already holds. Effects that last only a few frames can then be checked at
    /// once; running out of frames fails the assert.
    /// </summary>
    private static void StepUntil(GameTestHost t, Func<bool> done, int frames = 60)
    {
        for (int i = 0; i < frames && !done(); i++) t.Step();
        Assert.True(done());
    }

    [Fact]
    public void LandedBlow_FlashesTheBody_ThrowsSparks_ShowsTheDamage_AndHoldsTimeAMoment()
    {
        using var t = new GameTestHost();
        var (attack, enemy) = Duel(t);
        var torso = enemy.GameObject.FindDescendant("Torso")!.GetComponent<Shape>()!;
        // Read before the blow, to compare with once the flash is over.
        var armour = torso.color;

        Assert.True(attack.Attack());
        // The blow lands some frames after Attack returns true, so the wait is for the damage and
        // not for the start of the swing.
        StepUntil(t, () => enemy.health < enemy.maxHealth);

        var flash = enemy.GetComponent<HitFlash>()!;
        Assert.True(flash.IsFlashing);
        Assert.Equal(HitFlash.FlashColor, torso.color);
        Assert.Equal(ImpactFeel.StopScale, t.Runtime.Time.TimeScale);
        Assert.Equal(Impact.Sparks, t.Runtime.FindObjectsOfType<Spark>().Count);
        var number = Assert.Single(t.Runtime.FindObjectsOfType<FloatingNumber>());
        Assert.Equal(EnemyKill.PowerDamage, number.amount);
        Assert.Equal(FloatingNumberKind.Damage, number.kind);
        // The eyes glow on through the flash.
        Assert.All(enemy.glowShapes, s => Assert.NotEqual(HitFlash.FlashColor, s.color));

        // A few real frames later time runs again, the armour has its colour back and the sparks are gone.
        t.Step(8);
        Assert.Equal(1f, t.Runtime.Time.TimeScale);
        Assert.False(flash.IsFlashing);
        Assert.Equal(armour, torso.color);
        // With the 8 steps above this makes 38, about 0.63 real seconds, by which time every spark
        // must be gone.
        t.Step(30);
        Assert.Empty(t.Runtime.FindObjectsOfType<Spark>());
    }

    [Fact]
    public void Kick_FollowingAPunch_LandsHeavy_ShakingTheCamera_WhichComesBackToItsPlace()
    {
        using var t = new GameTestHost();
        var camera = t.Make("Camera");
        camera.AddComponent<Camera>();
        var place = new Vector3(0f, 4f, -6f);
        // The camera's place is fixed before any blow, so the end of the test can tell whether the
        // shake left it displaced.
        camera.Transform.Position = place;
        var (attack, enemy) = Duel(t, Triform.Game.Content.Templates.EnemyTemplates.EnemyBoss);

        Assert.True(attack.Attack());
        StepUntil(t, () => enemy.health < enemy.maxHealth);
        // A plain punch must not shake the camera, so the shake seen later can only come from the
        // kick.
        Assert.Equal(0f, ImpactFeel.Of(t.Runtime).ShakeLeft);
        // Waits in game time because the punch's hold slows the game clock; a count of real frames
        // could end before the cool-down does. The 0.05 s is a margin.
        t.StepGameSeconds(attack.cooldown + 0.05);
        // Puts the robot back at the starting distance, so the kick's reach does not depend on
        // where the punch left it.
        enemy.Transform.Position = new Vector3(0f, 0f, 1.6f);
        // Taken after the punch, so the wait below ends on the kick's damage and not on health
        // already lost.
        int before = enemy.health;

        Assert.True(attack.Attack());
        Assert.Equal(AnimStates.Kick, attack.GetComponent<Animator>()!.CurrentState);
        StepUntil(t, () => enemy.health < before);

        Assert.True(ImpactFeel.Of(t.Runtime).ShakeLeft > 0f);
        Assert.Contains(t.Runtime.FindObjectsOfType<FloatingNumber>(), n => n.kind == FloatingNumberKind.Critical);
        // A heavy blow throws twice the sparks of a light one; those at a height of 0.5 or less
        // are left out of the count.
        Assert.Equal(2 * Impact.Sparks, t.Runtime.FindObjectsOfType<Spark>().Count(s => s.GameObject.Transform.Position.Y > 0.5f));
        bool moved = false;
        for (int i = 0; i < 10; i++)
        {
            t.Step();
            // Gathered over ten frames, since a shaking camera may pass close to its resting place
            // on any single one.
            moved |= Vector3.Distance(camera.Transform.Position, place) > 0.01f;
        }
        Assert.True(moved, "the camera shook");
        t.Step(30);
        Assert.True(Vector3.Distance(camera.Transform.Position, place) < 1e-4f, $"camera left at {camera.Transform.Position}");
    }

    [Fact]
    public void FighterHit_IsHeard_Flashes_AndFlinchesOnlyWhenFree()
    {
        using var t = new GameTestHost();
        var hero = CombatFixture.Fighter(t, new Vector3(0f, 1f, 0f));
        var animator = hero.GameObject.AddComponent<Animator>();
        animator.AddState(AnimStates.Idle);
        animator.AddState(AnimStates.Attack, 0.6f, loop: false);
        animator.AddState(AnimStates.Hit, 0.35f, loop: false);
        t.Step();
        var requests = new List<AudioRequest>();
        t.Runtime.Audio.DrainRequests(requests);

        CombatFixture.Hit(t, Tags.EnemyPower, hero);
        t.Runtime.Audio.DrainRequests(requests);
        Assert.Contains(requests, r => r.ClipName == GameSounds.Hurt && r.Kind == AudioRequestKind.PlayOneShot);
        Assert.NotNull(hero.GetComponent<HitFlash>());
        // The number shows whole points, so the damage constant is cut to an int before comparing.
        Assert.Contains(t.Runtime.FindObjectsOfType<FloatingNumber>(), n => n.amount == (int)EnemyBulletDamage.HitDamage);
        Assert.Equal(AnimStates.Hit, animator.CurrentState);

        // Mid-blow the fighter keeps swinging.
        animator.Play(AnimStates.Attack);
        // The same hit as before, now during a swing: the state must stay Attack, where from Idle
        // it turned to Hit.
        CombatFixture.Hit(t, Tags.EnemyPower, hero);
        Assert.Equal(AnimStates.Attack, animator.CurrentState);
    }

    /// <summary>
    /// Hits on a robot every <paramref name="everyFrames"/> frames for two real seconds, as a beam (each frame) or the
    /// gun (ten a second) lands them: time is held once, for one stop's length, and otherwise runs at full speed.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(1, true)]
    [InlineData(6, false)]
    [InlineData(12, true)]
    public void HitStop_AStreamOfHits_HoldsTimeOnce_ThenRunsSmoothly(int everyFrames, bool heavy)
    {
        using var t = new GameTestHost();
        var robot = CombatFixture.BareEnemy(t, Vector3.Zero, health: 10_000);
        t.Step();
        var time = t.Runtime.Time;
        double start = time.Elapsed;
        int slowed = 0;
        // 120 steps are two real seconds. A hit every 6 frames makes 20 hits, ten a second; every
        // 12 frames makes 10.
        for (int frame = 0; frame < 120; frame++)
        {
            if (frame % everyFrames == 0) Impact.Landed(robot.GameObject, new Vector3(0f, 1f, -3f), EnemyKill.BulletDamage, heavy);
            t.Step();
            if (time.TimeScale != 1f) slowed++;
        }

        // The stop's length in frames, rounded up: 0.07 s would be 4.2 frames and count as 5. One
        // frame either way is allowed for where the stop begins and ends.
        int stopFrames = (int)MathF.Ceiling((heavy ? ImpactFeel.HeavyStopSeconds : ImpactFeel.StopSeconds) * 60f);
        Assert.InRange(slowed, stopFrames - 1, stopFrames + 1);
        // Even if the held frames added no game time at all, the rest must have run at full speed;
        // two more frames are allowed as slack.
        Assert.True(time.Elapsed - start > 2.0 - (stopFrames + 2) * GameTestHost.Frame, $"game time ran {time.Elapsed - start:0.000} s in 2 real s");
        Assert.Equal(1f, time.TimeScale);
    }

    [Fact]
    public void HitStop_BlowsAtTheFightersPace_EachHoldTime()
    {
        using var t = new GameTestHost();
        var robot = CombatFixture.BareEnemy(t, Vector3.Zero, health: 10_000);
        t.Step();
        var time = t.Runtime.Time;
        int stops = 0;
        bool wasSlowed = false;
        // 108 frames with blows at 0, 27, 54 and 81, which is 0.45 s apart. Those at 27 and 81 are
        // heavy, the other two light.
        for (int frame = 0; frame < 4 * 27; frame++)
        {
            // A blow each cool-down (0.4 s) and a little.
            if (frame % 27 == 0) Impact.Landed(robot.GameObject, new Vector3(0f, 1f, -1.5f), EnemyKill.PowerDamage, heavy: frame % 54 != 0);
            t.Step();
            bool slowed = time.TimeScale != 1f;
            // Counts only the change from full speed to slowed, so a hold of several frames is one
            // stop, and two holds that ran together would leave the count short of four.
            if (slowed && !wasSlowed) stops++;
            wasSlowed = slowed;
        }
        Assert.Equal(4, stops);
    }

    [Theory]
    [InlineData(GameController.PausedTimeScale, true)]
    [InlineData(GameController.PausedTimeScale, false)]
    [InlineData(GameController.WonTimeScale, false)]
    public void HitStop_NeverTakesOverAPauseOrAWonLevel(float scale, bool duringTheStop)
    {
        using var t = new GameTestHost();
        var feel = ImpactFeel.Of(t.Runtime);
        t.Step();
        if (duringTheStop)
        {
            feel.HitStop(ImpactFeel.StopSeconds);
            Assert.Equal(ImpactFeel.StopScale, t.Runtime.Time.TimeScale);
        }
        // Sets the scale as a pause or a win would, in the first row while a stop is still
        // running, and then asks for another stop on top.
        t.Runtime.Time.TimeScale = scale;
        feel.HitStop(ImpactFeel.StopSeconds);
        // Runs on for a third of a second, so a stop that put the scale back to 1 at its end would
        // be caught.
        t.Step(20);

        Assert.Equal(scale, t.Runtime.Time.TimeScale);
    }
}
