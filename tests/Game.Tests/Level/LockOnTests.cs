using System.Numerics;
using Triform.Engine;
using Triform.Game.Combat.Weapons;
using Triform.Game.Level;
using Triform.Game.Tests.Combat;
using Triform.Kits;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Tests.Level;

[Collection("Game statics")]
public sealed class LockOnTests
{
    private sealed record Scene(GameTestHost T, LockOn Lock, HeroCameraControl Camera, GameObject Button, EnemyAIController[] Enemies);

    /// <summary>
    /// The fighter at the origin looking along +Z with the follow camera behind it, the lock button showing, and
    /// robots 4, 7 and 10 ahead (nearest first) and one 12 behind, out of the picture.
    /// </summary>
    private static Scene Build(GameTestHost t)
    {
        CombatFixture.Ground(t);
        var button = t.Make("Lock Button");
        button.Tag = Tags.LockButton;
        var hero = CombatFixture.Fighter(t, new Vector3(0f, 1f, 0f));
        hero.GameObject.AddComponent<PlayerAttack>();
        var cameraObject = t.Make("Player Camera");
        cameraObject.AddComponent<Camera>();
        var camera = cameraObject.AddComponent<HeroCameraControl>(c => c.target = hero.GameObject);
        var lockOn = t.Make("Lock").AddComponent<LockOn>(l =>
        {
            l.LockOnTargetBtn = button;
            l.cameraControl = camera;
        });
        EnemyAIController[] enemies =
        [
            CombatFixture.BareEnemy(t, new Vector3(0.5f, 0f, 4f)),
            CombatFixture.BareEnemy(t, new Vector3(-2f, 0f, 7f)),
            CombatFixture.BareEnemy(t, new Vector3(3f, 0f, 10f)),
            CombatFixture.BareEnemy(t, new Vector3(0f, 0f, -12f)),
        ];
        t.Step(2);
        return new Scene(t, lockOn, camera, button, enemies);
    }

    private static void Tap(GameTestHost t)
    {
        t.Runtime.Input.SetKey("v", true);
        t.Step(3);
        t.Runtime.Input.SetKey("v", false);
        t.Step();
    }

    [Fact]
    public void LockOn_EachPressMovesToTheNextNearestInView_AndThePressAfterTheLastLetsGo()
    {
        using var t = new GameTestHost();
        var s = Build(t);
        var (near, middle, far, behind) = (s.Enemies[0].GameObject, s.Enemies[1].GameObject, s.Enemies[2].GameObject, s.Enemies[3].GameObject);

        var seen = new List<GameObject?>();
        for (int i = 0; i < 4; i++)
        {
            Tap(t);
            seen.Add(s.Lock.Target);
        }

        // The robot behind the camera is nearer than the far one but never in the picture.
        Assert.Equal([near, middle, far, null], seen);
        Assert.DoesNotContain(behind, seen);
        Assert.Null(s.Camera.lockTarget);

        // A new round starts from the nearest again; a fallen robot is passed over.
        s.Enemies[1].SetHealth(0);
        t.Step();
        Tap(t);
        Tap(t);
        Assert.Same(far, s.Lock.Target);
        Assert.Same(far, s.Camera.lockTarget);
    }

    [Fact]
    public void LockOn_ALongPressLetsGo_AndItsReleaseDoesNotLockAgain()
    {
        using var t = new GameTestHost();
        var s = Build(t);
        Tap(t);
        Assert.Same(s.Enemies[0].GameObject, s.Lock.Target);

        t.Runtime.Input.SetKey("v", true);
        t.StepGameSeconds(LockOn.LongPressSeconds * 0.6);
        Assert.Same(s.Enemies[0].GameObject, s.Lock.Target);
        t.StepGameSeconds(LockOn.LongPressSeconds * 0.6);
        Assert.Null(s.Lock.Target);
        t.Runtime.Input.SetKey("v", false);
        t.Step(3);
        Assert.Null(s.Lock.Target);
        Assert.Null(s.Camera.lockTarget);
    }

    [Fact]
    public void LockOn_WithoutTheButtonShowing_TheKeyDoesNothing()
    {
        using var t = new GameTestHost();
        var s = Build(t);
        s.Button.SetActive(false);
        Tap(t);
        Assert.Null(s.Lock.Target);
    }

    [Fact]
    public void LockOn_ARobotBroughtBackAsAKeptCopy_IsNewToTheRound_ThatPassedItsFallenSelf()
    {
        using var t = new GameTestHost();
        var s = Build(t);
        // A robot template that keeps its destroyed copies, as the levels' robots do.
        var template = t.Runtime.Templates.CreateUnlisted("Kept robot");
        template.Tag = Tags.Enemy;
        template.ReuseLimit = 2;
        template.AddComponent<CapsuleCollider>(c => c.isTrigger = true);
        var kept = Instantiate(t, template, new Vector3(0f, 0f, 2.5f));
        t.Step(2);
        Tap(t);
        Assert.Same(kept, s.Lock.Target);
        Tap(t);
        Assert.Same(s.Enemies[0].GameObject, s.Lock.Target);

        // It is destroyed while the round goes on, and the next copy of its template is the very same object, made new.
        t.Runtime.Destroy(kept);
        t.StepGameSeconds(1, () => t.Runtime.Templates.KeptCopies(template) > 0);
        var back = Instantiate(t, template, new Vector3(0f, 0f, 2.5f));
        Assert.Same(kept, back);
        t.Step(2);

        // The round passed the fallen one, not the one that came back: the next press takes it, the nearest not yet taken.
        Tap(t);
        Assert.Same(back, s.Lock.Target);
    }

    private static GameObject Instantiate(GameTestHost t, GameObject template, Vector3 at) =>
        t.Runtime.Instantiate(template, at, Quaternion.Identity);
}
