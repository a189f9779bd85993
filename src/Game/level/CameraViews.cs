using Triform.Engine;

namespace Triform.Game.Level;

/// <summary>Holds a level's camera switch zones; opening or leaving the level puts the chase view (pair 0) back.</summary>
public sealed class CameraViews : Component
{
    public Canvas?[] canvases = [];
    public Camera?[] cameras = [];

    protected override void OnEnable() => Reset();

    protected override void OnDisable() => Reset();

    private void Reset()
    {
        for (int i = 0; i < canvases.Length; i++)
        {
            if (canvases[i] is { IsDestroyed: false } c) c.Enabled = i == 0;
            if (i < cameras.Length && cameras[i] is { IsDestroyed: false } cam) cam.Enabled = i == 0;
        }
    }
}
