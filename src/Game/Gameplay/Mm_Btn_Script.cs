using System.Collections;
using Triform.Engine;

namespace Triform.Game.Gameplay;

/// <summary>Reveals a panel's three buttons one after another, from the start, every time the panel is shown.</summary>
public sealed class Mm_Btn_Script : Component
{
    public GameObject? b1;
    public GameObject? b2;
    public GameObject? b3;

    protected override void OnEnable()
    {
        b1?.SetActive(false);
        b2?.SetActive(false);
        b3?.SetActive(false);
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
    }
}
