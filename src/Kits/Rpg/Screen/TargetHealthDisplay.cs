using System.Numerics;
using Triform.Engine;

namespace Triform.Kits.Rpg;

/// <summary>
/// The health bar of the last foe this character hit, with its name, at the top of the screen for a few seconds.
/// Uses the HUD's widgets when they are handed over (<see cref="useCanvas"/>), else builds its own. A foe with a bar
/// of its own (<see cref="OwnHealthBar"/>) is left out: hitting it puts away the bar of the foe hit before.
/// </summary>
public sealed class TargetHealthDisplay : Component
{
    public GameObject? border;
    public Image? hpBar;
    public Label? enemyName;
    public bool useCanvas;

    /// <summary>Seconds the bar stays after the last hit.</summary>
    public float showSeconds = 5f;

    private CharacterStatus? _target;
    private float _hideAt;
    private float _clock;

    public CharacterStatus? Target => _target.Exists() ? _target : null;

    /// <summary>Whether the bar is showing.</summary>
    public bool Showing => border.Exists() && border.ActiveSelf;

    /// <summary>Fraction of health the bar shows.</summary>
    public float Fill => hpBar?.fillAmount ?? 0f;

    /// <summary>Shows <paramref name="target"/>'s bar (it was just hit).</summary>
    public void Show(CharacterStatus target)
    {
        if (target.GetComponent<OwnHealthBar>() is { Enabled: true })
        {
            _target = null;
            if (border.Exists() && border.ActiveSelf) border.SetActive(false);
            return;
        }
        _target = target;
        _hideAt = _clock + showSeconds;
        EnsureWidgets();
        Refresh();
    }

    /// <summary>Shows a name for a foe without a status (a third-person body).</summary>
    public void ShowName(string name)
    {
        _target = null;
        _hideAt = _clock + showSeconds;
        EnsureWidgets();
        enemyName!.text = name;
        hpBar!.fillAmount = 1f;
        border!.SetActive(true);
    }

    protected override void Update()
    {
        _clock += Time.DeltaTime;
        if (!border.Exists()) return;
        if (_clock >= _hideAt || (_target is not null && (!_target.Exists() || _target.dead)))
        {
            if (border.ActiveSelf) border.SetActive(false);
            _target = null;
            return;
        }
        Refresh();
    }

    private void Refresh()
    {
        if (Target is not { } t || !border.Exists()) return;
        if (!border.ActiveSelf) border.SetActive(true);
        hpBar!.fillAmount = t.totalMaxHealth > 0 ? Math.Clamp(t.health / (float)t.totalMaxHealth, 0f, 1f) : 0f;
        string name = t.characterName.Length > 0 ? t.characterName : t.Name;
        if (enemyName!.text != name) enemyName.text = name;
    }

    private void EnsureWidgets()
    {
        if (useCanvas && border.Exists() && hpBar.Exists() && enemyName.Exists()) return;
        var canvas = Runtime.CreateObject("TargetHealth");
        canvas.AddComponent<Canvas>(c => c.sortOrder = 30);
        border = canvas.CreateChild("Border");
        border.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(360f, 46f));
        border.AddComponent<Image>(i =>
        {
            i.color = new Color(0.05f, 0.05f, 0.08f, 0.75f);
            i.raycastTarget = false;
        });
        var bar = border.CreateChild("Bar");
        bar.AddComponent<RectTransform>().Stretch(8f, 26f, 8f, 6f);
        hpBar = bar.AddComponent<Image>(i =>
        {
            i.color = new Color(0.9f, 0.2f, 0.18f);
            i.raycastTarget = false;
        });
        var label = border.CreateChild("Name");
        label.AddComponent<RectTransform>().Stretch(8f, 2f, 8f, 22f);
        enemyName = label.AddComponent<Label>(l =>
        {
            l.fontSize = 18f;
            l.bold = true;
        });
        useCanvas = true;
    }

    protected override void OnDestroy()
    {
        if (border.Exists() && border.Parent is { } root && root.Name == "TargetHealth") Destroy(root);
    }
}
