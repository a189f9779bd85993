using Triform.Engine;

namespace Triform.Game.Content;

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
    /// <param name="load">Reads the file of that name; it throws <see cref="LevelFileException"/> when the file is unusable.</param>
    public static LevelLayout LoadOrFallback(string fileName, Log log, Func<string, LevelLayout> load)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(load);
        try
        {
            return load(fileName);
        }
        catch (LevelFileException e)
        {
            log.Error($"{e.Message}; using a plain arena instead");
            return Fallback(fileName);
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
