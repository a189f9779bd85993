using Triform.Engine;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Gameplay;

/// <summary>The jet's throttle on its HUD: a bar from the near-hover to cruising, and a word for where it stands.</summary>
public sealed class ThrottleGauge : Component
{
    public HeroController? jet;
    public Image? bar;
    public Label? text;

    private string _shown = "";

    protected override void LateUpdate()
    {
        if (jet is null) return;
        float throttle = jet.FlyThrottle;
        if (bar is not null) bar.fillAmount = MathUtil.Clamp01(throttle);
        string word = throttle >= 0.995f ? "Cruise" : throttle <= 0.005f ? "Hover" : $"Throttle {(int)MathF.Round(throttle * 100f)}%";
        if (text is null || word == _shown) return;
        _shown = word;
        text.text = word;
    }
}
