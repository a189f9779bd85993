using Triform.Engine;

namespace Triform.Game.Level;

/// <summary>
/// Holds a level's camera switch zones: opening the level starts it on the chase view (pair 0); leaving it hides the
/// level's view captions and gives the chase camera back to the rest of the game.
/// </summary>
public sealed class CameraViews : Component
{
    public Canvas?[] canvases = [];
    public Camera?[] cameras = [];

    protected override void OnEnable() => Reset(captions: true);

    protected override void OnDisable() => Reset(captions: false);

    private void Reset(bool captions)
    {
        for (int i = 0; i < canvases.Length; i++)
        {
            if (canvases[i] is { IsDestroyed: false } c) c.Enabled = captions && i == 0;
            if (i < cameras.Length && cameras[i] is { IsDestroyed: false } cam) cam.Enabled = i == 0;
        }
    }
}
