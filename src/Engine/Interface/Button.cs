namespace Triform.Engine;

/// <summary>
/// A pressable interface control. A click is the pointer going down on the button and coming up on it again;
/// it runs <see cref="onClick"/>. The button is hit through the graphics on its object and below it, or over its own
/// rectangle when its object has no graphic. A button that is not <see cref="interactable"/> still covers what is
/// beneath it but takes no press, no pointer events and no click.
/// </summary>
public sealed class Button : Component
{
    /// <summary>Period of one pulse, seconds of unscaled time.</summary>
    public const float PulsePeriod = 1f;

    /// <summary>How much larger a pulsing button grows at the top of a pulse (0.08 = 8 %).</summary>
    public const float PulseGrowth = 0.08f;

    public bool interactable = true;

    /// <summary>What a click does. Bind component operations (method groups) so template copies rebind to the copy.</summary>
    public Signal onClick = new();

    /// <summary>Draws the button growing and shrinking to draw the eye.</summary>
    public bool pulse;

    /// <summary>
    /// The panel's default: the keyboard's focus lands here first, and Return or pad A presses it when no focus is
    /// shown yet. A pulsing button counts as one too: it is the one the screen points at.
    /// </summary>
    public bool isDefault;

    public Color normalColor = Color.White;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>A pointer went down on the button, is still down, and is over it.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The tint the window multiplies into the graphics on the button's own object.</summary>
    public Color CurrentTint => !interactable ? disabledColor : IsPressed ? pressedColor : normalColor;

    /// <summary>Drawing scale now: 1, or the pulse at the engine's unscaled time when pulsing and interactable.</summary>
    public float CurrentScale => pulse && interactable ? PulseScale(Runtime.Time.UnscaledElapsed) : 1f;

    /// <summary>Pulse scale at a moment of unscaled time in seconds: 1 at the start of each period, 1 + <see cref="PulseGrowth"/> halfway.</summary>
    public static float PulseScale(double unscaledSeconds)
    {
        double phase = unscaledSeconds / PulsePeriod * 2.0 * Math.PI;
        return 1f + PulseGrowth * (float)(0.5 - 0.5 * Math.Cos(phase));
    }
}
