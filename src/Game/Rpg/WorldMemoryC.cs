using System.Globalization;
using Triform.Engine;
using Triform.Kits;
using Triform.Kits.Rpg;

namespace Triform.Game.Rpg;

/// <summary>
/// What the player has changed in the world, carried with the character from scene to scene and kept with its
/// snapshot: the one-time things taken or beaten (they stay gone), and the field's enemy places waiting to fill
/// again (their timers run in game time wherever the player is). Stored under "AdventureGone" + name (1) and
/// "AdventureRespawn" + place (seconds left); read back on "Continue" and "Retry", every value checked.
/// </summary>
public sealed class WorldMemoryC : Component
{
    private readonly HashSet<string> _gone = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _respawn = new(StringComparer.Ordinal);
    private readonly List<string> _due = new();

    /// <summary>The names of what is gone, for the tests and the save.</summary>
    public IReadOnlyCollection<string> Gone => _gone;

    public bool IsGone(string id) => _gone.Contains(id);

    public void MarkGone(string id)
    {
        if (id.Length > 0) _gone.Add(id);
    }

    /// <summary>Seconds until the enemy place <paramref name="slot"/> fills again; 0 when it may fill now.</summary>
    public float RespawnLeft(string slot) => _respawn.TryGetValue(slot, out var left) ? left : 0f;

    /// <summary>The enemy of <paramref name="slot"/> fell: the place fills again after <paramref name="seconds"/>.</summary>
    public void StartRespawn(string slot, float seconds)
    {
        if (slot.Length == 0 || !(seconds > 0f)) return;
        _respawn[slot] = MathF.Min(seconds, AdventureKeys.MaxRespawnSeconds);
    }

    protected override void Update()
    {
        if (_respawn.Count == 0) return;
        float dt = Time.DeltaTime;
        _due.Clear();
        _due.AddRange(_respawn.Keys);
        foreach (var slot in _due)
        {
            float left = _respawn[slot] - dt;
            if (left <= 0f) _respawn.Remove(slot);
            else _respawn[slot] = left;
        }
    }

    /// <summary>Stores what is gone and the timers that still run; keys of timers that ran out are removed.</summary>
    // The stored keys, made once per id and per slot: the save runs every second and must not build them each time.
    private readonly Dictionary<string, string> _goneKeys = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _respawnKeys = new(StringComparer.Ordinal);

    private static string KeyOf(Dictionary<string, string> made, string prefix, string name)
    {
        if (!made.TryGetValue(name, out var key)) made[name] = key = prefix + name;
        return key;
    }

    public void Write(Settings settings)
    {
        foreach (var id in _gone)
        {
            var key = KeyOf(_goneKeys, AdventureKeys.Gone, id);
            if (settings.GetInt(key) != 1) settings.SetInt(key, 1);
        }
        foreach (var slot in WorldIds.RespawnSlots)
        {
            var key = KeyOf(_respawnKeys, AdventureKeys.Respawn, slot);
            if (_respawn.TryGetValue(slot, out var left)) settings.SetFloat(key, left);
            else if (settings.HasKey(key)) settings.DeleteKey(key);
        }
    }

    /// <summary>
    /// Replaces the memory with the stored one. A name that is no one-time thing or enemy place, a value that is not
    /// 1 for a gone thing, or a timer that is not a number from 0 to the longest wait is logged; a bad gone flag
    /// counts as not gone, a bad timer as the nearest valid wait.
    /// </summary>
    public void Read(Settings settings, Log log)
    {
        _gone.Clear();
        _respawn.Clear();
        foreach (var (key, value) in settings.Values)
        {
            if (key.StartsWith(AdventureKeys.Gone, StringComparison.Ordinal)) ReadGone(key, value, log);
            else if (key.StartsWith(AdventureKeys.Respawn, StringComparison.Ordinal)) ReadRespawn(key, value, log);
        }
    }

    private void ReadGone(string key, object value, Log log)
    {
        var id = key[AdventureKeys.Gone.Length..];
        if (Array.IndexOf(WorldIds.OneTime, id) < 0)
        {
            log.Error($"Stored \"{key}\" names no one-time thing; ignored");
            return;
        }
        if (value is int i && i == 1) _gone.Add(id);
        else if (value is not (int and 0)) log.Error($"Stored \"{key}\" = {Show(value)} is not 1; {id} counts as still there");
    }

