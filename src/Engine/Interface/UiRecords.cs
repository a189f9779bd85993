namespace Triform.Engine;

/// <summary>What one retained-interface item asks the window to draw.</summary>
public enum UiDrawKind
{
    Image,
    Label,
}

/// <summary>
/// One item of the retained interface, in drawing order. <see cref="ScreenRect"/> is in screen pixels and already
/// includes a pulsing button's scale; <see cref="FontSize"/> is the text height in screen pixels. <see cref="Color"/>
/// already carries a button's tint. <see cref="OnPanel"/> marks the items of <see cref="CanvasLayer.Panels"/>
/// canvases, which come after all the others.
/// </summary>
public readonly record struct UiDrawItem(
    UiDrawKind Kind,
    Graphic Source,
    Rect ScreenRect,
    Color Color,
    string? Picture,
    float FillAmount,
    string Text,
    float FontSize,
    TextAlignment Alignment,
    bool Bold,
    bool OnPanel = false)
{
    /// <summary>The part of the rectangle a fill below 1 covers, from the left.</summary>
    public Rect FilledRect => ScreenRect with { Width = ScreenRect.Width * FillAmount };
}

/// <summary>
/// The topmost pointer target at a point. <see cref="Target"/> is the graphic (or graphic-less button) hit;
/// <see cref="Handler"/> is the object that takes the pointer (the nearest one from the target upward with an
/// enabled button or pointer handler), and <see cref="Button"/> its button, if any.
/// </summary>
public readonly record struct UiHit(Component Target, GameObject? Handler, Button? Button, Rect ScreenRect);

/// <summary>A button a player could click now: its label text (from the first label on it or below it) and screen rectangle.</summary>
public readonly record struct UiButtonInfo(Button Button, string Label, Rect ScreenRect);
