/*
 * Runs the power show on a bare model and checks the order of its powers, the place of its tornado
 * and its restart. Model builds the object with stand-alone templates for the effects, and Shown
 * steps the host while recording the animator states entered. The waits are sums of the powers'
 * lengths, so changing a length in the show means working them out again.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Game.Gameplay;
using Triform.Kits;

namespace Triform.Game.Tests.Gameplay;

/// <summary>The menus' power show: which powers a cycle shows, and where the tornado appears.</summary>
public sealed class AnimationSettingTests
{
    /// <summary>
    /// The object stays inactive until its states, templates and spots are in place, because
    /// switching it on is what starts the show; activated earlier, the show would begin half set
    /// up.
    /// </summary>
    private static AnimationSetting Model(GameTestHost t, int powers, Vector3 at)
    {
        var o = t.Make("Model", active: false);
        o.Transform.Position = at;
        var animator = o.AddComponent<Animator>();
        foreach (var s in new[] { AnimStates.Idle, AnimStates.Storm, AnimStates.Tornado, AnimStates.Laser, AnimStates.FootPower, AnimStates.Gun }) animator.AddState(s, 0.5f, loop: s == AnimStates.Idle);
        var spot = t.Make("Muzzle", parent: o);
        var show = o.AddComponent<AnimationSetting>(a =>
        {
            a.PowerNo = powers;
            a.fireTornado = t.Runtime.Templates.Create("Tornado");
            a.laser = t.Runtime.Templates.Create("Beam");
            a.bulletfire = t.Runtime.Templates.Create("Shot");
            a.FootPower_fx = t.Runtime.Templates.Create("Stomp");
            a.Flame_Thrower = t.Runtime.Templates.Create("Storm cloud");
            a.bltprtclctn = spot;
            a.flmlcn = spot;
        });
        o.SetActive(true);
        return show;
    }

    /// <summary>The states entered, in order, over <paramref name="seconds"/> of play.</summary>
    private static List<string> Shown(GameTestHost t, AnimationSetting show, double seconds)
    {
        var animator = show.GetComponent<Animator>()!;
        var seen = new List<string>();
        // No real count is -1, so the first frame always registers as a change and a state entered
        // before this call is still reported. The restart test relies on that.
        int entries = -1;
        for (int i = 0; i < seconds * 60; i++)
        {
            t.Step();
            // Compares the count of entries and not the state's name, so the same power shown
            // twice running is seen twice.
            if (animator.StateEntries == entries) continue;
            entries = animator.StateEntries;
            if (animator.CurrentState != AnimStates.Idle) seen.Add(animator.CurrentState);
        }
        return seen;
    }

    /// <summary>
    /// Zero powers behaves as one and nine as five. The strings are state values, not the names of
    /// the constants: MagicAttack is what AnimStates.Storm holds.
    /// </summary>
    [Theory]
    [InlineData(0, "MagicAttack,MagicAttack,MagicAttack,MagicAttack")]
    [InlineData(1, "MagicAttack,MagicAttack,MagicAttack,MagicAttack")]
    [InlineData(3, "MagicAttack,AreaAttack,laser,MagicAttack")]
    [InlineData(5, "MagicAttack,AreaAttack,laser,Storm,Bullet,MagicAttack")]
    [InlineData(9, "MagicAttack,AreaAttack,laser,Storm,Bullet,MagicAttack")]
    public void Show_CyclesTheFirstPowersOfItsOrder(int powers, string order)
    {
        using var t = new GameTestHost();
        var show = Model(t, powers, Vector3.Zero);
        var expected = order.Split(',');
        // Storm 3.9 s, special 6, laser 2.65, foot 4.3, gun 3.8: enough for the listed states and a little more.
        double seconds = powers >= 5 ? 21.5 : powers == 3 ? 13.6 : 15.8;
        var seen = Shown(t, show, seconds);
        // Only the listed states are compared, since a further one may fit in the time: with one
        // power, a fifth storm starts at 4 × 3.9 = 15.6 s of the 15.8.
        Assert.Equal(expected, seen.Take(expected.Length));
    }

    [Fact]
    public void Show_MakesTheTornadoAtHeight1Point3_WhereverTheModelStands()
    {
        using var t = new GameTestHost();
        var show = Model(t, 2, new Vector3(4f, 10f, -3f));
        // The storm takes 3.9 s, and 3 s into the second power the tornado must be out.
        t.StepGameSeconds(3.9 + 3 + 0.05);
        var tornado = t.Runtime.AllObjects.Single(o => o.Name == "Tornado (copy)");
        Assert.Equal(new Vector3(4f, 1.3f, -3f), tornado.Transform.Position);
        // Now at 9.95 s, just past the second power's end at 3.9 + 6 = 9.9, by which time the
        // tornado must be gone.
        t.StepGameSeconds(3);
        Assert.False(tornado.Exists());
    }

    [Fact]
    public void Show_SwitchedOffAndOn_StartsAgainFromTheStorm()
    {
        using var t = new GameTestHost();
        var show = Model(t, 5, Vector3.Zero);
        // 7 s falls inside the second power, which runs from 3.9 to 9.9 s, hence a count of 2.
        t.StepGameSeconds(7);
        Assert.Equal(2, show.Count);
        show.GameObject.SetActive(false);
        t.StepGameSeconds(10);
        Assert.Equal(2, show.Count);
        show.GameObject.SetActive(true);
        // The storm begins at once, as the first of a fresh cycle.
        Assert.Equal(1, show.Count);
        var seen = Shown(t, show, 1);
        Assert.Equal([AnimStates.Storm], seen);
        Assert.Equal(1, show.Count);
    }
}
