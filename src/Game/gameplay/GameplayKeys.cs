using Triform.Engine;

namespace Triform.Game.Gameplay;

/// <summary>
/// Keyboard ways to the controller's buttons: Escape pauses and resumes, Return starts play once the start button
/// shows. Each key only does what the visible button would.
/// </summary>
public sealed class GameplayKeys : Component
{
    public GameController? controller;
    public GameObject? startButton;

    protected override void Update()
    {
        if (controller is null) return;
        if (Input.GetKeyDown("escape"))
        {
            if (controller.PausePanel is { ActiveSelf: true }) controller.ResumeFromPause();
            else if (IsPlaying()) controller.PausePanelShow();
        }
        if (Input.GetKeyDown("return") && startButton is { ActiveInHierarchy: true }) controller.Continue();
    }

    /// <summary>Play is on when no panel is over it and the game runs at a playing speed (not failed or won).</summary>
    private bool IsPlaying()
    {
        var c = controller!;
        if (Time.TimeScale < 0.3f) return false;
        return !Shown(c.InstructionPanel) && !Shown(c.SuccessPanel) && !Shown(c.GameOverPanel)
            && !Shown(c.RevocerHealthPanel) && !Shown(c.PausePanel);
    }

    private static bool Shown(GameObject? panel) => panel is { ActiveSelf: true };
}
