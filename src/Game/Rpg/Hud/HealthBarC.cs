using System.Globalization;
using System.Numerics;
using Triform.Engine;
using Triform.Kits;
using Triform.Kits.Rpg;

namespace Triform.Game.Rpg.Hud;

/// <summary>
/// The status panel in the top-left corner: a frame, the health, mana and experience bars, the level and the two
/// value labels ("75/120"), drawn in immediate mode in screen pixels. Pictures are names with a tint each.
/// </summary>
public sealed class HealthBarC : Component
{
    public string maxHpBar = "hud-frame";
    public string hpBar = "hud-bar";
    public string mpBar = "hud-bar";
    public string expBar = "hud-bar";
    public Vector2 maxHpBarPosition = new(20f, 20f);
    public Vector2 hpBarPosition = new(152f, 48f);
    public Vector2 mpBarPosition = new(152f, 71f);
    public Vector2 expBarPosition = new(152f, 94f);
    public Vector2 levelPosition = new(24f, 86f);
    public int maxHpBarWidth = 310;
    public int maxHpBarHeigh = 115;
    public int barHeight = 19;
    public int expBarHeight = 8;
    public GuiStyle textStyle = new() { fontSize = 30, bold = true, alignment = TextAlignment.MiddleCenter, color = Color.FromBytes(250, 200, 40) };
    public GuiStyle hpTextStyle = new() { fontSize = 14, bold = true, alignment = TextAlignment.MiddleCenter };
    public float barMultiply = 1.6f;
    public GameObject? player;
    private float hptext = 100f;

    // The tints of the pictures.
    public Color frameColor = new(0.06f, 0.08f, 0.13f, 0.82f);
    // Deep enough that the white numbers on them read at 4.5:1 or more.
    public Color hpColor = Color.FromBytes(190, 45, 45);
    public Color mpColor = Color.FromBytes(40, 95, 200);
    public Color expColor = Color.FromBytes(250, 200, 40);
    public Color trackColor = new(0f, 0f, 0f, 0.45f);
    public GuiStyle captionStyle = new() { fontSize = 16, bold = true, alignment = TextAlignment.MiddleLeft, color = new Color(0.85f, 0.88f, 0.95f) };

    // Labels are rebuilt only when their numbers change, so a frame of the panel allocates nothing.
    private int _shownHp = -1, _shownMaxHp = -1, _shownMp = -1, _shownMaxMp = -1, _shownLevel = -1;
    private string _hpText = "", _mpText = "", _levelText = "";

    public float LabelWidth => hptext;

    protected override void Awake()
    {
        if (!player.Exists()) player = Runtime.FindWithTag(Tags.Player);
        hptext = barMultiply * 100f;
    }

    /// <summary>Width of a bar for <paramref name="value"/> of <paramref name="max"/>: exact, not clamped; empty when the maximum is 0.</summary>
    public float BarWidth(int value, int max) => max == 0 ? 0f : barMultiply * ((float)((long)value * 100) / max);

    protected override void OnGUI()
    {
        if (!player.Exists() || player.GetComponent<CharacterStatus>() is not { } s) return;
        // Drawn over every canvas, the panel steps aside while the character sheet or the pause panel is up.
        if (player.GetComponent<CharacterSheet>() is { IsOpen: true } || Time.TimeScale < 0.01f) return;
        var gui = Runtime.Gui;
        gui.Picture(new Rect(maxHpBarPosition.X, maxHpBarPosition.Y, maxHpBarWidth, maxHpBarHeigh), maxHpBar, frameColor);
        // Dark tracks under the bars, so an emptying bar still shows how far it could reach.
        float full = barMultiply * 100f;
        gui.Picture(new Rect(hpBarPosition.X, hpBarPosition.Y, full, barHeight), hpBar, trackColor);
        gui.Picture(new Rect(mpBarPosition.X, mpBarPosition.Y, full, barHeight), mpBar, trackColor);
        gui.Picture(new Rect(expBarPosition.X, expBarPosition.Y, full, expBarHeight), expBar, trackColor);
        gui.Label(new Rect(levelPosition.X, levelPosition.Y - 26f, 50, 24), "LV", captionStyle);
        if (s.characterName.Length > 0) gui.Label(new Rect(maxHpBarPosition.X + 14f, maxHpBarPosition.Y + 6f, maxHpBarWidth - 28f, 22), s.characterName, captionStyle);
        gui.Picture(new Rect(hpBarPosition.X, hpBarPosition.Y, BarWidth(s.health, s.totalMaxHealth), barHeight), hpBar, hpColor);
        gui.Picture(new Rect(mpBarPosition.X, mpBarPosition.Y, BarWidth(s.mana, s.totalMaxMana), barHeight), mpBar, mpColor);
        gui.Picture(new Rect(expBarPosition.X, expBarPosition.Y, BarWidth(s.exp, s.maxExp), expBarHeight), expBar, expColor);
        if (s.level != _shownLevel)
        {
            _shownLevel = s.level;
            _levelText = s.level.ToString(CultureInfo.InvariantCulture);
        }
        gui.Label(new Rect(levelPosition.X, levelPosition.Y, 50, 50), _levelText, textStyle);
        if (s.health != _shownHp || s.totalMaxHealth != _shownMaxHp)
        {
            _shownHp = s.health;
            _shownMaxHp = s.totalMaxHealth;
            _hpText = ValueText(s.health, s.totalMaxHealth);
        }
        if (s.mana != _shownMp || s.totalMaxMana != _shownMaxMp)
        {
            _shownMp = s.mana;
            _shownMaxMp = s.totalMaxMana;
            _mpText = ValueText(s.mana, s.totalMaxMana);
        }
        gui.Label(new Rect(hpBarPosition.X, hpBarPosition.Y, hptext, barHeight), _hpText, hpTextStyle);
        gui.Label(new Rect(mpBarPosition.X, mpBarPosition.Y, hptext, barHeight), _mpText, hpTextStyle);
    }

    public static string ValueText(int value, int max) =>
        value.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);
}
