using Triform.Engine;
using Triform.Kits;
using Triform.Kits.Rpg;

namespace Triform.Game.Rpg.Player;

/// <summary>
/// Runs when a scene starts: creates the player from <see cref="player"/> here when there is none, or moves the
/// player carried over from the last scene to the spawn point its status names (not after a load from a save), and
/// records where the player stands.
/// </summary>
public sealed class SpawnPlayerC : Component
{
    /// <summary>
    /// Set by the load-game routine when the player was just restored from a save; the spawn point is then not
    /// applied. The runtime's flag, read through the runtime current on this thread.
    /// </summary>
    public static bool onLoadGame
    {
        get => LoadFlag.Of(EngineRuntime.RequireCurrent()).Set;
        set => LoadFlag.Of(EngineRuntime.RequireCurrent()).Set = value;
    }

    private sealed class LoadFlag
    {
        public bool Set;

        public static LoadFlag Of(EngineRuntime runtime) => runtime.Services.GetOrAdd(static _ => new LoadFlag());
    }

    public GameObject? player;

    private Transform? mainCam;

    protected override void Start()
    {
        var existing = Runtime.FindWithTag(Tags.Player);
        if (!existing.Exists())
        {
            if (player is null)
            {
                Log.Error($"SpawnPlayerC on '{Name}': no player template");
                return;
            }
            var created = Instantiate(player, Transform.Position, Transform.Rotation);
            var cam = Runtime.FindWithTag(Tags.MainCamera);
            mainCam = cam?.Transform;
            if (cam?.GetComponent<FollowCamera>() is { } follow) follow.target = created.Transform;
            AdventureKeys.WritePosition(Settings, created.Transform.Position);
            Input.CursorLocked = true;
            Input.CursorVisible = false;
            return;
        }
        var status = existing.GetComponent<CharacterStatus>();
        var point = status is not null ? Runtime.Find(status.spawnPointName) : null;
        if (point.Exists() && !onLoadGame)
        {
            var root = existing.Root.Transform;
            root.Position = point.Transform.Position;
            root.Rotation = point.Transform.Rotation;
        }
        AdventureKeys.WritePosition(Settings, existing.Transform.Position);
        onLoadGame = false;
        // A camera brought along from the last scene stays the only one.
        if (existing.GetComponent<AttackController>()?.mainCam is { } kept && kept.Exists())
        {
            foreach (var other in Runtime.FindAllWithTag(Tags.MainCamera))
                if (other != kept) Destroy(other);
        }
    }
}

/// <summary>Marks the title screen's canvas; it does nothing by itself.</summary>
public sealed class TitleCanvasC : Component;
