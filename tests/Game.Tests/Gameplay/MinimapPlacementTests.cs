using Triform.Engine;

namespace Triform.Game.Tests.Gameplay;

/// <summary>The level's minimap keeps its corner of the HUD, just under the pause button, on a window of any shape.</summary>
public sealed class MinimapPlacementTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 800)]
    [InlineData(1280, 1024)]
    [InlineData(2560, 1080)]
    public void Minimap_SitsJustUnderThePauseButton_RightEdgesInLine(int width, int height)
    {
        using var scene = PowerTests.Playing(level: 0);
        var screen = scene.Runtime.Screen;
        screen.Width = width;
        screen.Height = height;
        scene.Step();

        // Both in window pixels from the top-left, y down.
        var pause = scene.Runtime.Ui.VisibleButtons().Single(b => b.Label == "Pause").ScreenRect;
        var map = scene.Controller.Bodies.Parts.MiniMap!.GetComponent<Camera>()!.GuiPixelRect(screen);
        Assert.Equal(pause.XMax, map.XMax, 1.5f);
        float gap = map.Y - pause.YMax;
        Assert.InRange(gap, 0f, 20f * screen.ReferenceScale);
        Assert.Equal(192f * screen.ReferenceScale, map.Width, 1f);
    }
}
