using Triform.Engine;

namespace Triform.Game.Level;

/// <summary>
/// One of a row of zones under one parent; whatever enters it leaves on exactly the canvas and camera of its own
/// place in the row (the second child picks pair 0, the third pair 1, the fourth pair 2).
/// </summary>
public sealed class TriggerCanvasSwitcher : Component
{
    public Canvas?[] canvases = [];
    public Camera?[] cameras = [];

    protected override void OnTriggerEnter(Collider other)
    {
        int index = GameObject.SiblingIndex - 1;
        if (index is < 0 or > 2) return;
        for (int i = 0; i < canvases.Length; i++)
        {
            if (canvases[i] is not { Enabled: true } canvas) continue;
            canvas.Enabled = false;
            if (i < cameras.Length && cameras[i] is { } cam) cam.Enabled = false;
        }
        if (index < canvases.Length && canvases[index] is { } on) on.Enabled = true;
        if (index < cameras.Length && cameras[index] is { } onCam) onCam.Enabled = true;
    }
}
