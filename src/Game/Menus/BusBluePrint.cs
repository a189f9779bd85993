namespace Triform.Game.Menus;

/// <summary>
/// One fighter of the shop. <see cref="name"/> is also the stored key of its purchase flag (1 = bought); a price of
/// 0 makes it free and always unlocked.
/// </summary>
public sealed class BusBluePrint
{
    public string name = "";

    /// <summary>The fighter's position; the shop does not read it.</summary>
    public int index;

    /// <summary>Coins.</summary>
    public int price;

    /// <summary>Whether it can be played; worked out by the shop when it opens and set when bought.</summary>
    public bool isUnlocked;
}
