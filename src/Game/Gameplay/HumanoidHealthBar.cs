using Triform.Engine;

namespace Triform.Game.Gameplay;

/// <summary>The robot's health bar on the HUD: follows the health of the controller's humanoid body against its maximum.</summary>
public sealed class HumanoidHealthBar : Component
{
    public GameController? controller;
    public Image? bar;

    protected override void LateUpdate()
    {
        if (bar is null || controller?.Bodies.Player?.GetComponent<Kits.ThirdPerson.HeroController>() is not { } hero) return;
        float max = hero.maxHealth > 0f ? hero.maxHealth : 100f;
        bar.fillAmount = MathUtil.Clamp01(hero.currentHealth / max);
    }
}
