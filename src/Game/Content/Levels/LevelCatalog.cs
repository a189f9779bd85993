using Triform.Engine;

namespace Triform.Game.Content.Levels;

/// <summary>
/// The game's level files, carried inside the game assembly so neither the program nor a test depends on the working
/// folder. Easy levels are "easy-00.json" to "easy-19.json", hard ones "hard-00.json" to "hard-04.json".
/// </summary>
public static class LevelCatalog
{
    public const int EasyCount = 20;
    public const int HardCount = 5;

    private const string ResourcePrefix = "levels/";

    public static string EasyFileName(int index) => $"easy-{index:00}.json";

    public static string HardFileName(int index) => $"hard-{index:00}.json";

    /// <summary>Every file name the scene needs, easy levels first.</summary>
    public static IEnumerable<string> FileNames()
    {
        for (int i = 0; i < EasyCount; i++) yield return EasyFileName(i);
        for (int i = 0; i < HardCount; i++) yield return HardFileName(i);
    }

    /// <summary>Reads one built-in level file; a missing or malformed one throws <see cref="LevelFileException"/>.</summary>
    public static LevelLayout Load(string fileName)
    {
        var asm = typeof(LevelCatalog).Assembly;
        using var stream = asm.GetManifestResourceStream(ResourcePrefix + fileName)
            ?? throw new LevelFileException(fileName, "is missing from the game's level files");
        using var reader = new StreamReader(stream);
        return LevelLoader.Parse(fileName, reader.ReadToEnd());
    }

    /// <summary>
    /// Reads one built-in level for the scene. A broken file must not stop the game: it is logged with its name and
    /// what is wrong, and a bare arena stands in so the level index still opens something playable.
    /// </summary>
    public static LevelLayout LoadOrFallback(string fileName, Log log) => LoadOrFallback(fileName, log, Load);

    /// <inheritdoc cref="LoadOrFallback(string, Log)"/>
    /// <param name="fileName">The level file's name.</param>
    /// <param name="log">Where the fault is reported.</param>
    /// <param name="load">Reads the file of that name; it throws <see cref="LevelFileException"/> when the file is unusable.</param>
    public static LevelLayout LoadOrFallback(string fileName, Log log, Func<string, LevelLayout> load)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(load);
        try
        {
            var layout = load(fileName);
            lock (_unavailable) _unavailable.Remove(fileName);
            return layout;
        }
        catch (LevelFileException e)
        {
            lock (_unavailable) _unavailable.Add(fileName);
            log.Error($"{e.Message}; the level is unavailable");
            return Fallback(fileName);
        }
    }

    /// <summary>One level file's verdict: good, or the first fault with the entry it is in.</summary>
    public sealed record CheckResult(string FileName, string? Fault)
    {
        public bool Good => Fault is null;

        public override string ToString() => Good ? $"{FileName}: good" : $"{FileName}: {Fault}";
    }

    /// <summary>Checks the built-in levels, or every "*.json" file of <paramref name="folder"/> in file-name order.</summary>
    public static IReadOnlyList<CheckResult> Check(string? folder = null)
    {
        var results = new List<CheckResult>();
        if (folder is null)
        {
            foreach (var name in FileNames()) results.Add(CheckOne(name, () => Load(name)));
            return results;
        }
        var files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var f in files) results.Add(CheckOne(LogText.Clip(Path.GetFileName(f)), () => LevelLoader.LoadFile(f)));
        return results;
    }

    private static CheckResult CheckOne(string name, Func<LevelLayout> load)
    {
        try
        {
            load();
            return new CheckResult(name, null);
        }
        catch (LevelFileException e)
        {
            return new CheckResult(name, e.Problem);
        }
    }

    /// <summary>Built-in level files that could not be used when the scene was last built; the level menu shows them unavailable.</summary>
    public static IReadOnlyCollection<string> Unavailable => _unavailable;

    private static readonly HashSet<string> _unavailable = new(StringComparer.Ordinal);

    private static readonly Dictionary<string, bool> _checked = new(StringComparer.Ordinal);

    /// <summary>Whether the built-in level file loads; read once per file and remembered.</summary>
    public static bool IsAvailable(string fileName)
    {
        lock (_checked)
        {
            if (_unavailable.Contains(fileName)) return false;
            if (_checked.TryGetValue(fileName, out bool ok)) return ok;
            ok = CheckOne(fileName, () => Load(fileName)).Good;
            _checked[fileName] = ok;
            return ok;
        }
    }

    /// <summary>A flat walled arena with one target, the stand-in for a level whose file is broken.</summary>
    public static LevelLayout Fallback(string fileName)
    {
        var wall = Color.FromBytes(150, 150, 160);
        const float half = 20f;
        var walls = new List<LevelBlock>
        {
            new(BlockKind.Box, new(0, 1.5f, half), new(2 * half, 3, 1), default, wall),
            new(BlockKind.Box, new(0, 1.5f, -half), new(2 * half, 3, 1), default, wall),
            new(BlockKind.Box, new(half, 1.5f, 0), new(1, 3, 2 * half), default, wall),
            new(BlockKind.Box, new(-half, 1.5f, 0), new(1, 3, 2 * half), default, wall),
        };
        return new LevelLayout(fileName, "Arena", new GroundSetup(new(2 * half, 2 * half), Color.FromBytes(110, 140, 90)),
            Color.FromBytes(135, 190, 235), new SpawnMarker(new(0, 0, -half + 4), 0), 1,
            "Defeat 1 robot. Move with W A S D, jump with Space, attack with J.", walls, [], [], null, null, null);
    }
}
