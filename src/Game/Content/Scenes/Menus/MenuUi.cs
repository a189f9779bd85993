using System.Numerics;
using Triform.Engine;

namespace Triform.Game.Content.Scenes.Menus;

/// <summary>
/// Builders for the menus' retained interface on the 1280 × 720 reference: anchors and pivots are fractions with
/// (0, 0) at the top-left, positions and sizes reference pixels.
/// </summary>
internal static class MenuUi
{
    // The menus share the gameplay scene's anchors and palette, so both screens look like one game.
    public static readonly Vector2 TopLeft = UiParts.TopLeft;
    public static readonly Vector2 TopCenter = UiParts.TopCenter;
    public static readonly Vector2 TopRight = UiParts.TopRight;
    public static readonly Vector2 Center = UiParts.Center;
    public static readonly Vector2 MiddleLeft = UiParts.MiddleLeft;
    public static readonly Vector2 MiddleRight = UiParts.MiddleRight;
    public static readonly Vector2 BottomCenter = UiParts.BottomCenter;
    public static readonly Vector2 BottomRight = UiParts.BottomRight;

    public static readonly Color Backdrop = new(0.05f, 0.07f, 0.12f);
    public static readonly Color Dim = new(0.02f, 0.03f, 0.06f, 0.75f);
    public static readonly Color Card = new(0.10f, 0.13f, 0.20f, 0.96f);
    public static readonly Color Text = UiParts.TextColor;
    public static readonly Color Muted = new(0.72f, 0.75f, 0.82f);
    public static readonly Color Gold = UiParts.Gold;
    public static readonly Color Primary = UiParts.PrimaryButton;
    public static readonly Color Secondary = UiParts.SecondaryButton;
    public static readonly Color Neutral = UiParts.NeutralButton;
    public static readonly Color Warning = UiParts.WarningButton;
    public static readonly Color Danger = Color.FromBytes(200, 60, 60);

    /// <summary>A top-level canvas over the whole reference, its buttons usable with the keyboard too.</summary>
    public static GameObject Canvas(EngineRuntime runtime, string name, int sortOrder = 0)
    {
        var canvas = UiParts.Canvas(runtime, name, sortOrder);
        canvas.GetComponent<Canvas>()!.navigation = NavigationMode.Always;
        return canvas;
    }

    /// <summary>
    /// A full-window panel. With a colour it takes the pointer, so nothing beneath it can be pressed through it;
    /// without one it only groups its children.
    /// </summary>
    public static GameObject Panel(GameObject parent, string name, Color? background = null, bool active = true)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<RectTransform>(r => r.Stretch());
        if (background is { } colour)
        {
            o.AddComponent<Image>(i =>
            {
                i.color = colour;
                i.raycastTarget = true;
            });
        }
        o.SetActive(active);
        return o;
    }

    public static GameObject Rect(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        UiParts.Rect(parent, name, anchor, position, size, pivot);

    public static Image Image(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, string? sprite = "rounded", Vector2? pivot = null)
    {
        var o = Rect(parent, name, anchor, position, size, pivot);
        return o.AddComponent<Image>(i =>
        {
            i.color = color;
            i.sprite = sprite;
            i.raycastTarget = false;
        });
    }

    public static Label Label(GameObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize,
        bool bold = false, Color? color = null, TextAlignment alignment = TextAlignment.MiddleCenter, Vector2? pivot = null)
    {
        var o = Rect(parent, name, anchor, position, size, pivot);
        return o.AddComponent<Label>(l =>
        {
            l.text = text;
            l.fontSize = fontSize;
            l.bold = bold;
            l.color = color ?? Text;
            l.alignment = alignment;
        });
    }

    /// <summary>A button with its caption as its first child label, so a script finds it by the caption.</summary>
    public static Button Button(GameObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        Action? onClick = null, float fontSize = 28f, Vector2? pivot = null, bool active = true, bool interactable = true)
    {
        var button = UiParts.Button(parent, name, caption, anchor, position, size, color, fontSize, pivot, active);
        button.interactable = interactable;
        if (onClick is not null) button.onClick.Add(onClick);
        return button;
    }

    /// <summary>A dimmed full-window panel with a centred card and a title; returns both, the panel hidden.</summary>
    public static (GameObject Panel, GameObject Card) Dialog(GameObject canvas, string name, string title, Vector2 cardSize)
    {
        var panel = Panel(canvas, name, Dim, active: true);
        var card = Rect(panel, $"{name} Card", Center, Vector2.Zero, cardSize);
        card.AddComponent<Image>(i =>
        {
            i.color = Card;
            i.sprite = "rounded";
            i.raycastTarget = true;
        });
        Label(card, $"{name} Title", title, TopCenter, new Vector2(0f, 24f), new Vector2(cardSize.X - 40f, 56f), 40f, bold: true, color: Gold, pivot: TopCenter);
        Feel.GameSounds.PlayOnShow(panel, Feel.GameSounds.PanelOpen);
        panel.SetActive(false);
        return (panel, card);
    }
}
