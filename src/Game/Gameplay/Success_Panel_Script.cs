namespace Triform.Game.Gameplay;

/// <summary>On the level-won panel: back to normal speed, reveal the three buttons over five seconds, then slow the game behind it.</summary>
public sealed class Success_Panel_Script : ButtonReveal
{
    public const float BehindPanelTimeScale = 0.001f;

    // Once per component life: the first frame starts it, showing the panel again does not.
    protected override void Start() => StartReveal();

    protected override void Revealed() => Time.TimeScale = BehindPanelTimeScale;
}
