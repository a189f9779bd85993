using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Triform.Engine;

/// <summary>
/// The stored settings: a persistent store of integers, floats and strings. A key holds one value of one type; a
/// read of a missing key or of another type returns the caller's default. Changes reach the disk at the end of a
/// frame in which something changed and when the engine ends, through a new file renamed over the old one.
/// </summary>
public sealed class Settings
{
    public const string FileName = "settings.json";

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly Log _log;
    private bool _dirty;

    /// <param name="fileName">The file inside <paramref name="folder"/>; other stores (the options) keep their own file.</param>
    public Settings(string folder, Log log, string fileName = FileName)
    {
        Folder = folder;
        StoreFileName = fileName;
        _log = log;
        Load();
    }

    public string Folder { get; }

    /// <summary>The name of this store's file in <see cref="Folder"/>.</summary>
    public string StoreFileName { get; }

    public string FilePath => Path.Combine(Folder, StoreFileName);

    /// <summary>Moves the written temporary file over the real one; replaceable so a test can fail between the two.</summary>
    public Action<string, string> Replace { get; set; } = static (temp, target) => File.Move(temp, target, overwrite: true);

    public IReadOnlyDictionary<string, object> Values => _values;

    public bool HasChanges => _dirty;

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

    public void SetString(string key, string value) => Set(key, value ?? "");

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _dirty = true;
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
        _values[key] = value;
        _dirty = true;
    }

    internal void SaveIfChanged()
    {
        if (_dirty) Save();
    }

    /// <summary>Writes every value now. A failed write is logged and tried again at the next change.</summary>
    public void Save()
    {
        if (!_dirty) return;
        var temp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            File.WriteAllText(temp, Serialize());
            Replace(temp, FilePath);
            _dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            _log.Error($"Settings could not be written to '{FilePath}': {e.Message}");
        }
    }

    private string Serialize()
    {
        var root = new JsonObject();
        foreach (var (key, value) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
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

    private void Load()
    {
        var path = FilePath;
        if (!File.Exists(path)) return;
        try
        {
            var text = File.ReadAllText(path);
            var root = JsonNode.Parse(text) as JsonObject ?? throw new FormatException("the file does not hold an object");
            foreach (var (key, node) in root)
            {
                if (node is not JsonObject entry || entry.Count != 1) throw new FormatException($"key '{key}' has no typed value");
                var (type, value) = entry.First();
                _values[key] = type switch
                {
                    "int" => value!.GetValue<int>(),
                    "float" => value!.GetValue<float>(),
                    "string" => value!.GetValue<string>(),
                    _ => throw new FormatException($"key '{key}' has unknown type '{type}'"),
                };
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException or ArgumentException or NullReferenceException)
        {
            _values.Clear();
            var aside = Path.Combine(Folder, $"{Path.GetFileNameWithoutExtension(StoreFileName)}.corrupt-{DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture)}.json");
            try
            {
                File.Move(path, aside);
                _log.Error($"Settings file '{path}' could not be read ({e.Message}); kept aside as '{Path.GetFileName(aside)}', starting from defaults");
            }
            catch (IOException moveError)
            {
                _log.Error($"Settings file '{path}' could not be read ({e.Message}) nor kept aside ({moveError.Message}); starting from defaults");
            }
        }
    }
}
