using Triform.Engine;

namespace Triform.Kits.Rpg;

/// <summary>
/// The kit's shared state for the whole program: the player object, the story variables and the freeze flags that
/// scripted events, mounts and interactions raise. The game reads and writes it through its own registry.
/// </summary>
public static class RpgGlobals
{
    public const int EventVarCount = 20;

    /// <summary>The player object; the attack component stores its own object here when it is created.</summary>
    public static GameObject? MainPlayer;

    /// <summary>Story variables, indexed 0 to 19.</summary>
    public static readonly int[] EventVar = new int[EventVarCount];

    /// <summary>Every character holds still (a scripted event that freezes the player is running).</summary>
    public static bool FreezeAll;

    /// <summary>The player may not act on its own.</summary>
    public static bool FreezePlayer;

    /// <summary>An interaction (talk, event) is under way.</summary>
    public static bool Interacting;

    /// <summary>The follow camera holds still.</summary>
    public static bool FreezeCam;

    public static int PlayerId;

    /// <summary>Back to a fresh program's state (new adventure, tests).</summary>
    public static void Reset()
    {
        MainPlayer = null;
        Array.Clear(EventVar);
        FreezeAll = FreezePlayer = Interacting = FreezeCam = false;
        PlayerId = 0;
    }
}
