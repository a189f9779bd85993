namespace Triform.Engine;

/// <summary>Text drawn inside its object's rectangle. Not a pointer target unless asked, so it never blocks a button.</summary>
public sealed class Label : Graphic
{
    public string text = "";

    /// <summary>Text height in reference pixels.</summary>
    public float fontSize = 24f;

    public TextAlignment alignment = TextAlignment.MiddleCenter;

    public bool bold;

    /// <summary>
    /// A dark outline round the letters, for text that floats over the world (damage numbers), where no plate sits
    /// behind it and the ground can be as bright or as dark as the letters.
    /// </summary>
    public bool outline;

    public Label() => raycastTarget = false;
}
