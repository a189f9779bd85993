using System.Globalization;
using System.Text;

namespace Triform.Engine;

public enum LogLevel
{
    Normal,
    Error,
}

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// Plain log lines at normal or error level, to the console, a file in the data folder, and memory for tests. In the
/// file each line starts with its local time, each run starts with a header line (program, date, data folder), and a
/// file that reaches <see cref="MaxFileBytes"/> is kept as <see cref="OldFileName"/> (replacing the one before) while
/// a new one starts. The file is never opened through a symbolic link.
/// </summary>
public sealed class Log : IDisposable
{
    public const string FileName = "triform.log";

    /// <summary>The one earlier log file kept beside the current one.</summary>
    public const string OldFileName = "triform.old.log";

    /// <summary>Size at which the file is set aside and a new one begun.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private const int MemoryLimit = 10_000;
    private readonly List<LogLine> _lines = new();
    private readonly bool _console;
    private readonly string _program;
    private readonly object _gate = new();
    private StreamWriter? _file;
    private long _fileBytes;
    private bool _asideFailed;

    /// <param name="filePath">The log file, or null for none.</param>
    /// <param name="console">Also write each line to the console.</param>
    /// <param name="program">The program and its version, for the header line of the file.</param>
    public Log(string? filePath, bool console, string? program = null)
    {
        _console = console;
        _program = string.IsNullOrWhiteSpace(program) ? "Triform" : program;
        FilePath = filePath;
        if (filePath is null) return;
        if (SafeFiles.Inspect(filePath, followLinks: false) is { Kind: FileNodeKind.File, Size: >= MaxFileBytes }) SetAside();
        Open(continued: false);
    }

    public string? FilePath { get; }

    /// <summary>The file the log was set aside to when it grew too large; null without a file.</summary>
    public string? OldFilePath => FilePath is null ? null : Path.Combine(Path.GetDirectoryName(FilePath) ?? "", OldFileName);

    /// <summary>The most recent lines, oldest first, without their time stamps.</summary>
    public IReadOnlyList<LogLine> Lines => _lines;

    public event Action<LogLine>? Written;

    public void Info(string text) => Write(LogLevel.Normal, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public bool Contains(string text)
    {
        lock (_gate) return _lines.Exists(l => l.Text == text);
    }

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        string formatted = level == LogLevel.Error ? "ERROR " + text : text;
        lock (_gate)
        {
            if (_lines.Count >= MemoryLimit) _lines.RemoveRange(0, MemoryLimit / 10);
            _lines.Add(line);
            if (_console)
            {
                if (level == LogLevel.Error) Console.Error.WriteLine(formatted);
                else Console.WriteLine(formatted);
            }
            WriteToFile(formatted);
        }
        Written?.Invoke(line);
    }

    private void WriteToFile(string formatted)
    {
        if (_file is null) return;
        var stamped = Stamp(DateTime.Now) + " " + formatted;
        long bytes = Encoding.UTF8.GetByteCount(stamped) + 1;
        if (_fileBytes > 0 && _fileBytes + bytes > MaxFileBytes && !_asideFailed)
        {
            _file.Dispose();
            _file = null;
            SetAside();
            Open(continued: true);
            if (_file is null) return;
        }
        try
        {
            _file.WriteLine(stamped);
            _fileBytes += bytes;
        }
        catch (IOException)
        {
            _file = null;
        }
    }

    /// <summary>The time stamp a file line starts with: local date and time to the millisecond.</summary>
    public static string Stamp(DateTime at) => at.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);

    private void Open(bool continued)
    {
        try
        {
            var stream = SafeFiles.OpenWrite(FilePath!, FileMode.Append);
            _fileBytes = stream.Length;
            _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file = null;
            if (_console) Console.Error.WriteLine($"Log file '{FilePath}' cannot be opened: {e.Message}");
            return;
        }
        var now = DateTimeOffset.Now;
        var header = $"=== {_program} {(continued ? "log continued" : "started")} {now.ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture)}; data folder '{Path.GetDirectoryName(Path.GetFullPath(FilePath!))}'"
            + (continued ? $"; earlier lines in {OldFileName}" : "") + " ===";
        WriteToFile(header);
    }

    // The full file becomes the old one, which replaces any earlier old one; a rename moves a link itself, never its target.
    private void SetAside()
    {
        try
        {
            File.Move(FilePath!, OldFilePath!, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Kept growing rather than lost; the next run tries again.
            _asideFailed = true;
            if (_console) Console.Error.WriteLine($"Log file '{FilePath}' could not be set aside: {e.Message}");
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
