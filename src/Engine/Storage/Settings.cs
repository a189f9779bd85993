using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Triform.Engine;

/// <summary>The disk as a store sees it; a test puts in one that fails the way a read-only or full disk does.</summary>
public class StoreDisk
{
    public static StoreDisk Real { get; } = new();

    public virtual string ReadText(string path, int maxBytes) => BoundedFile.ReadText(path, maxBytes);

    /// <summary>Writes a new file (the store's temporary one); a link or anything else already there is refused.</summary>
    public virtual void WriteText(string path, string text) => SafeFiles.WriteNew(path, text);

    public virtual void Move(string source, string destination, bool overwrite) => File.Move(source, destination, overwrite);

    /// <summary>Copies the store's file to a new one beside it, never through a link at the new name.</summary>
    public virtual void Copy(string source, string destination) => SafeFiles.WriteNew(destination, BoundedFile.ReadBytes(source, Settings.MaxFileBytes));

    public virtual void Delete(string path) => File.Delete(path);
}

/// <summary>
/// The stored settings: a persistent store of integers, floats and strings. A key holds one value of one type; a
/// read of a missing key or of another type returns the caller's default. Changes reach the disk at the end of a
/// frame in which something changed and when the engine ends, through a new file renamed over the old one.
/// A file from outside is read entry by entry: a bad entry is dropped and the rest kept. A write that fails keeps
/// every value in memory, is tried again after a growing pause, and shows in <see cref="Notice"/> until it works.
/// </summary>
public sealed partial class Settings
{
    public const string FileName = "settings.json";

    /// <summary>Largest settings file read; a larger one is set aside whole.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>What the player sees while saving fails, followed by the reason.</summary>
    public const string SaveFailedNotice = "Progress cannot be saved: ";

    /// <summary>What the player sees for a moment once saving works again.</summary>
    public const string SavedAgainNotice = "Progress is saved again";

    public const double FirstRetrySeconds = 1;
    public const double LongestRetrySeconds = 60;
    public const double SavedAgainSeconds = 4;

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedFailures = new(StringComparer.Ordinal);
    private readonly Log _log;
    private readonly StoreDisk _disk;
    private bool _dirty;
    private AsideKind _asidePending;
    private string? _tempPath;
    private double _retrySeconds;
    private double _nextAttempt = double.NegativeInfinity;
    private double _savedAgainUntil = double.NegativeInfinity;
    private string? _failureNotice;

    /// <param name="folder">The data folder the file lives in.</param>
    /// <param name="log">Where load and save faults are reported.</param>
    /// <param name="fileName">The file inside <paramref name="folder"/>; other stores (the options) keep their own file.</param>
    /// <param name="disk">The disk to use; the real one unless a test fails it on purpose.</param>
    public Settings(string folder, Log log, string fileName = FileName, StoreDisk? disk = null)
    {
        Folder = folder;
        StoreFileName = fileName;
        _log = log;
        _disk = disk ?? StoreDisk.Real;
        Replace = (temp, target) => _disk.Move(temp, target, overwrite: true);
        var watch = Stopwatch.StartNew();
        Clock = () => watch.Elapsed.TotalSeconds;
        RemoveLeftoverTemporaryFiles();
        Load();
    }

    private enum AsideKind
    {
        None,
        // The file could not be used at all: moved away, so the next write starts a new one.
        Move,
        // Some entries were dropped: a copy of the original is kept before the cleaned file replaces it.
        Copy,
    }

    public string Folder { get; }

    /// <summary>The name of this store's file in <see cref="Folder"/>.</summary>
    public string StoreFileName { get; }

    public string FilePath => Path.Combine(Folder, StoreFileName);

    /// <summary>Moves the written temporary file over the real one; replaceable so a test can fail between the two.</summary>
    public Action<string, string> Replace { get; set; }

    /// <summary>Seconds for the pause between failed writes; the engine sets its own unscaled time.</summary>
    public Func<double> Clock { get; set; }

    public IReadOnlyDictionary<string, object> Values => _values;

    public bool HasChanges => _dirty;

    /// <summary>Why the last write failed; null while writes work.</summary>
    public string? SaveFailure { get; private set; }

    /// <summary>A line for the player about saving, or null when there is nothing to say.</summary>
    public string? Notice =>
        _failureNotice is { } failing ? failing
        : Clock() < _savedAgainUntil ? SavedAgainNotice
        : null;

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    // Each setter first compares with the stored value of its own type, so storing what is already there (as a
    // game saving every second mostly does) boxes nothing.
    public void SetInt(string key, int value)
    {
        if (key is not null && _values.TryGetValue(key, out var old) && old is int same)
        {
            if (same == value) return;
            // Written into the box already stored: a game saving as it plays boxes nothing.
            Unsafe.Unbox<int>(old) = value;
            Changed(key);
            return;
        }
        Set(key!, value);
    }

