/*
 * Turns level JSON into LevelLayout records, checking the whole file on the way. LoadFile and
 * LoadDirectory read from disk and end in Parse, which opens the document and hands its root to a
 * private Reader made for that one file. The Reader walks the tree from the top: each helper takes
 * an element plus its path, such as "lava.pools[2].size", and either returns a checked value or
 * ends in Fail, which throws. Reading therefore stops at the first problem, and a layout is built
 * only after every part has passed.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Triform.Engine;

namespace Triform.Game.Content;

/// <summary>
/// Reads level data files. Every problem is a <see cref="LevelFileException"/> naming the file and the field, so a
/// typo in a level never turns into a half-built level.
/// </summary>
public static class LevelLoader
{
    /// <summary>Largest enemy goal a level may ask for; beyond it the number is surely a typo.</summary>
    public const int MaxEnemies = 100;

    /// <summary>Longest side of a level's ground in world units.</summary>
    public const float MaxGroundSize = 1000f;

    /// <summary>
    /// Both settings loosen the strict JSON defaults, under which a comment or a comma after the
    /// last item would be a syntax error.
    /// </summary>
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// The names allowed at the top of a file. A new top-level field must be added here as well as
    /// read in Level, or OnlyFields refuses every file that uses it.
    /// </summary>
    private static readonly string[] TopFields =
        ["title", "ground", "sky", "spawn", "enemies", "instruction", "walls", "obstacles", "enemySpots", "lava", "story", "countdown", "triggers"];

    /// <summary>
    /// Reads one file from disk and parses it. Errors carry only the file name, without its folder.
    /// </summary>
    public static LevelLayout LoadFile(string path)
    {
        var fileName = Path.GetFileName(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Wrapped so that callers that catch only LevelFileException, as
            // LevelCatalog.LoadOrFallback does, also cover a file that is absent, locked or
            // denied. The cause is kept as the inner exception.
            throw new LevelFileException(fileName, $"cannot be read: {e.Message}", e);
        }
        return Parse(fileName, text);
    }

    /// <summary>Every "*.json" file of a folder, in file-name order.</summary>
    public static IReadOnlyList<LevelLayout> LoadDirectory(string folder)
    {
        var files = Directory.GetFiles(folder, "*.json");
        // GetFiles promises no order, so the names are sorted by character code. Numbers need
        // leading zeros to sort by value: "easy-02.json" comes before "easy-10.json", but
        // "easy-2.json" would come after it.
        Array.Sort(files, StringComparer.Ordinal);
        var list = new List<LevelLayout>(files.Length);
        // The first unusable file throws out of the loop, so the caller gets the complete list or
        // none of it.
        foreach (var f in files) list.Add(LoadFile(f));
        return list;
    }

    /// <summary>
    /// Parses text that is already in memory; the file name serves for error messages and is stored
    /// in the layout. LevelCatalog.Load comes in here with its embedded files, so they pass the
    /// same checks as files on disk.
    /// </summary>
    public static LevelLayout Parse(string fileName, string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException e)
        {
            // LineNumber counts from zero, so one is added to match what a text editor shows.
            throw new LevelFileException(fileName, $"not valid JSON (line {e.LineNumber + 1}): {e.Message}", e);
        }
        // The elements read from the document are valid only until it is disposed. The layout may
        // leave this block because it holds just strings, numbers and records built from them,
        // never a JsonElement.
        using (doc)
        {
            var r = new Reader(fileName);
            return r.Level(doc.RootElement);
        }
    }

    /// <summary>
    /// Holds the file name so that Fail can put it into every exception without each helper passing
    /// it along.
    /// </summary>
    private sealed class Reader(string fileName)
    {
        public LevelLayout Level(JsonElement root)
        {
            if (root.ValueKind != JsonValueKind.Object) Fail("", $"expected an object, found {Describe(root)}");
            // Runs before any field is read, so a misspelt optional field such as "storry" is
            // reported instead of passing as a level without a story.
            OnlyFields(root, "", TopFields);
            // The ground comes first because the spawn, enemy spots, triggers and lava points are
            // all checked against its size.
            var ground = Ground(Required(root, "ground", ""), "ground");
            var spawn = Spawn(Required(root, "spawn", ""), "spawn");
            InsideGround(spawn.Position, ground, "spawn.position");

            var walls = Blocks(root, "walls", "", BlockKind.Box, required: true);
            // No default kind is given here, so each obstacle must name its own, while a wall
            // without one becomes a box.
            var obstacles = Blocks(root, "obstacles", "", null, required: true);

            var spots = new List<Vector3>();
            // An optional field may be left out, but null does not count as left out:
            // TryGetProperty finds it, and the type check then fails with "found null".
            if (root.TryGetProperty("enemySpots", out var spotsEl))
            {
                int i = 0;
                foreach (var s in Array(spotsEl, "enemySpots"))
                {
                    var p = Vector3Of(s, $"enemySpots[{i}]");
                    InsideGround(p, ground, $"enemySpots[{i}]");
                    spots.Add(p);
                    i++;
                }
            }

            LavaSetup? lava = null;
            if (root.TryGetProperty("lava", out var lavaEl)) lava = Lava(lavaEl, "lava", ground);

            StorySetup? story = null;
            if (root.TryGetProperty("story", out var storyEl))
            {
                ObjectOf(storyEl, "story");
                OnlyFields(storyEl, "story", ["onNumber", "text"]);
                story = new StorySetup(Int(Required(storyEl, "onNumber", "story"), "story.onNumber", 0, MaxEnemies),
                    Text(Required(storyEl, "text", "story"), "story.text"));
            }

            CountdownSetup? countdown = null;
            if (root.TryGetProperty("countdown", out var cdEl))
            {
                ObjectOf(cdEl, "countdown");
                OnlyFields(cdEl, "countdown", ["kind", "seconds"]);
                var kindText = Text(Required(cdEl, "kind", "countdown"), "countdown.kind");
                var kind = kindText switch
                {
                    "timer" => CountdownKind.Timer,
                    "bonus" => CountdownKind.Bonus,
                    _ => Fail<CountdownKind>("countdown.kind", $"unknown kind \"{kindText}\" (expected \"timer\" or \"bonus\")"),
                };
                float seconds = Number(Required(cdEl, "seconds", "countdown"), "countdown.seconds");
                // Zero is refused and exactly 3600 is accepted.
                if (!(seconds > 0f) || seconds > 3600f) Fail("countdown.seconds", $"{Show(seconds)} is outside 0 to 3600 seconds");
                countdown = new CountdownSetup(kind, seconds);
            }

            var triggers = new List<LevelTrigger>();
            if (root.TryGetProperty("triggers", out var trEl))
            {
                int i = 0;
                // The index goes up after it is put into the path, so the first entry is reported
                // as "triggers[0]".
                foreach (var t in Array(trEl, "triggers")) triggers.Add(Trigger(t, $"triggers[{i++}]", ground));
            }

            // The title, sky, enemy goal and instruction are read only now, as arguments from top
            // to bottom. A file with both a bad wall and a missing title is thus reported for the
            // wall.
            return new LevelLayout(
                fileName,
                Text(Required(root, "title", ""), "title"),
                ground,
                ColorOf(Required(root, "sky", ""), "sky"),
                spawn,
                Int(Required(root, "enemies", ""), "enemies", 0, MaxEnemies),
                Text(Required(root, "instruction", ""), "instruction"),
                walls,
                obstacles,
                spots,
                lava,
                story,
                countdown)
            {
                Triggers = triggers,
            };
        }

        private LevelTrigger Trigger(JsonElement e, string path, GroundSetup ground)
        {
            ObjectOf(e, path);
            OnlyFields(e, path, ["kind", "position", "size", "yaw"]);
            var k = Text(Required(e, "kind", path), $"{path}.kind");
            // These names are matched exactly, including case. A new TriggerKind needs its own arm
            // here before a level can use it.
            var kind = k switch
            {
                "CarBtnOnOff" => TriggerKind.CarBtnOnOff,
                "Car_Level" => TriggerKind.Car_Level,
                "Car_Dead" => TriggerKind.Car_Dead,
                _ => Fail<TriggerKind>($"{path}.kind", $"unknown kind \"{k}\" (expected CarBtnOnOff, Car_Level or Car_Dead)"),
            };
            var position = Vector3Of(Required(e, "position", path), $"{path}.position");
            InsideGround(position, ground, $"{path}.position");
            var size = Vector3Of(Required(e, "size", path), $"{path}.size");
            if (!(size.X > 0f && size.Y > 0f && size.Z > 0f)) Fail($"{path}.size", $"every side must be above 0, found {Show(size)}");
            float yaw = e.TryGetProperty("yaw", out var yawEl) ? Number(yawEl, $"{path}.yaw") : 0f;
            return new LevelTrigger(kind, position, size, yaw);
        }

        private GroundSetup Ground(JsonElement e, string path)
        {
            ObjectOf(e, path);
            OnlyFields(e, path, ["size", "color"]);
            var sizeEl = Required(e, "size", path);
            var n = Numbers(sizeEl, $"{path}.size", 2);
            // X is the width along world X, and Y is the depth along world Z.
            var size = new Vector2(n[0], n[1]);
            if (!(size.X > 0f && size.Y > 0f) || size.X > MaxGroundSize || size.Y > MaxGroundSize)
                Fail($"{path}.size", $"each side must lie between 0 and {Show(MaxGroundSize)} world units, found {Show(size.X)} by {Show(size.Y)}");
            return new GroundSetup(size, ColorOf(Required(e, "color", path), $"{path}.color"));
        }

        private SpawnMarker Spawn(JsonElement e, string path)
        {
            ObjectOf(e, path);
            OnlyFields(e, path, ["position", "yaw"]);
            return new SpawnMarker(Vector3Of(Required(e, "position", path), $"{path}.position"),
                Number(Required(e, "yaw", path), $"{path}.yaw"));
        }

        private LavaSetup Lava(JsonElement e, string path, GroundSetup ground)
        {
            ObjectOf(e, path);
            OnlyFields(e, path, ["spawn2", "checkpoint", "pools"]);
            var spawn2 = Spawn(Required(e, "spawn2", path), $"{path}.spawn2");
            InsideGround(spawn2.Position, ground, $"{path}.spawn2.position");
            var cp = Vector3Of(Required(e, "checkpoint", path), $"{path}.checkpoint");
            InsideGround(cp, ground, $"{path}.checkpoint");
            var pools = Blocks(e, "pools", path, BlockKind.Box, required: true);
            return new LavaSetup(spawn2, cp, pools);
        }

        /// <summary>
        /// Reads a list of blocks. The default kind applies to entries that name none; when it is
        /// null, such an entry is an error.
        /// </summary>
        private List<LevelBlock> Blocks(JsonElement parent, string field, string parentPath, BlockKind? defaultKind, bool required)
        {
            var path = Join(parentPath, field);
            var list = new List<LevelBlock>();
            if (!parent.TryGetProperty(field, out var arr))
            {
                if (required) Fail(path, "missing field");
                return list;
            }
            int i = 0;
            foreach (var b in Array(arr, path))
            {
                list.Add(Block(b, $"{path}[{i}]", defaultKind));
                i++;
            }
            return list;
        }

        private LevelBlock Block(JsonElement e, string path, BlockKind? defaultKind)
        {
            ObjectOf(e, path);
            OnlyFields(e, path, ["kind", "position", "size", "rotation", "color"]);
            BlockKind kind;
            if (e.TryGetProperty("kind", out var kindEl))
            {
                var k = Text(kindEl, $"{path}.kind");
                kind = k switch
                {
                    "box" => BlockKind.Box,
                    "cylinder" => BlockKind.Cylinder,
                    "sphere" => BlockKind.Sphere,
                    "cone" => BlockKind.Cone,
                    "tree" => BlockKind.Tree,
                    _ => Fail<BlockKind>($"{path}.kind", $"unknown kind \"{k}\" (expected box, cylinder, sphere, cone or tree)"),
                };
            }
            else if (defaultKind is { } d)
            {
                kind = d;
            }
            else
            {
                kind = Fail<BlockKind>($"{path}.kind", "missing field");
            }
            var size = Vector3Of(Required(e, "size", path), $"{path}.size");
            if (!(size.X > 0f && size.Y > 0f && size.Z > 0f)) Fail($"{path}.size", $"every side must be above 0, found {Show(size)}");
            var rotation = e.TryGetProperty("rotation", out var rotEl) ? Vector3Of(rotEl, $"{path}.rotation") : Vector3.Zero;
            return new LevelBlock(kind, Vector3Of(Required(e, "position", path), $"{path}.position"), size, rotation,
                ColorOf(Required(e, "color", path), $"{path}.color"));
        }

        private void InsideGround(Vector3 p, GroundSetup ground, string path)
        {
            // The ground is centred on the origin, so half of each side is the limit and the edge
            // itself counts as inside. On a ground of 40 by 20, x may run from -20 to 20 and z
            // from -10 to 10. Height is not looked at.
            if (MathF.Abs(p.X) > ground.Size.X / 2f || MathF.Abs(p.Z) > ground.Size.Y / 2f)
                Fail(path, $"{Show(p)} lies outside the ground of {Show(ground.Size.X)} by {Show(ground.Size.Y)}");
        }

        // ------------------------------------------------------------- values

        private JsonElement Required(JsonElement obj, string field, string parentPath)
        {
            // TryGetProperty throws its own exception type on anything but an object, so callers
            // check the element with ObjectOf, or as Level does for the root, before asking for
            // fields.
            if (obj.TryGetProperty(field, out var v)) return v;
            return Fail<JsonElement>(Join(parentPath, field), "missing field");
        }

        /// <summary>
        /// Names are compared exactly, so "Title" is refused where "title" is expected. A name
        /// given twice passes, and TryGetProperty then returns the last one.
        /// </summary>
        private void OnlyFields(JsonElement obj, string path, string[] allowed)
        {
            foreach (var p in obj.EnumerateObject())
                if (System.Array.IndexOf(allowed, p.Name) < 0)
                    Fail(Join(path, p.Name), $"unknown field (expected one of {string.Join(", ", allowed)})");
        }

        private void ObjectOf(JsonElement e, string path)
        {
            if (e.ValueKind != JsonValueKind.Object) Fail(path, $"expected an object, found {Describe(e)}");
        }

        private JsonElement.ArrayEnumerator Array(JsonElement e, string path)
        {
            if (e.ValueKind != JsonValueKind.Array) Fail(path, $"expected a list, found {Describe(e)}");
            return e.EnumerateArray();
        }

        private string Text(JsonElement e, string path)
        {
            if (e.ValueKind != JsonValueKind.String) Fail(path, $"expected text, found {Describe(e)}");
            var s = e.GetString()!;
            if (string.IsNullOrWhiteSpace(s)) Fail(path, "is empty");
            return s;
        }

        private float Number(JsonElement e, string path)
        {
            if (e.ValueKind != JsonValueKind.Number) Fail(path, $"expected a number, found {Describe(e)}");
            double d = e.GetDouble();
            // A number too large for a double can arrive as infinity, hence the finite check. The
            // limit of one million in either direction applies before the value is narrowed to
            // float.
            if (!double.IsFinite(d) || Math.Abs(d) > 1e6) Fail(path, $"bad number {e.GetRawText()}");
            return (float)d;
        }

        private int Int(JsonElement e, string path, int min, int max)
        {
            // TryGetInt32 turns down fractions such as 2.5 and values beyond the int range. The
            // generic Fail is returned because the compiler cannot tell that the plain one throws,
            // and would call v unassigned below.
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int v))
                return Fail<int>(path, $"expected a whole number, found {Describe(e)}");
            if (v < min || v > max) Fail(path, $"{v} is outside {min} to {max}");
            return v;
        }

        private float[] Numbers(JsonElement e, string path, int count)
        {
            // The length must match exactly; a position with two numbers fails with "expected a
            // list of 3 numbers, found a list of 2".
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count)
                Fail(path, $"expected a list of {count} numbers, found {Describe(e)}");
            var result = new float[count];
            int i = 0;
            foreach (var n in e.EnumerateArray())
            {
                result[i] = Number(n, $"{path}[{i}]");
                i++;
            }
            return result;
        }

        private Vector3 Vector3Of(JsonElement e, string path)
        {
            var n = Numbers(e, path, 3);
            return new Vector3(n[0], n[1], n[2]);
        }

        /// <summary>"#rrggbb" or "#rrggbbaa".</summary>
        private Color ColorOf(JsonElement e, string path)
        {
            if (e.ValueKind != JsonValueKind.String) Fail(path, $"expected a colour such as \"#4a7d3c\", found {Describe(e)}");
            var s = e.GetString()!;
            // The hex style admits digits only, with no sign or spaces, and eight of them just
            // fill a uint.
            if (s.Length is 7 or 9 && s[0] == '#' &&
                uint.TryParse(s.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v))
            {
                // Six digits are moved up one byte and given full alpha, so both forms unpack
                // alike: "#4a7d3c" becomes 4a7d3cff, which gives the bytes 74, 125, 60 and 255.
                if (s.Length == 7) v = (v << 8) | 0xFF;
                return Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            }
            return Fail<Color>(path, $"bad colour \"{s}\" (expected \"#rrggbb\" or \"#rrggbbaa\")");
        }

        /// <summary>
        /// The path is empty only for a problem with the root itself, where the message stands
        /// without a prefix.
        /// </summary>
        private void Fail(string path, string problem) => throw new LevelFileException(fileName, path.Length == 0 ? problem : $"{path}: {problem}");

        /// <summary>
        /// Lets a failure stand where a value is needed, as in a switch arm or a return. The
        /// default is never handed back, since the call before it throws.
        /// </summary>
        private T Fail<T>(string path, string problem)
        {
            Fail(path, problem);
            return default!;
        }

        private static string Join(string parent, string field) => parent.Length == 0 ? field : $"{parent}.{field}";

        private static string Describe(JsonElement e) => e.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => $"a list of {e.GetArrayLength()}",
            JsonValueKind.String => $"text \"{e.GetString()}\"",
            JsonValueKind.Number => $"the number {e.GetRawText()}",
            JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
            JsonValueKind.Null => "null",
            _ => e.ValueKind.ToString(),
        };

        /// <summary>
        /// The invariant culture keeps the decimal point on every machine, so 12.5 never shows as
        /// "12,5" and cannot blur into the commas between coordinates.
        /// </summary>
        private static string Show(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

        private static string Show(Vector3 v) => $"({Show(v.X)}, {Show(v.Y)}, {Show(v.Z)})";
    }
}
