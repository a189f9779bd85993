/*
 * Builds throwaway engine hosts, drives small scenarios through them and turns each outcome into
 * one output line and a 0 or 1 that adds to the failure count. Run works through a table of named
 * checks, then through the game's scenes. A check returns null when it passes and a sentence
 * describing the problem when it does not; Report also turns an exception into such a sentence.
 * Most checks act on a SmokeProbe, a component whose public fields record what the engine did to
 * it. Hosts get a fresh numbered folder, except in the settings check, which opens its folder
 * twice to see what was kept.
 */
using System.Collections;
using System.Text.Json.Nodes;
using Triform.Engine;
using Triform.Game.Content.Tables;

namespace Triform.Desktop;

/// <summary>
/// Checks, inside a published build, what trimming could take away: the engine's copies and kept copies of templates,
/// life moments, sequences, delayed calls and messages found by name, a scene reloaded, the content tables, the stored
/// settings, and every scene of the game opened and played for a while without an error. One line a check; the
/// program exits 0 only when all pass. Runs in the data folder's "smoke-check" folder, emptied first.
/// </summary>
public static class SmokeCheck
{
    /// <summary>The folder, inside the data folder, that the check owns.</summary>
    public const string FolderName = "smoke-check";

    /// <summary>Frames each game scene plays.</summary>
    public const int SceneFrames = 120;

    private const string ProbeScene = "Smoke Probe Scene";

    public static int Run(string dataFolder, TextWriter output)
    {
        var root = Path.Combine(dataFolder, FolderName);
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        int run = 0;
        // The number is taken when a check runs, not when the table is built. The seven probe
        // checks use 0 to 6, the stored settings 7, the scene list 8, and the first game scene 9;
        // the content tables take none.
        string Folder() => Path.Combine(root, (run++).ToString(System.Globalization.CultureInfo.InvariantCulture));

        var checks = new (string Name, Func<string?> Check)[]
        {
            ("template copy", () => WithProbe(Folder(), TemplateCopy)),
            ("kept copy reuse", () => WithProbe(Folder(), KeptCopy)),
            ("frames", () => WithProbe(Folder(), Frames)),
            ("sequence by name", () => WithProbe(Folder(), SequenceByName)),
            ("delayed call by name", () => WithProbe(Folder(), DelayedCallByName)),
            ("message by name", () => WithProbe(Folder(), MessageByName)),
            ("scene reload", () => WithProbe(Folder(), SceneReload)),
            ("content tables", ContentTablesRead),
            ("stored settings", () => StoredSettings(Folder())),
        };
        int failed = 0;
        foreach (var (name, check) in checks) failed += Report(output, name, check);
        foreach (var scene in GameSceneNames(Folder())) failed += Report(output, $"scene {scene}", () => PlayScene(Folder(), scene));
        output.WriteLine(failed == 0 ? "smoke: all checks passed" : $"smoke: {failed} checks failed");
        return failed == 0 ? DesktopApp.ExitOk : DesktopApp.ExitFailure;
    }

    /// <summary>
    /// Returns 1 for a failure so that Run can sum the results. An exception counts as that check's
    /// failure only, and the checks after it still run.
    /// </summary>
    private static int Report(TextWriter output, string name, Func<string?> check)
    {
        string? problem;
        try
        {
            problem = check();
        }
        catch (Exception e)
        {
            problem = $"{e.GetType().Name}: {e.Message}";
        }
        output.WriteLine(problem is null ? $"smoke: {name}: ok" : $"smoke: {name}: FAILED: {problem}");
        return problem is null ? 0 : 1;
    }

    /// <summary>
    /// With rethrow on, a component's exception is meant to surface in the check and be caught by
    /// Report. Scene play turns it off and looks for errors in the log afterwards.
    /// </summary>
    private static GameHost Host(string folder, bool rethrow) =>
        new(new EngineOptions { DataDirectory = folder, LogToConsole = false, RethrowComponentErrors = rethrow });

    /// <summary>
    /// The check's own finding wins over a logged error, being the more specific. A check that
    /// finds nothing wrong still fails if the engine logged an error meanwhile. The log is read
    /// before the host is disposed.
    /// </summary>
    private static string? WithProbe(string folder, Func<EngineRuntime, string?> check)
    {
        using var host = Host(folder, rethrow: true);
        var problem = check(host.Runtime);
        return problem ?? FirstError(host.Runtime);
    }

    private static string? FirstError(EngineRuntime runtime) =>
        runtime.Log.Lines.FirstOrDefault(l => l.Level == LogLevel.Error) is { Text: { } text } ? $"logged: {text}" : null;

