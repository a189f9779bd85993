using Triform.Engine;

namespace Triform.Game.Gameplay;

/// <summary>A control used once: its press puts it away for the rest of the scene (the level-won panel's bonus).</summary>
public sealed class OnePress : Component
{
    public void PutAway() => GameObject.SetActive(false);
}
