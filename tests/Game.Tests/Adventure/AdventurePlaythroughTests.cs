/*
 * Plays one adventure through the title, the village and the field, then checks what survives a
 * death and a quit. Input goes in through AdventureHost, which holds keys until a condition on the
 * scene or the player is met. Level, experience and cash are noted after the first won fight and
 * compared twice: with the character rebuilt by Retry, and with the one loaded by Continue. The
 * steps depend on each other, so the order of the fight, the fall, the retry and the quit matters.
 */
using Triform.Game.Content.Adventure;
using Triform.Game.Rpg.Player;
using Triform.Kits;
using Triform.Kits.Rpg;

namespace Triform.Game.Tests.Adventure;

public sealed class AdventurePlaythroughTests
{
    // Keys and clicks only, through the real scenes: a new adventure, the village, the teleporter, a won fight, a
    // death, the retry, quitting to the title and the saved adventure brought back.
    [Fact]
    public void Adventure_ThroughInputOnly_FightsDiesRetriesQuitsAndContinues()
    {
        using var a = new AdventureHost();
        // This setting is separate from the cash in the character's Inventory. It is planted
        // before the adventure begins and must still read 1234 after the quit.
        a.Settings.SetInt("Cash", 1234);
        a.Open(SceneNames.Title);
        Assert.False(a.HasButton("Continue"));
        a.Press("New adventure");
        Assert.True(a.Until(() => a.Scene == SceneNames.Village && a.Player is not null, 2));
        Assert.True(a.Runtime.Input.CursorLocked);

        // North along the path to the teleporter.
        a.Runtime.Input.SetKey("w", true);
        Assert.True(a.Until(() => a.Scene == SceneNames.Field, 15), $"still in {a.Scene} at {a.Player?.Transform.Position}");
        a.Runtime.Input.SetKey("w", false);
        a.Step(2);
        var arrived = a.Player!;
        Assert.True(AdventureHost.Flat(arrived.Transform.Position, AdventureScenes.FieldStartAt) < 1f, $"arrived at {arrived.Transform.Position}");
        Assert.Single(a.Runtime.FindAllWithTag(Tags.MainCamera));

        // Up the road until its guard sees the player and comes; J until he falls.
        a.Runtime.Input.SetKey("w", true);
        Assert.True(a.Until(() => a.Player!.Transform.Position.Z > AdventureScenes.RoadGuardAt.Z - 8f, 8), $"at {a.Player!.Transform.Position}");
        a.Runtime.Input.SetKey("w", false);
        int before = a.LivingEnemies;
        var status = a.Status!;
        Assert.True(a.Until(() =>
        {
            // Taps rather than holds: J is down only on frames divisible by 15, such as 30 and 45,
            // and up on those between, which makes four presses a second at 60 frames.
            if (a.Runtime.Time.FrameCount % 15 == 0) a.Runtime.Input.SetKey("j", true);
            else a.Runtime.Input.SetKey("j", false);
            return a.LivingEnemies < before;
        }, 40), "the guard did not fall");
        a.Runtime.Input.SetKey("j", false);
        Assert.True(status.exp > 0 || status.level > 1);
        int level = status.level, exp = status.exp, cash = status.GetComponent<Inventory>()!.cash;
        Assert.True(cash > 20);

        // On into the camp, standing there until the goblins win.
        a.Runtime.Input.SetKey("w", true);
        // The result is ignored on purpose of the condition: the player may fall on the way, and a
        // null player ends the wait as well as reaching the camp does.
        a.Until(() => a.Player is null || a.Player.Transform.Position.Z > 4f, 8);
        a.Runtime.Input.SetKey("w", false);
        Assert.True(a.Until(() => a.Player is null, 120), $"the character never fell: at {a.Player?.Transform.Position}, health {a.Status?.health}");
        Assert.Equal(level, a.Settings.GetInt(CharacterSnapshot.Level));
        Assert.False(a.Runtime.Input.CursorLocked && a.HasButton("Retry"));
        Assert.True(a.Until(() => a.HasButton("Retry"), 5));
        Assert.False(a.Runtime.Input.CursorLocked);
        a.Press("Retry");

        var back = a.Status!;
        // A different component proves that the character was built anew, so the equal values
        // below were carried over and not just left on the old object.
        Assert.NotSame(status, back);
        Assert.Equal((level, exp, cash), (back.level, back.exp, back.GetComponent<Inventory>()!.cash));
        Assert.Equal(back.totalMaxHealth, back.health);
        Assert.Equal(1, back.GetComponent<Inventory>()!.weaponEquip);
        Assert.Equal(5, back.GetComponent<SkillBook>()!.skill[3]);
        Assert.Same(back.Transform, a.Runtime.FindWithTag(Tags.MainCamera)!.GetComponent<FollowCamera>()!.target);
        Assert.True(a.Runtime.Input.CursorLocked);
        var rebuiltAt = back.Transform.Position;

        a.Tap("escape");
        a.Press("Quit Game");
        Assert.True(a.Until(() => a.Scene == SceneNames.Title, 1));
        Assert.Null(a.Player);
        Assert.Equal(1234, a.Settings.GetInt("Cash"));
        a.Press("Continue");
        Assert.True(a.Until(() => a.Scene == SceneNames.Field && a.Player is not null, 2));
        a.Step(5);
        var again = a.Status!;
        Assert.Equal((level, exp, cash), (again.level, again.exp, again.GetComponent<Inventory>()!.cash));
        // The height is ignored, and 1.5 units of drift are allowed between the place of the retry
        // and the place after Continue.
        Assert.True(AdventureHost.Flat(again.Transform.Position, rebuiltAt) < 1.5f, $"continued at {again.Transform.Position}, left at {rebuiltAt}");
        Assert.Same(again.Transform, a.Runtime.FindWithTag(Tags.MainCamera)!.GetComponent<FollowCamera>()!.target);
        Assert.False(SpawnPlayerC.onLoadGame);
    }
}
