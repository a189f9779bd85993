namespace Triform.Engine;

/// <summary>What an immediate-mode item is.</summary>
public enum GuiItemKind
{
    Label,
    Box,
    Button,
    Picture,
}

/// <summary>
/// One item drawn by the immediate-mode interface this frame, in drawing order. <see cref="Rect"/> is in screen
/// pixels; <see cref="Text"/> is the label, box title or button label; <see cref="Picture"/> names a picture.
/// <see cref="Pressed"/> is set on a button the mouse is holding down.
/// </summary>
public readonly record struct GuiItem(
    GuiItemKind Kind,
    Rect Rect,
    string Text,
    string? Picture,
    int FontSize,
    Color Color,
    TextAlignment Alignment,
    bool Bold,
    bool Pressed);
