/*
 * Checks the level's trigger components by putting tagged bodies into box zones and reading what
 * changed in the settings, the kill counter, the time scale or the objects. Most tests follow one
 * path: open a GameTestHost, build the zone with Zone, park a body far off with Visitor, step
 * twice so that the components have started, then call Enter and assert. The order matters,
 * because several components set themselves up in those first steps. GameController.kill and
 * GameController.transformation are static and outlive any one object, and the tests that count
 * kills expect the counter to stand at 0 when they begin.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Game.Combat.Weapons;
using Triform.Game.Gameplay;
using Triform.Game.Level;
using Triform.Game.Tests.Combat;
using Triform.Kits;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Tests.Level;

public sealed class TriggerObjectTests
{
    /// <summary>A trigger zone carrying <typeparamref name="T"/>, standing on the ground at <paramref name="at"/>.</summary>
    private static T Zone<T>(GameTestHost t, Vector3 at, GameObject? parent = null, Action<T>? setup = null) where T : Component, new()
    {
        // The position and the collider are in place before T is added, so a component that looks
        // at its object early finds both. The optional setup goes to AddComponent, which lets a
        // test fill in fields as part of adding the component.
        var o = t.Make($"{typeof(T).Name} zone", parent: parent);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>(c =>
        {
            c.isTrigger = true;
            c.size = new Vector3(2f, 2f, 2f);
            // Raising the centre by 1 on a box 2 high makes the zone span y 0 to 2 above its
            // object, and 1 to each side in x and z. Enter relies on this when it aims 1 above the
            // zone's position.
            c.center = new Vector3(0f, 1f, 0f);
        });
        return o.AddComponent<T>(setup);
    }

    /// <summary>A free body tagged <paramref name="tag"/> waiting far from every zone.</summary>
    private static GameObject Visitor(GameTestHost t, string tag, float mass = 1f)
    {
        var o = t.Make($"{tag} visitor");
        o.Tag = tag;
        o.Transform.Position = new Vector3(50f, 1f, 50f);
        o.AddComponent<Rigidbody>(rb =>
        {
            // Without gravity the visitor stays at the height where it was put, so vertical speed
            // measured later comes from the zone and not from falling.
            rb.useGravity = false;
            rb.mass = mass;
        });
        o.AddComponent<SphereCollider>(c => c.radius = 0.4f);
        return o;
    }

    /// <summary>
    /// Teleports the visitor to the middle of the zone's box and runs three steps, so that the
    /// overlap is noticed and its handlers have run before the caller asserts. The zone's position
    /// is read at the moment of the call, so the visitor goes to wherever the zone stands by then.
    /// </summary>
    private static void Enter(GameTestHost t, GameObject visitor, Component zone)
    {
        visitor.Transform.Position = zone.Transform.Position + new Vector3(0f, 1f, 0f);
        t.Step(3);
    }

    /// <summary>
    /// With 0 stored, the zone writes 1 and destroys its whole object. With 1 stored, only the
    /// component goes and the flag stays, so entering has no effect.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void CheckPoint_StoresOnceAndGoes_OrStaysInertWhenAlreadyReached(int stored)
    {
        using var t = new GameTestHost();
        // Must be stored before the zone is built and stepped, since the component has to find the
        // value when it starts.
        t.Settings.SetInt(StoredKeys.CheckPoint, stored);
        var cp = Zone<Check_Point>(t, Vector3.Zero);
        var flag = cp.GameObject;
        var player = Visitor(t, Tags.Player);
        t.Step(2);

        Enter(t, player, cp);

        Assert.Equal(1, t.Settings.GetInt(StoredKeys.CheckPoint, 0));
        // Reached before: the flag is still there but its component is gone.
        Assert.Equal(stored == 0, flag.IsDestroyed);
        if (stored == 1) Assert.Null(flag.GetComponent<Check_Point>());
    }

    /// <summary>
    /// Form 0 is the fighter on foot and drops to health 0. Forms 1 and 2 keep the full 100, yet
    /// the log line is expected in all three cases.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 100f)]
    [InlineData(2, 100f)]
    public void Lava_KillsOnlyTheFighterOnFoot_AndAlwaysLogs(int form, float healthAfter)
    {
        using var t = new GameTestHost();
        var lava = Zone<Lava>(t, Vector3.Zero);
        var hero = CombatFixture.Fighter(t, new Vector3(40f, 1f, 40f));
        // This is static state, so each case sets its own form before the first step instead of
        // relying on what an earlier test left.
        GameController.transformation = form;
        t.Step(2);

        Enter(t, hero.GameObject, lava);

        Assert.Contains(t.Host.Log.Lines, l => l.Text == " Player hit Lava ");
        Assert.Equal(healthAfter, hero.currentHealth);
        Assert.Equal(form == 0, hero.IsDead);
    }

    /// <summary>
    /// Two overlapping timers on one shared time scale. The first zone is entered at about 0 s and
    /// the second at about 4 s, both in game seconds, and whichever timer runs out first restores
    /// normal speed for both.
    /// </summary>
    [Fact]
    public void SlowZones_TwoInARow_TheFirstEndsTheSlowMotionOnItsOwnClock()
    {
        using var t = new GameTestHost();
        var first = Zone<Slow_Script>(t, new Vector3(0f, 0f, 0f));
        var second = Zone<Slow_Script>(t, new Vector3(10f, 0f, 0f));
        var player = Visitor(t, Tags.Player);
        t.Step(2);

        Enter(t, player, first);
        Assert.Equal(Slow_Script.SlowScale, t.Runtime.Time.TimeScale);
        // The used zone has moved itself away but still exists, because it is the one that must
        // end the slow motion later.
        Assert.Equal(Slow_Script.ParkedAt, first.Transform.Position);
        t.StepGameSeconds(4);
        Enter(t, player, second);
        Assert.Equal(Slow_Script.SlowScale, t.Runtime.Time.TimeScale);

        // Now about 10.2 s after the first entry but only 6.2 s after the second. Speed is back to
        // 1 and the first zone is gone, while the second is still waiting out its own time.
        t.StepGameSeconds(6.2);
        Assert.Equal(1f, t.Runtime.Time.TimeScale);
        Assert.True(first.GameObject.IsDestroyed);
        Assert.False(second.GameObject.IsDestroyed);

        // This brings the second zone to about 10.4 s after its entry. Its late finish must leave
        // the time scale at 1.
        t.StepGameSeconds(4.2);
        Assert.True(second.GameObject.IsDestroyed);
        Assert.Equal(1f, t.Runtime.Time.TimeScale);
    }

    public static TheoryData<string> PlayerZones() => new() { "Check_Point", "Trampoline", "Slow_Script", "Reset_Player_Pos", "Score_Reward", "Score_ADD", "Next_Obj_On", "LevelUp", "Lava" };

    /// <summary>
    /// Builds the zone for a name from PlayerZones. Lava is the default arm, so a name added to
    /// that list needs its own arm here or it will test Lava. Score_ADD gets LevelCheck so that it
    /// is able to raise the kill counter, which gives the later check for 0 kills something to
    /// catch.
    /// </summary>
    private static Component PlayerZone(GameTestHost t, string kind, GameObject next) => kind switch
    {
        "Check_Point" => Zone<Check_Point>(t, Vector3.Zero),
        "Trampoline" => Zone<Trampoline>(t, Vector3.Zero),
        "Slow_Script" => Zone<Slow_Script>(t, Vector3.Zero),
        "Reset_Player_Pos" => Zone<Reset_Player_Pos>(t, Vector3.Zero),
        "Score_Reward" => Zone<Score_Reward>(t, Vector3.Zero),
        "Score_ADD" => Zone<Score_ADD>(t, Vector3.Zero, setup: s => s.LevelCheck = true),
        "Next_Obj_On" => Zone<Next_Obj_On>(t, Vector3.Zero, setup: s => s.NextOn = next),
        "LevelUp" => Zone<LevelUp>(t, Vector3.Zero),
        _ => Zone<Lava>(t, Vector3.Zero),
    };

    [Theory]
    [MemberData(nameof(PlayerZones))]
    public void PlayerZones_IgnoreAnythingNotTaggedPlayer(string kind)
    {
        using var t = new GameTestHost();
        var next = t.Make("Next");
        var zone = PlayerZone(t, kind, next);
        t.Step(2);
        // Read after the first steps and not assumed, because Next_Obj_On hides its next marker
        // when it starts, while the other kinds leave it showing.
        bool nextShown = next.ActiveSelf;
        foreach (var tag in new[] { Tags.Enemy, Tags.Bullet, Tags.Untagged })
        {
            var other = Visitor(t, tag);
            Enter(t, other, zone);
            Assert.True(other.GetComponent<Rigidbody>()!.velocity.Y < 1f, $"{tag} was thrown up");
            // Enter puts the visitor at (0, 1, 0), a distance of 1 from the origin, so a length
            // below 0.5 can only mean that the zone moved it.
            Assert.True(other.Transform.Position.Length() > 0.5f, $"{tag} was put at the origin");
            // Clears the zone for the next visitor. The tag's length spreads the parking places: 5
            // letters give z -85 and 6 letters give z -90, so bodies with tags of different length
            // do not end up inside one another.
            other.Transform.Position = new Vector3(-60f, 1f, -60f - 5f * tag.Length);
        }
        Assert.False(zone.GameObject.IsDestroyed);
        Assert.Equal(Vector3.Zero, zone.Transform.Position);
        Assert.Equal(0, GameController.kill);
        Assert.Equal(0, StoredKeys.GetCash(t.Settings));
        Assert.Equal(0, t.Settings.GetInt(StoredKeys.CheckPoint, 0));
        Assert.Equal(1f, t.Runtime.Time.TimeScale);
        Assert.Equal(nextShown, next.ActiveSelf);
        Assert.DoesNotContain(t.Host.Log.Lines, l => l.Text == " Player hit Lava ");

        // The same zone does react to the player, so the test above did reach it.
        var player = Visitor(t, Tags.Player);
        Enter(t, player, zone);
        // The kinds react in different ways, so one trace is enough: the zone destroyed, the zone
        // moved away, the player put at the origin, an upward speed above 1, or the lava log line.
        bool reacted = zone.GameObject.IsDestroyed || zone.Transform.Position != Vector3.Zero || player.Transform.Position == Vector3.Zero
            || player.GetComponent<Rigidbody>()!.velocity.Y > 1f || t.Host.Log.Lines.Any(l => l.Text == " Player hit Lava ");
        Assert.True(reacted, $"{kind} did not react to the player either");
    }

    /// <summary>
    /// The force acts as a speed and ignores mass. An impulse of 12 on a mass of 20 would give only
    /// 0.6, far below the accepted 11.5 to 12.5.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(20f)]
    public void Trampoline_ThrowsThePlayerUpByItsForce_WhateverItWeighs(float mass)
    {
        using var t = new GameTestHost();
        var tramp = Zone<Trampoline>(t, Vector3.Zero, setup: z => z.jumpForce = 12f);
        var player = Visitor(t, Tags.Player, mass);
        t.Step(2);
        Enter(t, player, tramp);
        Assert.InRange(player.GetComponent<Rigidbody>()!.velocity.Y, 11.5f, 12.5f);
    }

    [Fact]
    public void ResetPlayerPos_PutsThePlayerAtTheOrigin()
    {
        using var t = new GameTestHost();
        // Entering puts the player at y -19, so a final distance below 0.5 from the origin proves
        // that the zone moved it.
        var plane = Zone<Reset_Player_Pos>(t, new Vector3(0f, -20f, 0f));
        var player = Visitor(t, Tags.Player);
        t.Step(2);
        Enter(t, player, plane);
        Assert.True(player.Transform.Position.Length() < 0.5f, $"at {player.Transform.Position}");
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void ScoreAdd_ShowsThePopup_AndCountsOnlyWithLevelCheck(bool levelCheck, int kills)
    {
        using var t = new GameTestHost();
        var popup = t.Make("Popup", active: false);
        // The popup starts inactive and is its own CoinImage. The crate only has to show it; the
        // script on it then pays AddCoin_Int into the cash.
        popup.AddComponent<Coin_ImageScript>(c =>
        {
            c.CoinImage = popup;
            c.AddCoin_Int = 10;
        });
        var crate = Zone<Score_ADD>(t, Vector3.Zero, setup: s =>
        {
            s.LevelCheck = levelCheck;
            s.CoinImage = popup;
        });
        var player = Visitor(t, Tags.Player);
        t.Step(2);
        Enter(t, player, crate);
        Assert.Equal(kills, GameController.kill);
        Assert.True(popup.ActiveSelf);
        Assert.True(crate.GameObject.IsDestroyed);
        // The payment is not checked at once but after 1.1 s, by which time the popup must have
        // paid. The 10 arrives in both cases, so LevelCheck governs the kill count and not the
        // cash.
        t.StepGameSeconds(1.1);
        Assert.Equal(10, StoredKeys.GetCash(t.Settings));
    }

    [Fact]
    public void ScoreReward_PaysExactlyAHundred_InEitherMode()
    {
        foreach (var mode in new[] { StoredKeys.EasyLevel, StoredKeys.HardLevel })
        {
            using var t = new GameTestHost();
            t.Settings.SetString(StoredKeys.LevelMode, mode);
            // Starting from 7 tells adding from overwriting: 7 + 100 gives 107, while a zone that
            // simply set the cash would leave 100.
            StoredKeys.AddCash(t.Settings, 7);
            var coin = Zone<Score_Reward>(t, Vector3.Zero);
            var player = Visitor(t, Tags.Player);
            t.Step(2);
            Enter(t, player, coin);
            Assert.Equal(107, StoredKeys.GetCash(t.Settings));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void MarkerChain_RevealsEachNextMarker_AndCountsEveryOne(bool firstMadeFirst)
    {
        // A level builds its markers in file order, the first of the chain first; made either way, only the first shows.
        using var t = new GameTestHost();
        Next_Obj_On first = null!, middle = null!;
        LevelUp last = null!;
        if (firstMadeFirst)
        {
            first = Zone<Next_Obj_On>(t, Vector3.Zero);
            middle = Zone<Next_Obj_On>(t, new Vector3(10f, 0f, 0f));
            last = Zone<LevelUp>(t, new Vector3(20f, 0f, 0f));
        }
        else
        {
            last = Zone<LevelUp>(t, new Vector3(20f, 0f, 0f));
            middle = Zone<Next_Obj_On>(t, new Vector3(10f, 0f, 0f));
            first = Zone<Next_Obj_On>(t, Vector3.Zero);
        }
        // The links are made once all three markers exist and before the first step, so the order
        // of creation is the only difference between the two cases.
        first.NextOn = middle.GameObject;
        middle.NextOn = last.GameObject;
        var player = Visitor(t, Tags.Player);
        t.Step(2);
        Assert.False(middle.GameObject.ActiveSelf);
        // The last marker must be hidden although the middle one, which points to it, is itself
        // hidden by the first.
        Assert.False(last.GameObject.ActiveSelf);

        Enter(t, player, first);
        Assert.Equal(1, GameController.kill);
        Assert.True(middle.GameObject.ActiveSelf);
        Assert.False(last.GameObject.ActiveSelf);
        Enter(t, player, middle);
        Enter(t, player, last);
        // Two Next_Obj_On markers and the closing LevelUp count one each, which makes 3.
        Assert.Equal(3, GameController.kill);
        Assert.True(first.GameObject.IsDestroyed && middle.GameObject.IsDestroyed && last.GameObject.IsDestroyed);
    }

    /// <summary>
    /// The pair chosen is the sibling index minus 1: child 2 turns on pair 1. Child 0 gives -1 and
    /// child 4 gives 3, both outside the three pairs, so nothing switches and pair 0 stays on as it
    /// was at the start.
    /// </summary>
    [Theory]
    [InlineData(0, -1)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, -1)]
    public void CanvasSwitcher_PicksThePairOfItsSiblingIndex_ForAnyCollider(int child, int expected)
    {
        using var t = new GameTestHost();
        var canvases = new Canvas?[3];
        var cameras = new Camera?[3];
        for (int i = 0; i < 3; i++)
        {
            canvases[i] = t.Make($"Canvas {i}").AddComponent<Canvas>();
            cameras[i] = t.Make($"Camera {i}").AddComponent<Camera>();
            canvases[i]!.Enabled = cameras[i]!.Enabled = i == 0;
        }
        var row = t.Make("Row");
        TriggerCanvasSwitcher? zone = null;
        for (int i = 0; i < 5; i++)
        {
            // Being made under the row in order gives each zone the sibling index i. They stand 10
            // apart with boxes 2 wide, so the visitor touches only the one it is sent to.
            var z = Zone<TriggerCanvasSwitcher>(t, new Vector3(i * 10f, 0f, 0f), row, s =>
            {
                s.canvases = canvases;
                s.cameras = cameras;
            });
            if (i == child) zone = z;
        }
        var thrown = Visitor(t, Tags.Untagged);
        t.Step(2);
        Enter(t, thrown, zone!);

        int on = expected < 0 ? 0 : expected;
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(i == on, canvases[i]!.Enabled);
            Assert.Equal(i == on, cameras[i]!.Enabled);
        }
    }

    /// <summary>
    /// Each goal starts its own reset timer. The ball goes in at about 0 s and again at about 1 s,
    /// so the two resets are checked separately at about 2.6 s and 3.7 s.
    /// </summary>
    [Fact]
    public void FootBall_TheBallTwiceWithinTheReset_CountsTwoAndIsPutBackTwice()
    {
        using var t = new GameTestHost();
        var spot = t.Make("Ball Spot");
        spot.Transform.Position = new Vector3(0f, 1f, -10f);
        var playerSpawn = t.Make("Player Spawn");
        playerSpawn.Transform.Position = new Vector3(5f, 1f, -15f);
        var goal = Zone<FootBall>(t, Vector3.Zero, setup: f =>
        {
            f.Ball_Pos = spot;
            f.playerSpwan = playerSpawn;
        });
        var player = Visitor(t, Tags.Player);
        var ball = Visitor(t, Tags.FootBall);
        t.Step(2);
        // The test never assigns goal.player, and the player is made after the goal, so the goal
        // must have looked it up by itself during the first steps.
        Assert.Same(player, goal.player);

        Enter(t, ball, goal);
        // The ball has to leave the zone and be stepped outside it, or the second Enter would not
        // count as a new entry.
        ball.Transform.Position = new Vector3(30f, 1f, 30f);
        t.StepGameSeconds(1);
        Enter(t, ball, goal);
        Assert.Equal(2, GameController.kill);
        // Gives the ball some speed, so that finding it at rest afterwards shows that the reset
        // stopped it.
        ball.GetComponent<Rigidbody>()!.velocity = new Vector3(3f, 0f, 0f);

        t.StepGameSeconds(1.6);
        Assert.True(Vector3.Distance(ball.Transform.Position, spot.Transform.Position) < 0.1f);
        Assert.Equal(Vector3.Zero, ball.GetComponent<Rigidbody>()!.velocity);
        Assert.True(Vector3.Distance(player.Transform.Position, playerSpawn.Transform.Position) < 0.1f);
        // The second reset comes on its own clock.
        ball.Transform.Position = new Vector3(30f, 1f, 30f);
        t.StepGameSeconds(1.1);
        Assert.True(Vector3.Distance(ball.Transform.Position, spot.Transform.Position) < 0.1f);
        Assert.Equal(2, GameController.kill);
    }

    /// <summary>
    /// Here the component sits on the moving body and reacts to the tag of the trigger it touches.
    /// The two zones only serve as triggers, one without the peel tag and one with it.
    /// </summary>
    [Fact]
    public void PeelEffect_PushesTheCarrierForwardAndSpinsIt_OnlyOnAPeel()
    {
        using var t = new GameTestHost();
        var car = Visitor(t, Tags.Player, mass: 2f);
        var peel = car.AddComponent<PeelEffect>();
        var rb = car.GetComponent<Rigidbody>()!;
        var other = Zone<TriggerCanvasSwitcher>(t, new Vector3(0f, 0f, 20f));
        var banana = Zone<Lava>(t, Vector3.Zero);
        banana.GameObject.Tag = Tags.BananaPeel;
        t.Step(2);

        Enter(t, car, other);
        Assert.Equal(Vector3.Zero, rb.velocity);
        car.Transform.Position = banana.Transform.Position + new Vector3(0f, 1f, 0f);
        t.Step(3);
        // The car was never turned, so its forward is +Z. The spin must be about X or Z, with none
        // about the upright Y axis.
        Assert.True(rb.velocity.Z > 0f, $"velocity {rb.velocity}");
        Assert.True(MathF.Abs(rb.angularVelocity.X) + MathF.Abs(rb.angularVelocity.Z) > 0f);
        Assert.Equal(0f, rb.angularVelocity.Y, 3);
        _ = peel;
    }

    [Fact]
    public void Ice_TakesMostOfThePlayersGrip_AndGivesItBackOffTheIceOrWhenTheIceGoes()
    {
        using var t = new GameTestHost();
        var ice = Zone<Ice>(t, Vector3.Zero);
        var player = Visitor(t, Tags.Player);
        var hero = player.AddComponent<HeroController>();
        var robot = Visitor(t, Tags.Enemy);
        var robotBody = robot.AddComponent<HeroController>();
        // Held still: only the ice may change their grip.
        hero.Enabled = false;
        robotBody.Enabled = false;
        // Taken before any step as the reference for both bodies, which start with the same
        // default grip.
        float drift = hero.driftGrip, foot = hero.groundAcceleration;
        t.Step(2);

        Enter(t, robot, ice);
        Assert.Equal((drift, foot), (robotBody.driftGrip, robotBody.groundAcceleration));
        Enter(t, player, ice);
        Assert.Equal(drift * ice.driftGripScale, hero.driftGrip, 4);
        Assert.Equal(foot * ice.footGripScale, hero.groundAcceleration, 4);
        // Staying on it changes nothing further.
        t.Step(10);
        Assert.Equal(drift * ice.driftGripScale, hero.driftGrip, 4);

        player.Transform.Position = new Vector3(30f, 1f, 30f);
        t.Step(3);
        // Compared without a tolerance, so the old values must return exactly, with no rounding
        // left over from the scaling.
        Assert.Equal((drift, foot), (hero.driftGrip, hero.groundAcceleration));

        Enter(t, player, ice);
        Assert.True(ice.Holds(hero));
        // The player is still standing inside, so the grip has to be handed back because the ice
        // is switched off and not because the player walked out.
        ice.GameObject.SetActive(false);
        t.Step();
        Assert.Equal((drift, foot), (hero.driftGrip, hero.groundAcceleration));
    }

    [Fact]
    public void LockOn_ZoneShowsTheButton_TheLockAimsCameraAndBlow_AndLetsGoWhenTheEnemyLeaves()
    {
        using var t = new GameTestHost();
        CombatFixture.Ground(t);
        var button = t.Make("Lock Button", active: false);
        button.Tag = Tags.LockButton;
        var zone = t.Make("Lock Zone");
        zone.AddComponent<BoxCollider>(c =>
        {
            c.isTrigger = true;
            // With a side of 20, the zone holds an enemy at x 4 and leaves out one at (30, 0, 30).
            c.size = new Vector3(20f, 4f, 20f);
        });
        zone.AddComponent<LockTargetButtonOn>(l => l.LockOnTargetBtn = button);
        var hero = CombatFixture.Fighter(t, new Vector3(0f, 1f, 0f));
        var attack = hero.GameObject.AddComponent<PlayerAttack>();
        var camera = t.Make("Camera").AddComponent<HeroCameraControl>(c => c.target = hero.GameObject);
        // LockOn is given the button and the camera but not the PlayerAttack, which must still
        // receive the target when the lock is toggled.
        var lockOn = t.Make("Lock").AddComponent<LockOn>(l =>
        {
            l.LockOnTargetBtn = button;
            l.cameraControl = camera;
        });
        var enemy = CombatFixture.BareEnemy(t, new Vector3(30f, 0f, 30f));
        t.Step(3);
        Assert.False(button.ActiveSelf);

        enemy.Transform.Position = new Vector3(4f, 0f, 0f);
        t.Step(3);
        Assert.True(button.ActiveSelf);
        lockOn.Toggle();
        Assert.Same(enemy.GameObject, lockOn.Target);
        Assert.Same(enemy.GameObject, camera.lockTarget);
        Assert.Same(enemy.GameObject, attack.lockTarget);

        // The camera swings round to look past the fighter at the enemy (east, yaw 90) and the blow faces it.
        t.StepGameSeconds(2);
        Assert.InRange(MathUtil.DeltaAngle(camera.Yaw, 90f), -5f, 5f);
        Assert.True(attack.Attack());
        // A dot product above 0.99 allows about 8 degrees between the fighter's facing and east.
        Assert.True(Vector3.Dot(hero.Transform.Forward, Vector3.UnitX) > 0.99f);

        // Toggle is not called again: the enemy's leaving must by itself hide the button and clear
        // the target, for the camera too.
        enemy.Transform.Position = new Vector3(30f, 0f, 30f);
        t.Step(4);
        Assert.False(button.ActiveSelf);
        Assert.Null(lockOn.Target);
        Assert.Null(camera.lockTarget);
    }
}
