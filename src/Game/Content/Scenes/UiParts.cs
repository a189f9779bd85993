using System.Numerics;
using Triform.Engine;

namespace Triform.Game.Content.Scenes;

/// <summary>
/// Small builders for the retained interface: canvases, panels, images, labels and buttons on the 1280 × 720
/// reference. Anchors and pivots are fractions with (0, 0) at the top-left; positions and sizes reference pixels.
/// </summary>
internal static class UiParts
{
    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 TopCenter = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 1f);
    public static readonly Vector2 BottomCenter = new(0.5f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 1f);
    public static readonly Vector2 MiddleLeft = new(0f, 0.5f);
    public static readonly Vector2 MiddleRight = new(1f, 0.5f);

    public static readonly Color PanelDim = new(0.02f, 0.03f, 0.06f, 0.55f);
    // Opaque: panels stack (mission failed over the revive offer), and the card beneath must not show through.
    public static readonly Color CardColor = new(0.10f, 0.13f, 0.20f, 1f);
    public static readonly Color TextColor = new(0.97f, 0.97f, 1f);
    // Deep enough that the white captions stand out at least 4.5 to 1 on every face.
    public static readonly Color PrimaryButton = Color.FromBytes(30, 125, 60);
    public static readonly Color SecondaryButton = Color.FromBytes(50, 100, 190);
    public static readonly Color NeutralButton = Color.FromBytes(90, 96, 110);
    public static readonly Color WarningButton = Color.FromBytes(180, 80, 20);

    /// <summary>A dark plate behind text that sits straight on the world or a backdrop.</summary>
    public static readonly Color TextPlate = new(0.04f, 0.05f, 0.09f, 0.8f);
    public static readonly Color Gold = Color.FromBytes(250, 200, 40);

    /// <summary>A top-level canvas over the whole reference, in the play layer or the panels layer above it.</summary>
    public static GameObject Canvas(EngineRuntime runtime, string name, int sortOrder, bool active = true, CanvasLayer layer = CanvasLayer.Play)
    {
        var o = runtime.CreateObject(name);
        o.AddComponent<Canvas>(c =>
        {
            c.sortOrder = sortOrder;
            c.layer = layer;
        });
        o.SetActive(active);
        return o;
    }

    /// <summary>An empty rectangle filling its parent, to switch a group on and off.</summary>
    public static GameObject Group(GameObject parent, string name, bool active = true)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<RectTransform>(r => r.Stretch());
        o.SetActive(active);
        return o;
    }

    public static GameObject Rect(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<RectTransform>(r => r.Place(anchor, pivot ?? anchor, position, size));
        return o;
    }

    public static Image Image(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        string? sprite = null, Vector2? pivot = null, bool raycastTarget = false)
    {
        var o = Rect(parent, name, anchor, position, size, pivot);
        return o.AddComponent<Image>(i =>
        {
            i.color = color;
            i.sprite = sprite;
            i.raycastTarget = raycastTarget;
        });
    }

    public static Label Label(GameObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize, TextAlignment alignment = TextAlignment.MiddleCenter, bool bold = false, Color? color = null, Vector2? pivot = null)
    {
        var o = Rect(parent, name, anchor, position, size, pivot);
        return o.AddComponent<Label>(l =>
        {
            l.text = text;
            l.fontSize = fontSize;
            l.alignment = alignment;
            l.bold = bold;
            l.color = color ?? TextColor;
        });
    }

    /// <summary>A full-screen dimmed panel with a centred card and a title; returns the panel and the card to fill.</summary>
    public static (GameObject Panel, GameObject Card) Panel(GameObject canvas, string name, string title, Vector2 cardSize, Color? titleColor = null)
    {
        var panel = canvas.CreateChild(name);
        panel.AddComponent<RectTransform>(r => r.Stretch());
        // The dim layer takes the pointer, so nothing under a panel can be pressed through it.
        panel.AddComponent<Image>(i =>
        {
            i.color = PanelDim;
            i.raycastTarget = true;
        });
        var card = Rect(panel, $"{name} Card", Center, Vector2.Zero, cardSize);
        card.AddComponent<Image>(i => i.color = CardColor);
        Label(card, $"{name} Title", title, TopCenter, new Vector2(0f, 24f), new Vector2(cardSize.X - 40f, 56f), 40f, bold: true,
            color: titleColor ?? Gold, pivot: TopCenter);
        panel.SetActive(false);
        return (panel, card);
    }

    /// <summary>A button with its caption as a child label, so scripts find it by its text.</summary>
    public static Button Button(GameObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Color color, float fontSize = 26f, Vector2? pivot = null, bool active = true)
    {
        var o = Rect(parent, name, anchor, position, size, pivot);
        o.AddComponent<Image>(i =>
        {
            i.color = color;
            i.sprite = "rounded";
            i.raycastTarget = true;
        });
        var button = o.AddComponent<Button>();
        button.onClick.Add(o.AddComponent<Feel.ClickSound>().Play);
        var text = o.CreateChild($"{name} Text");
        text.AddComponent<RectTransform>(r => r.Stretch(8f, 4f, 8f, 4f));
        text.AddComponent<Label>(l =>
        {
            l.text = caption;
            l.fontSize = fontSize;
            l.bold = true;
            l.color = TextColor;
        });
        o.SetActive(active);
        return button;
    }

    /// <summary>Buttons stacked down the middle of a panel's card, from <paramref name="top"/>.</summary>
    public static Button CardButton(GameObject card, string name, string caption, int row, Color color, float top = 120f, float width = 320f, bool active = true) =>
        Button(card, name, caption, TopCenter, new Vector2(0f, top + row * 76f), new Vector2(width, 60f), color, pivot: TopCenter, active: active);
}
