/*
 * Runs one long pass over the player's display in the village, with the real scene and simulated
 * keys. The stages follow one another on the same host: wiring, sprinting, the three map modes,
 * then summoning the wolf. Each stage leaves the input and the map as the next one needs them, so
 * a new stage should release its keys and go back to the corner map.
 */
using Triform.Engine;
using Triform.Game.Rpg.Hud;
using Triform.Game.Rpg.Player;
using Triform.Kits;
using Triform.Kits.Rpg;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Tests.Adventure;

public sealed class VillageHudTests
{
    [Fact]
    public void Village_PlayersHud_IsWired_StaminaShowsWhileSprinting_MToggles_AndQSummonsTheWolf()
    {
        using var a = new AdventureHost();
        a.Open(SceneNames.Village);
        a.Step(2);
        var p = a.Player!;
        Assert.True(p.GetComponent<HeroInput>()!.useStaminaCanvas);
        Assert.True(p.GetComponent<AttackController>()!.useCanvas);
        Assert.True(p.GetComponent<TargetHealthDisplay>()!.useCanvas);
        // Health text is drawn through the immediate Gui list, so it is looked up there by its
        // text, not as an object in the scene.
        Assert.Contains(a.Runtime.Gui.Items, i => i.Kind == GuiItemKind.Label && i.Text == "140/140");

        var input = a.Runtime.Input;
        var staminaBorder = p.GetComponent<HeroInput>()!.staminaBorder!;
        // Checked before any key is held; otherwise a bar that is permanently visible would pass
        // the sprinting check below.
        Assert.False(staminaBorder.ActiveSelf);
        input.SetKey("w", true);
        input.SetKey("left shift", true);
        // Sprinting has to last a while: thirty steps use enough stamina for the bar to drop below
        // full.
        a.Step(30);
        var move = p.GetComponent<AdventurePlayerC>()!;
        Assert.True(move.Sprinting);
        Assert.True(staminaBorder.ActiveSelf);
        Assert.True(p.GetComponent<HeroInput>()!.staminaBar!.fillAmount < 1f);
        input.SetKey("w", false);
        input.SetKey("left shift", false);
        // One step lets the released keys take effect before the map key is tapped.
        a.Step();

        // M goes round the corner minimap, the full map over the screen's middle, and no map.
        var modes = a.Runtime.FindWithTag(Tags.Minimap)!.GetComponent<MinimapOnOffC>()!;
        var map = modes.minimapCam!;
        var cam = map.GetComponent<Camera>()!;
        // Remembered now because the full map changes the camera's rectangle; after a whole round
        // of three taps it must be exactly this again.
        var corner = cam.rect;
        Assert.Equal(MapMode.Minimap, modes.Mode);
        a.Tap("m");
        Assert.Equal(MapMode.FullMap, modes.Mode);
        Assert.True(map.ActiveSelf);
        Assert.True(cam.rect.Width > 0.5f && cam.orthographicSize > 30f, $"full map {cam.rect} size {cam.orthographicSize}");
        Assert.Contains(a.Runtime.Gui.Items, i => i.Kind == GuiItemKind.Label && i.Text.StartsWith("Map", StringComparison.Ordinal));
        a.Tap("m");
        Assert.Equal(MapMode.Off, modes.Mode);
        Assert.False(map.ActiveSelf);
        a.Tap("m");
        Assert.Equal(MapMode.Minimap, modes.Mode);
        Assert.True(map.ActiveSelf);
        Assert.Equal(corner, cam.rect);

        var status = a.Status!;
        // Read before the cast so that the wolf's mana cost shows as a drop.
        int mana = status.mana;
        a.Tap("q");
        // The summoning takes 0.8 s to cast.
        Assert.True(a.Until(() => p.GetComponent<AttackController>()!.pet is not null, 1.5));
        var wolf = p.GetComponent<AttackController>()!.pet!;
        Assert.Equal("Wolf", wolf.GetComponent<CharacterStatus>()!.characterName);
        Assert.Same(p.Transform, wolf.GetComponent<AllyAI>()!.master);
        Assert.True(status.mana < mana);
        // The shortcut that holds the summoning shows its cool-down on the player's own HUD.
        var cooling = a.Runtime.AllObjects.First(o => o.Name == "Skill 4 Cooling" && o.Root == p);
        Assert.True(cooling.ActiveSelf);
        Assert.Equal("20", cooling.GetComponentInChildren<Label>()!.text);
    }
}
