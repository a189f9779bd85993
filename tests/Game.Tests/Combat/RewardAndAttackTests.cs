/*
 * Checks that a coin pays a touching player and that the fighter's melee attack strikes, waits out
 * its cooldown and refuses when it should. Tests make their own GameTestHost, build bodies through
 * Coin or AttackingFighter, feed input or call Attack directly, then step the game and read stored
 * cash, enemy health, BlowCount or the object tagged PlayerPower. Results appear after a step, so
 * input, stepping and asserting must stay in that order. The kill count and the current form are
 * static members of GameController, so they belong to no single fighter.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Game.Combat.Weapons;
using Triform.Game.Content.Templates;
using Triform.Game.Gameplay;
using Triform.Kits;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Tests.Combat;

public sealed class RewardAndAttackTests
{
    /// <summary>
    /// Registers the enemy templates first, because the coin is looked up among the runtime's
    /// templates by name and the lookup result is used without a null check.
    /// </summary>
    private static GameObject Coin(GameTestHost t, Vector3 at)
    {
        EnemyTemplates.Register(t.Runtime);
        return t.Runtime.Instantiate(t.Runtime.Templates.Get(EnemyTemplates.CoinReward)!, at, Quaternion.Identity);
    }

    [Fact]
    public void Coin_PlayerTouch_Adds100Once_AndTheCoinIsGone()
    {
        using var t = new GameTestHost();
        // A balance other than zero shows that the reward is added, not written over: 250 + 100 =
        // 350.
        t.Settings.SetInt(StoredKeys.Cash, 250);
        var coin = Coin(t, new Vector3(0f, 1f, 0f));
        var fighter = CombatFixture.Fighter(t, new Vector3(5f, 1f, 0f));
        // A second collider on the same body touches in the same step.
        fighter.GameObject.AddComponent<SphereCollider>(c => c.isTrigger = true);
        // With the fighter 5 units away, these steps show that the coin pays nothing without a
        // touch.
        t.Step(3);
        Assert.Equal(250, StoredKeys.GetCash(t.Settings));
        // Puts the fighter exactly on the coin, so both of its colliders overlap together. Paying
        // per collider would give 450 instead of 350.
        fighter.Transform.Position = new Vector3(0f, 1f, 0f);
        t.Step(6);
        Assert.Equal(350, StoredKeys.GetCash(t.Settings));
        Assert.True(coin.IsDestroyed);
        // The fighter stays on the spot, so a late second payment would show up here.
        t.Step(30);
        Assert.Equal(350, StoredKeys.GetCash(t.Settings));
    }

    [Fact]
    public void Coin_OtherTouches_PayNothing_AndItSpins()
    {
        using var t = new GameTestHost();
        var coin = Coin(t, new Vector3(0f, 1f, 0f));
        // Taken before the touches. The test makes no Step call of its own, so the turn of more
        // than 10 degrees has to come about during the Hit calls.
        var start = coin.Transform.Rotation;
        foreach (var tag in new[] { Tags.Enemy, Tags.PlayerPower, Tags.Untagged }) CombatFixture.Hit(t, tag, coin.GetComponent<Triform.Game.Level.Score_Reward>()!);
        Assert.Equal(0, StoredKeys.GetCash(t.Settings));
        Assert.False(coin.IsDestroyed);
        Assert.True(MathUtil.Angle(start, coin.Transform.Rotation) > 10f);
        Assert.True(coin.GetComponents<Shape>().Count > 0);
    }

    /// <summary>
    /// Builds a fighter with the animator states an attack needs. With heroInput the body also
    /// carries HeroInput, which lets a test run the same checks with and without that component.
    /// </summary>
    private static (HeroController Hero, PlayerAttack Attack) AttackingFighter(GameTestHost t, Vector3 middle, bool heroInput = false)
    {
        var hero = CombatFixture.Fighter(t, middle);
        if (heroInput) hero.GameObject.AddComponent<HeroInput>();
        var animator = hero.GameObject.AddComponent<Animator>();
        animator.AddState(AnimStates.Idle);
        // Lasts 0.4 seconds without looping, the same length as the cooldown the tests below
        // expect.
        animator.AddState(AnimStates.Attack, 0.4f, loop: false);
        var attack = hero.GameObject.AddComponent<PlayerAttack>();
        return (hero, attack);
    }

    /// <summary>
    /// Holds the key for one step. The release is not seen until the game steps again, so leave at
    /// least one step between two presses of the same key.
    /// </summary>
    private static void Press(GameTestHost t, string key)
    {
        t.Host.Input.SetKey(key, true);
        t.Step();
        t.Host.Input.SetKey(key, false);
    }

    [Fact]
    public void Attack_KeyJ_PutsAShortPowerVolumeInFront_ThatCostsAnEnemy20()
    {
        using var t = new GameTestHost();
        var (hero, attack) = AttackingFighter(t, new Vector3(0f, 1f, 0f));
        // A quarter turn about y makes +x the forward direction, towards the enemy at x 1.4. A
        // volume placed along a fixed world axis would miss the position check below.
        hero.Transform.Rotation = MathUtil.FromEuler(0f, 90f, 0f);
        var enemy = CombatFixture.BareEnemy(t, new Vector3(1.4f, 0f, 0f));
        t.Step();

        Press(t, "j");
        var volume = t.Runtime.FindWithTag(Tags.PlayerPower);
        Assert.NotNull(volume);
        Assert.Equal(AnimStates.Attack, hero.GetComponent<Animator>()!.CurrentState);
        Assert.True(volume!.GetComponent<BoxCollider>()!.isTrigger);
        Assert.True(volume.GetComponent<Rigidbody>()!.isKinematic);
        // One unit ahead of the fighter, along the way it faces (+x here).
        Assert.True(Vector3.Distance(new Vector3(1f, 1f, 0f), volume.Transform.Position) < 0.01f);

        // The enemy starts with 40 health, so one blow of 20 leaves 20.
        t.StepGameSeconds(0.1);
        Assert.Equal(20, enemy.health);
        Assert.Equal(EnemyBrainState.Flinch, enemy.State);
        // Now 0.3 seconds after the blow: the volume is gone before the 0.4 second cooldown ends,
        // and the count shows that no further blow followed.
        t.StepGameSeconds(0.2);
        Assert.True(volume.IsDestroyed);
        Assert.Equal(1, attack.BlowCount);
    }

    [Fact]
    public void Attack_TwoBlows_DefeatTheBasicEnemy_CountOneKill_AndDropACoin()
    {
        using var t = new GameTestHost();
        CombatFixture.Ground(t);
        var (hero, attack) = AttackingFighter(t, new Vector3(0f, 1f, 0f));
        var enemy = CombatFixture.TemplateEnemy(t, new Vector3(0f, 0f, 1.6f));
        // Turned half round so that it faces the fighter, which stands at the lower z.
        enemy.Transform.Rotation = MathUtil.FromEuler(0f, 180f, 0f);
        t.Step();
        Assert.True(attack.Attack());
        // Just over the 0.4 second cooldown, otherwise the second Attack would return false.
        t.StepGameSeconds(0.45);
        // Knocked back by the first blow; the fighter steps after it.
        hero.Transform.Position = enemy.Transform.Position + new Vector3(0f, 1f, -1.6f);
        t.Step();
        Assert.True(attack.Attack());
        t.StepGameSeconds(0.1);
        Assert.True(enemy.IsDead);
        Assert.Equal(1, GameController.kill);
        // Instantiated copies carry the template's name with " (copy)" added, so the dropped coin
        // is found by that name.
        Assert.NotNull(t.Runtime.Find(EnemyTemplates.CoinReward + " (copy)"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Attack_Cooldown_AllowsOneBlowPer0_4Seconds(bool heroInput)
    {
        using var t = new GameTestHost();
        var (_, attack) = AttackingFighter(t, new Vector3(0f, 1f, 0f), heroInput);
        t.Step();
        Assert.True(attack.Attack());
        Assert.False(attack.Attack());
        // Press runs one step itself, so the key is read about one frame before the cooldown ends
        // and is refused. Two more frames and the next press land about two frames past 0.4
        // seconds, where the blow is allowed.
        t.StepGameSeconds(0.4 - 2 * GameTestHost.Frame);
        Press(t, "j");
        Assert.Equal(1, attack.BlowCount);
        t.StepGameSeconds(2 * GameTestHost.Frame);
        Press(t, "j");
        Assert.Equal(2, attack.BlowCount);
    }

    [Fact]
    public void Attack_OnScreenPressOfTheBodysInput_StrikesOnTheNextFrame()
    {
        using var t = new GameTestHost();
        var (hero, attack) = AttackingFighter(t, new Vector3(0f, 1f, 0f), heroInput: true);
        t.Step();
        // Uses neither key nor mouse: PlayerAttack has to pick the request up from the HeroInput
        // on the same body during the next step.
        hero.GetComponent<HeroInput>()!.PressAttack();
        t.Step();
        Assert.Equal(1, attack.BlowCount);
        Assert.NotNull(t.Runtime.FindWithTag(Tags.PlayerPower));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Attack_OutsideTheHumanoidForm_DoesNothing(int form)
    {
        using var t = new GameTestHost();
        var (_, attack) = AttackingFighter(t, new Vector3(0f, 1f, 0f));
        // Set before the step and both attempts, so the direct call and the J key are each tried
        // in the other form.
        GameController.transformation = form;
        t.Step();
        Assert.False(attack.Attack());
        Press(t, "j");
        Assert.Equal(0, attack.BlowCount);
        Assert.Null(t.Runtime.FindWithTag(Tags.PlayerPower));
    }

    [Fact]
    public void Attack_DeadOrInactiveBody_DoesNothing()
    {
        using var t = new GameTestHost();
        var (hero, attack) = AttackingFighter(t, new Vector3(0f, 1f, 0f));
        t.Step();
        hero.SetHealth(0);
        Assert.False(attack.Attack());
        // Health comes back first, so the next refusal can only be due to the inactive body.
        hero.SetHealth(50);
        hero.GameObject.SetActive(false);
        Assert.False(attack.Attack());
        hero.GameObject.SetActive(true);
        // No time has passed since the refused calls, so success here also shows that a refusal
        // does not start the cooldown.
        Assert.True(attack.Attack());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Attack_LeftClick_OnTheWorldStrikes_OnTheInterfaceDoesNot(bool heroInput)
    {
        using var t = new GameTestHost();
        var (_, attack) = AttackingFighter(t, new Vector3(0f, 1f, 0f), heroInput);
        var canvas = t.Make("Canvas").AddComponent<Canvas>();
        var panel = t.Make("Button", true, canvas.GameObject);
        // Covers 0 to 200 on both axes in reference units, so the click at (100, 100) lands on it
        // and the one at (800, 500) misses it.
        panel.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, new Vector2(0f, 0f), new Vector2(200f, 200f));
        panel.AddComponent<Image>();
        t.Step();

        void Click(Vector2 reference)
        {
            // The click points are given in reference units like the panel, while the mouse takes
            // screen positions, hence the conversion.
            t.Host.Input.SetMousePosition(t.Runtime.Screen.ReferenceToScreen(reference));
            t.Host.Input.SetMouseButton(0, true);
            t.Step();
            t.Host.Input.SetMouseButton(0, false);
            // Longer than the cooldown, so one click can never block the next, and the release is
            // seen before the button goes down again.
            t.StepGameSeconds(0.5);
        }

        Click(new Vector2(100f, 100f));
        Assert.Equal(0, attack.BlowCount);
        Click(new Vector2(800f, 500f));
        Assert.Equal(1, attack.BlowCount);
    }
}
