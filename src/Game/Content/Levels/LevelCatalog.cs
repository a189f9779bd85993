using System.Collections.Concurrent;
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
    /// what is wrong, marked unavailable in <paramref name="runtime"/>, and a bare arena stands in so the level index
    /// still opens something playable.
    /// </summary>
    /// <param name="fileName">The level file's name.</param>
    /// <param name="runtime">The runtime whose log hears of a fault and whose level menu marks the level.</param>
    /// <param name="load">Reads the file of that name (the built-in file when null); it throws <see cref="LevelFileException"/> when the file is unusable.</param>
    public static LevelLayout LoadOrFallback(string fileName, EngineRuntime runtime, Func<string, LevelLayout>? load = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var unavailable = UnavailableSet.Of(runtime);
        try
        {
            var layout = (load ?? Load)(fileName);
            unavailable.Files.Remove(fileName);
            return layout;
        }
        catch (LevelFileException e)
        {
            unavailable.Files.Add(fileName);
            runtime.Log.Error($"{e.Message}; the level is unavailable");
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

    /// <summary>Built-in level files that could not be used when a scene of <paramref name="runtime"/> last read them; the level menu shows them unavailable.</summary>
    public static IReadOnlyCollection<string> Unavailable(EngineRuntime runtime) => UnavailableSet.Of(runtime).Files;

    // Whether each built-in file loads: the files are part of the assembly and never change, so every runtime of the
    // process shares the verdict.
    private static readonly ConcurrentDictionary<string, bool> BuiltInVerdicts = new(StringComparer.Ordinal);

    /// <summary>Whether the built-in level file loads, and was not found unusable by a scene of <paramref name="runtime"/>.</summary>
    public static bool IsAvailable(EngineRuntime runtime, string fileName)
    {
        if (UnavailableSet.Of(runtime).Files.Contains(fileName)) return false;
        return BuiltInVerdicts.GetOrAdd(fileName, static name => CheckOne(name, () => Load(name)).Good);
    }

    private sealed class UnavailableSet
    {
        public readonly HashSet<string> Files = new(StringComparer.Ordinal);

        public static UnavailableSet Of(EngineRuntime runtime) => runtime.Services.GetOrAdd(static _ => new UnavailableSet());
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
