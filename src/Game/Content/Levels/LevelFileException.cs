namespace Triform.Game.Content.Levels;

/// <summary>A level data file that cannot be used, with the file's name and what is wrong with it.</summary>
public sealed class LevelFileException : Exception
{
    public LevelFileException(string fileName, string problem, Exception? inner = null)
        : base($"Level file '{fileName}': {problem}", inner)
    {
        FileName = fileName;
        Problem = problem;
    }

    public string FileName { get; }

    /// <summary>What is wrong, starting with the field's path (for example "walls[2].size: expected 3 numbers").</summary>
    public string Problem { get; }
}
