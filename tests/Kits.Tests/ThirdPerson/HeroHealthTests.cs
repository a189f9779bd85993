/*
 * Checks that health, the dead flag and the death event stay in step however health is changed. A
 * listener on onDeath counts deaths while health is changed through SetHealth, TakeDamage or a
 * direct write to the field. The calls report a death themselves, whereas a direct write is only
 * noticed when the next frame runs, so the tests step the scene between changes.
 */
using System.Globalization;

namespace Triform.Kits.Tests.ThirdPerson;

public sealed class HeroHealthTests
{
    // Each script is run against a fresh body with 100 of 100 health. Steps: "set:N" SetHealth(N), "damage:N"
    // TakeDamage(N), "write:N" currentHealth = N directly, "immortal" sets the flag, "frame" runs one frame.
    [Theory]
    [InlineData("set:120", 100f, 0)]
    [InlineData("set:-5", 0f, 1)]
    [InlineData("set:37", 37f, 0)]
    [InlineData("set:0 frame set:0 frame damage:10 frame", -10f, 1)]
    [InlineData("set:0 set:50 set:0", 0f, 2)]
    [InlineData("set:0 frame set:1 frame set:0 frame", 0f, 2)]
    [InlineData("write:0 frame frame frame", 0f, 1)]
    [InlineData("write:-3 frame write:20 frame write:0 frame", 0f, 2)]
    [InlineData("damage:30 damage:70", 0f, 1)]
    [InlineData("damage:30 damage:-100", 100f, 0)]
    [InlineData("immortal damage:500 frame", 100f, 0)]
    [InlineData("immortal set:0", 0f, 1)]
    public void Health_FollowsRules(string script, float expectedHealth, int expectedDeaths)
    {
        using var scene = new HeroScene();
        var hero = scene.Robot();
        int deaths = 0;
        hero.onDeath.Add(() => deaths++);
        scene.Step();
        foreach (var step in script.Split(' '))
        {
            // "frame" and "immortal" carry no number, so their value stays 0 and is not used.
            var parts = step.Split(':');
            float value = parts.Length > 1 ? float.Parse(parts[1], CultureInfo.InvariantCulture) : 0f;
            switch (parts[0])
            {
                case "set": hero.SetHealth((int)value); break;
                case "damage": hero.TakeDamage(value); break;
                case "write": hero.currentHealth = value; break;
                case "immortal": hero.immortal = true; break;
                case "frame": scene.Step(); break;
                default: throw new ArgumentException($"unknown step '{step}'");
            }
        }
        // One closing frame, so that a script ending in a direct write still has its death
        // counted.
        scene.Step();

        Assert.Equal(expectedHealth, hero.currentHealth);
        Assert.Equal(expectedDeaths, deaths);
        // Being dead follows from health alone: -10 counts as dead just as 0 does.
        Assert.Equal(expectedHealth <= 0f, hero.IsDead);
    }

    [Fact]
    public void Health_WrittenToZero_RaisesDeathOnNextFrameOnly()
    {
        using var scene = new HeroScene();
        var hero = scene.Robot();
        int deaths = 0;
        hero.onDeath.Add(() => deaths++);
        scene.Step();
        hero.currentHealth = 0f;
        Assert.Equal(0, deaths);
        scene.Step();
        Assert.Equal(1, deaths);
        // Health stays at zero for these 30 frames, and a lasting zero must not count as a new
        // death.
        scene.Step(30);
        Assert.Equal(1, deaths);
    }
}
