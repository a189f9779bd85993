/*
 * Checks when the bar over a fighter's head appears, holds, fades and goes away. The tests add
 * OverheadHealthBar to a fighter, change its health or the camera's distance, step the host and
 * read IsShown, Alpha and Fill. Waits are worked out from the bar's own holdSeconds and
 * fadeSeconds, so retuning those values does not break the timing test.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Game.Feel;
using Triform.Game.Tests.Combat;

namespace Triform.Game.Tests.Feel;

public sealed class OverheadHealthBarTests
{
    [Fact]
    public void Bar_ShowsWhileHurt_StaysAMomentOnceFull_ThenFades()
    {
        using var t = new GameTestHost();
        var hero = CombatFixture.Fighter(t, new Vector3(0f, 1f, 0f));
        var bar = hero.GameObject.AddComponent<OverheadHealthBar>();
        t.Step(2);
        Assert.False(bar.IsShown);

        hero.currentHealth = 40f;
        t.Step();
        Assert.True(bar.IsShown);
        Assert.Equal(1f, bar.Alpha);
        // 40 health out of 100 fills 0.4 of the bar, compared to three decimals.
        Assert.Equal(0.4f, bar.Fill, 3);
        var shapes = t.Runtime.Find($"{hero.Name} Health Bar")!.GetComponentsInChildren<Shape>();
        Assert.Equal(3, shapes.Count);
        // Above the head, and not under the body, so a roll does not tumble it.
        Assert.Null(shapes[0].GameObject.Parent!.Parent);
        Assert.True(shapes[0].Transform.Position.Y > hero.Transform.Position.Y + 2f);

        hero.SetHealth(100);
        t.StepGameSeconds(bar.holdSeconds * 0.9);
        Assert.True(bar.IsShown);
        Assert.Equal(1f, bar.Alpha);
        // Together with the wait before, this comes to the whole hold and half the fade, so alpha
        // should be near 0.5; the wide range leaves room for whole frames and for the moment the
        // hold began.
        t.StepGameSeconds(bar.holdSeconds * 0.1 + bar.fadeSeconds * 0.5);
        Assert.InRange(bar.Alpha, 0.3f, 0.7f);
        Assert.All(shapes, s => Assert.True(s.IsTranslucent));
        // Half a fade plus 0.6 of one is 1.1 fades, just past the end.
        t.StepGameSeconds(bar.fadeSeconds * 0.6);
        Assert.False(bar.IsShown);

        // Hurt again, it is back at once.
        hero.currentHealth = 90f;
        t.Step();
        Assert.True(bar.IsShown);
        Assert.Equal(1f, bar.Alpha);
    }

    [Theory]
    [InlineData(0.5f, false, 0f)]
    [InlineData(2.25f, true, 0.5f)]
    [InlineData(6f, true, 1f)]
    public void Bar_FadesOut_WhenTheCameraIsPressedUpToIt(float cameraDistance, bool shown, float alpha)
    {
        using var t = new GameTestHost();
        var hero = CombatFixture.Fighter(t, new Vector3(0f, 1f, 0f));
        var bar = hero.GameObject.AddComponent<OverheadHealthBar>();
        var barAt = hero.Transform.Position + new Vector3(0f, bar.height, 0f);
        var camera = t.Runtime.CreateObject("Close Camera");
        // The camera sits level with the bar and is moved along Z only, so its distance is exactly
        // the tested number: an offset of -2.25 is 2.25 away, where the bar is half faded.
        camera.Transform.Position = barAt + new Vector3(0f, 0f, -cameraDistance);
        camera.AddComponent<Camera>(c => c.depth = 100f);
        hero.currentHealth = 40f;
        t.Step(2);
        Assert.Equal(shown, bar.IsShown);
        Assert.Equal(alpha, bar.Alpha, 0.02f);
    }

    [Fact]
    public void Bar_GoesWithItsBody_WhenTheBodyIsPutAway()
    {
        using var t = new GameTestHost();
        var hero = CombatFixture.Fighter(t, new Vector3(0f, 1f, 0f));
        var bar = hero.GameObject.AddComponent<OverheadHealthBar>();
        hero.currentHealth = 50f;
        t.Step(2);
        Assert.True(bar.IsShown);

        // The bar hangs under a root object of its own, so switching the fighter off does not
        // reach it through the hierarchy; it has to be put away separately, within one frame.
        hero.GameObject.SetActive(false);
        t.Step();
        Assert.False(bar.IsShown);
        Assert.False(t.Runtime.AllObjects.First(o => o.Name == $"{hero.Name} Health Bar").ActiveSelf);
    }
}
