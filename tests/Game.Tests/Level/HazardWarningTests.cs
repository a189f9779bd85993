using System.Numerics;
using Triform.Engine;
using Triform.Game.Level;
using Triform.Kits;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Tests.Level;

/// <summary>A hazard glows and sounds before it hurts: only once the fighter's body is near, louder and oftener the nearer.</summary>
public sealed class HazardWarningTests
{
    [Fact]
    public void Hazard_Warns_OnlyOnceTheFighterIsNear_AndItsGlowBreathes()
    {
        using var t = new GameTestHost();
        var pool = t.Make("Lava Pool");
        var shape = pool.AddComponent<Shape>(s =>
        {
            s.size = new Vector3(6f, 0.1f, 6f);
            s.color = new Color(1f, 0.35f, 0.1f);
            s.emissive = true;
        });
        pool.AddComponent<BoxCollider>(c =>
        {
            c.isTrigger = true;
            c.size = new Vector3(6f, 0.1f, 6f);
        });
        var warning = pool.AddComponent<HazardWarning>();
        var fighter = t.Make("Fighter");
        fighter.Tag = Tags.Player;
        fighter.AddComponent<HeroController>();
        fighter.Transform.Position = new Vector3(0f, 0f, -12f);

        var colours = new HashSet<Color>();
        for (int i = 0; i < 120; i++)
        {
            t.Step();
            colours.Add(shape.color);
        }
        Assert.Equal(0, warning.Warnings);
        Assert.True(colours.Count > 10, "the glow stood still");

        // Two steps from its edge: heard at once, and again while the fighter stays.
        fighter.Transform.Position = new Vector3(0f, 0f, -5f);
        t.StepGameSeconds(2.0);
        Assert.True(warning.Near);
        Assert.InRange(warning.Warnings, 2, 4);

        fighter.Transform.Position = new Vector3(0f, 0f, -20f);
        int heard = warning.Warnings;
        t.StepGameSeconds(2.0);
        Assert.Equal(heard, warning.Warnings);
    }
}
