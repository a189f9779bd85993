using System.Numerics;
using Triform.Engine;
using Triform.Kits;
using Triform.Kits.Rpg;

namespace Triform.Game.Rpg;

/// <summary>
/// Keeps the adventure in the stored settings as it goes: once a second the character's snapshot (status,
/// inventory, quests, skills), what it changed in the world (<see cref="WorldMemoryC"/>), the story variables and the
/// scene; the position whenever the character stands on the ground with no foe near, so a retry or a "Continue"
/// never starts in the middle of a fight. At death the world and the story are kept with the death's snapshot.
/// </summary>
public sealed class AdventureSaveC : Component
{
    public float interval = 1f;

    /// <summary>No position is kept while a living foe is this close.</summary>
    public float safeRadius = 12f;

    private double _next;
    private readonly List<GameObject> _foes = new();

    public int Saves { get; private set; }

    protected override void Start()
    {
        if (GetComponent<CharacterStatus>() is { } status) status.Died += OnDied;
    }

    private void OnDied(CharacterStatus _)
    {
        GetComponent<WorldMemoryC>()?.Write(Settings);
        if (GetComponent<Inventory>() is { } inv) WornKeys.Write(Settings, inv);
        AdventureKeys.WriteStory(Settings, RpgGlobals.Of(Runtime));
    }

    protected override void Update()
    {
        if (Time.UnscaledElapsed < _next) return;
        _next = Time.UnscaledElapsed + interval;
        SaveNow();
    }

    public void SaveNow()
    {
        var status = GetComponent<CharacterStatus>();
        if (status is null || status.dead) return;
        var scene = Scenes.ActiveSceneName;
        if (Array.IndexOf(AdventureKeys.Scenes, scene) < 0) return;
        CharacterSnapshot.Write(GameObject, Settings);
        if (GetComponent<Inventory>() is { } inv) WornKeys.Write(Settings, inv);
        GetComponent<WorldMemoryC>()?.Write(Settings);
        AdventureKeys.WriteStory(Settings, RpgGlobals.Of(Runtime));
        Settings.SetString(AdventureKeys.Scene, scene);
        if (IsSafe()) AdventureKeys.WritePosition(Settings, Transform.Position);
        Saves++;
    }

    private bool IsSafe()
    {
        if (GetComponent<CharacterMover>() is { IsGrounded: false }) return false;
        var here = Transform.Position;
        float r2 = safeRadius * safeRadius;
        Runtime.FindAllWithTag(Tags.Enemy, _foes);
        foreach (var foe in _foes)
        {
            if (foe.GetComponent<CharacterStatus>() is { dead: false } && Vector3.DistanceSquared(foe.Transform.Position, here) < r2) return false;
        }
        return true;
    }
}
