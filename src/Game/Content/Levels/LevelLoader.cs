/*
 * Turns the JSON text of a level into a LevelLayout, or throws a LevelFileException for the first
 * fault met. LoadFile reads from disk and LoadDirectory repeats that for a folder; both end in
 * Parse, which opens the document and hands its root to a private Reader. Reader.Level reads the
 * ground first, because placed things are tested against it, then the remaining sections, and runs
 * the checks that compare whole lists once those lists are complete. The reading helpers take an
 * element and its path in the file, and report faults through Fail, which throws, so code after a
 * check can rely on it having held.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Triform.Engine;

namespace Triform.Game.Content.Levels;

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

    /// <summary>Highest (and lowest) a piece of ground may stand, world units.</summary>
    public const float MaxPieceHeight = 50f;

    /// <summary>How far below the lowest piece of ground a fall-out plane's top must lie, so no one standing touches it.</summary>
    public const float MinFallDepth = 2f;

    /// <summary>
    /// Lets level files carry comments and trailing commas. Skipped comments never show up as
    /// elements, so the Reader needs no case for them.
    /// </summary>
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// The names allowed at the root. A new top-level field has to be added here as well as read in
    /// Level, or OnlyFields refuses the files that use it.
    /// </summary>
    private static readonly string[] TopFields =
        ["title", "ground", "sky", "spawn", "enemies", "instruction", "walls", "obstacles", "enemySpots", "lava", "story", "countdown", "triggers", "counts", "attacks", "look", "props", "robots"];

    /// <summary>The words the goal box may use for what a level counts.</summary>
    public static readonly string[] CountWords = ["Robots", "Markers", "Goals", "Crates", "Targets"];

    /// <summary>What a level's "attacks" list may name: the four powers together, the gun, the laser, the flame thrower, the giant form.</summary>
    public static readonly string[] AttackNames = ["powers", "gun", "laser", "flame", "giant"];

    /// <summary>No hazard (lava, a burning pool, a deadly crystal) may lie nearer a spawn than this, world units.</summary>
    public const float SpawnClearance = 8f;

    /// <summary>How far straight ahead of a spawn must be clear of hazards: about 2.5 s of running from the first frame.</summary>
    public const float SpawnRunway = 16f;

    /// <summary>Half the width of the way ahead of a spawn that must be clear: the fighter's body and a little more.</summary>
    public const float RunwayHalfWidth = 0.6f;

    /// <summary>
    /// How far back along the follow camera's line (from the fighter's chest, 6 m back and 1 m up) a spawn must be
    /// clear of walls and solid blocks, so the first picture of a level shows the fighter, not the top of its head.
    /// </summary>
    public const float SpawnViewRoom = 3.5f;

    /// <summary>Least and most health a robot's blow may take: a blow must hurt, and no single one may end a full fighter.</summary>
    public const float MinBlowDamage = 0.5f, MaxBlowDamage = 40f;

    /// <summary>Range of the robots' health, speed, tempo and sight scales.</summary>
    public const float MinPace = 0.25f, MaxPace = 6f;

    /// <summary>Most robots that may wind up against the fighter at once, and most blows a wind-up may add.</summary>
    public const int MaxAttackersAtOnce = 12, MaxExtraStrikes = 4;

    /// <summary>Largest level file read; the biggest built-in one is about 17 KB.</summary>
    public const int MaxFileBytes = 256 * 1024;

    /// <summary>Reads one level file; a pipe, a device, a folder or a file over <see cref="MaxFileBytes"/> is refused unopened.</summary>
    public static LevelLayout LoadFile(string path)
    {
        // The clipped name labels messages and the layout; the read below still uses the full
        // path.
        var fileName = LogText.Clip(Path.GetFileName(path));
        string text;
        try
        {
            // Just the read sits inside the try. Exceptions other than the two kinds caught below
            // pass on to the caller unchanged.
            text = BoundedFile.ReadText(path, MaxFileBytes);
        }
        catch (UnauthorizedAccessException e)
        {
            // UnauthorizedAccessException does not derive from IOException, so it needs its own
            // catch to become a LevelFileException.
            throw new LevelFileException(fileName, "cannot be read: it may not be read", e);
        }
        catch (IOException e)
        {
            // The system's message can be long and can contain the path, so it is cut before it
            // goes into the problem text; the whole exception stays attached as the inner one.
            throw new LevelFileException(fileName, $"cannot be read: {LogText.Clip(e.Message, 120)}", e);
        }
        return Parse(fileName, text);
    }

    /// <summary>Every "*.json" file of a folder, in file-name order.</summary>
    public static IReadOnlyList<LevelLayout> LoadDirectory(string folder)
    {
        // Searches the folder itself, not its subfolders.
        var files = Directory.GetFiles(folder, "*.json");
        // GetFiles promises no order. The paths share one folder prefix, so an ordinal sort of
        // them orders by file name, the same on each machine.
        Array.Sort(files, StringComparer.Ordinal);
        var list = new List<LevelLayout>(files.Length);
        // The first unusable file ends the whole load with its exception; LevelCatalog.Check is
        // the way to get a verdict per file instead.
        foreach (var f in files) list.Add(LoadFile(f));
        return list;
    }

    /// <summary>
    /// The common entry for files on disk and for the built-in levels of LevelCatalog. The file
    /// name is a label for messages and the layout; nothing is opened by it.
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
            throw new LevelFileException(fileName, $"not valid JSON (line {e.LineNumber + 1}): {LogText.Clip(e.Message, 160)}", e);
        }
        // JsonElements are views into the document and die with it. Level copies what it needs
        // into strings, numbers and records, so the layout stays valid after the dispose.
        using (doc)
        {
            var r = new Reader(fileName);
            return r.Level(doc.RootElement);
        }
    }

    /// <summary>
    /// Reads one file. The file name is its one piece of state, kept for Fail; the ground, the
    /// lists and the field paths travel as arguments.
    /// </summary>
    private sealed class Reader(string fileName)
    {
        /// <summary>
        /// Builds the layout from the root element. The order of the reads decides which fault is
        /// reported when a file has several, because the first one throws.
        /// </summary>
        public LevelLayout Level(JsonElement root)
        {
            // Has to come first: looking up a property on a list or a number would throw
            // InvalidOperationException instead of a level fault. The empty path leaves the
            // message without a field prefix.
            if (root.ValueKind != JsonValueKind.Object) Fail("", $"expected an object, found {Describe(root)}");
            OnlyFields(root, "", TopFields);
            var ground = Ground(Required(root, "ground", ""), "ground");
            var spawn = Spawn(Required(root, "spawn", ""), "spawn");
            // Tests x and z against the ground; the height of the spawn is not compared with the
            // surface under it.
            OnGround(spawn.Position, ground, "spawn.position");

            // Walls and props are boxes unless they say otherwise. Obstacles get no default, so an
            // obstacle without a "kind" is a fault. "walls" and "obstacles" must be present but
            // may be empty lists; "props" may be left out.
            var walls = Blocks(root, "walls", "", BlockKind.Box, required: true);
            var obstacles = Blocks(root, "obstacles", "", null, required: true);
            var props = Blocks(root, "props", "", BlockKind.Box, required: false);
            LookSetup? look = root.TryGetProperty("look", out var lookEl) ? Look(lookEl, "look") : null;
            // Either the whole section is given or the stock pace applies; Robots does not mix the
            // two.
            var robots = root.TryGetProperty("robots", out var robotsEl) ? Robots(robotsEl, "robots") : EnemyPace.AsBuilt;
            // Over the void a tree or a rock would hang in the air.
            if (ground.HasGaps)
                for (int i = 0; i < obstacles.Count; i++) OnGround(obstacles[i].Position, ground, $"obstacles[{i}].position");

            // Stays empty when the file has no "enemySpots". The count later feeds the goal check
            // in CheckTriggers.
            var spots = new List<Vector3>();
            if (root.TryGetProperty("enemySpots", out var spotsEl))
            {
                int i = 0;
                foreach (var s in Array(spotsEl, "enemySpots"))
                {
                    var p = Vector3Of(s, $"enemySpots[{i}]");
                    OnGround(p, ground, $"enemySpots[{i}]");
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
                // A number of 0 is accepted. The upper bound is the general MaxEnemies, the same
                // as for the goal itself.
                story = new StorySetup(Int(Required(storyEl, "onNumber", "story"), "story.onNumber", 0, MaxEnemies),
                    Text(Required(storyEl, "text", "story"), "story.text"));
            }

            CountdownSetup? countdown = null;
            if (root.TryGetProperty("countdown", out var cdEl))
            {
                ObjectOf(cdEl, "countdown");
                OnlyFields(cdEl, "countdown", ["kind", "seconds"]);
                var kindText = Text(Required(cdEl, "kind", "countdown"), "countdown.kind");
                // The names are matched exactly, so "Timer" is refused. The generic Fail gives the
                // last arm a type although it throws.
                var kind = kindText switch
                {
                    "timer" => CountdownKind.Timer,
                    "bonus" => CountdownKind.Bonus,
                    _ => Fail<CountdownKind>("countdown.kind", $"unknown kind \"{LogText.Clip(kindText)}\" (expected \"timer\" or \"bonus\")"),
                };
                float seconds = Number(Required(cdEl, "seconds", "countdown"), "countdown.seconds");
                // 0 is refused and 3600 is accepted.
                if (!(seconds > 0f) || seconds > 3600f) Fail("countdown.seconds", $"{Show(seconds)} is outside 0 to 3600 seconds");
                countdown = new CountdownSetup(kind, seconds);
            }

            var triggers = new List<LevelTrigger>();
            if (root.TryGetProperty("triggers", out var trEl))
            {
                int i = 0;
                // The index grows inside the path text, after its old value is used, so the first
                // trigger is reported as triggers[0].
                foreach (var t in Array(trEl, "triggers")) triggers.Add(Trigger(t, $"triggers[{i++}]", ground));
            }

            var attacks = new List<string>();
            if (root.TryGetProperty("attacks", out var atEl))
            {
                int i = 0;
                foreach (var a in Array(atEl, "attacks"))
                {
                    var name = Text(a, $"attacks[{i}]");
                    // System.Array is spelled out because inside Reader the plain name Array means
                    // the helper method below. The comparison is case-sensitive.
                    if (System.Array.IndexOf(AttackNames, name) < 0)
                        Fail($"attacks[{i}]", $"unknown attack \"{LogText.Clip(name)}\" (expected one of {string.Join(", ", AttackNames)})");
                    // The list can hold at most one of each attack name, so a linear search is
                    // cheap enough.
                    if (attacks.Contains(name)) Fail($"attacks[{i}]", $"\"{LogText.Clip(name)}\" is listed twice");
                    attacks.Add(name);
                    i++;
                }
            }
            // Repeats the default of LevelLayout.Counts, because the initializer below sets that
            // property in any case. Change the two together.
            string counts = "Robots";
            if (root.TryGetProperty("counts", out var countsEl))
            {
                counts = Text(countsEl, "counts");
                // Matched exactly: "Crates" passes, "crates" does not.
                if (System.Array.IndexOf(CountWords, counts) < 0)
                    Fail("counts", $"unknown word \"{LogText.Clip(counts)}\" (expected {string.Join(", ", CountWords)})");
            }
            // A goal of 0 is allowed here; whether the level can reach a larger one is decided in
            // CheckTriggers.
            int enemies = Int(Required(root, "enemies", ""), "enemies", 0, MaxEnemies);
            // From here on the checks compare sections with each other, so the triggers, enemy
            // spots and lava must have been read completely before this point.
            CheckTriggers(triggers, spots.Count, enemies);
            CheckFallOut(triggers, ground);
            CheckSpawn(spawn, "spawn", lava, triggers);
            // The second start puts a fighter down just as the first does, so it must pass the
            // same hazard and camera checks.
            if (lava is not null) CheckSpawn(lava.Spawn2, "lava.spawn2", lava, triggers);
            CheckViewRoom(spawn, "spawn", walls, obstacles);
            if (lava is not null) CheckViewRoom(lava.Spawn2, "lava.spawn2", walls, obstacles);

            // Title, sky and instruction are read while the arguments are evaluated, so a fault in
            // one of them shows up after the checks above have passed.
            return new LevelLayout(
                fileName,
                Text(Required(root, "title", ""), "title"),
                ground,
                ColorOf(Required(root, "sky", ""), "sky"),
                spawn,
                enemies,
                Text(Required(root, "instruction", ""), "instruction"),
                walls,
                obstacles,
                spots,
                lava,
                story,
                countdown)
            {
                // Set by name because these are init properties with defaults of their own, not
                // constructor parameters. Their defaults are replaced here even when the file left
                // the field out.
                Triggers = triggers,
                Counts = counts,
                Attacks = attacks,
                Props = props,
                Look = look,
                Robots = robots,
            };
        }

        /// <summary>What only the whole list shows: chains that close, one zone per camera view, a goal the level can reach.</summary>
        private void CheckTriggers(List<LevelTrigger> triggers, int enemySpots, int goal)
        {
            // Maps an id to its trigger's index. It is filled completely before the chains are
            // walked, so a marker may name one that comes later in the file.
            var ids = new Dictionary<string, int>(StringComparer.Ordinal);
            for (int i = 0; i < triggers.Count; i++)
            {
                // Ids are optional; a trigger without one simply cannot be the target of a "next".
                if (triggers[i].Id is not { } id) continue;
                if (!ids.TryAdd(id, i)) Fail($"triggers[{i}].id", $"\"{LogText.Clip(id)}\" is already the id of triggers[{ids[id]}]");
            }
            // Counts zones per camera view. The three slots match the 0 to 2 range that Trigger
            // enforces on "view"; widening that range means enlarging this array.
            var views = new int[3];
            // Indexes of the markers that another marker's "next" already points to.
            var revealed = new HashSet<int>();
            // The number of things the level can count toward its goal, starting with one per
            // enemy spot.
            int countable = enemySpots;
            // Set by a football goal, which is taken to have no fixed number of scores and so
            // lifts the upper limit on the goal.
            bool unbounded = false;
            for (int i = 0; i < triggers.Count; i++)
            {
                var t = triggers[i];
                switch (t.Kind)
                {
                    case TriggerKind.Next_Obj_On:
                    {
                        // Walk the chain from here: it must end in a LevelUp marker without coming back on itself.
                        var seen = new HashSet<int> { i };
                        // For example, links 0 to 1 to 2, where 2 is a LevelUp, visit 0, 1, 2 and
                        // stop. Links 0 to 1 to 0 fail when index 0 is added to the seen set a
                        // second time.
                        var at = t;
                        int atIndex = i;
                        // Ends because each step either reaches an index not seen before or
                        // throws. Leaving the loop means a LevelUp was reached, since the kind
                        // check inside refuses anything but the two marker kinds.
                        while (at.Kind == TriggerKind.Next_Obj_On)
                        {
                            // Covers both a missing "next" and one that names no trigger. The
                            // fault is pinned on atIndex, the marker where the chain breaks, not
                            // on the one where the walk began.
                            if (at.Next is not { } next || !ids.TryGetValue(next, out int n))
                            {
                                Fail($"triggers[{atIndex}].next", at.Next is null
                                    ? "missing field: the marker chain does not close"
                                    : $"no trigger has the id \"{LogText.Clip(at.Next)}\": the marker chain does not close");
                                // Never reached, since Fail throws, but the compiler cannot know
                                // that and would otherwise see next and n as possibly unset below.
                                return;
                            }
                            if (triggers[n].Kind is not (TriggerKind.Next_Obj_On or TriggerKind.LevelUp))
                                Fail($"triggers[{atIndex}].next", $"\"{LogText.Clip(next)}\" is a {triggers[n].Kind}, not a marker");
                            if (!seen.Add(n)) Fail($"triggers[{atIndex}].next", $"\"{LogText.Clip(next)}\" leads back into the chain: the marker chain does not close");
                            at = triggers[n];
                            atIndex = n;
                        }
                        // The walk has already proved that Next is set and known, so the lookup
                        // cannot miss. Two markers pointing to the same target would form a
                        // branch, which is refused.
                        if (!revealed.Add(ids[t.Next!]))
                            Fail($"triggers[{i}].next", $"\"{LogText.Clip(t.Next)}\" is already revealed by another marker");
                        // A chain counts once per marker: two Next_Obj_On and their closing
                        // LevelUp add three, the last one through the LevelUp case.
                        countable++;
                        break;
                    }
                    case TriggerKind.LevelUp:
                        countable++;
                        break;
                    // Crates and roadblocks count only with levelCheck set; without it they match
                    // no case and add nothing.
                    case TriggerKind.Score_ADD when t.LevelCheck:
                    case TriggerKind.Car_Dead when t.LevelCheck:
                        countable++;
                        break;
                    case TriggerKind.FootBall:
                        unbounded = true;
                        break;
                    case TriggerKind.TriggerCanvasSwitcher:
                        // The old count is compared, so the first zone for a view sees 0 and
                        // passes while the second sees 1 and fails. A switcher without "view"
                        // claims view 0.
                        if (views[t.View]++ > 0) Fail($"triggers[{i}].view", $"view {t.View} already has its zone");
                        break;
                }
            }
            // With 3 enemy spots, one LevelUp and one checked crate, 5 things count: a goal of 5
            // passes and 6 fails. A goal below the count is fine.
            if (!unbounded && goal > countable)
                Fail("enemies", $"the goal of {goal} is more than the {countable} targets the level can count");
        }

        /// <summary>
        /// A ground with gaps needs a fall-out plane under all of it, low enough that no one standing touches it; and
        /// wherever a plane puts the fighter back at the origin, the origin is solid ground at height 0 and no hazard.
        /// </summary>
        private void CheckFallOut(List<LevelTrigger> triggers, GroundSetup ground)
        {
            // Fall-out planes found, for the final test that a ground with gaps has at least one.
            int planes = 0;
            // Stays at MaxValue on a plain slab, where it is not used: the depth test below is
            // reached only when there are pieces.
            float lowest = float.MaxValue;
            foreach (var p in ground.Pieces) lowest = MathF.Min(lowest, p.Top.Y);
            for (int i = 0; i < triggers.Count; i++)
            {
                var t = triggers[i];
                if (t.Kind != TriggerKind.Reset_Player_Pos) continue;
                planes++;
                // Applies to plain slabs too, which pass because their surface is 0 everywhere. A
                // gap at the origin gives null and fails, as does a piece standing more than 0.05
                // above or below 0.
                if (ground.SurfaceAt(0f, 0f) is not { } origin || MathF.Abs(origin) > 0.05f)
                    Fail($"triggers[{i}]", "puts the fighter back at the origin, which is not solid ground at height 0");
                // The "or" belongs to the kind pattern, so the footprint test that follows it
                // applies to both hazard kinds. A hazard whose edge just touches the origin counts
                // as covering it.
                foreach (var h in triggers)
                    if (h.Kind is TriggerKind.Lava or TriggerKind.Death_Power && MathF.Abs(h.Position.X) <= h.Size.X / 2f && MathF.Abs(h.Position.Z) <= h.Size.Z / 2f)
                        Fail($"triggers[{i}]", $"puts the fighter back at the origin, inside a {h.Kind}");
                // On a plain slab the plane's extent and depth are left unchecked; only its return
                // point matters there.
                if (!ground.HasGaps) continue;
                // The edge comparison holds only for an unturned box, hence the yaw test. On a
                // ground 40 wide, a plane 40 wide centred on x = 0 reaches exactly far enough;
                // centred on x = 1 it starts at -19 and fails.
                bool under = t.Yaw == 0f && t.Position.X - t.Size.X / 2f <= -ground.Size.X / 2f && t.Position.X + t.Size.X / 2f >= ground.Size.X / 2f
                             && t.Position.Z - t.Size.Z / 2f <= -ground.Size.Y / 2f && t.Position.Z + t.Size.Z / 2f >= ground.Size.Y / 2f;
                if (!under) Fail($"triggers[{i}].size", $"the fall-out plane must reach unturned under the whole ground of {Show(ground.Size.X)} by {Show(ground.Size.Y)}");
                // A trigger stands on its position, so its top is position plus height. With the
                // lowest piece at 0, a plane at -5 that is 3 high tops out at -2 and passes; 3.5
                // high gives -1.5 and fails.
                if (t.Position.Y + t.Size.Y > lowest - MinFallDepth)
                    Fail($"triggers[{i}].position", $"the fall-out plane's top must lie at least {Show(MinFallDepth)} below the lowest piece of ground ({Show(lowest)})");
            }
            // Without a plane nothing would catch a fighter who falls through a gap.
            if (ground.HasGaps && planes == 0) Fail("triggers", "the ground has gaps but no Reset_Player_Pos plane under them");
        }

        /// <summary>
        /// A fighter put at a spawn has room to look before it meets a hazard: none within
        /// <see cref="SpawnClearance"/> all round, and the way straight ahead clear for <see cref="SpawnRunway"/>, so a
        /// player who holds W from the first frame does not run into lava or a crystal.
        /// </summary>
        private void CheckSpawn(SpawnMarker spawn, string path, LavaSetup? lava, List<LevelTrigger> triggers)
        {
            // Brings lava pools and hazard triggers into one shape, so both go through the same
            // two tests. The name carries the field path for the message.
            var hazards = new List<(string Name, Vector3 Centre, Vector3 Size, float Yaw)>();
            if (lava is not null)
                for (int i = 0; i < lava.Pools.Count; i++) hazards.Add(($"lava.pools[{i}]", lava.Pools[i].Position, lava.Pools[i].Size, lava.Pools[i].Rotation.Y));
            for (int i = 0; i < triggers.Count; i++)
                if (triggers[i].Kind is TriggerKind.Lava or TriggerKind.Death_Power)
                    hazards.Add(($"triggers[{i}] ({triggers[i].Kind})", triggers[i].Position, triggers[i].Size, triggers[i].Yaw));
            // Yaw 0 gives the direction (0, 1), along +Z, and 90 gives (1, 0), along +X. In these
            // Vector2 values Y holds the world's z.
            float yaw = spawn.Yaw * MathUtil.Deg2Rad;
            var ahead = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
            var at = new Vector2(spawn.Position.X, spawn.Position.Z);
            foreach (var h in hazards)
            {
                // Measured to the nearest edge of the hazard, not its centre. Exactly 8 is far
                // enough.
                float away = FootprintDistance(at, h.Centre, h.Size, h.Yaw);
                if (away < SpawnClearance)
                    Fail($"{path}.position", $"{h.Name} lies {Show(away)} from the spawn; no hazard may lie within {Show(SpawnClearance)}");
                // Samples the way ahead each 0.25, from the spawn to 16 inclusive; quarters are
                // exact in a float, so the last sample is not lost to rounding. A hazard whose
                // near edge is 12 straight ahead is 0.75 away at 11.25, which passes, and 0.5 away
                // at 11.5, which fails.
                for (float k = 0f; k <= SpawnRunway; k += 0.25f)
                {
                    if (FootprintDistance(at + ahead * k, h.Centre, h.Size, h.Yaw) > RunwayHalfWidth) continue;
                    Fail($"{path}.yaw", $"faces {h.Name} {Show(k)} ahead; the first {Show(SpawnRunway)} straight ahead of a spawn must be clear of hazards");
                }
            }
        }

        /// <summary>
        /// The camera behind a fresh spawn has room: no wall or solid block (a tree is looked through) within
        /// <see cref="SpawnViewRoom"/> of the fighter's chest along the camera's line, with the camera's own margin.
        /// Blocks count as turned about Y only, their height as it stands.
        /// </summary>
        private void CheckViewRoom(SpawnMarker spawn, string path, List<LevelBlock> walls, List<LevelBlock> obstacles)
        {
            // Widens a block on its sides, top and bottom, so the camera does not merely miss it
            // by a hair.
            const float margin = 0.3f;
            float yaw = spawn.Yaw * MathUtil.Deg2Rad;
            // The spawn position is at the feet; the line starts 1.5 above it.
            var chest = spawn.Position + new Vector3(0f, 1.5f, 0f);
            // Points away from the facing direction, 6 back for 1 up. Normalizing makes k a true
            // distance: at 3.5 the point is about 3.45 back and 0.58 above the chest.
            var line = Vector3.Normalize(new Vector3(-MathF.Sin(yaw), 0f, -MathF.Cos(yaw)) * 6f + Vector3.UnitY);
            // Pairs each list with its field name, so the message can point to the entry in the
            // file.
            foreach (var (blocks, field) in new[] { (walls, "walls"), (obstacles, "obstacles") })
            {
                for (int i = 0; i < blocks.Count; i++)
                {
                    var b = blocks[i];
                    if (b.Kind == BlockKind.Tree) continue;
                    for (float k = 0f; k <= SpawnViewRoom; k += 0.25f)
                    {
                        var p = chest + line * k;
                        // A block's position is its centre. A wall 3 high centred at 1.5 covers
                        // heights -0.3 to 3.3 with the margin and is tested further; a kerb 0.5
                        // high centred at 0.25 ends at 0.8, below a chest at 1.5, and is skipped.
                        if (MathF.Abs(p.Y - b.Position.Y) > b.Size.Y / 2f + margin) continue;
                        // The sample must be within the margin both in height and in plan before
                        // the block counts as in the way.
                        if (FootprintDistance(new Vector2(p.X, p.Z), b.Position, b.Size, b.Rotation.Y) > margin) continue;
                        Fail($"{path}.position", $"{field}[{i}] stands {Show(k)} behind the spawn, where the camera looks from; the first {Show(SpawnViewRoom)} behind a spawn must be clear");
                    }
                }
            }
        }

        /// <summary>How far a point on the ground lies from a box's footprint turned by <paramref name="yawDegrees"/>; 0 inside it.</summary>
        private static float FootprintDistance(Vector2 point, Vector3 centre, Vector3 size, float yawDegrees)
        {
            // Turns the offset from the box's centre into the box's own axes, so its sides can be
            // compared directly. For a box turned by 90 degrees, a point 1 along world +X comes
            // out as lx 0, lz 1: the box's own Z axis now points along +X.
            float r = yawDegrees * MathUtil.Deg2Rad, c = MathF.Cos(r), s = MathF.Sin(r);
            float dx = point.X - centre.X, dz = point.Y - centre.Z;
            float lx = dx * c - dz * s, lz = dx * s + dz * c;
            // Keeps what sticks out beyond half the size on each axis, with 0 for an axis inside
            // it. For a box 4 by 2 and a point at (5, 5) in its axes, the excess is 3 and 4, so
            // the distance is 5.
            return new Vector2(MathF.Max(MathF.Abs(lx) - size.X / 2f, 0f), MathF.Max(MathF.Abs(lz) - size.Z / 2f, 0f)).Length();
        }

        /// <summary>
        /// Reads one trigger. The kind comes first because it decides which fields are allowed and
        /// which ground rule the position must meet. What depends on other triggers is left to
        /// CheckTriggers.
        /// </summary>
        private LevelTrigger Trigger(JsonElement e, string path, GroundSetup ground)
        {
            ObjectOf(e, path);
            var k = Text(Required(e, "kind", path), $"{path}.kind");
            // The index of the name is cast straight to the enum, so TriggerKind's values must run
            // from 0 upward without gaps. Matching by name also refuses numeric text such as "3",
            // which Enum.TryParse would accept.
            int named = System.Array.IndexOf(TriggerNames, k);
            var kind = named >= 0 ? (TriggerKind)named : Fail<TriggerKind>($"{path}.kind", $"unknown kind \"{LogText.Clip(k)}\" (expected {string.Join(", ", Enum.GetNames<TriggerKind>())})");
            // Refuses fields that belong to another kind, such as "coins" on a trampoline. The
            // optional reads below can therefore test for presence without asking for the kind
            // again.
            OnlyFields(e, path, FieldsOf(kind));
            var position = Vector3Of(Required(e, "position", path), $"{path}.position");
            // A fall-out plane lies under the void by design; every other trigger stands on the ground.
            if (kind == TriggerKind.Reset_Player_Pos) InsideGround(position, ground, $"{path}.position");
            else OnGround(position, ground, $"{path}.position");
            var size = Vector3Of(Required(e, "size", path), $"{path}.size");
            // A side of 0 is refused too; the footprint and height tests rely on real extents.
            if (!(size.X > 0f && size.Y > 0f && size.Z > 0f)) Fail($"{path}.size", $"every side must be above 0, found {Show(size)}");
            float yaw = e.TryGetProperty("yaw", out var yawEl) ? Number(yawEl, $"{path}.yaw") : 0f;
            // Starts with the record's defaults (jump force 10, 10 coins, view 0); the optional
            // fields below replace them one at a time by copying the record.
            var t = new LevelTrigger(kind, position, size, yaw);
            if (e.TryGetProperty("id", out var idEl)) t = t with { Id = Text(idEl, $"{path}.id") };
            if (e.TryGetProperty("next", out var nextEl)) t = t with { Next = Text(nextEl, $"{path}.next") };
            if (e.TryGetProperty("jumpForce", out var jEl))
            {
                float j = Number(jEl, $"{path}.jumpForce");
                // 0 is refused, 100 is accepted.
                if (!(j > 0f) || j > 100f) Fail($"{path}.jumpForce", $"{Show(j)} is outside 0 to 100");
                t = t with { JumpForce = j };
            }
            if (e.TryGetProperty("levelCheck", out var lcEl))
            {
                if (lcEl.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) Fail($"{path}.levelCheck", $"expected true or false, found {Describe(lcEl)}");
                t = t with { LevelCheck = lcEl.GetBoolean() };
            }
            if (e.TryGetProperty("coins", out var cEl)) t = t with { Coins = Int(cEl, $"{path}.coins", 0, 1000) };
            // CheckTriggers uses this value as an array index, so the range has to hold before the
            // trigger is returned.
            if (e.TryGetProperty("view", out var vEl)) t = t with { View = Int(vEl, $"{path}.view", 0, 2) };
            // "&&" binds tighter than "||": a football goal always needs its ball, while a
            // switcher needs a camera position only for view 1 or 2.
            if (kind is TriggerKind.FootBall || kind is TriggerKind.TriggerCanvasSwitcher && t.View > 0)
            {
                var field = kind is TriggerKind.FootBall ? "ball" : "camera";
                var point = Vector3Of(Required(e, field, path), $"{path}.{field}");
                // The ball must start over solid ground. A fixed camera needs no footing and may
                // hang over a gap, so it only has to lie within the ground's outline.
                if (kind is TriggerKind.FootBall) OnGround(point, ground, $"{path}.{field}");
                else InsideGround(point, ground, $"{path}.{field}");
                t = t with { Point = point };
            }
            return t;
        }

        /// <summary>
        /// Enum names come ordered by value, which is what lets Trigger turn an index into a kind.
        /// </summary>
        private static readonly string[] TriggerNames = Enum.GetNames<TriggerKind>();

        /// <summary>
        /// Must stay in step with the reads in Trigger: a field missing here is refused before it
        /// can be read. Kinds without extra fields, such as the hazards and the fall-out plane,
        /// share the last arm.
        /// </summary>
        private static string[] FieldsOf(TriggerKind kind) => kind switch
        {
            TriggerKind.Trampoline => ["kind", "id", "position", "size", "yaw", "jumpForce"],
            TriggerKind.Score_ADD => ["kind", "id", "position", "size", "yaw", "levelCheck", "coins"],
            TriggerKind.Next_Obj_On => ["kind", "id", "position", "size", "yaw", "next"],
            TriggerKind.LevelUp => ["kind", "id", "position", "size", "yaw"],
            TriggerKind.Car_Dead => ["kind", "id", "position", "size", "yaw", "levelCheck"],
            TriggerKind.TriggerCanvasSwitcher => ["kind", "id", "position", "size", "yaw", "view", "camera"],
            TriggerKind.FootBall => ["kind", "id", "position", "size", "yaw", "ball"],
            _ => ["kind", "id", "position", "size", "yaw"],
        };

        /// <summary>
        /// Returns a plain slab when "pieces" is left out, otherwise a ground that is solid only
        /// where its pieces lie.
        /// </summary>
        private GroundSetup Ground(JsonElement e, string path)
        {
            ObjectOf(e, path);
            OnlyFields(e, path, ["size", "color", "pieces"]);
            var sizeEl = Required(e, "size", path);
            // Numbers guarantees exactly two entries. The second is the depth along z, although
            // Vector2 calls it Y.
            var n = Numbers(sizeEl, $"{path}.size", 2);
            var size = new Vector2(n[0], n[1]);
            if (!(size.X > 0f && size.Y > 0f) || size.X > MaxGroundSize || size.Y > MaxGroundSize)
                Fail($"{path}.size", $"each side must lie between 0 and {Show(MaxGroundSize)} world units, found {Show(size.X)} by {Show(size.Y)}");
            var color = ColorOf(Required(e, "color", path), $"{path}.color");
            var ground = new GroundSetup(size, color);
            if (!e.TryGetProperty("pieces", out var piecesEl)) return ground;
            var pieces = new List<GroundPiece>();
            int i = 0;
            foreach (var p in Array(piecesEl, $"{path}.pieces"))
            {
                // The path of this piece, used for its faults; the index moves on in the same
                // step.
                var at = $"{path}.pieces[{i++}]";
                ObjectOf(p, at);
                OnlyFields(p, at, ["position", "size", "color"]);
                var top = Vector3Of(Required(p, "position", at), $"{at}.position");
                var s = Numbers(Required(p, "size", at), $"{at}.size", 2);
                // A piece without its own colour takes the ground's.
                var piece = new GroundPiece(top, new Vector2(s[0], s[1]), p.TryGetProperty("color", out var c) ? ColorOf(c, $"{at}.color") : color);
                if (!(piece.Size.X > 0f && piece.Size.Y > 0f)) Fail($"{at}.size", $"each side must be above 0, found {Show(piece.Size.X)} by {Show(piece.Size.Y)}");
                if (MathF.Abs(top.Y) > MaxPieceHeight) Fail($"{at}.position", $"the height {Show(top.Y)} is outside -{Show(MaxPieceHeight)} to {Show(MaxPieceHeight)}");
                // The ground is centred on the origin, so the farther edge on each axis decides;
                // 0.01 absorbs float rounding. On a ground 40 wide, a piece 10 wide at x = 15 ends
                // at 20 and passes; 10.1 wide ends at 20.05 and fails. Pieces may overlap, as
                // SurfaceAt takes the highest.
                if (MathF.Abs(top.X) + piece.Size.X / 2f > size.X / 2f + 0.01f || MathF.Abs(top.Z) + piece.Size.Y / 2f > size.Y / 2f + 0.01f)
                    Fail(at, $"reaches outside the ground of {Show(size.X)} by {Show(size.Y)}");
                pieces.Add(piece);
            }
            // An empty list would make HasGaps false and silently turn the ground into a solid
            // slab, so it is refused.
            if (pieces.Count == 0) Fail($"{path}.pieces", "is empty: leave it out for one plain ground");
            return ground with { Pieces = pieces };
        }

        /// <summary>
        /// Shared by the level's spawn and the lava level's second one. It does not test the
        /// position against the ground; both callers do that right after.
        /// </summary>
        private SpawnMarker Spawn(JsonElement e, string path)
        {
            ObjectOf(e, path);
            OnlyFields(e, path, ["position", "yaw"]);
            return new SpawnMarker(Vector3Of(Required(e, "position", path), $"{path}.position"),
                Number(Required(e, "yaw", path), $"{path}.yaw"));
        }

        /// <summary>
        /// Both the second start and the checkpoint must be over solid ground. The pools become
        /// hazards for the spawn checks that Level runs later.
        /// </summary>
        private LavaSetup Lava(JsonElement e, string path, GroundSetup ground)
        {
            ObjectOf(e, path);
            OnlyFields(e, path, ["spawn2", "checkpoint", "pools"]);
            var spawn2 = Spawn(Required(e, "spawn2", path), $"{path}.spawn2");
            OnGround(spawn2.Position, ground, $"{path}.spawn2.position");
            var cp = Vector3Of(Required(e, "checkpoint", path), $"{path}.checkpoint");
            OnGround(cp, ground, $"{path}.checkpoint");
            var pools = Blocks(e, "pools", path, BlockKind.Box, required: true);
            return new LavaSetup(spawn2, cp, pools);
        }

        /// <summary>
        /// Reads a list of blocks in file order. A null default kind means that each block must
        /// name its own.
        /// </summary>
        private List<LevelBlock> Blocks(JsonElement parent, string field, string parentPath, BlockKind? defaultKind, bool required)
        {
            var path = Join(parentPath, field);
            var list = new List<LevelBlock>();
            if (!parent.TryGetProperty(field, out var arr))
            {
                // Fail throws, so the empty list below is returned only for an optional field.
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

        /// <summary>
        /// Reads one block for walls, obstacles, props or lava pools. Kinds are lower-case words
        /// here, unlike the triggers, which use the enum's own names.
        /// </summary>
        private LevelBlock Block(JsonElement e, string path, BlockKind? defaultKind)
        {
            ObjectOf(e, path);
            OnlyFields(e, path, ["kind", "position", "size", "rotation", "color", "glow"]);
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
                    "lamp" => BlockKind.Lamp,
                    _ => Fail<BlockKind>($"{path}.kind", $"unknown kind \"{LogText.Clip(k)}\" (expected box, cylinder, sphere, cone, tree or lamp)"),
                };
            }
            else if (defaultKind is { } d)
            {
                kind = d;
            }
            else
            {
                // Fail throws; the assignment is there so that the compiler sees kind set on each
                // branch.
                kind = Fail<BlockKind>($"{path}.kind", "missing field");
            }
            var size = Vector3Of(Required(e, "size", path), $"{path}.size");
            if (!(size.X > 0f && size.Y > 0f && size.Z > 0f)) Fail($"{path}.size", $"every side must be above 0, found {Show(size)}");
            var rotation = e.TryGetProperty("rotation", out var rotEl) ? Vector3Of(rotEl, $"{path}.rotation") : Vector3.Zero;
            // The position is not tested here. Level does so for obstacles on a ground with gaps;
            // other blocks may stand outside the ground or over the void.
            return new LevelBlock(kind, Vector3Of(Required(e, "position", path), $"{path}.position"), size, rotation,
                ColorOf(Required(e, "color", path), $"{path}.color"))
            {
                // Left out means false; when present it must be a real true or false.
                Glow = e.TryGetProperty("glow", out var glowEl) && Bool(glowEl, $"{path}.glow"),
            };
        }

        /// <summary>The level's light: sun colour and strength, ambient, the ground outside the walls, the haze distance.</summary>
        private LookSetup Look(JsonElement e, string path)
        {
            // Each part is optional, so an empty object is valid and yields a look whose parts are
            // all null.
            ObjectOf(e, path);
            OnlyFields(e, path, ["sun", "sunIntensity", "ambient", "surround", "fog"]);
            // Null, rather than some default colour, tells the user of the record that the file
            // gave none.
            Color? Colour(string field) => e.TryGetProperty(field, out var c) ? ColorOf(c, $"{path}.{field}") : null;
            // Both ends of the range are allowed. An absent field skips the check and stays null.
            float? Ranged(string field, float min, float max)
            {
                if (!e.TryGetProperty(field, out var n)) return null;
                float v = Number(n, $"{path}.{field}");
                if (v < min || v > max) Fail($"{path}.{field}", $"{Show(v)} is outside {Show(min)} to {Show(max)}");
                return v;
            }
            return new LookSetup(Colour("sun"), Ranged("sunIntensity", 0f, 3f), Colour("ambient"), Colour("surround"), Ranged("fog", 20f, 400f));
        }

        /// <summary>How hard the robots press: every part given, each inside the range a level can be played at.</summary>
        private EnemyPace Robots(JsonElement e, string path)
        {
            ObjectOf(e, path);
            OnlyFields(e, path, ["damage", "health", "speed", "tempo", "attackers", "extraStrikes", "sight", "flinch"]);
            // Unlike its namesake in Look, this one goes through Required, so a section that
            // leaves out any part is refused.
            float Ranged(string field, float min, float max)
            {
                float v = Number(Required(e, field, path), $"{path}.{field}");
                if (v < min || v > max) Fail($"{path}.{field}", $"{Show(v)} is outside {Show(min)} to {Show(max)}");
                return v;
            }
            // Arguments are evaluated as written, so speed is checked first and health last,
            // whatever their order in the file.
            return new EnemyPace(
                Speed: Ranged("speed", MinPace, MaxPace),
                Tempo: Ranged("tempo", MinPace, MaxPace),
                AttackersAtOnce: Int(Required(e, "attackers", path), $"{path}.attackers", 1, MaxAttackersAtOnce),
                ExtraStrikes: Int(Required(e, "extraStrikes", path), $"{path}.extraStrikes", 0, MaxExtraStrikes),
                Sight: Ranged("sight", MinPace, MaxPace),
                Flinch: Ranged("flinch", 0f, 1f),
                Damage: Ranged("damage", MinBlowDamage, MaxBlowDamage),
                Health: Ranged("health", MinPace, MaxPace));
        }

        /// <summary>
        /// Checks the kind first, so text such as "true" in quotes is refused rather than
        /// converted.
        /// </summary>
        private bool Bool(JsonElement e, string path)
        {
            if (e.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) Fail(path, $"expected true or false, found {Describe(e)}");
            return e.ValueKind == JsonValueKind.True;
        }

        /// <summary>
        /// The ground is centred on the origin, so comparing absolute values with half the size
        /// covers both sides, edges included. On a ground 40 wide, x = 20 passes and 20.1 fails.
        /// Height is ignored.
        /// </summary>
        private void InsideGround(Vector3 p, GroundSetup ground, string path)
        {
            if (MathF.Abs(p.X) > ground.Size.X / 2f || MathF.Abs(p.Z) > ground.Size.Y / 2f)
                Fail(path, $"{Show(p)} lies outside the ground of {Show(ground.Size.X)} by {Show(ground.Size.Y)}");
        }

        /// <summary>Inside the ground and, on a ground with gaps, over one of its pieces rather than the void.</summary>
        private void OnGround(Vector3 p, GroundSetup ground, string path)
        {
            // Comes first because SurfaceAt also returns null outside the ground; a point out
            // there would otherwise be reported as lying over a gap.
            InsideGround(p, ground, path);
            if (ground.SurfaceAt(p.X, p.Z) is null) Fail(path, $"{Show(p)} lies over a gap in the ground");
        }

        // ------------------------------------------------------------- values

        private JsonElement Required(JsonElement obj, string field, string parentPath)
        {
            // A field holding null counts as present; the reader of its value then refuses it by
            // kind. The element must already be known to be an object, or TryGetProperty throws.
            if (obj.TryGetProperty(field, out var v)) return v;
            return Fail<JsonElement>(Join(parentPath, field), "missing field");
        }

        /// <summary>
        /// Turns a misspelt optional field into a fault; without this it would be ignored and its
        /// default used unnoticed. Names are case-sensitive.
        /// </summary>
        private void OnlyFields(JsonElement obj, string path, string[] allowed)
        {
            foreach (var p in obj.EnumerateObject())
                if (System.Array.IndexOf(allowed, p.Name) < 0)
                    Fail(Join(path, LogText.Clip(p.Name)), $"unknown field (expected one of {string.Join(", ", allowed)})");
        }

        /// <summary>
        /// Call this before Required, OnlyFields or TryGetProperty on an element, since those throw
        /// InvalidOperationException on anything but an object.
        /// </summary>
        private void ObjectOf(JsonElement e, string path)
        {
            if (e.ValueKind != JsonValueKind.Object) Fail(path, $"expected an object, found {Describe(e)}");
        }

        /// <summary>
        /// Its name hides System.Array inside Reader, which is why the type is written out in full
        /// elsewhere in this class.
        /// </summary>
        private JsonElement.ArrayEnumerator Array(JsonElement e, string path)
        {
            if (e.ValueKind != JsonValueKind.Array) Fail(path, $"expected a list, found {Describe(e)}");
            return e.EnumerateArray();
        }

        /// <summary>
        /// Refuses empty and whitespace-only text, but returns the rest as written, without
        /// trimming.
        /// </summary>
        private string Text(JsonElement e, string path)
        {
            if (e.ValueKind != JsonValueKind.String) Fail(path, $"expected text, found {Describe(e)}");
            var s = e.GetString()!;
            if (string.IsNullOrWhiteSpace(s)) Fail(path, "is empty");
            return s;
        }

        /// <summary>
        /// Accepts values from -1,000,000 to 1,000,000, which keeps later sums and products well
        /// inside float range.
        /// </summary>
        private float Number(JsonElement e, string path)
        {
            if (e.ValueKind != JsonValueKind.Number) Fail(path, $"expected a number, found {Describe(e)}");
            double d = e.GetDouble();
            // A literal such as 1e999 is valid JSON but reads as infinity, so finiteness is tested
            // as well as size.
            if (!double.IsFinite(d) || Math.Abs(d) > 1e6) Fail(path, $"bad number {LogText.Clip(e.GetRawText())}");
            return (float)d;
        }

        private int Int(JsonElement e, string path, int min, int max)
        {
            // The kind is tested first because TryGetInt32 throws on anything but a number. It
            // returns false for 2.5 and for values beyond 32 bits, such as 3000000000.
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int v))
                return Fail<int>(path, $"expected a whole number, found {Describe(e)}");
            // Both limits are themselves allowed.
            if (v < min || v > max) Fail(path, $"{v} is outside {min} to {max}");
            return v;
        }

        /// <summary>
        /// Returns exactly count entries, so callers can index the result without checking its
        /// length.
        /// </summary>
        private float[] Numbers(JsonElement e, string path, int count)
        {
            // The kind test must stand first: GetArrayLength throws on an element that is not a
            // list.
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count)
                Fail(path, $"expected a list of {count} numbers, found {Describe(e)}");
            var result = new float[count];
            int i = 0;
            foreach (var n in e.EnumerateArray())
            {
                // The index goes into the path, so a bad entry is reported as, for example,
                // walls[2].size[1].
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
            // The length test leaves six or eight digits after the "#". This number style allows
            // no sign or spaces, so each of them must be a hex digit.
            if (s.Length is 7 or 9 && s[0] == '#' &&
                uint.TryParse(s.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v))
            {
                // Six digits get a full alpha byte, so both forms unpack alike below: "#4a7d3c"
                // becomes 0x4a7d3cff, giving 74, 125, 60 and 255.
                if (s.Length == 7) v = (v << 8) | 0xFF;
                return Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            }
            return Fail<Color>(path, $"bad colour \"{LogText.Clip(s)}\" (expected \"#rrggbb\" or \"#rrggbbaa\")");
        }

        /// <summary>
        /// The one place where Reader throws its exception. An empty path means the fault is in the
        /// root itself and gets no prefix.
        /// </summary>
        private void Fail(string path, string problem) => throw new LevelFileException(fileName, path.Length == 0 ? problem : $"{path}: {problem}");

        /// <summary>
        /// For places that need a value, such as a switch arm or a return. The call above throws,
        /// so the default is never handed out.
        /// </summary>
        private T Fail<T>(string path, string problem)
        {
            Fail(path, problem);
            return default!;
        }

        /// <summary>
        /// Root fields have an empty parent and get no leading dot: "walls", but "lava.pools".
        /// </summary>
        private static string Join(string parent, string field) => parent.Length == 0 ? field : $"{parent}.{field}";

        /// <summary>
        /// Words for what was found in place of the expected value. Text and numbers come from the
        /// file and can be of any length, so they are clipped.
        /// </summary>
        private static string Describe(JsonElement e) => e.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => $"a list of {e.GetArrayLength()}",
            JsonValueKind.String => $"text \"{LogText.Clip(e.GetString())}\"",
            JsonValueKind.Number => $"the number {LogText.Clip(e.GetRawText())}",
            JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
            JsonValueKind.Null => "null",
            _ => e.ValueKind.ToString(),
        };

        /// <summary>
        /// At most two decimals and a point in any culture: 8 shows as "8", 3.5 as "3.5". A value
        /// just past a limit can therefore look equal to it in a message.
        /// </summary>
        private static string Show(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

        private static string Show(Vector3 v) => $"({Show(v.X)}, {Show(v.Y)}, {Show(v.Z)})";
    }
}
