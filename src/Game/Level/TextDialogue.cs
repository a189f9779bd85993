namespace Triform.Game.Level;

/// <summary>Four lines of text: a dialogue page, or a selectable character's description.</summary>
public sealed class TextDialogue
{
    public string textLine1 = "";
    public string textLine2 = "";
    public string textLine3 = "";
    public string textLine4 = "";
}
