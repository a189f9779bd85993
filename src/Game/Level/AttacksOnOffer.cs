using Triform.Engine;
using Triform.Game.Gameplay;

namespace Triform.Game.Level;

/// <summary>On a level root: shows the attack buttons the level offers when it opens (the giant button of the selected fighter only).</summary>
public sealed class AttacksOnOffer : Component
{
    public GameObject[] buttons = [];

    /// <summary>One giant button per fighter; empty when the level does not offer the giant form from its start.</summary>
    public GameObject[] giantButtons = [];

    protected override void Start()
    {
        foreach (var b in buttons) b.SetActive(true);
        if (giantButtons.Length > 0) giantButtons[StoredKeys.ReadIndex(Settings, Log, StoredKeys.SelectedBus, giantButtons.Length)].SetActive(true);
    }
}
