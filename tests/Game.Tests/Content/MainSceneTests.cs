/*
 * Checks what the gameplay scene holds once it has been built: the open level and its goal, the
 * fighter on its spawn, the bodies, the walkable grid and the references of the controller and its
 * collaborators. Each test opens a MainSceneHost, which stores the level and fighter before
 * loading the scene and then runs one frame. Results are read through the controller, and the
 * level's expected values come from its file through LevelCatalog. A few tests then run play
 * further, to see that the opening state holds or that a death is passed on.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Game.Content.Levels;
using Triform.Game.Gameplay;
using Triform.Kits;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Tests.Content;

/// <summary>
/// Array positions carry meaning here: level roots are indexed by level number within their mode,
/// and robots and cars by fighter number.
/// </summary>
public sealed class MainSceneTests
{
    [Fact]
    public void MainScene_OpensTheChosenLevelWithItsGoal_AndPutsTheFighterOnItsSpawn_ForEveryLevel()
    {
        // The cases are built from the catalog's counts, so a level added there is tested without
        // a change here.
        var cases = Enumerable.Range(0, LevelCatalog.EasyCount).Select(i => (Mode: StoredKeys.EasyLevel, Index: i))
            .Concat(Enumerable.Range(0, LevelCatalog.HardCount).Select(i => (Mode: StoredKeys.HardLevel, Index: i)));
        foreach (var (mode, index) in cases)
        {
            // The fighters take turns over the levels, 0, 1, 2, 0 and so on, so level 4 is opened
            // with fighter 1. The host is disposed at the end of each round, before the next level
            // opens.
            using var scene = MainSceneHost.Open(mode, index, fighter: index % 3);
            var gc = scene.Controller;
            var roots = mode == StoredKeys.EasyLevel ? gc.Goal.Parts.levelgameplays : gc.Goal.Parts.hardlevels;
            var layout = mode == StoredKeys.EasyLevel ? LevelCatalog.Load(LevelCatalog.EasyFileName(index)) : LevelCatalog.Load(LevelCatalog.HardFileName(index));
            // All levels share one test, so the messages need this prefix to tell which one
            // failed.
            string what = $"{mode} {index}";

            Assert.True(roots[index].ActiveInHierarchy, $"{what}: its level root is not open");
            // The roots of both modes are counted together: an easy level left open behind a hard
            // one would fail.
            Assert.Single(gc.Goal.Parts.levelgameplays.Concat(gc.Goal.Parts.hardlevels), r => r.ActiveSelf);
            Assert.Equal(layout.Enemies, GameController.EnemyNoGiven);
            var caption = scene.Runtime.AllObjects.Single(o => o.Name == "Enemies Caption").GetComponent<Label>()!;
            Assert.Equal(layout.Counts, caption.text);

            var robot = gc.Bodies.Parts.PlayerfromIAP[index % 3];
            // The cars and the flying body carry the Player tag too, so this also shows that the
            // lookup lands on the robot in play.
            Assert.Same(robot, scene.Runtime.FindWithTag(Tags.Player));
            var spawn = roots[index].FindChild("Spawn Point")!;
            Assert.True(Vector3.Distance(spawn.Transform.Position, robot.Transform.Position) < 0.05f,
                $"{what}: the fighter is at {robot.Transform.Position}, its spawn at {spawn.Transform.Position}");
            // The fighter is compared with the marker and the marker with the file, so a failure
            // tells which of the two is out of place.
            Assert.True(Vector3.Distance(layout.Spawn.Position, spawn.Transform.Position) < 0.001f, $"{what}: the marker is not where the file puts it");
            float heading = robot.Transform.EulerAngles.Y;
            // DeltaAngle compares across the full turn: 359.5 and 0 degrees are half a degree
            // apart, not 359.5.
            Assert.True(MathF.Abs(MathUtil.DeltaAngle(heading, layout.Spawn.Yaw)) < 1f, $"{what}: the fighter faces {heading}, the file says {layout.Spawn.Yaw}");
            Assert.DoesNotContain(scene.Runtime.Log.Lines, l => l.Level == LogLevel.Error);

            // Left alone, the fighter stays standing on the floor where it was put: nothing at the spawn pushes it away.
            scene.Step(30);
            var settled = robot.Transform.Position;
            // Drift is measured along the floor only; the height has its own range below, so
            // sinking or being lifted is reported separately.
            Assert.True(new Vector2(settled.X - spawn.Transform.Position.X, settled.Z - spawn.Transform.Position.Z).Length() < 0.3f,
                $"{what}: the fighter drifted to {settled}");
            Assert.InRange(settled.Y, -0.1f, 0.3f);
        }
    }

    [Theory]
    [InlineData("EasyLevel", 12)]
    [InlineData("HardLevel", 4)]
    public void MainScene_BuildsTheWalkableGridWhileTheLevelOpens_NotWhenEnemiesFirstChase(string mode, int level)
    {
        using var scene = MainSceneHost.Open(mode, level, fighter: 0);
        var nav = scene.Runtime.Navigation;
        // Open has already run the first frame, by which time the grid must be complete.
        Assert.False(nav.IsDirty, "the opened level's grid is not built yet");
        int builds = nav.BuildCount;

        scene.Controller.Continue();
        scene.StepGameSeconds(3);

        // An unchanged count after three seconds means that no enemy's chase caused another build,
        // which would cost time in the middle of play.
        Assert.Equal(builds, nav.BuildCount);
        // A grid built over almost nothing would pass the checks above, so its width is checked
        // too.
        Assert.True(nav.GridArea.Size.X > 5f, $"the grid covers only {nav.GridArea}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void MainScene_ActivatesOnlyTheSelectedFightersRobot(int fighter)
    {
        using var scene = MainSceneHost.Open(StoredKeys.EasyLevel, 0, fighter);
        var gc = scene.Controller;

        for (int i = 0; i < gc.Bodies.Parts.PlayerfromIAP.Length; i++) Assert.Equal(i == fighter, gc.Bodies.Parts.PlayerfromIAP[i].ActiveSelf);
        Assert.Same(gc.Bodies.Parts.PlayerfromIAP[fighter], gc.Bodies.Player);
        // The car is chosen together with the robot, although it stays inactive along with the
        // other cars.
        Assert.Same(gc.Bodies.Parts.CarfromIAP[fighter], gc.Bodies.Car);
        Assert.All(gc.Bodies.Parts.CarfromIAP, c => Assert.False(c.ActiveSelf));
        Assert.False(gc.Bodies.Fly!.ActiveSelf);
        var hero = gc.Bodies.Player!.GetComponent<HeroController>()!;
        Assert.Equal(100f, hero.maxHealth);
        Assert.True(hero.immortal, "the robot is safe while the mission is read");
    }

    [Fact]
    public void MainScene_BuildsDistinctBodies_ForTheThreeFighters()
    {
        using var scene = MainSceneHost.Open(StoredKeys.EasyLevel, 0, 0);
        var gc = scene.Controller;
        // Seven bodies in all: three robots, three cars and the flying one. Inactive bodies are
        // included, so their shapes are searched with includeInactive.
        var bodies = gc.Bodies.Parts.PlayerfromIAP.Concat(gc.Bodies.Parts.CarfromIAP).Append(gc.Bodies.Fly!).ToList();

        Assert.Equal(3, gc.Bodies.Parts.PlayerfromIAP.Length);
        Assert.Equal(3, gc.Bodies.Parts.CarfromIAP.Length);
        Assert.All(bodies, b =>
        {
            Assert.Equal(Tags.Player, b.Tag);
            Assert.NotNull(b.GetComponent<Rigidbody>());
            Assert.NotNull(b.GetComponent<HeroController>());
            Assert.NotEmpty(b.GetComponentsInChildren<Shape>(includeInactive: true));
        });
        Assert.All(gc.Bodies.Parts.PlayerfromIAP, r =>
        {
            Assert.NotNull(r.GetComponent<CapsuleCollider>());
            var rb = r.GetComponent<Rigidbody>()!;
            // Freezing the turn about X and Z keeps the robot from tipping over, while Y stays
            // free so that it can face another way.
            Assert.Equal(RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ, rb.constraints);
            var animator = r.GetComponent<Animator>()!;
            // The states are looked up by name on each robot, so a state dropped from a single
            // fighter is reported with that robot's name.
            foreach (var state in new[] { AnimStates.Idle, AnimStates.Run, AnimStates.Jump, AnimStates.CarAnim, AnimStates.Attack, AnimStates.Kick, AnimStates.FootPower, AnimStates.Laser, AnimStates.Storm, AnimStates.Tornado })
                Assert.True(animator.HasState(state), $"{r.Name} has no state {state}");
            foreach (var part in new[] { "Torso", "Head", "Arm L", "Arm R", "Leg L", "Leg R" }) Assert.NotNull(r.FindDescendant(part));
        });
        Assert.All(gc.Bodies.Parts.CarfromIAP, c => Assert.NotNull(c.GetComponent<BoxCollider>()));
        // Each fighter's robot and car wear its own main colour, and no two fighters share one.
        var mains = gc.Bodies.Parts.PlayerfromIAP.Select(r => r.FindChild("Torso")!.GetComponent<Shape>()!.color).ToList();
        // The torso's colour is taken as the fighter's main colour, and the loop below looks for
        // it somewhere on the car with the same index.
        Assert.Equal(3, mains.Distinct().Count());
        for (int i = 0; i < 3; i++)
            Assert.Contains(gc.Bodies.Parts.CarfromIAP[i].GetComponentsInChildren<Shape>(includeInactive: true), s => s.color == mains[i]);
        // Silhouettes differ too: the robots' part lists are not all the same.
        var outlines = gc.Bodies.Parts.PlayerfromIAP.Select(r => string.Join(",", r.GetComponentsInChildren<Shape>(includeInactive: true).Select(s => s.GameObject.Name))).ToList();
        // Each outline is the robot's shape names joined in order, so two robots with the same
        // named parts would count as equal even if their sizes differed.
        Assert.Equal(3, outlines.Distinct().Count());
    }

    [Fact]
    public void MainScene_WiresTheRobotsDeath_ToTheReviveOffer()
    {
        using var scene = MainSceneHost.Open(StoredKeys.EasyLevel, 0, 1);
        var gc = scene.Controller;
        scene.ClickWhenShown("Start");
        var hero = gc.Bodies.Player!.GetComponent<HeroController>()!;

        // The test goes through the fighter's own health rather than calling the controller, so
        // the link between the two is what is being checked.
        hero.SetHealth(0);
        scene.Step();

        Assert.True(gc.Panels.RevocerHealthPanel!.ActiveSelf);
        // The panel being visible and the revive logic regarding its offer as open are separate
        // facts, and both must hold.
        Assert.True(gc.Revive.IsDeadOfferOpen);
    }

    [Fact]
    public void MainScene_SetsEveryControllerReference()
    {
        using var scene = MainSceneHost.Open(StoredKeys.EasyLevel, 0, 0);
        var gc = scene.Controller;

        // The controller's own references, and every part the scene hands each of its collaborators.
        var wired = new (string Owner, object Value)[]
        {
            (nameof(GameController), gc), (nameof(gc.Panels), gc.Panels), (nameof(gc.Goal), gc.Goal.Parts),
            (nameof(gc.Bodies), gc.Bodies.Parts), (nameof(gc.Powers), gc.Powers.Parts), (nameof(gc.Hud), gc.Hud.Parts),
        };
        const System.Reflection.BindingFlags Public = System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance;
        foreach (var (owner, parts) in wired)
        {
            // Public fields and properties are gathered by reflection, so a newly added part is
            // checked without a change here. Indexers are left out because they cannot be read
            // without an argument, bools because they cannot be null, and inherited properties
            // because they are not the type's own.
            var members = parts.GetType().GetFields(Public).Select(f => (f.Name, Value: f.GetValue(parts)))
                .Concat(parts.GetType().GetProperties(Public).Where(p => p.GetIndexParameters().Length == 0 && p.DeclaringType == parts.GetType()
                    && p.PropertyType != typeof(bool) && p.Name != "EqualityContract").Select(p => (p.Name, Value: p.GetValue(parts))));
            foreach (var (name, value) in members)
            {
                Assert.True(value is not null, $"{owner}.{name} is not set");
                // An array that was created but never filled is not null, so its length is checked
                // as well.
                if (value is Array a) Assert.True(a.Length > 0, $"{owner}.{name} is empty");
            }
        }
        Assert.Equal(LevelCatalog.EasyCount, gc.Goal.Parts.levelgameplays.Length);
        Assert.Equal(LevelCatalog.HardCount, gc.Goal.Parts.hardlevels.Length);
        Assert.Same(gc.Ads!.GetComponent<Triform.Game.Ads.MainSceneAds>(), gc.adManager);
        Assert.True(gc.adManager!.Interstitial && gc.adManager.ReloadInterstitial && !gc.adManager.Full_Banner);
        // These effects must be marked as templates, the mark by which other code can tell a
        // pattern from an object that takes part in play.
        foreach (var template in new[] { gc.Powers.Parts.fireTornado, gc.Bodies.Parts.Transform_fx, gc.Bodies.Parts.Transform_fx_Plyr, gc.Powers.Parts.FootPower_fx, gc.Powers.Parts.Storm_Power })
            Assert.True(template!.IsTemplate);
    }
}