    private void ReadRespawn(string key, object value, Log log)
    {
        var slot = key[AdventureKeys.Respawn.Length..];
        if (Array.IndexOf(WorldIds.RespawnSlots, slot) < 0)
        {
            log.Error($"Stored \"{key}\" names no enemy place; ignored");
            return;
        }
        float left;
        if (value is float f && float.IsFinite(f)) left = f;
        else if (value is int n) left = n;
        else
        {
            log.Error($"Stored \"{key}\" = {Show(value)} is not a number of seconds; the place fills at once");
            return;
        }
        float valid = Math.Clamp(left, 0f, AdventureKeys.MaxRespawnSeconds);
        if (valid != left) log.Error($"Stored \"{key}\" = {Show(value)} is outside 0 to {Show(AdventureKeys.MaxRespawnSeconds)}; using {Show(valid)}");
        if (valid > 0f) _respawn[slot] = valid;
    }

    private static string Show(object value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "nothing";

    /// <summary>The memory of the player now, or null.</summary>
    public static WorldMemoryC? Of(EngineRuntime runtime)
    {
        var p = RpgGlobals.Of(runtime).MainPlayer;
        if (!p.Exists()) p = runtime.FindWithTag(Tags.Player);
        return p?.GetComponent<WorldMemoryC>();
    }
}

/// <summary>
/// A one-time thing of the world (a pickup, a story enemy): not there when the player's memory says it is gone,
/// and remembered as gone once taken (<see cref="Taken"/>, called by the pickup) or, for a character, once it died.
/// </summary>
public sealed class OneTimeC : Component
{
    /// <summary>One of the <see cref="WorldIds.OneTime"/> names.</summary>
    public string id = "";

    private bool _checked;
    private bool _listening;

    // As soon as it is made: a player carried into the scene may stand on it before the first frame's calls.
    protected override void Awake() => CheckGone();

    protected override void Start()
    {
        if (!_checked) CheckGone();
    }

    protected override void Update()
    {
        if (!_checked) CheckGone();
    }

    private void CheckGone()
    {
        var memory = WorldMemoryC.Of(Runtime);
        if (memory is null) return;
        _checked = true;
        if (memory.IsGone(id))
        {
            GameObject.SetActive(false);
            Destroy(GameObject);
            return;
        }
        if (!_listening && GetComponent<CharacterStatus>() is { } status)
        {
            _listening = true;
            status.Died += _ => Taken();
        }
    }

    /// <summary>The thing was taken or beaten: it stays gone from now on.</summary>
    public void Taken() => WorldMemoryC.Of(Runtime)?.MarkGone(id);
}

/// <summary>
/// One of the field's enemy places: its enemy stands there when the scene starts unless it fell a short while ago;
/// a fallen enemy comes back after <see cref="respawnSeconds"/> of game time (even if the player left and came back),
/// once the player is not right beside the place.
/// </summary>
public sealed class FoeSpawnC : Component
{
    /// <summary>One of the <see cref="WorldIds.RespawnSlots"/> names.</summary>
    public string slot = "";

    public GameObject? template;
    public float respawnSeconds = 90f;

    /// <summary>No enemy appears while the player is this close to the place.</summary>
    public float clearRadius = 10f;

    private GameObject? _foe;

    public GameObject? Foe => _foe.Exists() ? _foe : null;

    /// <summary>Enemies this place has put out.</summary>
    public int Spawned { get; private set; }

    protected override void Start() => TrySpawn(nearOk: true);

    protected override void Update()
    {
        if (_foe.Exists()) return;
        _foe = null;
        TrySpawn(nearOk: false);
    }

    private void TrySpawn(bool nearOk)
    {
        if (template is null) return;
        var memory = WorldMemoryC.Of(Runtime);
        if (memory is null || memory.RespawnLeft(slot) > 0f) return;
        if (!nearOk && RpgGlobals.Of(Runtime).MainPlayer is { } p && p.Exists()
            && System.Numerics.Vector3.DistanceSquared(p.Transform.Position, Transform.Position) < clearRadius * clearRadius) return;
        _foe = Instantiate(template, Transform.Position, Transform.Rotation);
        Spawned++;
        if (_foe.GetComponent<CharacterStatus>() is { } status) status.Died += Fell;
    }

    private void Fell(CharacterStatus _) => WorldMemoryC.Of(Runtime)?.StartRespawn(slot, respawnSeconds);
}
