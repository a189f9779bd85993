using System.Collections;
using Triform.Engine;

namespace Triform.Game.Gameplay;

/// <summary>
/// What the two button panels share: three buttons shown one after another, 1, 3 and 5 seconds of scaled time after
/// the reveal starts, with the game brought back to normal speed as it starts. When it starts and what follows the
/// third button is each panel's own.
/// </summary>
public abstract class ButtonReveal : Component
{
    public GameObject? b1;
    public GameObject? b2;
    public GameObject? b3;

    /// <summary>Starts <c>Btn_Delay</c>, then sets the time scale to 1, so its first wait already runs at normal speed.</summary>
    protected void StartReveal()
    {
        StartSequence(Btn_Delay(), nameof(Btn_Delay));
        Time.TimeScale = 1f;
    }

    /// <summary>Runs once the third button is shown.</summary>
    protected virtual void Revealed()
    {
    }

    private IEnumerator Btn_Delay()
    {
        yield return Wait.ForSeconds(1);
        b1?.SetActive(true);
        yield return Wait.ForSeconds(2);
        b2?.SetActive(true);
        yield return Wait.ForSeconds(2);
        b3?.SetActive(true);
        Revealed();
    }
}
