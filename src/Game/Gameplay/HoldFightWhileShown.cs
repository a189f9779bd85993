using Triform.Engine;

namespace Triform.Game.Gameplay;

/// <summary>
/// On a panel read over running play (the mid-level story, which leaves time as it is): while the panel shows, the
/// fighter is out of the fight, so the robots wait and no blow or shot lands; the fight comes back as it closes.
/// Set the moment the panel opens and cleared the moment it goes, so nothing slips in between.
/// </summary>
public sealed class HoldFightWhileShown : Component
{
    public GameController? controller;

    protected override void OnEnable() => Hold(true);

    protected override void OnDisable() => Hold(false);

    private void Hold(bool held)
    {
        if (controller.Exists()) controller!.Bodies.HoldFight(held);
    }
}
