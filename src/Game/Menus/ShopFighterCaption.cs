using Triform.Engine;

namespace Triform.Game.Menus;

/// <summary>Writes the name of the fighter the shop shows, and whether it is still to be bought, into a label.</summary>
public sealed class ShopFighterCaption : Component
{
    public ShopManager? shop;

    public Label? label;

    /// <summary>The fighters' names as the player sees them, in the shop's order.</summary>
    public string[] displayNames = [];

    protected override void LateUpdate()
    {
        if (shop is null || label is null) return;
        int i = shop.currentBusIndex;
        string name = i >= 0 && i < displayNames.Length ? displayNames[i] : "";
        bool locked = i >= 0 && i < shop.Players.Length && !shop.Players[i].isUnlocked;
        if (ReferenceEquals(name, _name) && locked == _locked && ReferenceEquals(label.text, _text)) return;
        _name = name;
        _locked = locked;
        label.text = _text = locked ? $"{name} (locked)" : name;
    }

    // The caption last written, so an unchanged one is not made again every frame.
    private string? _name;
    private bool _locked;
    private string? _text;
}
