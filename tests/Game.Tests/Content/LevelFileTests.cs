/*
 * Checks the game's level data from two sides. The levels the catalog lists are loaded through
 * LevelCatalog and held to content rules: goals that can be met, mission texts that match them,
 * and difficulty that rises. The loader itself is tested on small JSON documents: ValidLevel
 * builds a good one, a test or helper changes it, and LevelLoader must either read the values or
 * throw a LevelFileException. For the faults, BrokenFiles pairs a name with the expected wording,
 * and Break turns that name into damaged JSON, so a new fault needs an entry in both. ValidLevel
 * returns a fresh tree on every call, so changes do not leak between tests.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Triform.Engine;
using Triform.Game.Content.Levels;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Tests.Content;

public sealed class LevelFileTests
{
    /// <summary>
    /// Takes its rows from the catalog's own list of names, so a level added there is tested
    /// without a change here.
    /// </summary>
    public static TheoryData<string> AllFiles()
    {
        var data = new TheoryData<string>();
        foreach (var f in LevelCatalog.FileNames()) data.Add(f);
        return data;
    }

    /// <summary>
    /// Holds a level to more than the loader asks: the loader refuses a goal above the number of
    /// targets, while this test wants the two equal.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllFiles))]
    public void LevelFile_LoadsWithAPlayableLayout_ForEveryLevel(string fileName)
    {
        var level = LevelCatalog.Load(fileName);

        Assert.Equal(fileName, level.FileName);
        Assert.True(level.Walls.Count >= 4, "the arena needs its four outer walls");
        // Everything the goal counts is in the level: robots, markers, crates and roadblocks that count, or a ball goal.
        int countable = level.EnemySpots.Count + level.Triggers.Count(t =>
            t.Kind is TriggerKind.Next_Obj_On or TriggerKind.LevelUp || t.Kind is TriggerKind.Score_ADD or TriggerKind.Car_Dead && t.LevelCheck);
        // In the count above, && binds tighter than ||, so LevelCheck filters Score_ADD and
        // Car_Dead while every Next_Obj_On and LevelUp counts. One FootBall trigger is enough to
        // excuse the level from the equality below, whatever its count is.
        bool ball = level.Triggers.Any(t => t.Kind == TriggerKind.FootBall);
        Assert.True(ball || countable == level.Enemies, $"the goal is {level.Enemies}, the level holds {countable} targets");
        Assert.Contains(level.Counts, LevelLoader.CountWords);
        // The mission text is what the player reads; it must state the goal the level really asks for.
        Assert.Contains($" {level.Enemies} ", level.Instruction);
        // The verb is asked for where robots are what is counted; a level counting something else
        // may word its goal freely. Case is ignored because the word may open the sentence.
        if (level.Counts == "Robots") Assert.Contains("defeat", level.Instruction, StringComparison.OrdinalIgnoreCase);
        // It is typed a letter at a time before Start shows: a line of goal and at most one of the new thing.
        var lines = level.Instruction.Split('\n');
        // Split returns at least one item even for an empty text, so the upper bound does the work
        // here; an empty text is caught by the length check below.
        Assert.InRange(lines.Length, 1, 2);
        // Narrows the earlier check to the first line, so the goal cannot hide in the second. The
        // spaces on both sides keep a goal of 3 from matching inside 13, and they also mean the
        // number may not open or close the line or touch punctuation.
        Assert.Contains($" {level.Enemies} ", lines[0]);
        Assert.InRange(level.Instruction.Length, 1, 100);
    }

    /// <summary>
    /// Ties extras to level positions in both directions: a level that should have one must have
    /// it, and the others must not. Moving a level in the easy order therefore means moving these
    /// indexes, which count from 0.
    /// </summary>
    [Fact]
    public void LevelFiles_CarryTheirExtras_WhereTheControllerLooksForThem()
    {
        // The controller switches the main clock on for easy level 14 and the bonus clock for 6 and 17 only.
        for (int i = 0; i < LevelCatalog.EasyCount; i++)
        {
            var level = LevelCatalog.Load(LevelCatalog.EasyFileName(i));
            CountdownKind? expected = i == 14 ? CountdownKind.Timer : i is 6 or 17 ? CountdownKind.Bonus : null;
            // The ?. turns an absent countdown into null, so this one comparison covers both the
            // kind and the absence.
            Assert.Equal(expected, level.Countdown?.Kind);
            Assert.Equal(i == 8, level.Lava is not null);
            Assert.Equal(i == 11, level.Story is not null);
        }
        for (int i = 0; i < LevelCatalog.HardCount; i++)
        {
            var level = LevelCatalog.Load(LevelCatalog.HardFileName(i));
            Assert.Null(level.Countdown);
            Assert.Null(level.Lava);
            Assert.Null(level.Story);
        }
        // The levels whose texts promise an attack offer it.
        Assert.Equal(["powers"], LevelCatalog.Load(LevelCatalog.EasyFileName(4)).Attacks);
        // Checks for membership where level 4 above needs an exact list, so this level may offer
        // other attacks as well.
        Assert.Contains("gun", LevelCatalog.Load(LevelCatalog.EasyFileName(9)).Attacks);
        // The first argument is the required subset: the level must offer both laser and flame and
        // may offer more. The list becomes a set because Superset compares sets, which also makes
        // the order irrelevant.
        Assert.Superset(new HashSet<string> { "laser", "flame" }, LevelCatalog.Load(LevelCatalog.EasyFileName(10)).Attacks.ToHashSet());
        Assert.Empty(LevelCatalog.Load(LevelCatalog.EasyFileName(3)).Attacks);
        var story = LevelCatalog.Load(LevelCatalog.EasyFileName(11)).Story!;
        // Keeps the number at 1 or more and below the goal. With a goal of 8, for example, 1 to 7
        // pass and 8 fails.
        Assert.InRange(story.OnNumber, 1, LevelCatalog.Load(LevelCatalog.EasyFileName(11)).Enemies - 1);
    }

    /// <summary>
    /// Finds two positions in the easy order, the first level with heavier blows and the first text
    /// that explains both defences, and requires the lesson to come no later than the blows.
    /// </summary>
    [Fact]
    public void MissionTexts_TeachTheRollAndTheGuard_WithKeyAndButton_BeforeTheRobotsHitHard()
    {
        var easy = Enumerable.Range(0, LevelCatalog.EasyCount).Select(i => LevelCatalog.Load(LevelCatalog.EasyFileName(i))).ToList();
        // The step: the first level whose robots hit harder than as built.
        int step = easy.FindIndex(l => l.EnemySpots.Count > 0 && l.Robots.Damage > BlowDamage.Default);
        Assert.True(step > 0, "no level steps up");
        // The labels come from the default bindings and are not written out, so changing a default
        // key makes this test fail until the mission text follows.
        string roll = Controls.KeyLabel(Controls.Action(Controls.Dodge).DefaultKey!);
        string guard = Controls.KeyLabel(Controls.Action(Controls.Guard).DefaultKey!);
        // Matches whole words with case respected, so the label "U" is not found inside "Use".
        // Escape is needed because a key label could hold characters that mean something in a
        // pattern.
        static bool Names(string text, string word) => Regex.IsMatch(text, $@"\b{Regex.Escape(word)}\b");
        // Each with its key and its on-screen button, where robots stand to try them on.
        int taught = easy.FindIndex(l => Names(l.Instruction, roll) && Names(l.Instruction, "Roll") && Names(l.Instruction, guard) && Names(l.Instruction, "Guard"));
        // A result of -1, no text naming all four words, falls outside the range and fails. The
        // upper end is inclusive: the level that steps up may itself be the one that teaches.
        Assert.InRange(taught, 0, step);
        Assert.NotEmpty(easy[taught].EnemySpots);

        // Written for the default keys, so keys moved on the controls page show in the text.
        var moved = new Controls();
        // Rebinding reports whether it was done, and a refusal would leave the old key in the
        // text, so it is asserted here before the wording is judged.
        Assert.True(moved.Rebind(Controls.Dodge, "u").Done);
        Assert.True(moved.Rebind(Controls.Guard, "o").Done);
        var shown = moved.WithCurrentKeys(easy[taught].Instruction);
        // Looks for the new labels and for the absence of the old ones, because a text that merely
        // gained the new keys would still mislead. The shown text is passed as the failure
        // message.
        Assert.True(Names(shown, "U") && Names(shown, "O") && !Names(shown, roll) && !Names(shown, guard), shown);
    }

    /// <summary>
    /// Walks the easy levels in pairs and then measures the hard ones against the last easy level.
    /// </summary>
    [Fact]
    public void LevelFiles_GrowAndGetHarder_ThroughTheEasyLevelsIntoTheHardOnes()
    {
        var easy = Enumerable.Range(0, LevelCatalog.EasyCount).Select(i => LevelCatalog.Load(LevelCatalog.EasyFileName(i))).ToList();
        var hard = Enumerable.Range(0, LevelCatalog.HardCount).Select(i => LevelCatalog.Load(LevelCatalog.HardFileName(i))).ToList();

        // Starts at 1 because each step looks back at the level before.
        for (int i = 1; i < easy.Count; i++)
        {
            // Equal width is allowed here, while the obstacle count further down must strictly
            // rise.
            Assert.True(easy[i].Ground.Size.X >= easy[i - 1].Ground.Size.X, $"easy {i} is smaller than easy {i - 1}");
            // Robots get more numerous from one fighting level to the next.
            var before = easy.Take(i).LastOrDefault(l => l.EnemySpots.Count > 0);
            // The level compared with may lie several places back, as levels without robots are
            // skipped. With 5 robots, then none, then 4, the third level is measured against the 5
            // and fails. The first fighting level has nothing before it and passes.
            if (before is not null && easy[i].EnemySpots.Count > 0)
                Assert.True(easy[i].EnemySpots.Count >= before.EnemySpots.Count, $"easy {i} has fewer robots than the fighting level before it");
            Assert.True(easy[i].Obstacles.Count > easy[i - 1].Obstacles.Count, $"easy {i} is not more cluttered than easy {i - 1}");
            // Neighbouring levels must not look alike.
            Assert.True(easy[i].Ground.Color != easy[i - 1].Ground.Color || easy[i].SkyColor != easy[i - 1].SkyColor, $"easy {i} looks like easy {i - 1}");
        }
        Assert.All(easy.Take(3), l => Assert.InRange(l.Enemies, 2, 4));
        Assert.InRange(easy[^1].Enemies, 10, 12);
        // The last easy level is enough to compare with: the loop above has shown that width does
        // not shrink and obstacles rise on the way there, so whatever exceeds the last exceeds
        // them all.
        Assert.All(hard, l =>
        {
            Assert.InRange(l.Enemies, 8, 15);
            Assert.True(l.Ground.Size.X > easy[^1].Ground.Size.X);
            Assert.True(l.Obstacles.Count > easy[^1].Obstacles.Count);
        });
    }

    /// <summary>
    /// The files are written with b before a, so a loader that kept the order of creation would not
    /// pass by luck.
    /// </summary>
    [Fact]
    public void LevelLoader_LoadDirectory_ReadsEveryFileInNameOrder()
    {
        using var dir = new TempFolder();
        File.WriteAllText(Path.Combine(dir.Path, "b.json"), ValidLevel().ToJsonString());
        var second = ValidLevel();
        // A title of its own shows that the content, and not just the name, of a.json comes first.
        second["title"] = "First";
        File.WriteAllText(Path.Combine(dir.Path, "a.json"), second.ToJsonString());

        var levels = LevelLoader.LoadDirectory(dir.Path);

        Assert.Equal(["a.json", "b.json"], levels.Select(l => l.FileName));
        Assert.Equal("First", levels[0].Title);
    }

    /// <summary>
    /// The first value is the key that Break switches on; the second is a part of the expected
    /// problem text, matched by Contains, so it may stop short of the full message. The paths and
    /// distances in it follow from positions in ValidLevel, Gapped and Trigger, so moving something
    /// there can change rows here.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles() => new()
    {
        { "missing ground", "ground: missing field" },
        { "missing enemies", "enemies: missing field" },
        { "enemies not whole", "enemies: expected a whole number" },
        { "enemies negative", "enemies: -3 is outside 0" },
        { "size with two numbers", "walls[0].size: expected a list of 3 numbers" },
        { "size is text", "walls[0].size[1]: expected a number, found text \"tall\"" },
        { "zero size", "obstacles[0].size: every side must be above 0" },
        { "unknown kind", "obstacles[0].kind: unknown kind \"pyramid\"" },
        { "obstacle without kind", "obstacles[0].kind: missing field" },
        { "bad colour", "ground.color: bad colour \"green\"" },
        { "spawn off the ground", "spawn.position: (90, 0, 0) lies outside the ground" },
        { "unknown field", "enemys: unknown field" },
        { "unknown countdown kind", "countdown.kind: unknown kind \"sundial\"" },
        { "empty instruction", "instruction: is empty" },
        { "not json", "not valid JSON" },
        { "unknown trigger kind", "triggers[0].kind: unknown kind \"Teleporter\"" },
        { "field of another kind", "triggers[0].jumpForce: unknown field" },
        { "chain without next", "triggers[0].next: missing field: the marker chain does not close" },
        { "chain to nowhere", "triggers[0].next: no trigger has the id \"m9\"" },
        { "chain in a loop", "leads back into the chain" },
        { "chain to a crate", "triggers[0].next: \"c\" is a Score_ADD, not a marker" },
        { "two markers reveal one", "triggers[1].next: \"end\" is already revealed" },
        { "duplicate id", "triggers[1].id: \"m\" is already the id of triggers[0]" },
        { "goal beyond what counts", "enemies: the goal of 6 is more than the 5 targets" },
        { "two zones for one view", "triggers[1].view: view 1 already has its zone" },
        { "switcher camera off the ground", "triggers[0].camera: (0, 5, 99) lies outside the ground" },
        { "goal without ball", "triggers[0].ball: missing field" },
        { "marker off the ground", "triggers[0].position: (30, 0, 0) lies outside the ground" },
        { "unknown counted word", "counts: unknown word \"Sheep\"" },
        { "unknown attack", "attacks[1]: unknown attack \"sword\"" },
        { "attack twice", "attacks[1]: \"gun\" is listed twice" },
        { "look with an unknown field", "look.glare: unknown field" },
        { "haze too near", "look.fog: 5 is outside 20 to 400" },
        { "sun too bright", "look.sunIntensity: 9 is outside 0 to 3" },
        { "glow not a flag", "obstacles[0].glow: expected true or false, found text \"yes\"" },
        { "prop without size", "props[0].size: missing field" },
        { "prop of an unknown kind", "props[0].kind: unknown kind \"statue\"" },
        { "enemy spot over a gap", "enemySpots[2]: (0, 0, 10) lies over a gap in the ground" },
        { "spawn over a gap", "spawn.position: (3, 0, 10) lies over a gap in the ground" },
        { "marker over a gap", "triggers[1].position: (1, 0, 10) lies over a gap in the ground" },
        { "obstacle over a gap", "obstacles[0].position: (5, 2, 10) lies over a gap in the ground" },
        { "gaps without a fall-out plane", "triggers: the ground has gaps but no Reset_Player_Pos plane under them" },
        { "fall-out plane short of the ground", "triggers[0].size: the fall-out plane must reach unturned under the whole ground of 40 by 40" },
        { "fall-out plane turned", "triggers[0].size: the fall-out plane must reach unturned" },
        { "fall-out plane just under the ground", "triggers[0].position: the fall-out plane's top must lie at least 2 below the lowest piece of ground (0)" },
        { "origin over a gap", "triggers[0]: puts the fighter back at the origin, which is not solid ground at height 0" },
        { "origin on a raised piece", "triggers[0]: puts the fighter back at the origin, which is not solid ground at height 0" },
        { "origin in lava", "triggers[0]: puts the fighter back at the origin, inside a Lava" },
        { "piece outside the ground", "ground.pieces[1]: reaches outside the ground of 40 by 40" },
        { "piece without size", "ground.pieces[0].size: missing field" },
        { "no pieces", "ground.pieces: is empty" },
        { "robots without damage", "robots.damage: missing field" },
        { "robot blow that ends a fighter", "robots.damage: 60 is outside 0.5 to 40" },
        { "no robot may attack", "robots.attackers: 0 is outside 1 to 12" },
        { "robots with an unknown field", "robots.armour: unknown field" },
        { "lava in front of the spawn", "spawn.yaw: faces triggers[0] (Lava) 11.5 ahead; the first 16 straight ahead of a spawn must be clear of hazards" },
        { "crystal beside the spawn", "spawn.position: triggers[0] (Death_Power) lies 4 from the spawn; no hazard may lie within 8" },
        { "checkpoint spawn by a pool", "lava.spawn2.position: lava.pools[0] lies 2.5 from the spawn" },
        { "block behind the spawn", "spawn.position: obstacles[1] stands 1.25 behind the spawn, where the camera looks from; the first 3.5 behind a spawn must be clear" },
        { "wall close behind the spawn", "spawn.position: walls[1] stands 0.25 behind the spawn" },
    };

    /// <summary>
    /// Goes through a real file on disk, because the error must carry the file's name without its
    /// folder.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void LevelLoader_ReportsTheFileAndTheFault_ForABrokenFile(string fault, string expected)
    {
        using var dir = new TempFolder();
        var path = Path.Combine(dir.Path, "easy-07.json");
        File.WriteAllText(path, Break(fault));

        // Throws wants exactly this type, so a JSON or cast exception escaping from the loader
        // fails the test even though the file was refused.
        var e = Assert.Throws<LevelFileException>(() => LevelLoader.LoadFile(path));

        Assert.Equal("easy-07.json", e.FileName);
        Assert.StartsWith("Level file 'easy-07.json': ", e.Message);
        Assert.Contains(expected, e.Problem);
    }

    /// <summary>
    /// Guards the broken-file tests: they change one thing or a few in this fixture, which proves
    /// something only while the unchanged fixture loads.
    /// </summary>
    [Fact]
    public void LevelLoader_AcceptsTheBaseFixture()
    {
        var level = LevelLoader.Parse("fixture.json", ValidLevel().ToJsonString());

        Assert.Equal(3, level.Enemies);
        Assert.Equal(BlockKind.Tree, level.Obstacles[0].Kind);
        // The wall in the fixture names no kind, so this also pins Box as the default.
        Assert.Equal(BlockKind.Box, level.Walls[0].Kind);
        Assert.Equal(new System.Numerics.Vector3(0, 30, 0), level.Walls[0].Rotation);
    }

    /// <summary>
    /// The folder exists but the file does not, so the failure of the read has to reach the caller
    /// as a LevelFileException, in the same form as a fault in the content.
    /// </summary>
    [Fact]
    public void LevelLoader_ReportsAnUnreadableFile_ByName()
    {
        using var dir = new TempFolder();
        var e = Assert.Throws<LevelFileException>(() => LevelLoader.LoadFile(Path.Combine(dir.Path, "hard-09.json")));
        Assert.Equal("hard-09.json", e.FileName);
        Assert.Contains("cannot be read", e.Problem);
    }

    /// <summary>
    /// Load reports a missing level by throwing; putting another level in its place is left to
    /// LoadOrFallback, tested below.
    /// </summary>
    [Fact]
    public void LevelCatalog_NamesTheFile_WhenALevelIsMissing()
    {
        var e = Assert.Throws<LevelFileException>(() => LevelCatalog.Load("easy-20.json"));
        Assert.Equal("easy-20.json", e.FileName);
    }

    [Fact]
    public void LevelCatalog_LogsTheBrokenFileAndStandsInAnArena_WhenTheSceneReadsIt()
    {
        using var dir = new TempFolder();
        File.WriteAllText(Path.Combine(dir.Path, "easy-05.json"), Break("unknown kind"));
        using var t = new GameTestHost();

        // The last argument replaces the reading step, which lets the broken copy in the temporary
        // folder be read under a level's usual name.
        var level = LevelCatalog.LoadOrFallback("easy-05.json", t.Runtime, name => LevelLoader.LoadFile(Path.Combine(dir.Path, name)));

        // Single demands exactly one error line, so the same fault logged twice would fail as
        // well.
        var error = Assert.Single(t.Runtime.Log.Lines, l => l.Level == Triform.Engine.LogLevel.Error);
        Assert.Contains("easy-05.json", error.Text);
        Assert.Contains("obstacles[0].kind: unknown kind \"pyramid\"", error.Text);
        // The arena keeps the name of the level it replaces, though its content does not come from
        // that file.
        Assert.Equal("easy-05.json", level.FileName);
        Assert.True(level.Enemies > 0, "the stand-in can still be won");
        Assert.Equal(4, level.Walls.Count);
        // Asked of the same runtime that did the load: the failure has to be remembered there
        // after LoadOrFallback returns.
        Assert.Contains("easy-05.json", LevelCatalog.Unavailable(t.Runtime));
    }

    /// <summary>
    /// Turns a fault name from BrokenFiles into the text of a level file, by changing a fresh
    /// fixture and writing it out.
    /// </summary>
    private static string Break(string fault)
    {
        // Handled before the switch because a JsonObject always writes well-formed text; a cut-off
        // document has to be written by hand.
        if (fault == "not json") return "{ \"title\": \"Broken\", ";
        var o = ValidLevel();
        switch (fault)
        {
            case "missing ground": o.Remove("ground"); break;
            case "missing enemies": o.Remove("enemies"); break;
            case "enemies not whole": o["enemies"] = 2.5; break;
            case "enemies negative": o["enemies"] = -3; break;
            case "size with two numbers": o["walls"]![0]!["size"] = new JsonArray(1, 2); break;
            // The text stands at index 1 between two good numbers, so the message must point at
            // the element and not just at the list.
            case "size is text": o["walls"]![0]!["size"] = new JsonArray(1, "tall", 2); break;
            case "zero size": o["obstacles"]![0]!["size"] = new JsonArray(1, 0, 1); break;
            case "unknown kind": o["obstacles"]![0]!["kind"] = "pyramid"; break;
            case "obstacle without kind": o["obstacles"]![0]!.AsObject().Remove("kind"); break;
            case "bad colour": o["ground"]!["color"] = "green"; break;
            // The ground is 40 wide around the origin, so x runs from -20 to 20 and 90 is well
            // outside.
            case "spawn off the ground": o["spawn"]!["position"] = new JsonArray(90, 0, 0); break;
            // Added beside the correct "enemies", which stays, so the misspelt name is the sole
            // fault.
            case "unknown field": o["enemys"] = 4; break;
            case "unknown countdown kind": o["countdown"] = new JsonObject { ["kind"] = "sundial", ["seconds"] = 30 }; break;
            // Two spaces, not an empty string: a text of blanks has to count as empty too.
            case "empty instruction": o["instruction"] = "  "; break;
            case "unknown trigger kind": o["triggers"] = Triggers(Trigger("Teleporter")); break;
            // The field is a good one on a Trampoline, as the marker chain test shows; it is
            // refused here because fields are checked per kind.
            case "field of another kind": o["triggers"] = Triggers(Trigger("LevelUp", ("jumpForce", 12))); break;
            case "chain without next": o["triggers"] = Triggers(Trigger("Next_Obj_On")); break;
            case "chain to nowhere": o["triggers"] = Triggers(Trigger("Next_Obj_On", ("next", "m9"))); break;
            case "chain in a loop":
                // Both ids exist and both links resolve, so following a to b and back to a is what
                // gives the loop away.
                o["triggers"] = Triggers(Trigger("Next_Obj_On", ("id", "a"), ("next", "b")), Trigger("Next_Obj_On", ("id", "b"), ("next", "a")));
                break;
            case "chain to a crate": o["triggers"] = Triggers(Trigger("Next_Obj_On", ("next", "c")), Trigger("Score_ADD", ("id", "c"))); break;
            case "two markers reveal one":
                // Both links are good on their own. The second one to claim "end" is blamed, hence
                // triggers[1] in the expected text.
                o["triggers"] = Triggers(Trigger("Next_Obj_On", ("next", "end")), Trigger("Next_Obj_On", ("next", "end")), Trigger("LevelUp", ("id", "end")));
                break;
            case "duplicate id": o["triggers"] = Triggers(Trigger("LevelUp", ("id", "m")), Trigger("LevelUp", ("id", "m"))); break;
            case "goal beyond what counts":
                // Three robots, one crate that counts, one that does not, and a marker: five targets at most.
                o["enemies"] = 6;
                o["triggers"] = Triggers(Trigger("Score_ADD", ("levelCheck", true)), Trigger("Score_ADD", ("levelCheck", false)), Trigger("LevelUp"));
                break;
            case "two zones for one view":
                // The two zones hold separate camera arrays with equal numbers, because a JsonNode
                // can have just one parent and sharing one would throw.
                o["triggers"] = Triggers(Trigger("TriggerCanvasSwitcher", ("view", 1), ("camera", new JsonArray(0, 5, 0))),
                    Trigger("TriggerCanvasSwitcher", ("view", 1), ("camera", new JsonArray(0, 5, 0))));
                break;
            case "switcher camera off the ground":
                o["triggers"] = Triggers(Trigger("TriggerCanvasSwitcher", ("view", 2), ("camera", new JsonArray(0, 5, 99))));
                break;
            case "goal without ball": o["triggers"] = Triggers(Trigger("FootBall")); break;
            case "marker off the ground":
                o["triggers"] = Triggers(new JsonObject { ["kind"] = "LevelUp", ["position"] = new JsonArray(30, 0, 0), ["size"] = new JsonArray(2, 3, 2) });
                break;
            case "unknown counted word": o["counts"] = "Sheep"; break;
            case "unknown attack": o["attacks"] = new JsonArray("powers", "sword"); break;
            case "attack twice": o["attacks"] = new JsonArray("gun", "gun"); break;
            case "look with an unknown field": o["look"] = new JsonObject { ["sun"] = "#ffffff", ["glare"] = 1 }; break;
            case "haze too near": o["look"] = new JsonObject { ["fog"] = 5 }; break;
            case "sun too bright": o["look"] = new JsonObject { ["sunIntensity"] = 9 }; break;
            case "glow not a flag": o["obstacles"]![0]!["glow"] = "yes"; break;
            case "prop without size":
                o["props"] = new JsonArray(new JsonObject { ["kind"] = "lamp", ["position"] = new JsonArray(0, 2, 0), ["color"] = "#ffd88a" });
                break;
            case "prop of an unknown kind":
                o["props"] = new JsonArray(new JsonObject { ["kind"] = "statue", ["position"] = new JsonArray(0, 2, 0), ["size"] = new JsonArray(1, 4, 1), ["color"] = "#ffd88a" });
                break;
            // Gapped leaves z 8 to 12 without ground, so the third robot at z 10 hangs over
            // nothing. The three cases below use the same z.
            case "enemy spot over a gap": Gapped(o); o["enemySpots"]![2] = new JsonArray(0, 0, 10); break;
            case "spawn over a gap": Gapped(o); o["spawn"]!["position"] = new JsonArray(3, 0, 10); break;
            // Added after the fall-out plane that Gapped puts first, which is why the message
            // speaks of triggers[1].
            case "marker over a gap": Gapped(o); o["triggers"]!.AsArray().Add(new JsonObject { ["kind"] = "LevelUp", ["position"] = new JsonArray(1, 0, 10), ["size"] = new JsonArray(2, 3, 2) }); break;
            case "obstacle over a gap": Gapped(o); o["obstacles"]![0]!["position"] = new JsonArray(5, 2, 10); break;
            // Gapped supplies the plane along with the gap, so it is taken away again to leave the
            // gap alone.
            case "gaps without a fall-out plane": Gapped(o); o.Remove("triggers"); break;
            // The plane is 42 deep but 30 wide, so it ends at x 15 on either side while the ground
            // goes on to 20.
            case "fall-out plane short of the ground": Gapped(o); o["triggers"]![0]!["size"] = new JsonArray(30, 4, 42); break;
            // The size stays at 42 by 42, enough when unturned. Turned by 45 degrees it reaches 21
            // towards a corner of the ground, which lies about 28.3 from the middle.
            case "fall-out plane turned": Gapped(o); o["triggers"]![0]!["yaw"] = 45; break;
            // The plane is 4 high around its position, so at -3 its top is at -1, nearer to the
            // ground at 0 than the 2 required. Gapped's own -14 puts the top at -12.
            case "fall-out plane just under the ground": Gapped(o); o["triggers"]![0]!["position"] = new JsonArray(0, -3, 0); break;
            case "origin over a gap":
                // Two halves with the gap across the middle; the robots stand on the halves.
                Gapped(o);
                // The pieces cover z -20 to -4 and 4 to 20, leaving the origin in the gap. The
                // robots are moved to z -8 and 8 because their fixture spots at z 0 would be over
                // the gap as well.
                o["ground"]!["pieces"] = new JsonArray(Piece(0, 0, -12, 40, 16), Piece(0, 0, 12, 40, 16));
                o["enemySpots"] = new JsonArray(new JsonArray(5, 0, -8), new JsonArray(-5, 0, -8), new JsonArray(0, 0, 8));
                break;
            // The first piece still covers the origin, from z -20 to 8, but its surface is now at
            // height 3, so the fighter would be put back inside the raised piece.
            case "origin on a raised piece": Gapped(o); o["ground"]!["pieces"]![0]!["position"] = new JsonArray(0, 3, -6); break;
            case "origin in lava":
                // The ground has no gaps here: the origin is checked because a Reset_Player_Pos is
                // present. The pool is moved from Trigger's default spot onto the origin.
                o["triggers"] = Triggers(Trigger("Reset_Player_Pos"), Trigger("Lava"));
                o["triggers"]![1]!["position"] = new JsonArray(0, 0, 0);
                break;
            // The second piece is centred on z 16, so a depth of 12 makes it run from 10 to 22,
            // past the edge at 20.
            case "piece outside the ground": Gapped(o); o["ground"]!["pieces"]![1]!["size"] = new JsonArray(40, 12); break;
            case "piece without size": Gapped(o); o["ground"]!["pieces"]![0]!.AsObject().Remove("size"); break;
            // An empty list is refused, whereas leaving the list out means one solid ground.
            case "no pieces": Gapped(o); o["ground"]!["pieces"] = new JsonArray(); break;
            case "robots without damage": o["robots"] = Robots(); o["robots"]!.AsObject().Remove("damage"); break;
            case "robot blow that ends a fighter": o["robots"] = Robots(); o["robots"]!["damage"] = 60; break;
            case "no robot may attack": o["robots"] = Robots(); o["robots"]!["attackers"] = 0; break;
            case "robots with an unknown field": o["robots"] = Robots(); o["robots"]!["armour"] = 2; break;
            case "lava in front of the spawn":
                // The spawn at (0, 0, -15) looks along +z: a pool 12 ahead, two steps off its line, is in its way.
                o["triggers"] = Triggers(Trigger("Lava"));
                o["triggers"]![0]!["position"] = new JsonArray(0.5, 0, -2);
                break;
            case "crystal beside the spawn":
                // The crystal is 2 wide and centred 5 to the side, so its near edge is 4 from the
                // spawn, under the 8 allowed. Standing beside the line of sight, it tests the
                // distance rule and not the one for the way ahead.
                o["triggers"] = Triggers(Trigger("Death_Power"));
                o["triggers"]![0]!["position"] = new JsonArray(-5, 0, -15);
                break;
            // The box is added after the tree and so becomes obstacles[1]. Its near face is at z
            // -16.5, 1.5 behind the spawn and within the 3.5 that must stay clear.
            case "block behind the spawn":
                // The spawn at (0, 0, -15) looks along +z, so the camera stands back along -z; a tree there is looked through.
                o["obstacles"]!.AsArray().Add(new JsonObject { ["kind"] = "box", ["position"] = new JsonArray(0.5, 1, -17), ["size"] = new JsonArray(2, 2, 1), ["color"] = "#777777" });
                break;
            case "wall close behind the spawn":
                // The wall's near face is at z -15.4, just 0.4 behind the spawn, which shows that
                // walls are held to the same rule as obstacles.
                o["walls"]!.AsArray().Add(new JsonObject { ["position"] = new JsonArray(0, 1.5, -15.6), ["size"] = new JsonArray(40, 3, 0.4), ["color"] = "#777777" });
                break;
            case "checkpoint spawn by a pool":
                // The pool is 5 deep around z 10, so its edge at 7.5 lies 2.5 from the second
                // spawn at z 5. The rule thus covers the checkpoint spawn as well as the first
                // one.
                o["lava"] = new JsonObject
                {
                    ["spawn2"] = new JsonObject { ["position"] = new JsonArray(10, 0, 5), ["yaw"] = 90 },
                    ["checkpoint"] = new JsonArray(10, 0, 3),
                    ["pools"] = new JsonArray(new JsonObject { ["position"] = new JsonArray(10, 0.05, 10), ["size"] = new JsonArray(20, 0.1, 5), ["color"] = "#ff5a1f" }),
                };
                break;
            // A row in BrokenFiles without a case here stops with this exception, so a misspelt
            // fault name cannot pass as a tested one.
            default: throw new ArgumentException(fault);
        }
        return o.ToJsonString();
    }

    /// <summary>
    /// A complete and valid "robots" block for the cases to damage. The test that reads the pace
    /// compares these same numbers with an EnemyPace, so a change here must be made there too.
    /// </summary>
    private static JsonObject Robots() => new()
    {
        ["damage"] = 4,
        ["health"] = 1.5,
        ["speed"] = 1.1,
        ["tempo"] = 1.2,
        ["attackers"] = 2,
        ["extraStrikes"] = 0,
        ["sight"] = 1.2,
        ["flinch"] = 0.8,
    };

    /// <summary>
    /// Gives a trigger of any kind a place on the ground and a size, so a case spells out just the
    /// fields it is about. The extra fields are set last and by name, so they can also replace the
    /// defaults.
    /// </summary>
    private static JsonObject Trigger(string kind, params (string Field, JsonNode? Value)[] fields)
    {
        var t = new JsonObject { ["kind"] = kind, ["position"] = new JsonArray(1, 0, 1), ["size"] = new JsonArray(2, 3, 2) };
        foreach (var (field, value) in fields) t[field] = value;
        return t;
    }

    /// <summary>
    /// The triggers must be new objects, since a JsonNode that already sits in one document cannot
    /// be added to another.
    /// </summary>
    private static JsonArray Triggers(params JsonObject[] triggers) => new(triggers);

    /// <summary>
    /// The position is the centre and the size holds two numbers, width along x and depth along z;
    /// a piece has no thickness to give.
    /// </summary>
    private static JsonObject Piece(float x, float y, float z, float width, float depth) =>
        new() { ["position"] = new JsonArray(x, y, z), ["size"] = new JsonArray(width, depth) };

    /// <summary>The fixture's ground as two pieces with a gap across it (z 8 to 12), and a fall-out plane under all of it.</summary>
    private static void Gapped(JsonObject o)
    {
        // Centred on z -6 with depth 28, the first piece covers -20 to 8; the second, on 16 with
        // depth 8, covers 12 to 20. The fixture's spawn, robots and tree all stand on the first,
        // so the result is still a good level.
        o["ground"]!["pieces"] = new JsonArray(Piece(0, 0, -6, 40, 28), Piece(0, 0, 16, 40, 8));
        // Replaces the whole trigger list, so a case that wants more triggers must add them after
        // calling Gapped. At 42 by 42 the plane reaches 1 past the ground on each side.
        o["triggers"] = Triggers(new JsonObject { ["kind"] = "Reset_Player_Pos", ["position"] = new JsonArray(0, -14, 0), ["size"] = new JsonArray(42, 4, 42) });
    }

    /// <summary>
    /// Reads the same fixture with and without pieces and asks both for the height at chosen
    /// points; null stands for no ground.
    /// </summary>
    [Fact]
    public void LevelLoader_ReadsAGroundWithGaps_AndAnAbsentListIsOneSolidGround()
    {
        var plain = LevelLoader.Parse("plain.json", ValidLevel().ToJsonString()).Ground;
        var o = ValidLevel();
        Gapped(o);
        // Colours the second piece alone, so the first shows what happens when the field is left
        // out.
        o["ground"]!["pieces"]![1]!["color"] = "#203040";
        var gapped = LevelLoader.Parse("gapped.json", o.ToJsonString()).Ground;

        Assert.False(plain.HasGaps);
        Assert.Equal(0f, plain.SurfaceAt(19f, 10f));
        // The ground ends at x 20, so 21 is outside even though this level has no gaps.
        Assert.Null(plain.SurfaceAt(21f, 0f));
        Assert.Equal(2, gapped.Pieces.Count);
        // A piece without its own colour takes the ground's.
        Assert.Equal(gapped.Color, gapped.Pieces[0].Color);
        Assert.NotEqual(gapped.Color, gapped.Pieces[1].Color);
        // z 8 is exactly the edge of the first piece, and 12 below is the edge of the second:
        // edges belong to the piece, while 10 between them does not.
        Assert.Equal(0f, gapped.SurfaceAt(0f, 8f));
        Assert.Null(gapped.SurfaceAt(0f, 10f));
        Assert.Equal(0f, gapped.SurfaceAt(-19f, 12f));
    }

    [Fact]
    public void LevelLoader_ReadsAMarkerChainAndItsExtras_FromAGoodFile()
    {
        var o = ValidLevel();
        // Three robots, two Next_Obj_On, a LevelUp and a counting crate make 7 by the count used
        // for the catalog's levels, so a goal of 6 is accepted as below it. The instruction still
        // speaks of 3 robots: the loader does not compare the two.
        o["enemies"] = 6;
        o["counts"] = "Targets";
        o["triggers"] = Triggers(
            Trigger("Next_Obj_On", ("id", "a"), ("next", "b")),
            Trigger("Next_Obj_On", ("id", "b"), ("next", "c")),
            Trigger("LevelUp", ("id", "c")),
            Trigger("Trampoline", ("jumpForce", 14)),
            Trigger("Score_ADD", ("levelCheck", true), ("coins", 25)),
            Trigger("FootBall", ("ball", new JsonArray(0, 0, 3))));

        var level = LevelLoader.Parse("chain.json", o.ToJsonString());

        Assert.Equal("Targets", level.Counts);
        // The LevelUp at the end has no next and reads as null, which is how a chain closes.
        Assert.Equal(["b", "c", null], level.Triggers.Take(3).Select(t => t.Next));
        Assert.Equal(14f, level.Triggers[3].JumpForce);
        Assert.True(level.Triggers[4].LevelCheck);
        Assert.Equal(25, level.Triggers[4].Coins);
        // The file's "ball" field arrives in Point, a name the trigger does not share with the
        // JSON.
        Assert.Equal(new System.Numerics.Vector3(0, 0, 3), level.Triggers[5].Point);
    }

    [Fact]
    public void LevelLoader_ReadsHowHardTheRobotsPress_AndAFileWithoutItKeepsThemAsBuilt()
    {
        // Same compares references: without a "robots" block the loader must hand back the AsBuilt
        // instance itself, not an equal copy.
        Assert.Same(EnemyPace.AsBuilt, LevelLoader.Parse("plain.json", ValidLevel().ToJsonString()).Robots);

        var o = ValidLevel();
        o["robots"] = Robots();
        var robots = LevelLoader.Parse("paced.json", o.ToJsonString()).Robots;

        // Compares all eight values at once, which catches two fields read into each other's
        // place; "attackers" in the file becomes AttackersAtOnce.
        Assert.Equal(new EnemyPace(Speed: 1.1f, Tempo: 1.2f, AttackersAtOnce: 2, ExtraStrikes: 0, Sight: 1.2f, Flinch: 0.8f, Damage: 4f, Health: 1.5f), robots);
    }

    /// <summary>
    /// Compares the groups as wholes, so the order of levels within a group is free.
    /// </summary>
    [Fact]
    public void LevelFiles_RobotsHitSoftestWhileTheyTeach_AndHardestInTheHardLevels()
    {
        var easy = Enumerable.Range(0, LevelCatalog.EasyCount).Select(i => LevelCatalog.Load(LevelCatalog.EasyFileName(i)).Robots).ToList();
        var hard = Enumerable.Range(0, LevelCatalog.HardCount).Select(i => LevelCatalog.Load(LevelCatalog.HardFileName(i)).Robots).ToList();

        // The first four levels teach: their robots hit softly, flinch from every blow and come one at a time.
        var teaching = easy.Take(4).ToList();
        var later = easy.Skip(4).ToList();
        // Each teaching level is held against all the later easy ones. Damage must be strictly
        // lower and flinch strictly higher, while the number of attackers may be equal.
        Assert.All(teaching, t => Assert.True(later.All(l => l.Damage > t.Damage && l.Flinch < t.Flinch && l.AttackersAtOnce >= t.AttackersAtOnce)));
        // "They hit harder": every hard level's blow is heavier than any easy level's.
        Assert.All(hard, h => Assert.True(h.Damage > easy.Max(e => e.Damage), $"a hard blow of {h.Damage} is no heavier than an easy one"));
    }

    /// <summary>
    /// Loads the bare fixture first to pin the defaults, then the same fixture with light, props
    /// and glow added.
    /// </summary>
    [Fact]
    public void LevelLoader_ReadsTheLightPropsAndGlow_AndLeavesThemOutWhereAFileHasNone()
    {
        var plain = LevelLoader.Parse("plain.json", ValidLevel().ToJsonString());
        Assert.Null(plain.Look);
        Assert.Empty(plain.Props);
        Assert.False(plain.Obstacles[0].Glow);

        var o = ValidLevel();
        // Leaves out the ambient colour on purpose for the check below: a look may be given in
        // part, and the absent field stays null while the others are read.
        o["look"] = new JsonObject { ["sun"] = "#8fa6ff", ["sunIntensity"] = 0.35, ["surround"] = "#141a26", ["fog"] = 90 };
        o["obstacles"]![0]!["glow"] = true;
        o["props"] = new JsonArray(
            new JsonObject { ["kind"] = "lamp", ["position"] = new JsonArray(18, 2.25, 18), ["size"] = new JsonArray(0.8, 4.5, 0.8), ["color"] = "#ffd88a" },
            // Props may stand beyond the walls, off the level's floor: a moon, a crane, a ship.
            new JsonObject { ["position"] = new JsonArray(70, 60, 110), ["size"] = new JsonArray(14, 14, 14), ["color"] = "#eef2ff", ["glow"] = true });

        var level = LevelLoader.Parse("night.json", o.ToJsonString());

        var look = level.Look!;
        Assert.Equal(Triform.Engine.Color.FromBytes(0x8f, 0xa6, 0xff), look.Sun);
        Assert.Equal(0.35f, look.SunIntensity);
        Assert.Null(look.Ambient);
        Assert.Equal(Triform.Engine.Color.FromBytes(0x14, 0x1a, 0x26), look.Surround);
        Assert.Equal(90f, look.Fog);
        Assert.True(level.Obstacles[0].Glow);
        // The second prop names no kind and becomes a Box, the same default as for walls. The lamp
        // says nothing of glow and reads as false in the next check.
        Assert.Equal([BlockKind.Lamp, BlockKind.Box], level.Props.Select(p => p.Kind));
        Assert.Equal([false, true], level.Props.Select(p => p.Glow));
    }

    /// <summary>
    /// The good level that the loader tests start from: ground from -20 to 20 both ways, spawn at z
    /// -15 facing +z, three robots and a goal of 3. It has no triggers, robots block, look or
    /// props, so tests can check the defaults or add their own. Its positions are built into the
    /// expected texts and the gap layout, so move them with care.
    /// </summary>
    private static JsonObject ValidLevel() => new()
    {
        ["title"] = "Fixture",
        ["ground"] = new JsonObject { ["size"] = new JsonArray(40, 40), ["color"] = "#6fa24a" },
        ["sky"] = "#8fcdf2",
        ["spawn"] = new JsonObject { ["position"] = new JsonArray(0, 0, -15), ["yaw"] = 0 },
        ["enemies"] = 3,
        ["instruction"] = "Defeat 3 robots.",
        ["enemySpots"] = new JsonArray(new JsonArray(5, 0, 0), new JsonArray(-5, 0, 0), new JsonArray(0, 0, 5)),
        ["walls"] = new JsonArray(new JsonObject
        {
            ["position"] = new JsonArray(0, 1.5, 20),
            ["size"] = new JsonArray(40, 3, 1),
            ["rotation"] = new JsonArray(0, 30, 0),
            ["color"] = "#b9a27c",
        }),
        ["obstacles"] = new JsonArray(new JsonObject
        {
            ["kind"] = "tree",
            ["position"] = new JsonArray(5, 2, 5),
            ["size"] = new JsonArray(2, 4, 2),
            ["color"] = "#2f7d32",
        }),
    };
}
