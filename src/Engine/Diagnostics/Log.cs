/*
 * Sends each line to memory, then optionally to the console and a file, and finally to Written
 * subscribers. Info and Error both go through Write, and losing the file does not stop the other
 * outputs.
 */
namespace Triform.Engine;

public enum LogLevel
{
    Normal,
    Error,
}

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>Plain log lines at normal or error level, to the console, a file in the data folder, and memory for tests.</summary>
public sealed class Log : IDisposable
{
    private const int MemoryLimit = 10_000;
    private readonly List<LogLine> _lines = new();
    private readonly bool _console;
    private StreamWriter? _file;

    public Log(string? filePath, bool console)
    {
        _console = console;
        FilePath = filePath;
        if (filePath is null) return;
        try
        {
            // Appends to earlier content, lets other handles read or write the file meanwhile, and
            // flushes after each write.
            _file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file = null;
            if (_console) Console.Error.WriteLine($"Log file '{filePath}' cannot be opened: {e.Message}");
        }
    }

    public string? FilePath { get; }

    /// <summary>The most recent lines, oldest first.</summary>
    public IReadOnlyList<LogLine> Lines => _lines;

    public event Action<LogLine>? Written;

    public void Info(string text) => Write(LogLevel.Normal, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>
    /// Matches the whole text exactly, without the "ERROR " prefix, which is added only for console
    /// and file.
    /// </summary>
    public bool Contains(string text) => _lines.Exists(l => l.Text == text);

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        // Drops the oldest tenth at once, so the list is not shifted for every new line: at 10,000
        // lines, 1,000 go and 9,001 remain after the add.
        if (_lines.Count >= MemoryLimit) _lines.RemoveRange(0, MemoryLimit / 10);
        _lines.Add(line);
        string formatted = level == LogLevel.Error ? "ERROR " + text : text;
        if (_console)
        {
            if (level == LogLevel.Error) Console.Error.WriteLine(formatted);
            else Console.WriteLine(formatted);
        }
        try
        {
            _file?.WriteLine(formatted);
        }
        catch (IOException)
        {
            // One failed write ends file output for the life of this log.
            _file = null;
        }
        Written?.Invoke(line);
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