    // A template: a probe on the root, two parts and an arm inside, one object outside.
    private static (GameObject Template, SmokeProbe Probe, GameObject Outside) ProbeTemplate(EngineRuntime runtime, int reuseLimit)
    {
        // Created apart from the template, so a copy must keep pointing at this same object, while
        // references to the arm and the two parts must move to the copy's own children.
        var outside = runtime.CreateObject("Smoke Outside");
        var template = runtime.Templates.Create("Smoke Probe");
        template.ReuseLimit = reuseLimit;
        var arm = template.CreateChild("Arm");
        var parts = new[] { template.CreateChild("Part A"), template.CreateChild("Part B") };
        var probe = template.AddComponent<SmokeProbe>(p =>
        {
            p.arm = arm;
            p.parts = [parts[0], parts[1], outside];
            p.record = new SmokeRecord { target = arm, label = "template" };
            p.counts = [1, 2];
        });
        // Set only now because the handler is bound to the finished probe. A copy must have it
        // bound to its own probe instead, which TemplateCopy tests by invoking it.
        probe.onPoke = probe.Poke;
        return (template, probe, outside);
    }

    /// <summary>
    /// A reuse limit of 0 is used here and 1 in KeptCopy, where the same object is expected back.
    /// </summary>
    private static string? TemplateCopy(EngineRuntime runtime)
    {
        var (template, original, outside) = ProbeTemplate(runtime, reuseLimit: 0);
        var copy = runtime.Instantiate(template);
        var probe = copy.GetComponent<SmokeProbe>();
        if (probe is null || probe == original) return "the copy has no probe of its own";
        var arm = copy.Children.FirstOrDefault(c => c.Name == "Arm");
        if (arm is null || probe.arm != arm) return "the copy's arm is not its own child";
        if (probe.parts.Count != 3 || probe.parts[0].Parent != copy || probe.parts[1].Parent != copy || probe.parts[2] != outside)
            return "the copy's parts are not its own (or the outside object was copied)";
        if (probe.record == original.record || probe.record.target != arm || probe.record.label != "template")
            return "the copy's record is not its own copy";
        // The first test compares the array references, the second their contents: a shared array
        // fails one, a new but empty array the other.
        if (probe.counts == original.counts || !probe.counts.SequenceEqual([1, 2])) return "the copy's array is not its own copy";
        probe.onPoke?.Invoke();
        // Counts tell whose Poke ran: 1 on the copy and 0 on the template is right, while 0 and 1
        // would mean the handler stayed bound to the template.
        if (probe.pokes != 1 || original.pokes != 0) return "the copy's handler still calls the template";
        return null;
    }

    private static string? KeptCopy(EngineRuntime runtime)
    {
        var (template, _, _) = ProbeTemplate(runtime, reuseLimit: 1);
        var first = runtime.Instantiate(template);
        var probe = first.GetComponent<SmokeProbe>()!;
        // Dirties a nested record, a list and a plain number, so the later comparison shows
        // whether each kind of field returns to the template's value.
        probe.record.label = "changed";
        probe.parts.Clear();
        probe.pokes = 7;
        runtime.Destroy(first);
        runtime.Step(1.0 / 60);
        var again = runtime.Instantiate(template);
        // Unlike in TemplateCopy, the same object is wanted here; with a new one, the field tests
        // below would pass without proving any reset.
        if (again != first) return "the destroyed copy was not brought back";
        var back = again.GetComponent<SmokeProbe>()!;
        if (back.pokes != 0 || back.record.label != "template") return "the kept copy's fields were not put back";
        if (back.parts.Count != 3 || back.parts[0].Parent != again) return "the kept copy's parts were not put back into it";
        return null;
    }

    private static SmokeProbe PlacedProbe(EngineRuntime runtime) => runtime.CreateObject("Smoke Probe").AddComponent<SmokeProbe>();

    private static string? Frames(EngineRuntime runtime)
    {
        var probe = PlacedProbe(runtime);
        for (int i = 0; i < 10; i++) runtime.Step(1.0 / 60);
        // Exactly 10 is required, so the step right after the probe is placed must already update
        // it, and no step may do so twice.
        return probe.updates == 10 ? null : $"10 frames stepped, the probe's per-frame call ran {probe.updates} times";
    }

    private static string? SequenceByName(EngineRuntime runtime)
    {
        var probe = PlacedProbe(runtime);
        if (probe.StartSequence(SmokeProbe.SequenceName) is null) return "the sequence was not found by its name";
        // Twelve frames are 0.2 seconds, twice the 0.1 the sequence waits, which leaves room for
        // rounding and start-up frames; the loop stops as soon as it is done.
        for (int i = 0; i < 12 && !probe.sequenceDone; i++) runtime.Step(1.0 / 60);
        return probe.sequenceDone ? null : "the sequence did not finish its wait";
    }

    private static string? DelayedCallByName(EngineRuntime runtime)
    {
        var probe = PlacedProbe(runtime);
        probe.Invoke(SmokeProbe.DelayedName, 0.05f);
        // Six frames are 0.1 seconds, twice the delay. The loop does not stop at the first call,
        // so a call that repeats is counted and fails the check.
        for (int i = 0; i < 6; i++) runtime.Step(1.0 / 60);
        return probe.pings == 1 ? null : $"the delayed call ran {probe.pings} times, not once";
    }

