/*
 * Turns the five JSON content files into typed lists, collecting each refusal as a ContentError
 * instead of stopping the load. Parse drives the work: ReadFile opens one document, ReadTable or
 * ReadList hands its entries to EachEntry, and Fill and Value set record fields by reflection. A
 * check refuses an entry by throwing EntryProblem, which EachEntry turns into an error before
 * going on to the next entry. The order matters: items are loaded before recipes and loot, and
 * skills before the skill tree, because later entries are checked against the earlier tables.
 * CreateDatabase then hands the finished lists to components on a new object.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Triform.Engine;
using Triform.Game.Level;
using Triform.Game.Rpg;
using Triform.Game.Rpg.Player;
using Triform.Kits.Rpg;

namespace Triform.Game.Content.Tables;

/// <summary>One content entry that was refused: the file, the entry and what is wrong.</summary>
public sealed record ContentError(string File, string Entry, string Problem)
{
    /// <summary>
    /// An empty Entry marks a fault of the file as a whole, so the entry part is left out, as in
    /// "Content file 'loot.json': is missing".
    /// </summary>
    public override string ToString() => Entry.Length > 0
        ? $"Content file '{File}', {Entry}: {Problem}"
        : $"Content file '{File}': {Problem}";
}

/// <summary>
/// The adventure's content tables (items, equipment, skills and the skill tree, recipes, selectable characters, loot),
/// read from the data files under content/data and checked value by value. A refused entry is dropped and named in
/// <see cref="Errors"/> (and the log); a file that cannot be read at all leaves its tables empty. Ids index the
/// tables; index 0 of the item and skill tables stands for "nothing".
/// </summary>
public sealed class ContentTables
{
    /// <summary>
    /// Each name serves twice: as the key in the dictionary given to Parse, and after "content/" as
    /// the name of the embedded resource. Renaming a data file means changing its constant as well.
    /// </summary>
    public const string ItemsFile = "items.json";
    public const string SkillsFile = "skills.json";
    public const string RecipesFile = "recipes.json";
    public const string CharactersFile = "characters.json";
    public const string LootFile = "loot.json";

    /// <summary>Largest id an entry may have.</summary>
    public const int MaxId = 999;

    /// <summary>
    /// The list starts with one blank record so that index 0 is taken and an entry's id can be used
    /// directly as its index.
    /// </summary>
    public List<Usable> Usable { get; } = new() { new() };
    public List<Equip> Equipment { get; } = new() { new() };
    public List<SkillSetting> Skills { get; } = new() { new() };
    /// <summary>
    /// The lists from here on have no blank first record and no ids. Entries stand in file order,
    /// and a refused entry leaves no gap, so a position here is not a stable key.
    /// </summary>
    public List<SkillSlot> SkillTree { get; } = new();
    public List<CraftData> Recipes { get; } = new();
    public List<PlayerData> Characters { get; } = new();
    public List<LootTable> Loot { get; } = new();
    public List<ContentError> Errors { get; } = new();

    /// <summary>
    /// Lets the hand-written files carry comments and a comma after the last element, which strict
    /// JSON parsing would reject.
    /// </summary>
    private static readonly JsonDocumentOptions DocumentOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>
    /// Fill needs the public fields and Value needs the parameterless constructor. Both are found
    /// only by reflection, so the trimmer would not see that they are used.
    /// </summary>
    private const DynamicallyAccessedMemberTypes Filled =
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.PublicParameterlessConstructor;

    /// <summary>
    /// Every record the data files fill, nested ones included; no other class can be set from a file. The trimmer keeps
    /// their public fields and constructors, which the reader finds by the files' field names.
    /// </summary>
    public static IReadOnlyList<Type> Records { get; } =
    [
        Kept<Usable>(), Kept<Equip>(), Kept<Resist>(), Kept<SkillSetting>(), Kept<SkillAdditionHit>(), Kept<SkillSlot>(),
        Kept<CraftData>(), Kept<Ingredients>(), Kept<PlayerData>(), Kept<TextDialogue>(), Kept<StatusParam>(), Kept<LootTable>(),
        Kept<LootDrop>(),
    ];

    /// <summary>
    /// The result is plain typeof(T); the work is done by the attribute on T, which tells the
    /// trimmer what to keep for each type passed in. A record listed in Records without going
    /// through here would lose that protection.
    /// </summary>
    private static Type Kept<[DynamicallyAccessedMembers(Filled)] T>() => typeof(T);

    // Allowed ranges of numeric fields, by record and field; fields not listed take any value of their type.
    private static readonly Dictionary<(Type, string), (double Min, double Max)> Ranges = new()
    {
        [(typeof(Usable), "price")] = (0, 1_000_000),
        [(typeof(Usable), "hpRecover")] = (0, 100_000),
        [(typeof(Usable), "mpRecover")] = (0, 100_000),
        [(typeof(Usable), "atkPlus")] = (-1000, 1000),
        [(typeof(Usable), "defPlus")] = (-1000, 1000),
        [(typeof(Usable), "matkPlus")] = (-1000, 1000),
        [(typeof(Usable), "mdefPlus")] = (-1000, 1000),
        [(typeof(Equip), "price")] = (0, 1_000_000),
        [(typeof(Equip), "weaponType")] = (0, 99),
        [(typeof(Equip), "attack")] = (0, 10_000),
        [(typeof(Equip), "defense")] = (0, 10_000),
        [(typeof(Equip), "magicAttack")] = (0, 10_000),
        [(typeof(Equip), "magicDefense")] = (0, 10_000),
        [(typeof(Equip), "hpBonus")] = (-10_000, 100_000),
        [(typeof(Equip), "mpBonus")] = (-10_000, 100_000),
        [(typeof(Equip), "attackSpeed")] = (0.01, 10),
        [(typeof(Equip), "attackDelay")] = (0, 10),
        [(typeof(Equip), "autoGuard")] = (0, 100),
        [(typeof(Equip), "drainTouch")] = (0, 100),
        [(typeof(Equip), "mpReduce")] = (0, 100),
        [(typeof(Equip), "requireItemId")] = (0, MaxId),
        [(typeof(Resist), "poisonResist")] = (0, 100),
        [(typeof(Resist), "silenceResist")] = (0, 100),
        [(typeof(Resist), "webResist")] = (0, 100),
        [(typeof(Resist), "stunResist")] = (0, 100),
        [(typeof(SkillSetting), "manaCost")] = (0, 10_000),
        [(typeof(SkillSetting), "castTime")] = (0, 30),
        [(typeof(SkillSetting), "skillDelay")] = (0, 30),
        [(typeof(SkillSetting), "coolDown")] = (0, 3600),
        [(typeof(SkillSetting), "requireWeaponType")] = (0, 99),
        [(typeof(SkillAdditionHit), "castTime")] = (0, 30),
        [(typeof(SkillAdditionHit), "skillDelay")] = (0, 30),
        [(typeof(SkillSlot), "skillId")] = (1, MaxId),
        [(typeof(SkillSlot), "unlockLevel")] = (1, 999),
        [(typeof(SkillSlot), "skPointUse")] = (0, 99),
        [(typeof(Ingredients), "itemId")] = (1, MaxId),
        [(typeof(Ingredients), "quantity")] = (1, 999),
        [(typeof(LootTable), "enemyId")] = (1, MaxId),
        [(typeof(LootTable), "cashMin")] = (0, 100_000),
        [(typeof(LootTable), "cashMax")] = (0, 100_000),
        [(typeof(LootDrop), "itemId")] = (1, MaxId),
        [(typeof(LootDrop), "chance")] = (0, 100),
        [(typeof(LootDrop), "min")] = (1, 999),
        [(typeof(LootDrop), "max")] = (1, 999),
        [(typeof(StatusParam), "atk")] = (0, 10_000),
        [(typeof(StatusParam), "def")] = (0, 10_000),
        [(typeof(StatusParam), "matk")] = (0, 10_000),
        [(typeof(StatusParam), "mdef")] = (0, 10_000),
        [(typeof(StatusParam), "maxHealth")] = (1, 100_000),
        [(typeof(StatusParam), "maxMana")] = (0, 100_000),
    };

    // The built-in files' texts, read once per process: they never change. The tables made from them hold records the
    // game may change, so each runtime parses its own.
    private static readonly Lazy<IReadOnlyDictionary<string, string?>> EmbeddedTexts = new(ReadEmbeddedTexts);

    /// <summary>The tables of the data files built into the game, freshly read and checked (tests, tools).</summary>
    public static ContentTables Embedded() => Parse(EmbeddedTexts.Value);

    /// <summary>The runtime's tables of the built-in data files, read and checked on first use, when their errors go to its log.</summary>
    public static ContentTables Of(EngineRuntime runtime) => runtime.Services.GetOrAdd(static r =>
    {
        var tables = Embedded();
        foreach (var e in tables.Errors) r.Log.Error(e.ToString());
        return tables;
    });

    private static Dictionary<string, string?> ReadEmbeddedTexts()
    {
        // Every file gets a key, even when its resource is absent. The null stored then is what
        // ReadFile later reports as missing.
        var files = new Dictionary<string, string?>(StringComparer.Ordinal);
        var assembly = typeof(ContentTables).Assembly;
        foreach (var name in new[] { ItemsFile, SkillsFile, RecipesFile, CharactersFile, LootFile })
        {
            using var stream = assembly.GetManifestResourceStream("content/" + name);
            files[name] = stream is null ? null : new StreamReader(stream).ReadToEnd();
        }
        return files;
    }

    /// <summary>
    /// Reads the tables from file texts by file name; a missing text (null) is reported and leaves its tables empty.
    /// A character entry must name one of <paramref name="playerTemplates"/> (the game's playable characters when not given).
    /// </summary>
    public static ContentTables Parse(IReadOnlyDictionary<string, string?> files, IReadOnlyCollection<string>? playerTemplates = null)
    {
        // Null selects the game's own list, while an empty collection is taken as given and
        // refuses every character.
        playerTemplates ??= Adventure.AdventureTemplates.Playable;
        var t = new ContentTables();
        // Must stay ahead of recipes and loot: KnownItem looks their ids up in Usable and
        // Equipment, and would find only the blank records if items were not loaded yet.
        t.ReadFile(files, ItemsFile, root =>
        {
            t.ReadTable(ItemsFile, root, "usable", t.Usable, "usable");
            t.ReadTable(ItemsFile, root, "equipment", t.Equipment, "equipment");
        }, "usable", "equipment");
        t.ReadFile(files, SkillsFile, root =>
        {
            t.ReadTable(SkillsFile, root, "skills", t.Skills, "skill");
            // Read after the skills because Known looks into t.Skills. The order of the two fields
            // inside the JSON does not matter, since each is fetched by name.
            t.ReadList(SkillsFile, root, "tree", t.SkillTree, slot =>
            {
                Known(t.Skills, slot.skillId, "skillId", "skill");
                // One unknown condition refuses the whole slot, not just that condition.
                foreach (int id in slot.unlockConditionId) Known(t.Skills, id, "unlockConditionId", "skill");
            });
        }, "skills", "tree");
        t.ReadFile(files, RecipesFile, root =>
            t.ReadList(RecipesFile, root, "recipes", t.Recipes, recipe =>
            {
                // The crafted item goes through the same check as the ingredients, so a recipe is
                // kept only when its result and every ingredient exist.
                foreach (var i in recipe.ingredient.Append(recipe.gotItem)) t.KnownItem(i);
            }), "recipes");
        t.ReadFile(files, CharactersFile, root =>
            t.ReadList(CharactersFile, root, "characters", t.Characters, c =>
            {
                // Also catches an entry that never mentions playerName, if the record starts with
                // an empty one, because Fill leaves unmentioned fields untouched.
                if (c.playerName.Length == 0) throw new EntryProblem("playerName: must not be empty");
                if (!playerTemplates.Contains(c.playerTemplate))
                    throw new EntryProblem($"playerTemplate: no playable character's template is called '{LogText.Clip(c.playerTemplate)}'");
                // The character is looked up by its template: a second entry would never be read.
                if (t.Characters.Exists(o => o.playerTemplate == c.playerTemplate)) throw new EntryProblem($"playerTemplate: '{c.playerTemplate}' has an entry already");
            }), "characters");
        t.ReadFile(files, LootFile, root =>
            t.ReadList(LootFile, root, "loot", t.Loot, table =>
            {
                // Ranges checks each field alone; this compares the pair. Equal values pass, so 50
                // to 50 is a fixed amount, while cashMin 50 with cashMax 20 is refused.
                if (table.cashMax < table.cashMin) throw new EntryProblem($"cashMax: {table.cashMax} is below cashMin {table.cashMin}");
                // The list holds only accepted tables, so an earlier table that was refused does
                // not block a later one for the same enemy.
                if (t.Loot.Exists(o => o.enemyId == table.enemyId)) throw new EntryProblem($"enemyId: {table.enemyId} has a table already");
                for (int i = 0; i < table.drops.Count; i++)
                {
                    var d = table.drops[i];
                    // Names the drop by its place in the list, so a fault in the second drop reads
                    // "drops[1].max". One bad drop refuses the enemy's whole table.
                    if (d.max < d.min) throw new EntryProblem($"drops[{i}].max: {d.max} is below min {d.min}");
                    t.KnownItem(d.itemId, d.itemType, $"drops[{i}].itemId");
                }
            }), "loot");
        return t;
    }

    /// <summary>An object holding the item, skill, crafting and character databases filled from these tables.</summary>
    public GameObject CreateDatabase(EngineRuntime runtime, string name = "Database")
    {
        var o = runtime.CreateObject(name);
        o.AddComponent<ItemDataC>(d =>
        {
            // A new list over the same records. Adding or removing entries here leaves the tables
            // alone, but a change inside a record is seen through both lists, unlike the loot
            // below, which is copied record by record.
            d.usableItem = new List<Usable>(Usable);
            d.equipment = new List<Equip>(Equipment);
        });
        o.AddComponent<SkillDataC>(d => d.skill = new List<SkillSetting>(Skills));
        o.AddComponent<CraftingDataC>(d => d.craftingData = new List<CraftData>(Recipes));
        o.AddComponent<CharacterDataC>(d => d.player = new List<PlayerData>(Characters));
        // Copies: the runtime's tables serve every scene it builds, and a scene's own may be changed.
        o.AddComponent<LootDataC>(d => d.loot = Loot.Select(static t => new LootTable
        {
            enemyId = t.enemyId,
            cashMin = t.cashMin,
            cashMax = t.cashMax,
            drops = t.drops.Select(static x => new LootDrop { itemId = x.itemId, itemType = x.itemType, chance = x.chance, min = x.min, max = x.max }).ToList(),
        }).ToList());
        return o;
    }

    private void KnownItem(Ingredients i) => KnownItem(i.itemId, i.itemType, "itemId");

    /// <summary>
    /// Usable items and equipment are numbered separately, so the type decides which table the id
    /// is looked up in. An id is known when it lies inside the list and its record has a name,
    /// which rules out index 0 and the blank records that fill gaps. With ids 1 and 3 loaded the
    /// list has four records: 2 is a blank and 4 is past the end, and both are refused.
    /// </summary>
    private void KnownItem(int id, ItType type, string field)
    {
        bool known = type == ItType.Usable
            ? id > 0 && id < Usable.Count && Usable[id].itemName.Length > 0
            : id > 0 && id < Equipment.Count && Equipment[id].itemName.Length > 0;
        if (!known) throw new EntryProblem($"{field}: no {(type == ItType.Usable ? "usable item" : "equipment")} with id {id}");
    }

    /// <summary>
    /// The same test as KnownItem, for skills: in range and with a name, so blanks left by
    /// ReadTable do not count.
    /// </summary>
    private static void Known(List<SkillSetting> skills, int id, string field, string what)
    {
        if (id <= 0 || id >= skills.Count || skills[id].skillName.Length == 0) throw new EntryProblem($"{field}: no {what} with id {id}");
    }

    /// <summary>
    /// Opens one file and passes its root object to the callback. A missing text, invalid JSON or a
    /// root that is not an object adds one error and returns before the callback runs, leaving that
    /// file's tables as they were.
    /// </summary>
    private void ReadFile(IReadOnlyDictionary<string, string?> files, string file, Action<JsonElement> read, params string[] fields)
    {
        // A key that is absent and a key whose text is null mean the same.
        if (!files.TryGetValue(file, out var text) || text is null)
        {
            Errors.Add(new ContentError(file, "", "is missing"));
            return;
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, DocumentOptions);
        }
        catch (JsonException e)
        {
            // LineNumber counts from zero, so one is added to match what an editor shows.
            Errors.Add(new ContentError(file, "", $"not valid JSON (line {e.LineNumber + 1}): {LogText.Clip(e.Message, 160)}"));
            return;
        }
        // The elements read from memory the document owns, so they must not be used after it is
        // disposed. The callback finishes inside this block, and Value hands back strings, numbers
        // and new objects, never an element.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Errors.Add(new ContentError(file, "", $"expected an object, found {Describe(root)}"));
                return;
            }
            // An unknown top-level name is reported but does not stop the load, so a misspelt
            // "recipes" gives an error here and an empty table. The comparison is case-sensitive.
            foreach (var p in root.EnumerateObject())
                if (Array.IndexOf(fields, p.Name) < 0) Errors.Add(new ContentError(file, "", $"unknown field '{LogText.Clip(p.Name)}'"));
            read(root);
        }
    }

    // A table whose entries carry an "id": placed at that index, gaps left as empty entries.
    private void ReadTable<T>(string file, JsonElement root, string field, List<T> into, string what) where T : class, new()
    {
        // Ids claimed so far in this list. The table itself cannot answer this, because it also
        // holds blanks at ids nobody has used.
        var seen = new HashSet<int>();
        // An entry with a readable id is named by it in errors, for example "skill id 12" followed
        // by its name. Otherwise EachEntry falls back to the position in the list.
        EachEntry(file, root, field,
            e => IdOf(e) is int id ? $"{what} id {id}{NameOf(e)}" : null,
            e =>
            {
                // Two messages: one shows the wrong value found, the other is for an entry with no
                // id at all.
                if (IdOf(e) is not int id)
                    throw new EntryProblem(e.TryGetProperty("id", out var idElement) ? $"id: expected a whole number, found {Describe(idElement)}" : "id: expected a whole number");
                // The upper bound also limits the padding below: id 999 makes a list of 1000
                // records at most.
                if (id < 1 || id > MaxId) throw new EntryProblem($"id: {id} is outside 1 to {MaxId}");
                // The id is claimed before the fields are read, so if this entry is refused
                // further down, a later one with the same id is still a duplicate.
                if (!seen.Add(id)) throw new EntryProblem("id: used by an earlier entry");
                var value = new T();
                // Filled before the table is touched, so a refused entry leaves no half-set record
                // behind. "id" is skipped because it is a position and not a field to set.
                Fill(value, e, skip: "id");
                while (into.Count <= id) into.Add(new T());
                // Entries may come in any order. With only the blank at 0 present, id 3 pads the
                // list to four records and replaces the last; a later id 2 then simply takes over
                // its blank.
                into[id] = value;
            });
    }

    // The entry's "id" when it is a whole number; a text, a fraction or anything else is no id.
    private static int? IdOf(JsonElement e) =>
        e.TryGetProperty("id", out var id) && id.ValueKind == JsonValueKind.Number && id.TryGetInt32(out int value) ? value : null;

    // A plain list; each entry checked, then checked against the other tables by <paramref name="check"/>.
    private void ReadList<T>(string file, JsonElement root, string field, List<T> into, Action<T> check) where T : class, new() =>
        EachEntry(file, root, field, _ => null, e =>
        {
            var value = new T();
            Fill(value, e, skip: null);
            // Runs before the record is added, so a check that searches the list for duplicates
            // sees earlier entries only and never finds the record itself.
            check(value);
            into.Add(value);
        });

    // Runs <paramref name="read"/> on every object of a list; a refused entry is named (by <paramref name="name"/>
    // when it can tell, else by its place and name field) and dropped, and the others are kept.
    private void EachEntry(string file, JsonElement root, string field, Func<JsonElement, string?> name, Action<JsonElement> read)
    {
        // A list left out of the file is no error; its table keeps what it started with.
        if (!root.TryGetProperty(field, out var array)) return;
        if (array.ValueKind != JsonValueKind.Array)
        {
            Errors.Add(new ContentError(file, field, $"expected a list, found {Describe(array)}"));
            return;
        }
        int index = 0;
        foreach (var e in array.EnumerateArray())
        {
            // Set before anything can throw, so even an entry that is not an object can be named.
            // The index moves on whatever happens, so the third loot entry is always "loot[2]".
            string entry = $"{field}[{index++}]";
            try
            {
                // Has to come before the naming and reading, because TryGetProperty throws on
                // anything but an object.
                if (e.ValueKind != JsonValueKind.Object) throw new EntryProblem($"expected an object, found {Describe(e)}");
                entry = name(e) ?? entry + NameOf(e);
                read(e);
            }
            catch (EntryProblem p)
            {
                Errors.Add(new ContentError(file, entry, p.Message));
            }
            catch (Exception x) when (x is InvalidOperationException or ArgumentException or FormatException or OverflowException or TargetInvocationException)
            {
                // A value of a shape no check above foresaw: still this entry's fault, not the start's.
                Errors.Add(new ContentError(file, entry, $"cannot be read ({LogText.Clip(x.InnerException?.Message ?? x.Message, 120)})"));
            }
        }
    }

    /// <summary>
    /// The leading space lets the result be appended to a label directly, and an entry without a
    /// readable name adds nothing.
    /// </summary>
    private static string NameOf(JsonElement e)
    {
        foreach (var key in new[] { "itemName", "skillName", "playerName" })
            if (e.TryGetProperty(key, out var n) && n.ValueKind == JsonValueKind.String) return $" \"{LogText.Clip(n.GetString())}\"";
        return "";
    }

    /// <summary>
    /// Sets each field the JSON mentions; the others keep the values the record was constructed
    /// with, and Ranges is not applied to them. A throw partway leaves the target half filled, so
    /// callers must store it only after this returns.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Only the classes in Records are filled, and Records keeps their public fields.")]
    private static void Fill(object target, JsonElement obj, string? skip, string prefix = "")
    {
        var type = target.GetType();
        // Guards the trimming promise made by Records. The exception is one EachEntry catches, so
        // it is reported against the entry.
        if (!Records.Contains(type)) throw new InvalidOperationException($"{type.Name} is not one of the records a data file may fill");
        foreach (var p in obj.EnumerateObject())
        {
            // A null skip matches no property name, so nothing is left out for plain lists and
            // nested records.
            if (p.Name == skip) continue;
            // The prefix carries the way down from the entry, which gives paths like
            // "drops[1].chance" for nested records.
            string path = prefix + p.Name;
            // Matches the exact spelling and case of a public instance field.
            var field = type.GetField(p.Name, BindingFlags.Public | BindingFlags.Instance);
            if (field is null) throw new EntryProblem($"{LogText.Clip(path)}: unknown field");
            field.SetValue(target, Value(field.FieldType, p.Value, path));
            // Keyed by the record that declares the value, so a nested record's limits apply
            // wherever it is used.
            if (Ranges.TryGetValue((type, p.Name), out var range))
            {
                // Read back after conversion so that whole numbers and floats are compared alike
                // as doubles. A drop chance of 101 is refused with "101 is above 100".
                double v = Convert.ToDouble(field.GetValue(target), CultureInfo.InvariantCulture);
                if (v < range.Min) throw new EntryProblem($"{path}: {Show(v)} is below {Show(range.Min)}");
                if (v > range.Max) throw new EntryProblem($"{path}: {Show(v)} is above {Show(range.Max)}");
            }
        }
    }

    /// <summary>
    /// Converts one JSON value to the field's declared type, calling itself for list elements and,
    /// through Fill, for nested records. Nothing is coerced: the text "5" is no number, and a JSON
    /// null is refused for every type.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "The game builds lists with List<T>'s parameterless constructor, so it is kept.")]
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Only the classes in Records are made, and Records keeps their constructors.")]
    private static object? Value(Type type, JsonElement e, string path)
    {
        // TryGetInt32 fails on a fraction such as 2.5 and on numbers beyond the int range, so
        // neither is rounded or wrapped.
        if (type == typeof(int))
            return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int i) ? i : throw Wrong(path, "a whole number", e);
        if (type == typeof(float))
        {
            // A number too large for a float can come back as infinity instead of a failure, which
            // is why it must also be finite.
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out float f) || !float.IsFinite(f)) throw Wrong(path, "a number", e);
            return f;
        }
        if (type == typeof(bool))
            return e.ValueKind is JsonValueKind.True or JsonValueKind.False ? e.GetBoolean() : throw Wrong(path, "true or false", e);
        if (type == typeof(string))
            return e.ValueKind == JsonValueKind.String ? e.GetString() : throw Wrong(path, "a text", e);
        if (type.IsEnum)
        {
            // The names are checked first because Enum.Parse alone would also accept digits and
            // comma-separated names. Case must match too.
            var names = Enum.GetNames(type);
            if (e.ValueKind == JsonValueKind.String && Array.IndexOf(names, e.GetString()) >= 0) return Enum.Parse(type, e.GetString()!);
            throw new EntryProblem($"{path}: expected one of {string.Join(", ", names)}, found {Describe(e)}");
        }
        if (type == typeof(Color))
        {
            // The kind is tested first, since GetArrayLength throws on anything but an array.
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() is not (3 or 4)) throw Wrong(path, "3 or 4 numbers from 0 to 1", e);
            // Starts at full alpha, so [0.5, 0.2, 0] becomes a colour with alpha 1 and only a
            // fourth number changes it.
            var c = new float[] { 1, 1, 1, 1 };
            int k = 0;
            foreach (var x in e.EnumerateArray())
            {
                if (x.ValueKind != JsonValueKind.Number || x.GetSingle() is var v && !(v >= 0f && v <= 1f)) throw Wrong(path, "3 or 4 numbers from 0 to 1", e);
                c[k++] = x.GetSingle();
            }
            return new Color(c[0], c[1], c[2], c[3]);
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (e.ValueKind != JsonValueKind.Array) throw Wrong(path, "a list", e);
            var itemType = type.GetGenericArguments()[0];
            // The element type is known only at run time, so the list is filled through the
            // untyped IList.
            var list = (IList)Activator.CreateInstance(type)!;
            int k = 0;
            // The index goes into the path, and a single bad element throws out of the whole
            // entry.
            foreach (var x in e.EnumerateArray()) list.Add(Value(itemType, x, $"{path}[{k++}]"));
            return list;
        }
        if (type.IsClass && Records.Contains(type) && type.GetConstructor(Type.EmptyTypes) is { } make)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Wrong(path, "an object", e);
            // An exception inside the constructor arrives wrapped in TargetInvocationException;
            // EachEntry catches that and shows the inner message.
            var value = make.Invoke(null);
            Fill(value, e, skip: null, prefix: path + ".");
            return value;
        }
        // Reached by field types without a rule above, such as a long or an array, so adding one
        // to a record needs a branch here before files can set it.
        throw new EntryProblem($"{path}: cannot be set from a data file");
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Wrong(...)" inside
    /// a conditional expression.
    /// </summary>
    private static EntryProblem Wrong(string path, string expected, JsonElement found) => new($"{path}: expected {expected}, found {Describe(found)}");

    /// <summary>
    /// Words the value for the "found ..." part of a message. Texts and numbers are clipped, and a
    /// JSON null reads as "nothing".
    /// </summary>
    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{LogText.Clip(e.GetString())}\"",
        JsonValueKind.Number => $"the number {LogText.Clip(e.GetRawText())}",
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };

    /// <summary>
    /// Invariant culture keeps the decimal point the files use, so a limit never appears as "0,01".
    /// </summary>
    private static string Show(double v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Signals that the current entry is refused. Its message holds only the field and the problem,
    /// since EachEntry adds the file and the entry.
    /// </summary>
    private sealed class EntryProblem(string message) : Exception(message);
}
