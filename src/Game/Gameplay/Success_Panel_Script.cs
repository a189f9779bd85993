using System.Collections;
using Triform.Engine;

namespace Triform.Game.Gameplay;

/// <summary>On the level-won panel: back to normal speed, reveal the three buttons over five seconds, then slow the game behind it.</summary>
public sealed class Success_Panel_Script : Component
{
    public const float BehindPanelTimeScale = 0.001f;

    public GameObject? b1;
    public GameObject? b2;
    public GameObject? b3;

    protected override void Start()
    {
        StartSequence(Btn_Delay(), nameof(Btn_Delay));
        Time.TimeScale = 1f;
    }

    private IEnumerator Btn_Delay()
    {
        yield return Wait.ForSeconds(1);
        b1?.SetActive(true);
        yield return Wait.ForSeconds(2);
        b2?.SetActive(true);
        yield return Wait.ForSeconds(2);
        b3?.SetActive(true);
        Time.TimeScale = BehindPanelTimeScale;
    }
}
