using Triform.Engine;
using Triform.Game.Content.Levels;
using Triform.Game.Gameplay;

namespace Triform.Game.Tests.Content;

public sealed class LevelLookTests
{
    [Theory]
    [InlineData(StoredKeys.EasyLevel, 0)]  // no look block: the light follows the sky
    [InlineData(StoredKeys.EasyLevel, 7)]  // night: dim blue moonlight
    [InlineData(StoredKeys.EasyLevel, 15)] // deep forest: mist
    [InlineData(StoredKeys.HardLevel, 4)]  // inferno: red sun, lava sea around
    public void LevelLook_LightsTheWorldAsItsFileSays_AndTakesItsHazeAlongWhenTheLevelCloses(string mode, int index)
    {
        var layout = LevelCatalog.Load(mode == StoredKeys.HardLevel ? LevelCatalog.HardFileName(index) : LevelCatalog.EasyFileName(index));
        using var scene = MainSceneHost.Open(mode, index, fighter: 0);
        var rs = scene.Runtime.RenderSettings;
        var sun = scene.Runtime.FindObjectOfType<Light>()!;
        var look = layout.Look;

        Assert.Equal(layout.SkyColor, rs.SkyColor);
        Assert.Equal(look?.Sun ?? new Color(1f, 0.96f, 0.88f), sun.color);
        Assert.Equal(look?.SunIntensity ?? 1f, sun.intensity);
        Assert.Equal(look?.Fog ?? 0f, rs.FogDistance);
        if (look?.Ambient is { } ambient) Assert.Equal(ambient, rs.AmbientColor);
        if (look?.Surround is { } surround) Assert.Equal(surround, rs.GroundColor);

        // The settings outlive the scene, so a closed level must not leave its mist over the menus.
        scene.Runtime.FindObjectOfType<LevelLook>()!.GameObject.SetActive(false);
        Assert.Equal(0f, rs.FogDistance);
    }

    [Theory]
    [InlineData(7, true)]   // the night plaza: lamplight on the paving
    [InlineData(19, false)] // the keep's torches by day: no pale stains under them
    public void Props_AreDrawnButStopNothing_AndLampsShine_WithPoolsOfLightOnlyInTheDark(int index, bool pools)
    {
        var layout = LevelCatalog.Load(LevelCatalog.EasyFileName(index));
        using var scene = MainSceneHost.Open(StoredKeys.EasyLevel, index, fighter: 0);
        var root = scene.Runtime.FindObjectOfType<LevelLook>()!.GameObject;
        var props = root.FindChild("Props")!;

        Assert.Empty(props.GetComponentsInChildren<Collider>(includeInactive: true));
        var lamps = props.Children.Where(c => c.Name.StartsWith("Prop Lamp", StringComparison.Ordinal)).ToList();
        Assert.Equal(layout.Props.Count(p => p.Kind == BlockKind.Lamp), lamps.Count);
        Assert.NotEmpty(lamps);
        Assert.All(lamps, lamp =>
        {
            Assert.True(lamp.FindChild("Globe")!.GetComponent<Shape>()!.emissive, "a lamp's globe glows");
            Assert.False(lamp.FindChild("Post")!.GetComponent<Shape>()!.emissive, "its post is lit like the rest");
            Assert.Equal(pools, lamp.FindChild("Light Pool") is not null);
        });
        // Blocks marked to glow are drawn unlit; the others are not.
        var glowing = layout.Obstacles.Select((b, i) => (b.Glow, Shape: root.FindChild("Obstacles")!.Children[i].GetComponent<Shape>())).ToList();
        Assert.All(glowing.Where(g => g.Shape is not null), g => Assert.Equal(g.Glow, g.Shape!.emissive));
        Assert.Equal(layout.Obstacles.Any(b => b.Glow), glowing.Any(g => g.Shape?.emissive == true));
    }
}
