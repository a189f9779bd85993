using System.Numerics;
using Triform.Engine;
using Triform.Game.Combat;
using Triform.Game.Combat.Enemies;
using Triform.Kits;
using Triform.Kits.Rpg;

namespace Triform.Game.Rpg.Player;

/// <summary>
/// Keeps the adventure in the stored settings as it goes: once a second the character's snapshot (status,
/// inventory, quests, skills), what it changed in the world (<see cref="WorldMemoryC"/>), the story variables and the
/// scene; the position whenever the character stands on the ground out of every foe's sight, out of reach of every
/// foe's home ground and clear of whatever hurts where it lies (a damage area, a curse on the ground), so a retry or a
/// "Continue" never starts in the middle of a fight or in the brambles. At death the world and the
/// story are kept with the death's snapshot. A character that appears (a retry) sends home any foe still standing
/// within sight of it.
/// </summary>
public sealed class AdventureSaveC : Component
{
    public float interval = 1f;

    /// <summary>No position is kept while a living foe is this close.</summary>
    public float safeRadius = 12f;

    private double _next;
    private readonly List<GameObject> _foes = new();

    /// <summary>Added to a foe's sight when telling whether a spot is safe from it.</summary>
    public float sightMargin = 4f;

    /// <summary>How far past the edge of a damage area or a curse a kept position must be, in metres.</summary>
    public float hazardMargin = 1.5f;

    private readonly List<DamageAreaC> _areas = new();
    private readonly List<GroundHexC> _curses = new();

    public int Saves { get; private set; }

    protected override void Start()
    {
        if (GetComponent<CharacterStatus>() is { } status) status.Died += OnDied;
        ClearAround(Transform.Position);
    }

    /// <summary>Sends home every foe that could see <paramref name="spot"/>, so nothing waits there.</summary>
    public void ClearAround(Vector3 spot)
    {
        foreach (var ai in Runtime.FindObjectsOfType<AiNavMesh>())
        {
            if (ai.GetComponent<CharacterStatus>() is { dead: true }) continue;
            if (Flat(ai.Transform.Position, spot) < Sight(ai)) ai.SendHome();
        }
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
        Runtime.FindAllWithTag(Tags.Enemy, _foes);
        foreach (var foe in _foes)
        {
            if (foe.GetComponent<CharacterStatus>() is not { dead: false }) continue;
            var ai = foe.GetComponent<AiNavMesh>();
            float sight = ai is null ? safeRadius : Sight(ai);
            if (Flat(foe.Transform.Position, here) < sight) return false;
            // Where it patrols counts too: it may be back there by the time the spot is used.
            if (ai is not null && Flat(ai.Home, here) < sight + ai.leashRadius * 0.5f) return false;
        }
        return !NearHazard(here);
    }

    private bool NearHazard(Vector3 here)
    {
        Runtime.FindObjectsOfType(_areas);
        foreach (var area in _areas)
        {
            if (!area.Enabled || area.GetComponent<Collider>() is not { Enabled: true } zone) continue;
            var b = zone.WorldBounds;
            if (new Bounds(b.Center, b.Extents + new Vector3(hazardMargin)).Contains(here)) return true;
        }
        Runtime.FindObjectsOfType(_curses);
        foreach (var curse in _curses)
            if (!curse.Burst && Flat(curse.Transform.Position, here) < curse.radius + hazardMargin) return true;
        return false;
    }

    private float Sight(AiNavMesh ai) => MathF.Max(safeRadius, ai.detectRange + sightMargin);

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
