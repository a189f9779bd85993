using System.Numerics;

namespace Triform.Desktop;

/// <summary>What a running script needs from the game between frames.</summary>
public interface IScriptContext
{
    /// <summary>Reference pixels to the screen pixels the engine sees now.</summary>
    Vector2 ToScreen(Vector2 reference);

    /// <summary>Centre, in screen pixels, of the visible interactable button with this label; null when there is none.</summary>
    Vector2? ButtonCentre(string label);

    /// <summary>Saves the last frame drawn; false when there is no window to take it from.</summary>
    bool Screenshot(string path);

    void WriteState(string path);

    /// <summary>Writes the contrast of each text on the last frame drawn; false when there is no window.</summary>
    bool MeasureContrast(string path) => false;
}