    private static string? MessageByName(EngineRuntime runtime)
    {
        var probe = PlacedProbe(runtime);
        // No step follows, so the message has to arrive within this call.
        runtime.SendMessage(probe.GameObject, SmokeProbe.MessageName, 5, requireReceiver: true);
        return probe.hitTotal == 5 ? null : "the message did not reach its operation with its argument";
    }

    private static string? SceneReload(EngineRuntime runtime)
    {
        runtime.Scenes.Register(ProbeScene, r => r.CreateObject("Scene Probe").AddComponent<SmokeProbe>());
        runtime.Scenes.LoadNow(ProbeScene);
        runtime.Step(1.0 / 60);
        var first = runtime.FindObjectOfType<SmokeProbe>();
        runtime.Scenes.LoadNow(ProbeScene);
        runtime.Step(1.0 / 60);
        var second = runtime.FindObjectOfType<SmokeProbe>();
        if (first is null || second is null) return "the scene's probe is missing";
        if (second == first || !first.IsDestroyed) return "the reload kept the old scene's objects";
        // The probe starts at 0 and one step followed the second load, so 1 is the only right
        // count.
        return second.updates == 1 ? null : "the reloaded scene's probe was not stepped";
    }

    private static string? ContentTablesRead()
    {
        var tables = ContentTables.Embedded();
        if (tables.Errors.Count > 0) return tables.Errors[0].ToString();
        if (tables.Usable.Count < 2 || tables.Equipment.Count < 2 || tables.Skills.Count < 2 || tables.Recipes.Count == 0 || tables.Characters.Count == 0)
            return "a table came back empty";
        return null;
    }

    private static string? StoredSettings(string folder)
    {
        // The block disposes the first host before the second opens the same folder, so the values
        // read below cannot come from the first host's memory.
        using (var host = Host(folder, rethrow: true))
        {
            host.Settings.SetInt("smoke.int", 42);
            host.Settings.SetFloat("smoke.float", 0.5f);
            host.Settings.SetString("smoke.text", "smoke");
            host.Settings.Save();
            // A missing section or key gives null, which also differs from 42 and so fails.
            if (JsonNode.Parse(StateSnapshot.ToJson(host.Runtime))?["settings"]?["smoke.int"]?.GetValue<int>() != 42)
                return "the state snapshot does not show a stored value";
        }
        using var again = Host(folder, rethrow: true);
        var s = again.Settings;
        // 0.5 has an exact binary form, so comparing floats for equality is sound here.
        if (s.GetInt("smoke.int") != 42 || s.GetFloat("smoke.float") != 0.5f || s.GetString("smoke.text") != "smoke")
            return "stored values did not come back";
        return FirstError(again.Runtime);
    }

    private static List<string> GameSceneNames(string folder)
    {
        using var host = Host(folder, rethrow: false);
        GameSetup.Content.Register(host.Runtime, new LaunchOptions());
        // The ordinal sort keeps the output order independent of culture, and the list is filled
        // before the host is disposed.
        return host.Scenes.Names.Order(StringComparer.Ordinal).ToList();
    }

    private static string? PlayScene(string folder, string scene)
    {
        using var host = Host(folder, rethrow: false);
        GameSetup.Content.Register(host.Runtime, new LaunchOptions());
        if (!host.Scenes.LoadNow(scene)) return "the scene did not open";
        // A logged error does not end the loop; the first one is reported after the last frame.
        for (int i = 0; i < SceneFrames; i++) host.Step();
        return FirstError(host.Runtime);
    }
}

/// <summary>What the smoke check copies: references inside and outside its object, a list, an array, a record, a handler.</summary>
internal sealed class SmokeProbe : Component
{
    // Reached only by these names, as the game's own sequences, delayed calls and messages are.
    public const string SequenceName = "Blink";
    /// <summary>
    /// Must match the method's spelling: renaming only one of the two still compiles, and the check
    /// then fails at run time.
    /// </summary>
    public const string DelayedName = "Ping";
    public const string MessageName = "Hit";

    public GameObject? arm;
    public List<GameObject> parts = new();
    public SmokeRecord record = new();
    public int[] counts = [];
    public Action? onPoke;
    public int pokes;
    public int updates;
    public int pings;
    public int hitTotal;
    public bool sequenceDone;

    public void Poke() => pokes++;

    protected override void Update() => updates++;

    private void Ping() => pings++;

    private void Hit(int amount) => hitTotal += amount;

    private IEnumerator Blink()
    {
        yield return Wait.ForSeconds(0.1);
        sequenceDone = true;
    }
}

/// <summary>A record inside the probe: copied with its copy, its reference pointed into the copy.</summary>
[Serializable]
internal sealed class SmokeRecord
{
    public GameObject? target;
    public string label = "";
}
