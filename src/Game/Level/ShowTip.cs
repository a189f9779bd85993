using Triform.Engine;
using Triform.Kits.Rpg;

namespace Triform.Game.Level;

/// <summary>A help picture in the lower right corner; H (the tip key of the controls table) shows and hides it.</summary>
public sealed class ShowTip : Component
{
    /// <summary>The help picture.</summary>
    public string tip = "";

    /// <summary>The help picture's tint.</summary>
    public Color tipColor = new(0.08f, 0.1f, 0.16f, 0.82f);

    /// <summary>Lines written over the picture (optional).</summary>
    public string tipText = "";

    public GuiStyle textStyle = new() { fontSize = 17, color = new Color(0.92f, 0.94f, 1f) };

    private bool show = true;

    public bool Shown => show;

    protected override void Update()
    {
        if (Input.GetActionDown(Controls.Tip)) show = !show;
    }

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
