using System.Numerics;
using Triform.Engine;

namespace Triform.Game.Gameplay;

/// <summary>
/// One entry of the <see cref="PowerRow"/>: the touch button it stands for, the action whose key it names, and its
/// key, name and (for a power) cool-down parts.
/// </summary>
public sealed class PowerChip
{
    /// <summary>The touch button: the chip shows while that button is in play (offered, in the form in use).</summary>
    public GameObject? source;

    /// <summary>The controls-table action whose key or pad button the chip names.</summary>
    public string action = "";

    /// <summary>A small hint (the body buttons and the lock) rather than a power.</summary>
    public bool small;

    public GameObject? chip;
    public Label? key;

    /// <summary>The chip's name, greyed while its button cannot be used (the car away from a garage).</summary>
    public Label? name;

    internal string shownKey = "";

    // What the shown key was worked out from: the binding and whether the pad was in use. The same again, the text
    // is not worked out again, which would make a string every frame.
    internal string? shownFor;
    internal bool shownPad;
}

/// <summary>
/// On the desktop, in place of the touch buttons while they are hidden: a compact row along the bottom of the
/// level's powers and weapons, each with its key (or pad button, whichever the player last used), its cool-down
/// shade and seconds, and after them small key hints for the body buttons and the lock. A chip shows exactly while
/// its touch button would; a rebound key shows at once.
/// </summary>
public sealed class PowerRow : Component
{
    public List<PowerChip> chips = new();

    /// <summary>The reference pixels from the bottom edge to the row's foot.</summary>
    public float bottom = 14f;

    public float gap = 8f;

    /// <summary>The extra space between the powers and the hints.</summary>
    public float groupGap = 22f;

    private static readonly Color Usable = new(0.97f, 0.97f, 1f);
    private static readonly Color Unusable = new(0.62f, 0.64f, 0.7f);

    private readonly List<PowerChip> _visible = new();

    /// <summary>The chips showing now, left to right.</summary>
    public IReadOnlyList<PowerChip> Visible => _visible;

    protected override void LateUpdate()
    {
        bool rowShown = !OnScreenControl.Shown(Runtime);
        var input = Input;
        bool pad = input.LastDevice == InputDevice.Gamepad;
        _visible.Clear();
        foreach (var c in chips)
        {
            bool on = rowShown && c.source is { ActiveInHierarchy: true };
            if (c.chip is null) continue;
            if (c.chip.ActiveSelf != on) c.chip.SetActive(on);
            if (!on) continue;
            _visible.Add(c);
            var bound = input.Controls.KeyOf(c.action) ?? "";
            if (!ReferenceEquals(bound, c.shownFor) || pad != c.shownPad)
            {
                c.shownFor = bound;
                c.shownPad = pad;
                var text = KeyText(input.Controls, c.action, pad);
                if (text != c.shownKey && c.key is not null)
                {
                    c.shownKey = text;
                    c.key.text = text;
                }
            }
            if (c.name is not null)
            {
                bool usable = c.source!.GetComponent<Button>() is not { interactable: false };
                c.name.color = usable ? Usable : Unusable;
            }
        }
        Layout();
    }

    /// <summary>The key a chip names: the pad button while the pad is in use (where the action has one), else the key bound now.</summary>
    public static string KeyText(Controls controls, string action, bool pad)
    {
        var a = Controls.Action(action);
        if (pad && a.PadText.Length > 0) return ShortPad(a.PadText);
        return controls.KeyOf(action) is { } key ? ShortKey(Controls.KeyLabel(key)) : ShortPad(a.PadText);
    }

    // A key cap has room for a short name: which of the two Ctrl or Shift keys it is goes without saying there.
    private static string ShortKey(string label) =>
        label.StartsWith("Left ", StringComparison.Ordinal) ? label[5..]
        : label.StartsWith("Right ", StringComparison.Ordinal) ? label[6..]
        : label;

    // The stick clicks by the short names pads print on them.
    private static string ShortPad(string text) => text switch
    {
        "Left stick click" => "L3",
        "Right stick click" => "R3",
        _ => text,
    };

    // Centred along the bottom, the powers first and the hints after a wider gap. When a level offers everything and
    // the whole row would not fit the screen, the hints go on a line of their own just above the powers.
    private void Layout()
    {
        float total = 0f;
        float powersWidth = 0f, hintsWidth = 0f, powersHeight = 0f;
        int powers = 0, hints = 0;
        for (int i = 0; i < _visible.Count; i++)
        {
            total += Width(_visible[i]);
            if (i > 0) total += Gap(i);
            if (_visible[i].small)
            {
                hintsWidth += Width(_visible[i]) + (hints++ > 0 ? gap : 0f);
            }
            else
            {
                powersWidth += Width(_visible[i]) + (powers++ > 0 ? gap : 0f);
                powersHeight = MathF.Max(powersHeight, Height(_visible[i]));
            }
        }
        bool twoLines = powers > 0 && hints > 0 && total > Triform.Engine.Screen.ReferenceWidth - 2f * Margin;
        float powersX = (Triform.Engine.Screen.ReferenceWidth - (twoLines ? powersWidth : total)) / 2f;
        float hintsX = twoLines ? (Triform.Engine.Screen.ReferenceWidth - hintsWidth) / 2f : 0f;
        float x = powersX;
        for (int i = 0; i < _visible.Count; i++)
        {
            var c = _visible[i];
            bool upper = twoLines && c.small;
            if (upper && !_visible[i - 1].small) x = hintsX;
            else if (i > 0) x += Gap(i);
            var rect = c.chip!.GetComponent<RectTransform>();
            if (rect is not null)
            {
                var at = new Vector2(x, -(upper ? bottom + powersHeight + gap : bottom));
                if (rect.anchoredPosition != at) rect.anchoredPosition = at;
            }
            x += Width(c);
        }
    }

    // What the row keeps clear at each side of the screen.
    private const float Margin = 16f;

    private float Gap(int i) => _visible[i].small != _visible[i - 1].small ? groupGap : gap;

    private static float Width(PowerChip c) => c.chip!.GetComponent<RectTransform>()?.sizeDelta.X ?? 0f;

    private static float Height(PowerChip c) => c.chip!.GetComponent<RectTransform>()?.sizeDelta.Y ?? 0f;
}
