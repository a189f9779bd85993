/*
 * Checks how the JSON text of five content files becomes typed tables, and what is reported when
 * an entry is refused. Most tests go through Load, which fills in good text for the files a test
 * doesn't replace, so a lone error can only come from the text under test. A refusal is compared
 * by file, entry label and problem, and the tests then look at what the table kept. Three tests
 * stand apart: one walks the record types by reflection, one reads the built-in data, and one
 * builds the in-game database from parsed tables.
 */
using Triform.Game.Content.Tables;
using Triform.Kits.Rpg;

namespace Triform.Game.Tests.Rpg;

public sealed class ContentTablesTests
{
    /// <summary>
    /// Usable items and equipment are numbered separately, and the refusal cases lean on that: id 2
    /// exists as a usable item (Jelly) but not as equipment, and id 9 exists in neither. Adding
    /// equipment 2 here would make the "no equipment with id 2" cases pass validation.
    /// </summary>
    private const string GoodItems = """
        { "usable": [ { "id": 1, "itemName": "Potion", "hpRecover": 50 }, { "id": 2, "itemName": "Jelly" } ],
          "equipment": [ { "id": 1, "itemName": "Iron Sword", "attack": 12 } ] }
        """;

    /// <summary>
    /// Skill 1 is the only one, so the tree cases that point at skill 4 or 7 have nothing to find.
    /// </summary>
    private const string GoodSkills = """{ "skills": [ { "id": 1, "skillName": "Fire Wave" } ], "tree": [ { "skillId": 1 } ] }""";

    /// <summary>
    /// Replaces one file at a time. A null text keeps its key in the dictionary and is reported as
    /// a missing file, which the malformed-file test uses. Parse's second argument, the list of
    /// template names, is left out here, so the template test calls Parse itself.
    /// </summary>
    private static ContentTables Load(string? items = GoodItems, string? skills = GoodSkills, string? recipes = """{ "recipes": [] }""", string? characters = """{ "characters": [] }""",
        string? loot = """{ "loot": [] }""") =>
        ContentTables.Parse(new Dictionary<string, string?>
        {
            [ContentTables.ItemsFile] = items,
            [ContentTables.SkillsFile] = skills,
            [ContentTables.RecipesFile] = recipes,
            [ContentTables.CharactersFile] = characters,
            [ContentTables.LootFile] = loot,
        });

