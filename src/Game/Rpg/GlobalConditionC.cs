using Triform.Engine;
using Triform.Kits.Rpg;

namespace Triform.Game.Rpg;

/// <summary>What a condition watcher does once its story variable reaches the value.</summary>
public enum EvAction
{
    Spawn = 0,
    Enable = 1,
    Delete = 2,
    None = 3,
}

/// <summary>
/// The adventure's global state (the player, twenty story variables, the freeze flags) and a watcher that, once
/// <c>eventVar[eventId]</c> reaches <see cref="conditionValue"/>, spawns, enables, deletes or messages its target.
/// The state itself is the kit's, one per runtime, so the kit's events and attacks and the game's components share
/// one copy; the static names read and write that of the runtime current on the thread.
/// </summary>
public sealed class GlobalConditionC : Component
{
    // The state of the runtime stepping on this thread (see EngineRuntime.Current).
    private static RpgGlobals Story => RpgGlobals.Of(EngineRuntime.RequireCurrent());

    /// <summary>The player object; the kit's attack component stores its own object here when it is created.</summary>
    public static GameObject? mainPlayer
    {
        get => Story.MainPlayer;
        set => Story.MainPlayer = value;
    }

    /// <summary>Story variables, indexed 0 to 19.</summary>
    public static int[] eventVar => Story.EventVar;

    public static bool freezeAll
    {
        get => Story.FreezeAll;
        set => Story.FreezeAll = value;
    }

    public static bool freezePlayer
    {
        get => Story.FreezePlayer;
        set => Story.FreezePlayer = value;
    }

    public static bool interacting
    {
        get => Story.Interacting;
        set => Story.Interacting = value;
    }

    public static bool freezeCam
    {
        get => Story.FreezeCam;
        set => Story.FreezeCam = value;
    }

    public static int playerId
    {
        get => Story.PlayerId;
        set => Story.PlayerId = value;
    }

    /// <summary>Index into <see cref="eventVar"/>.</summary>
    public int eventId = 1;

    /// <summary>The condition passes when <c>eventVar[eventId]</c> is at least this.</summary>
    public int conditionValue = 1;

    /// <summary>What the action applies to: a template for <see cref="EvAction.Spawn"/>, a scene object otherwise.</summary>
    public GameObject? targetObject;

    public EvAction eventAction = EvAction.Spawn;

    /// <summary>Message sent to the target (empty = none).</summary>
    public string sendMsgTo = "";

    public bool keepUpdate;
    public bool checkFromStart = true;
    public bool destroyWhenPass = true;

    private bool _reportedIndex;
    private bool _done;

    protected override void Start()
    {
        if (checkFromStart) CheckCondition();
    }

    protected override void Update()
    {
        if (keepUpdate) CheckCondition();
    }

    private void CheckCondition()
    {
        // Once it has passed and is on its way out, the same frame's update must not act again.
        if (_done) return;
        if (eventId < 0 || eventId >= RpgGlobals.EventVarCount)
        {
            // A watcher set up with a wrong index stays inert rather than failing every frame.
            if (!_reportedIndex) Log.Error($"GlobalConditionC on '{Name}': eventId {eventId} is outside 0 to {RpgGlobals.EventVarCount - 1}");
            _reportedIndex = true;
            return;
        }
        if (eventVar[eventId] < conditionValue) return;
        switch (eventAction)
        {
            case EvAction.Spawn:
                if (targetObject is null)
                {
                    Log.Error($"GlobalConditionC on '{Name}': nothing to spawn");
                    break;
                }
                var spawned = Instantiate(targetObject, Transform.Position, Transform.Rotation);
                if (sendMsgTo.Length > 0) spawned.SendMessage(sendMsgTo);
                break;
            case EvAction.Enable:
                if (targetObject.Exists())
                {
                    targetObject.SetActive(true);
                    if (sendMsgTo.Length > 0) targetObject.SendMessage(sendMsgTo);
                }
                break;
            case EvAction.Delete:
                if (targetObject.Exists()) Destroy(targetObject);
                break;
            case EvAction.None:
                if (targetObject.Exists() && sendMsgTo.Length > 0) targetObject.SendMessage(sendMsgTo);
                break;
        }
        if (destroyWhenPass)
        {
            _done = true;
            Destroy(GameObject);
        }
    }
}
