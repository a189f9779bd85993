namespace Triform.Kits.Rpg;

/// <summary>The clip names the character kit plays by itself (a weapon's or skill's own sound comes from its data).</summary>
public static class RpgSounds
{
    public const string Hit = "Hit";
    public const string Heal = "Heal";
    public const string LevelUp = "LevelUp";
    public const string Death = "Death";
    public const string Open = "Open";
    public const string Equip = "Equip";
    public const string Swing = "Swing";

    /// <summary>Seconds every kit sound is asked for with.</summary>
    public const float Seconds = 0.5f;

    public static readonly string[] All = [Hit, Heal, LevelUp, Death, Open, Equip, Swing];
}