    /// <summary>Stores a finite float; infinity or NaN could never be written back, so it is refused and the old value stays.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            _log.Error($"Setting '{LogText.Clip(key)}' not stored: a float must be a finite number; the old value stays");
            return;
        }
        if (key is not null && _values.TryGetValue(key, out var old) && old is float same)
        {
            if (same.Equals(value)) return;
            Unsafe.Unbox<float>(old) = value;
            Changed(key);
            return;
        }
        Set(key!, value);
    }

    public void SetString(string key, string value) => Set(key, value ?? "");

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Changed(key);
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _changedKeys.Clear();
        _clearedAll = true;
        _dirty = true;
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
        _values[key] = value;
        Changed(key);
    }

    /// <summary>Writes when something changed, unless the last write failed and its pause is not over yet.</summary>
    public void SaveIfChanged()
    {
        if (_background)
        {
            SaveInBackground();
            return;
        }
        if (_dirty && Clock() >= _nextAttempt) Write();
    }

    /// <summary>Writes every value now, whatever the pause after a failure (the engine's end).</summary>
    public void Save()
    {
        StopBackgroundWrites();
        if (_dirty) Write();
    }

    private void Write()
    {
        var temp = Path.Combine(Folder, $"{StoreFileName}.{Guid.NewGuid():N}.tmp");
        _tempPath = temp;
        try
        {
            if (KeepOriginalAside() is { } aside) _log.Info($"Settings file '{FilePath}' kept aside as '{aside}'");
            Directory.CreateDirectory(Folder);
            _disk.WriteText(temp, Serialize(_values));
            Replace(temp, FilePath);
            _dirty = false;
            _changedKeys.Clear();
            _clearedAll = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            TryDelete(temp);
            Failed(Reason(e));
            return;
        }
        finally
        {
            _tempPath = null;
        }
        SavedAgain();
    }

    // After a failed write, the first one that works says so.
    private void SavedAgain()
    {
        if (SaveFailure is null) return;
        SaveFailure = null;
        _failureNotice = null;
        _reportedFailures.Clear();
        _retrySeconds = 0;
        _nextAttempt = double.NegativeInfinity;
        _savedAgainUntil = Clock() + SavedAgainSeconds;
        _log.Info($"Progress is saved again to '{FilePath}'");
    }

    private void Failed(string reason)
    {
        if (SaveFailure != reason) _failureNotice = SaveFailedNotice + reason;
        SaveFailure = reason;
        _retrySeconds = _retrySeconds <= 0 ? FirstRetrySeconds : Math.Min(LongestRetrySeconds, _retrySeconds * 2);
        _nextAttempt = Clock() + _retrySeconds;
        if (_reportedFailures.Add(reason))
            _log.Error($"Settings could not be written to '{FilePath}': {reason}; kept in memory and tried again from time to time");
    }

    private static string Serialize(IEnumerable<KeyValuePair<string, object>> values)
    {
        var root = new JsonObject();
        foreach (var (key, value) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            root[key] = value switch
            {
                int i => new JsonObject { ["int"] = i },
                float f => new JsonObject { ["float"] = f },
                string s => new JsonObject { ["string"] = s },
                _ => throw new InvalidOperationException($"Unexpected setting type {value.GetType()}"),
            };
        }
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    // A short reason that stays the same from one attempt to the next, so each kind of failure is logged once.
    private string Reason(Exception e) => Reason(e, _tempPath);

    private string Reason(Exception e, string? tempPath)
    {
        if (Directory.Exists(FilePath)) return $"'{StoreFileName}' in the data folder is a folder";
        if (e is UnauthorizedAccessException) return "the data folder may not be written to";
        if (e is IOException && IsDiskFull(e)) return "the disk is full";
        if (e is DirectoryNotFoundException) return "the data folder is missing";
        var text = e.Message;
        if (tempPath is { } temp) text = text.Replace(temp, FilePath, StringComparison.Ordinal).Replace(Path.GetFileName(temp), StoreFileName, StringComparison.Ordinal);
        return LogText.Clip(text.TrimEnd('.'), 120);
    }

    private static bool IsDiskFull(Exception e)
    {
        int code = e.HResult & 0xFFFF;
        return OperatingSystem.IsWindows() ? code is 39 or 112 : code == 28;
    }

    private void Load()
    {
        var path = FilePath;
        if (Directory.Exists(path))
        {
            _log.Error($"Settings file '{path}' is a folder, not a file; starting from defaults");
            return;
        }
        if (!File.Exists(path)) return;
        string text;
        try
        {
            text = _disk.ReadText(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAsideWhole(e is UnauthorizedAccessException ? "it may not be read" : LogText.Clip(e.Message, 120));
            return;
        }
        if (string.IsNullOrWhiteSpace(text))
        {
            SetAsideWhole("it is empty");
            return;
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            SetAsideWhole($"it is not valid JSON at line {(e.LineNumber ?? 0) + 1}");
            return;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                SetAsideWhole("it does not hold an object");
                return;
            }
            int dropped = 0;
            foreach (var property in document.RootElement.EnumerateObject())
            {
                object? value = null;
                string? problem = _values.ContainsKey(property.Name) ? "it is given more than once" : ReadEntry(property.Value, out value);
                if (problem is null)
                {
                    _values[property.Name] = value!;
                    continue;
                }
                dropped++;
                _log.Error($"Settings file '{path}': entry '{LogText.Clip(property.Name)}' dropped: {problem}");
            }
            if (dropped == 0) return;
            // The cleaned file is written at the end of the first frame; the original goes aside first.
            _dirty = true;
            _asidePending = AsideKind.Copy;
            TryKeepOriginalAside($"{dropped} bad {(dropped == 1 ? "entry" : "entries")} dropped, the other {_values.Count} kept");
        }
    }

    // What is wrong with one entry, or null with its value. The value itself never reaches the log.
    private static string? ReadEntry(JsonElement entry, out object? value)
    {
        value = null;
        if (entry.ValueKind != JsonValueKind.Object) return "it is not a typed value";
        JsonProperty typed = default;
        int count = 0;
        foreach (var p in entry.EnumerateObject())
        {
            typed = p;
            count++;
        }
        if (count != 1) return "it should hold exactly one typed value";
        var v = typed.Value;
        switch (typed.Name)
        {
            case "int":
                if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i)) value = i;
                return value is null ? "its int is not a whole number in range" : null;
            case "float":
                if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && double.IsFinite(d) && float.IsFinite((float)d)) value = (float)d;
                return value is null ? "its float is not a finite number in range" : null;
            case "string":
                if (v.ValueKind != JsonValueKind.String) return "its string is not text";
                try
                {
                    value = v.GetString();
                }
                catch (InvalidOperationException)
                {
                    return "its string cannot be decoded";
                }
                return null;
            default:
                return $"its type '{LogText.Clip(typed.Name, 20)}' is unknown";
        }
    }

    private void SetAsideWhole(string reason)
    {
        _values.Clear();
        _asidePending = AsideKind.Move;
        TryKeepOriginalAside($"it could not be read ({reason})");
    }

    private void TryKeepOriginalAside(string what)
    {
        var path = FilePath;
        bool whole = _asidePending == AsideKind.Move;
        try
        {
            var aside = KeepOriginalAside();
            _log.Error($"Settings file '{path}': {what}; kept aside as '{aside}', {(whole ? "starting from defaults" : "the rest is used")}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Settings file '{path}': {what}; it could not be kept aside ({Reason(e)}), so it is not written over until it can be; {(whole ? "starting from defaults" : "the rest is used")}");
        }
    }

    // Keeps the original under a new name the first time it is needed; returns that name. Throws when it cannot.
    private string? KeepOriginalAside()
    {
        if (_asidePending == AsideKind.None) return null;
        if (!File.Exists(FilePath))
        {
            // Gone meanwhile: nothing is left to keep.
            _asidePending = AsideKind.None;
            return null;
        }
        var stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture);
        var stem = $"{Path.GetFileNameWithoutExtension(StoreFileName)}.corrupt-{stamp}";
        for (int n = 1; ; n++)
        {
            var aside = Path.Combine(Folder, n == 1 ? $"{stem}.json" : $"{stem}-{n}.json");
            // Any name already taken, a link among them, is passed over: the copy goes only to a new file.
            if (SafeFiles.Inspect(aside, followLinks: false).Kind != FileNodeKind.Missing) continue;
            if (_asidePending == AsideKind.Move) _disk.Move(FilePath, aside, overwrite: false);
            else _disk.Copy(FilePath, aside);
            _asidePending = AsideKind.None;
            return Path.GetFileName(aside);
        }
    }

    // A copy that ended mid-write leaves its temporary file; one data folder has one running copy, so any found now is stale.
    private void RemoveLeftoverTemporaryFiles()
    {
        string[] leftovers;
        try
        {
            if (!Directory.Exists(Folder)) return;
            leftovers = Directory.GetFiles(Folder, StoreFileName + ".*tmp");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (var file in leftovers)
        {
            var name = Path.GetFileName(file);
            if (name.StartsWith(StoreFileName + ".", StringComparison.Ordinal) && name.EndsWith(".tmp", StringComparison.Ordinal))
                TryDelete(file);
        }
    }

    private void TryDelete(string path)
    {
        try
        {
            _disk.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next start to remove.
        }
    }
}
