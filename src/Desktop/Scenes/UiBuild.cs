/*
 * Builds interface trees in code. Canvas makes a root object, and the other helpers each create a
 * child under a given parent, place its RectTransform and then add what it shows. Most return the
 * new object so that it can serve as the next parent, while Button returns its component so that
 * callers can reach the click handlers.
 */
using System.Numerics;
using Triform.Engine;

namespace Triform.Desktop;

/// <summary>Small helpers for building interface objects in the program's own scenes (reference pixels).</summary>
internal static class UiBuild
{
    public static GameObject Canvas(EngineRuntime runtime, string name, int sortOrder = 0)
    {
        var o = runtime.CreateObject(name);
        o.AddComponent<Canvas>(c => c.sortOrder = sortOrder);
        return o;
    }

    /// <summary>A panel filling its parent; a transparent one only groups its children.</summary>
    public static GameObject Panel(GameObject parent, string name, Color? colour = null)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<RectTransform>().Stretch();
        // Without a colour no Image is added at all. With one, the backdrop is kept from being a
        // raycast target, so it does not take the pointer from what lies behind it.
        if (colour is { } c) o.AddComponent<Image>(i => { i.color = c; i.raycastTarget = false; });
        return o;
    }

    /// <summary>
    /// The pivot is fixed at the middle, so position is the centre of the label: for a left edge at
    /// 350 and a width of 100, pass 400.
    /// </summary>
    public static GameObject Label(GameObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize,
        Color? colour = null, bool bold = false, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<RectTransform>().Place(anchor, new Vector2(0.5f, 0.5f), position, size);
        o.AddComponent<Label>(l =>
        {
            l.text = text;
            l.fontSize = fontSize;
            l.color = colour ?? Color.White;
            l.bold = bold;
            l.alignment = alignment;
        });
        return o;
    }

    /// <summary>
    /// Unlike Label and Button, the caller picks the pivot, so position may mean a corner or the
    /// centre. The result is decoration only, as it is never a raycast target.
    /// </summary>
    public static GameObject Image(GameObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Color colour,
        float fill = 1f, string? sprite = null)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<RectTransform>().Place(anchor, pivot, position, size);
        o.AddComponent<Image>(i =>
        {
            i.color = colour;
            i.fillAmount = fill;
            i.sprite = sprite;
            i.raycastTarget = false;
        });
        return o;
    }

    public static Button Button(GameObject parent, string label, Vector2 anchor, Vector2 position, Vector2 size, Color colour, Action? onClick = null,
        bool pulse = false, bool interactable = true)
    {
        var o = parent.CreateChild(label + " Button");
        o.AddComponent<RectTransform>().Place(anchor, new Vector2(0.5f, 0.5f), position, size);
        // The raycast target is not switched off here, unlike in Image and Panel, since this
        // picture is the face of the button.
        o.AddComponent<Image>(i => i.color = colour);
        var button = o.AddComponent<Button>(b =>
        {
            b.pulse = pulse;
            b.interactable = interactable;
        });
        if (onClick is not null) button.onClick.Add(onClick);
        // The text is a stretched child, so it takes its area from the button and needs no placing
        // of its own.
        var text = o.CreateChild("Text");
        text.AddComponent<RectTransform>().Stretch();
        text.AddComponent<Label>(l =>
        {
            l.text = label;
            // Only the height counts: 64 gives 28.8 and 42 gives 18.9, while the cap of 32 takes
            // over above a height of about 71.
            l.fontSize = Math.Min(32f, size.Y * 0.45f);
            l.bold = true;
        });
        return button;
    }
}