    // A trimmed build keeps the fields of the listed records only: a record a table reaches but the list misses would
    // lose the fields no code reads, and its data entries would be refused as unknown.
    [Fact]
    public void Records_ListEveryClassTheTablesReach()
    {
        // Holds the result and also marks what was visited: Add returns false for a type already
        // seen, which ends the recursion when records refer to each other.
        var reached = new HashSet<Type>();
        void Visit(Type t)
        {
            // A list counts as its element type, so List<List<T>> would be unwrapped only once per
            // visit. Other generic classes are not unwrapped and would be recorded as themselves.
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) t = t.GetGenericArguments()[0];
            // Numbers, enums and structs end the walk because they are not classes; string is a
            // class and has to be named.
            if (!t.IsClass || t == typeof(string) || !reached.Add(t)) return;
            // With these flags GetFields also returns public fields inherited from a base class,
            // so those types must be listed as well.
            foreach (var f in t.GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance)) Visit(f.FieldType);
        }
        // Tables are recognised by their generic property type, and Errors is skipped because it
        // holds refusals, not data. A new List<> table is picked up without touching this test,
        // and its record types must then be added to Records.
        foreach (var table in typeof(ContentTables).GetProperties().Where(p => p.PropertyType.IsGenericType && p.Name != nameof(ContentTables.Errors)))
            Visit(table.PropertyType);

        // Both sides are sorted by full name, so the order of Records is free, but an extra,
        // missing or repeated type fails.
        Assert.Equal(reached.Select(t => t.FullName).Order(), ContentTables.Records.Select(t => t.FullName).Order());
    }

    /// <summary>
    /// The exact values pin the built-in data, so renaming item 1 or changing the attack of
    /// equipment 2 means changing this test too. The recipe count and the loot of enemy 7 are
    /// checked loosely, which lets the data grow.
    /// </summary>
    [Fact]
    public void BuiltInData_LoadsWithoutErrors()
    {
        var t = ContentTables.Embedded();
        Assert.Empty(t.Errors);
        // Items, equipment and skills are looked up with their id as the index, while Characters
        // below is read by position from 0.
        Assert.Equal("Potion", t.Usable[1].itemName);
        Assert.Equal(12, t.Equipment[2].attack);
        Assert.Equal(Equip.EqType.Armor, t.Equipment[5].EquipmentType);
        Assert.Equal(BSpawnType.AtMouse, t.Skills[3].skillSpawn);
        Assert.Equal(2, t.Skills[4].multipleHit.Count);
        Assert.True(t.Recipes.Count >= 3);
        Assert.Equal("Aria", t.Characters[0].playerName);
        Assert.Equal("Quick combos, steady defence.", t.Characters[0].description.textLine2);
        Assert.Equal(140, t.Characters[0].baseStatus.maxHealth);
        Assert.Contains(t.Loot, l => l.enemyId == 7 && l.drops.Count > 0);
    }

    /// <summary>
    /// Each row breaks one rule. A drop without an itemType is looked up among the usable items, so
    /// id 9 is refused there, while id 2 fails only once the row asks for equipment. The last row
    /// repeats enemy 8, which the good table in the test body already holds.
    /// </summary>
    [Theory]
    [InlineData("""{ "enemyId": 7, "drops": [ { "itemId": 9 } ] }""", "drops[0].itemId: no usable item with id 9")]
    [InlineData("""{ "enemyId": 7, "drops": [ { "itemId": 2, "itemType": "Equipment", "chance": 20 } ] }""", "drops[0].itemId: no equipment with id 2")]
    [InlineData("""{ "enemyId": 7, "drops": [ { "itemId": 1, "chance": 120 } ] }""", "drops[0].chance: 120 is above 100")]
    [InlineData("""{ "enemyId": 7, "drops": [ { "itemId": 1, "min": 3, "max": 2 } ] }""", "drops[0].max: 2 is below min 3")]
    [InlineData("""{ "enemyId": 7, "cashMin": 10, "cashMax": 4 }""", "cashMax: 4 is below cashMin 10")]
    [InlineData("""{ "enemyId": 0 }""", "enemyId: 0 is below 1")]
    [InlineData("""{ "enemyId": 8 }""", "enemyId: 8 has a table already")]
    public void Loot_Refused_NamesTheTable_AndTheOthersAreKept(string bad, string problem)
    {
        // The bad table comes second, hence the label loot[1]. In a $$ raw string only doubled
        // braces interpolate, so the single JSON braces stay as text.
        var t = Load(loot: $$"""{ "loot": [ { "enemyId": 8, "cashMin": 1, "cashMax": 2, "drops": [ { "itemId": 2, "chance": 50 } ] }, {{bad}} ] }""");
        var e = Assert.Single(t.Errors);
        Assert.Equal((ContentTables.LootFile, "loot[1]", problem), (e.File, e.Entry, e.Problem));
        Assert.Equal(8, Assert.Single(t.Loot).enemyId);
    }

    // A character is made from its template; an entry naming none the game has describes nobody.
    [Theory]
    [InlineData("AdventureMage", "playerTemplate: no playable character's template is called 'AdventureMage'")]
    [InlineData("", "playerTemplate: no playable character's template is called ''")]
    [InlineData("Hero", "playerTemplate: 'Hero' has an entry already")]
    public void Character_TemplateMustBeAPlayableOne_AndHaveOneEntry(string template, string problem)
    {
        // Two template names are allowed and Aria takes Hero. Hero is therefore refused as a
        // duplicate, while AdventureMage and the empty name are refused as unknown even though
        // Scout is still free.
        var t = ContentTables.Parse(new Dictionary<string, string?>
        {
            [ContentTables.ItemsFile] = GoodItems,
            [ContentTables.SkillsFile] = GoodSkills,
            [ContentTables.RecipesFile] = """{ "recipes": [] }""",
            [ContentTables.CharactersFile] = $$"""
                { "characters": [ { "playerName": "Aria", "playerTemplate": "Hero" },
                                  { "playerName": "Bram", "playerTemplate": "{{template}}" } ] }
                """,
            [ContentTables.LootFile] = """{ "loot": [] }""",
        }, ["Hero", "Scout"]);
        var e = Assert.Single(t.Errors);
        Assert.Equal((ContentTables.CharactersFile, problem), (e.File, e.Problem));
        // Only the name within the label is pinned here, not the label's full form.
        Assert.Contains("Bram", e.Entry, StringComparison.Ordinal);
        Assert.Equal("Aria", Assert.Single(t.Characters).playerName);
    }

    /// <summary>
    /// A problem inside a nested record is reported with its path, and one bad nested value drops
    /// the whole character, not just its status.
    /// </summary>
    [Fact]
    public void Character_BaseStatus_IsChecked()
    {
        var t = Load(characters: """{ "characters": [ { "playerName": "Aria", "playerTemplate": "AdventurePlayer", "baseStatus": { "maxHealth": 0 } } ] }""");
        var e = Assert.Single(t.Errors);
        Assert.Equal("baseStatus.maxHealth: 0 is below 1", e.Problem);
        Assert.Empty(t.Characters);
    }

    /// <summary>
    /// The label depends on whether the id could be read: with a whole number it is "usable id 3",
    /// otherwise the entry's position, so the third entry becomes "usable[2]". A number is echoed
    /// as it was written, which is why 1e400, too large for a double, still appears as such. The
    /// colour row has the right count of numbers, but its 2 lies outside 0 to 1.
    /// </summary>
    [Theory]
    [InlineData("""{ "id": 3, "itemName": "Elixir", "price": "cheap" }""", "usable id 3 \"Elixir\"", "price: expected a whole number, found the text \"cheap\"")]
    [InlineData("""{ "id": 3, "itemName": "Elixir", "price": -5 }""", "usable id 3 \"Elixir\"", "price: -5 is below 0")]
    [InlineData("""{ "id": 3, "itemName": "Elixir", "hpRecovr": 5 }""", "usable id 3 \"Elixir\"", "hpRecovr: unknown field")]
    [InlineData("""{ "id": 1, "itemName": "Twin" }""", "usable id 1 \"Twin\"", "id: used by an earlier entry")]
    [InlineData("""{ "itemName": "Nameless" }""", "usable[2] \"Nameless\"", "id: expected a whole number")]
    // A wrong type where an id belongs is this entry's error, not a crash of the start.
    [InlineData("""{ "id": "3", "itemName": "Elixir" }""", "usable[2] \"Elixir\"", "id: expected a whole number, found the text \"3\"")]
    [InlineData("""{ "id": 3.5, "itemName": "Elixir" }""", "usable[2] \"Elixir\"", "id: expected a whole number, found the number 3.5")]
    [InlineData("""{ "id": [3], "itemName": "Elixir" }""", "usable[2] \"Elixir\"", "id: expected a whole number, found a list")]
    [InlineData("""{ "id": 3, "itemName": "Elixir", "price": 1e400 }""", "usable id 3 \"Elixir\"", "price: expected a whole number, found the number 1e400")]
    [InlineData("""{ "id": 3, "itemName": "Tint", "spriteColor": [1, 2, 0] }""", "usable id 3 \"Tint\"", "spriteColor: expected 3 or 4 numbers from 0 to 1, found a list")]
    public void Item_Refused_NamesTheFileAndEntry_AndTheRestIsKept(string bad, string entry, string problem)
    {
        var t = Load(items: $$"""{ "usable": [ { "id": 1, "itemName": "Potion" }, { "id": 2, "itemName": "Jelly" }, {{bad}} ] }""");
        var e = Assert.Single(t.Errors);
        Assert.Equal((ContentTables.ItemsFile, entry, problem), (e.File, e.Entry, e.Problem));
        Assert.StartsWith($"Content file 'items.json', {entry}: ", e.ToString(), StringComparison.Ordinal);
        // In the row that reuses id 1 this also shows that the earlier entry keeps the id and Twin
        // does not overwrite Potion.
        Assert.Equal("Potion", t.Usable[1].itemName);
        Assert.Equal("Jelly", t.Usable[2].itemName);
    }

    /// <summary>
    /// A wrong enum name is answered with the accepted names, and a fault inside a list carries its
    /// index, as in multipleHit[0]. The JSON built below has no tree at all, which is not an error.
    /// </summary>
    [Theory]
    [InlineData("""{ "id": 2, "skillName": "Nova", "castTime": 99 }""", "skill id 2 \"Nova\"", "castTime: 99 is above 30")]
    [InlineData("""{ "id": 2, "skillName": "Nova", "whileAttack": "Sideways" }""", "skill id 2 \"Nova\"", "whileAttack: expected one of MeleeFwd, Immobile, WalkFree, found the text \"Sideways\"")]
    [InlineData("""{ "id": 2, "skillName": "Nova", "multipleHit": [ { "castTime": -1 } ] }""", "skill id 2 \"Nova\"", "multipleHit[0].castTime: -1 is below 0")]
    public void Skill_Refused_NamesTheEntry(string bad, string entry, string problem)
    {
        var t = Load(skills: $$"""{ "skills": [ { "id": 1, "skillName": "Fire Wave" }, {{bad}} ] }""");
        var e = Assert.Single(t.Errors);
        Assert.Equal((ContentTables.SkillsFile, entry, problem), (e.File, e.Entry, e.Problem));
        Assert.Equal("Fire Wave", t.Skills[1].skillName);
    }

    /// <summary>
    /// References are checked against the ids that Load's defaults supply. In the unlock row skill
    /// 1 exists, so only 7 is named. A failed lookup in a recipe gives just itemId, while a wrong
    /// type gives the full path ingredient[0].itemId.
    /// </summary>
    [Theory]
    [InlineData(ContentTables.RecipesFile, """{ "recipes": [ { "itemName": "Elixir", "ingredient": [ { "itemId": 9 } ], "gotItem": { "itemId": 1 } } ] }""", "recipes[0] \"Elixir\"", "itemId: no usable item with id 9")]
    [InlineData(ContentTables.RecipesFile, """{ "recipes": [ { "itemName": "Blade", "ingredient": [], "gotItem": { "itemId": 2, "itemType": "Equipment" } } ] }""", "recipes[0] \"Blade\"", "itemId: no equipment with id 2")]
    [InlineData(ContentTables.SkillsFile, """{ "skills": [ { "id": 1, "skillName": "Fire Wave" } ], "tree": [ { "skillName": "Ice", "skillId": 4 } ] }""", "tree[0] \"Ice\"", "skillId: no skill with id 4")]
    [InlineData(ContentTables.SkillsFile, """{ "skills": [ { "id": 1, "skillName": "Fire Wave" } ], "tree": [ { "skillName": "Ice", "skillId": 1, "unlockConditionId": [1, 7] } ] }""", "tree[0] \"Ice\"", "unlockConditionId: no skill with id 7")]
    [InlineData(ContentTables.SkillsFile, """{ "skills": [ { "id": 1, "skillName": "Fire Wave" } ], "tree": [ { "skillName": "Ice", "skillId": "1" } ] }""", "tree[0] \"Ice\"", "skillId: expected a whole number, found the text \"1\"")]
    [InlineData(ContentTables.RecipesFile, """{ "recipes": [ { "itemName": "Elixir", "ingredient": [ { "itemId": "1" } ], "gotItem": { "itemId": 1 } } ] }""", "recipes[0] \"Elixir\"", "ingredient[0].itemId: expected a whole number, found the text \"1\"")]
    public void UnknownId_Refused(string file, string json, string entry, string problem)
    {
        var t = file == ContentTables.RecipesFile ? Load(recipes: json) : Load(skills: json);
        var e = Assert.Single(t.Errors);
        Assert.Equal((file, entry, problem), (e.File, e.Entry, e.Problem));
        // Casting one side to the non-generic IList gives the conditional a type that both lists
        // convert to.
        Assert.Empty(file == ContentTables.RecipesFile ? t.Recipes : (System.Collections.IList)t.SkillTree);
    }

    /// <summary>
    /// The limit of 250 covers the whole message, so both the 5000-letter name in the label and the
    /// 100,000-digit price must be shortened. The start of the number has to survive, as the check
    /// for 999 shows.
    /// </summary>
    [Fact]
    public void Refusal_CutsLongEchoedValues_ToAReadableLength()
    {
        var name = new string('N', 5000);
        var t = Load(items: $$"""{ "usable": [ { "id": 1, "itemName": "{{name}}", "price": {{new string('9', 100_000)}} } ] }""");

        var e = Assert.Single(t.Errors).ToString();
        Assert.Contains("price: expected a whole number, found the number 999", e, StringComparison.Ordinal);
        Assert.True(e.Length < 250, e);
    }

    [Fact]
    public void MalformedFile_IsRefusedWhole_AndTheOtherFilesAreKept()
    {
        // Two files fail in different ways at once: the item text breaks off in the middle of an
        // entry, and the character text is null. Hence the errors are searched instead of
        // expecting a single one.
        var t = Load(items: """{ "usable": [ { "id": 1, """, characters: null);
        Assert.Contains(t.Errors, e => e.File == ContentTables.ItemsFile && e.Problem.StartsWith("not valid JSON", StringComparison.Ordinal));
        Assert.Contains(t.Errors, e => e.File == ContentTables.CharactersFile && e.Problem == "is missing");
        // The table still has one entry although no item could be read, so its count is not the
        // number of items loaded.
        Assert.Single(t.Usable);
        Assert.Equal("Fire Wave", t.Skills[1].skillName);
    }

    /// <summary>
    /// Items and skills end up in two components of the same database object, each looked up by id.
    /// The database is created in a runtime, which is why this test needs a host.
    /// </summary>
    [Fact]
    public void Database_FillsTheKitsComponents()
    {
        using var h = new GameTestHost();
        var db = Load().CreateDatabase(h.Runtime);
        Assert.Equal(12, db.GetComponent<ItemDataC>()!.EquipAt(1)!.attack);
        Assert.Equal("Fire Wave", db.GetComponent<SkillDataC>()!.At(1)!.skillName);
    }
}
