using Triform.Engine;
using Triform.Game.Options;

namespace Triform.Game.Gameplay;

/// <summary>
/// Keyboard ways to the controller's buttons: Escape pauses and resumes, Return starts play once the start button
/// shows, F1 pauses and shows the controls page. Each key only does what the visible button would. The keys are
/// the controls table's, so a rebound key works at once. The window losing focus (or minimised) pauses play too,
/// unless the player turned that off.
/// </summary>
public sealed class GameplayKeys : Component
{
    public GameController? controller;
    public GameObject? startButton;

    /// <summary>The options pages: while they are up the keys are theirs; F1 brings up the controls page, pausing play.</summary>
    public OptionsMenu? options;

    protected override void Update()
    {
        if (controller is null) return;
        if (Input.FocusLost && GameOptions.For(Runtime).PauseOnFocusLoss && IsPlaying())
        {
            controller.PausePanelShow();
            return;
        }
        if (options is not null)
        {
            if (options.OwnsKeys) return;
            if (Input.GetActionDown(Controls.ControlsPage) && (IsPlaying() || Shown(controller.Panels.PausePanel)))
            {
                if (!Shown(controller.Panels.PausePanel)) controller.PausePanelShow();
                options.OpenControls(fromPlay: true);
                return;
            }
        }
        if (Input.GetActionDown(Controls.Pause))
        {
            if (controller.Panels.PausePanel is { ActiveSelf: true }) controller.ResumeFromPause();
            else if (IsPlaying()) controller.PausePanelShow();
        }
        if (Input.GetActionDown(Controls.Start) && startButton is { ActiveInHierarchy: true }) controller.Continue();
    }

    /// <summary>
    /// Play is on when no panel is over it and the game runs at a playing speed (not failed or won). The story panel
    /// leaves time running but holds the fight, and it is drawn over the pause panel: no pause opens beneath it.
    /// </summary>
    private bool IsPlaying() =>
        Time.TimeScale >= GameController.PlayingTimeScale && !controller!.Panels.HoldPlay && !Shown(controller.Panels.CloseContinue_StoryPanel);

    private static bool Shown(GameObject? panel) => panel is { ActiveSelf: true };
}
