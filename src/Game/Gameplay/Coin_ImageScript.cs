using System.Collections;
using Triform.Engine;

namespace Triform.Game.Gameplay;

/// <summary>A coin pop-up: one second after it is shown it credits its coins and hides.</summary>
public sealed class Coin_ImageScript : Component
{
    public GameObject? CoinImage;
    public int AddCoin_Int;

    protected override void OnEnable() => StartSequence(Coin_Add(), nameof(Coin_Add));

    private IEnumerator Coin_Add()
    {
        yield return Wait.ForSeconds(1);
        StoredKeys.AddCash(Settings, AddCoin_Int);
        CoinImage?.SetActive(false);
    }
}
