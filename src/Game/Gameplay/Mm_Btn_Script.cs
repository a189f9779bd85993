namespace Triform.Game.Gameplay;

/// <summary>Reveals a panel's three buttons one after another, from the start, every time the panel is shown.</summary>
public sealed class Mm_Btn_Script : ButtonReveal
{
    protected override void OnEnable()
    {
        b1?.SetActive(false);
        b2?.SetActive(false);
        b3?.SetActive(false);
        StartReveal();
    }
}
