using Triform.Engine;
using Triform.Game.Gameplay;

namespace Triform.Game.Level;

/// <summary>On the flying body: shows the selected fighter's model and keeps the body from rising above the height limit.</summary>
public sealed class TurnOn123 : Component
{
    public const float HeightLimit = 30f;

    public GameObject[] PlayerfromIAP = [];
    public GameObject? HeightText;

    protected override void OnEnable()
    {
        if (PlayerfromIAP.Length == 0) return;
        PlayerfromIAP[StoredKeys.ReadIndex(Settings, Log, StoredKeys.SelectedBus, PlayerfromIAP.Length)].SetActive(true);
    }

    protected override void LateUpdate()
    {
        var p = Transform.Position;
        if (p.Y >= HeightLimit)
        {
            Transform.Position = p with { Y = HeightLimit };
            HeightText?.SetActive(true);
        }
        else HeightText?.SetActive(false);
    }
}
