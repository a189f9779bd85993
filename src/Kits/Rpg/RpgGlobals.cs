using Triform.Engine;

namespace Triform.Kits.Rpg;

/// <summary>
/// The kit's shared state for one runtime: the player object, the story variables and the freeze flags that
/// scripted events, mounts and interactions raise. The game reads and writes it through its own registry.
/// </summary>
public sealed class RpgGlobals
{
    public const int EventVarCount = 20;

    private RpgGlobals()
    {
    }

    /// <summary>The runtime's state, made fresh on first use.</summary>
    public static RpgGlobals Of(EngineRuntime runtime) => runtime.Services.GetOrAdd(static _ => new RpgGlobals());

    /// <summary>The player object; the attack component stores its own object here when it is created.</summary>
    public GameObject? MainPlayer { get; set; }

    /// <summary>Story variables, indexed 0 to 19.</summary>
    public int[] EventVar { get; } = new int[EventVarCount];

    /// <summary>Every character holds still (a scripted event that freezes the player is running).</summary>
    public bool FreezeAll { get; set; }

    /// <summary>The player may not act on its own.</summary>
    public bool FreezePlayer { get; set; }

    /// <summary>An interaction (talk, event) is under way.</summary>
    public bool Interacting { get; set; }

    /// <summary>The follow camera holds still.</summary>
    public bool FreezeCam { get; set; }

    public int PlayerId { get; set; }

    /// <summary>Back to a fresh runtime's state (a new adventure).</summary>
    public void Reset()
    {
        MainPlayer = null;
        Array.Clear(EventVar);
        FreezeAll = FreezePlayer = Interacting = FreezeCam = false;
        PlayerId = 0;
    }
}
