using Triform.Engine;
using Triform.Kits.Rpg;

namespace Triform.Game.Level;

/// <summary>
/// A help picture in the lower right corner; H (the tip key of the controls table) shows and hides it. With
/// <see cref="rememberKey"/> set it shows by itself only the first time (the stored key then holds 1).
/// </summary>
public sealed class ShowTip : Component
{
    /// <summary>The help picture.</summary>
    public string tip = "";

    /// <summary>The help picture's tint.</summary>
    public Color tipColor = new(0.08f, 0.1f, 0.16f, 0.82f);

    /// <summary>Lines written over the picture (optional).</summary>
    public string tipText = "";

    public GuiStyle textStyle = new() { fontSize = 17, color = new Color(0.92f, 0.94f, 1f) };

    /// <summary>Stored key that remembers the picture was shown once; empty to show it every time.</summary>
    public string rememberKey = "";

    private bool show = true;

    public bool Shown => show;

    protected override void Start()
    {
        if (rememberKey.Length == 0) return;
        bool stored = Settings.Values.TryGetValue(rememberKey, out var value);
        if (stored && value is not (int and (0 or 1)))
            Log.Error($"Stored \"{rememberKey}\" = {value} is not 0 or 1; the help shows as on a first visit");
        show = value is not (int and 1);
        if (show) Settings.SetInt(rememberKey, 1);
    }

    protected override void Update()
    {
        if (Input.GetActionDown(Controls.Tip)) Toggle();
    }

    /// <summary>Shows the picture when hidden and hides it when shown, as H does.</summary>
    public void Toggle() => show = !show;

    // The character sheet and the pause panel cover the screen; the help would sit on top of them.
    private bool Covered() =>
        Time.TimeScale < 0.001f || (RpgGlobals.Of(Runtime).MainPlayer is { } p && p.Exists() && p.GetComponent<CharacterSheet>() is { IsOpen: true });

    protected override void OnGUI()
    {
        if (!show || Covered()) return;
        var screen = Runtime.Screen;
        // Inside the right edge, between the minimap above and the look stick's outline below.
        var rect = new Rect(screen.Width - 320, screen.Height - 477, 300, 262);
        Runtime.Gui.Picture(rect, tip, tipColor);
        if (tipText.Length > 0) Runtime.Gui.Label(new Rect(rect.X + 16, rect.Y + 14, rect.Width - 36, rect.Height - 28), tipText, textStyle);
    }
}
