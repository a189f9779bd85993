namespace Triform.Engine;

/// <summary>Text drawn inside its object's rectangle. Not a pointer target unless asked, so it never blocks a button.</summary>
public sealed class Label : Graphic
{
    public string text = "";

    /// <summary>Text height in reference pixels.</summary>
    public float fontSize = 24f;

    public TextAlignment alignment = TextAlignment.MiddleCenter;

    public bool bold;

    public Label() => raycastTarget = false;
}
