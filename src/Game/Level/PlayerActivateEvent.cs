using Triform.Engine;
using Triform.Game.Rpg;
using Triform.Kits;
using Triform.Kits.Rpg;

namespace Triform.Game.Level;

/// <summary>
/// On the player: an event trigger (an object tagged "TriggerEvent") straight ahead within reach shows the
/// "[e] Check" hint, and the key starts the trigger's scripted event. Nothing happens while everything is frozen.
/// </summary>
public sealed class PlayerActivateEvent : Component
{
    /// <summary>The name of the key that activates.</summary>
    public string triggerKey = "e";

    /// <summary>How far ahead triggers are found.</summary>
    public float checkDistance = 1.5f;

    /// <summary>Height above the object's origin the ray starts at: a character's origin is at its feet, on the ground.</summary>
    public float checkHeight;

    public GuiStyle textStyle = new() { fontSize = 22, alignment = TextAlignment.MiddleCenter, bold = true, color = new Color(1f, 0.92f, 0.6f) };

    private bool showUi;

    public bool HintShown => showUi && !GlobalConditionC.freezeAll;

    /// <summary>The hint's text for the key set: "[e] Check" with the default key.</summary>
    public string HintText => "[" + triggerKey + "] Check";

    protected override void Update()
    {
        if (GlobalConditionC.freezeAll) return;
        // The press that closed a page of the trigger's own event is not a new check.
        if (Input.GetKeyDown(triggerKey) && !AnimateText.ClosedThisFrame(Runtime) && !GlobalConditionC.interacting) ActivateEvent();
        showUi = Ahead() is not null;
    }

    /// <summary>Starts the scripted event of the trigger straight ahead, if there is one.</summary>
    public void ActivateEvent()
    {
        if (Ahead() is not { } trigger) return;
        if (trigger.GetComponent<SceneEventRunner>() is { } runner)
        {
            runner.player ??= GameObject;
            runner.ActivateTrigger();
        }
    }

    private GameObject? Ahead()
    {
        var t = Transform;
        var from = t.Position + new System.Numerics.Vector3(0f, checkHeight, 0f);
        if (!Runtime.Physics.Raycast(from, t.Forward, checkDistance, out var hit, includeTriggers: true)) return null;
        var o = hit.Collider.GameObject;
        return o.CompareTag(Tags.TriggerEvent) ? o : null;
    }

    protected override void OnGUI()
    {
        if (!showUi || GlobalConditionC.freezeAll) return;
        var screen = Runtime.Screen;
        Runtime.Gui.Label(new Rect(screen.Width / 2 - 50, screen.Height - 65, 100, 50), HintText, textStyle);
    }
}
