using Triform.Engine;
using Triform.Kits.Rpg;

namespace Triform.Game.Rpg.Hud;

/// <summary>
/// Shows the character's <see cref="ScreenNotice"/> on the HUD: the line on <see cref="label"/> (and its backing
/// <see cref="panel"/>), fading out over its last half second.
/// </summary>
public sealed class NoticeLineC : Component
{
    public Label? label;
    public GameObject? panel;

    private ScreenNotice? _notice;
    private Color _panelColor;
    private Image? _panelImage;

    protected override void Start()
    {
        _notice = GameObject.Root.GetComponent<ScreenNotice>();
        _panelImage = panel?.GetComponent<Image>();
        if (_panelImage is not null) _panelColor = _panelImage.color;
        Refresh();
    }

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        var text = _notice?.Text;
        bool show = text is not null;
        if (panel.Exists() && panel.ActiveSelf != show) panel.SetActive(show);
        if (!show || label is null) return;
        if (!ReferenceEquals(label.text, text)) label.text = text!;
        float a = Math.Clamp(_notice!.SecondsLeft * 2f, 0f, 1f);
        var c = label.color;
        label.color = new Color(c.R, c.G, c.B, a);
        if (_panelImage is not null) _panelImage.color = new Color(_panelColor.R, _panelColor.G, _panelColor.B, _panelColor.A * a);
    }
}
