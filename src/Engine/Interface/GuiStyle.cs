namespace Triform.Engine;

/// <summary>How an immediate-mode item's text looks. Sizes are screen pixels, as the immediate-mode interface is.</summary>
public sealed class GuiStyle
{
    /// <summary>Text height in screen pixels.</summary>
    public int fontSize = 18;

    public Color color = Color.White;

    public TextAlignment alignment = TextAlignment.UpperLeft;

    public bool bold;
}
