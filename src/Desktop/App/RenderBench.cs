using System.Diagnostics;
using System.Globalization;
using System.Text;
using Triform.Engine;

namespace Triform.Desktop;

/// <summary>
/// Times every frame of a windowed run with the frame cap off and reports the distribution, stage by stage, and
/// what happened in each frame that took longer than a 60 Hz frame.
/// </summary>
public sealed class RenderBench
{
    public const int DefaultFrames = 600;

    /// <summary>Frames at the start left out of the figures: the driver and caches warm up there.</summary>
    public const int WarmupFrames = 60;

    /// <summary>A frame longer than this misses a 60 Hz display's refresh.</summary>
    public const double BudgetMs = 1000.0 / 60.0;

    /// <summary>Long frames listed one by one; the rest are only counted.</summary>
    public const int ListedLongFrames = 30;

    private readonly WindowPresenter _presenter;
    private readonly Stopwatch _frameWatch = new();
    private readonly List<FrameRecord> _records = new();
    private readonly List<double> _floor = new();
    private readonly List<double> _clearOnly = new();
    private readonly List<double> _plain = new();
    private readonly List<FrameRecord> _firstSecond = new();
    private int _gen0, _gen1, _gen2;
    private long _allocated;

    /// <summary>Frames of the floor (see <see cref="MeasureFloor"/>) timed before the scene's own.</summary>
    public const int FloorFrames = 240;

    /// <summary>
    /// One more floor frame is timed between every this many of the scene's, so the floor is measured across the
    /// same stretch of time as the scene: on a shared machine the load changes from one second to the next.
    /// </summary>
    public const int FloorEvery = 8;

    /// <summary>A plain program's frame of the same scene, timed between the game's frames (see <see cref="IMatchedFrame"/>).</summary>
    public IMatchedFrame? Plain { get; init; }

    /// <summary>Frames from the scene's load counted as its first second, where no frame should stall.</summary>
    public const int FirstSecondFrames = 60;

    public RenderBench(WindowPresenter presenter)
    {
        _presenter = presenter;
        presenter.Uncap();
    }

    /// <summary>
    /// Whether the scene has reached what is to be timed (a level past its mission text); frames before it are
    /// neither timed nor counted as warm-up. Asked each frame until it first says yes.
    /// </summary>
    public Func<bool>? Ready { get; init; }

    private int _readyAt = -1;

    /// <summary>Whether each drawing stage waits for the driver (see <see cref="FrameTimings.Sync"/>).</summary>
    public bool Sync
    {
        get => _presenter.Timings.Sync;
        init => _presenter.Timings.Sync = value;
    }

    /// <summary>
    /// Times frames that only clear, copy to the screen and swap, in the same window and run as the scene, so the
    /// scene's figures can be read against what no drawing can go below.
    /// </summary>
    public void MeasureFloor()
    {
        for (int i = 0; i < WarmupFrames + FloorFrames; i++)
        {
            double ms = TimeFloorFrame();
            if (i >= WarmupFrames) _floor.Add(ms);
            ms = TimeClearOnlyFrame();
            if (i >= WarmupFrames) _clearOnly.Add(ms);
        }
    }

    /// <summary>Frames a scene is drawn and played, unmeasured, before it is loaded again for the timed run.</summary>
    public const int SceneWarmUpFrames = 180;

    /// <summary>The longest the warm-up plays on, past its frames, for the background compile and rehearsal to end.</summary>
    public static readonly TimeSpan MostWarmUpWait = TimeSpan.FromSeconds(20);

    private double TimeClearOnlyFrame()
    {
        _floorWatch.Restart();
        _presenter.PresentClearOnly();
        return _floorWatch.Elapsed.TotalMilliseconds;
    }

    private double TimePlainFrame(IMatchedFrame plain)
    {
        _floorWatch.Restart();
        _presenter.PresentOther(plain);
        return _floorWatch.Elapsed.TotalMilliseconds;
    }

    private double TimeFloorFrame()
    {
        _floorWatch.Restart();
        _presenter.PresentFloor();
        return _floorWatch.Elapsed.TotalMilliseconds;
    }

    private readonly Stopwatch _floorWatch = new();

    /// <summary>One timed frame: whole, drawing and presenting, each stage, and what else happened in it.</summary>
    private readonly record struct FrameRecord(int Frame, double Whole, double Render, double[] Stages, bool Minimap,
        int RunsBuilt, int BuffersGrown, int Collections, long Bytes, int Solids, bool Layer, LoopTimes Loop)
    {
        public double Simulation => Math.Max(0.0, Whole - Render);
    }

    /// <summary>What the frame outside the drawing went on: devices, the step by phase and its slowest call, sounds and cursor.</summary>
    private readonly record struct LoopTimes(double Devices, double Step, double AfterStep, double[] Phases, string Slowest);

    /// <summary>The loop being timed, so a frame's time outside the drawing is split into its parts.</summary>
    public FrameLoop? Loop { get; set; }

    /// <summary>The runtime's step profile, switched on for the run, so each frame's step is split by phase.</summary>
    public FrameProfile? Profile
    {
        get => _profile;
        init
        {
            _profile = value;
            if (value is not null) value.Enabled = true;
        }
    }

    private readonly FrameProfile? _profile;

    /// <summary>The step's parts, the physics library's share and the slowest single call into a component.</summary>
    private LoopTimes ReadLoop()
    {
        var phases = new double[FrameProfile.PhaseCount];
        string slowest = "";
        if (_profile is { } p)
        {
            for (int i = 0; i < phases.Length; i++) phases[i] = p[(FramePhase)i];
            if (p.PhysicsLibraryMs >= 0.5)
            {
                var stages = p.PhysicsStageMs;
                var parts = new StringBuilder();
                for (int i = 0; i < stages.Length; i++)
                    if (stages[i] >= 0.2) parts.Append(CultureInfo.InvariantCulture, $" {FrameProfile.PhysicsStageNames[i]} {stages[i]:0.00}");
                slowest = string.Create(CultureInfo.InvariantCulture, $"physics library {p.PhysicsLibraryMs:0.00}:{parts}");
            }
            if (p.SlowestCall is { } type)
                slowest += (slowest.Length > 0 ? ", " : "") + string.Create(CultureInfo.InvariantCulture, $"{type.Name} in {p.SlowestCallPhase} {p.SlowestCallMs:0.00}");
        }
        return new LoopTimes(Loop?.LastDevicesMs ?? 0, Loop?.LastStepMs ?? 0, Loop?.LastAfterStepMs ?? 0, phases, slowest);
    }

    public void Record(int frame)
    {
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        // From the second frame on: the scene has stepped once by then, so a level's mission text is up.
        if (_readyAt < 0 && frame >= 2 && (Ready is null || Ready())) _readyAt = frame;
        bool timed = _readyAt >= 0 && frame > _readyAt + WarmupFrames;
        if (timed)
        {
            var t = _presenter.Timings;
            var phases = new double[FrameTimings.StageCount];
            for (int p = 0; p < phases.Length; p++) phases[p] = t[(RenderStage)p];
            _records.Add(new FrameRecord(frame, _frameWatch.Elapsed.TotalMilliseconds, _presenter.LastPresentSeconds * 1000.0, phases,
                t.InsetRedrawn, t.RunsBuilt, t.BuffersGrown, gen0 - _gen0 + gen1 - _gen1 + gen2 - _gen2, allocated - _allocated, _presenter.LastSolids, t.LayerRedrawn, ReadLoop()));
        }
        // The first second from the load, whatever is on screen: a stall there is a hitch the player sees.
        if (frame >= 1 && _firstSecond.Count < FirstSecondFrames)
        {
            var t = _presenter.Timings;
            var phases = new double[FrameTimings.StageCount];
            for (int p = 0; p < phases.Length; p++) phases[p] = t[(RenderStage)p];
            _firstSecond.Add(new FrameRecord(frame, _frameWatch.Elapsed.TotalMilliseconds, _presenter.LastPresentSeconds * 1000.0, phases,
                t.InsetRedrawn, t.RunsBuilt, t.BuffersGrown, gen0 - _gen0 + gen1 - _gen1 + gen2 - _gen2, allocated - _allocated, _presenter.LastSolids, t.LayerRedrawn, ReadLoop()));
        }
        // Between two of the scene's frames, outside both of their times; the game does not step for them.
        if (timed && frame % FloorEvery == 0) _floor.Add(TimeFloorFrame());
        if (timed && frame % FloorEvery == 3) _clearOnly.Add(TimeClearOnlyFrame());
        if (timed && Plain is { } plain && frame % FloorEvery is 2 or 6) _plain.Add(TimePlainFrame(plain));
        (_gen0, _gen1, _gen2) = (gen0, gen1, gen2);
        // Read again after the list grew, so its growth is not counted as the next frame's.
        _allocated = GC.GetAllocatedBytesForCurrentThread();
        _frameWatch.Restart();
    }

    public void Report(TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        output.WriteLine($"render bench: {_records.Count} frames at {_presenter.Width}x{_presenter.Height}, {_presenter.LastSolids} solids drawn a frame, edge smoothing {(_presenter.Smooth ? "on" : "off")}{(Sync ? ", every stage waits for the driver" : "")}");
        var whole = _records.Select(r => r.Whole).ToList();
        var render = _records.Select(r => r.Render).ToList();
        output.WriteLine(Line("whole frame (ms)", whole));
        output.WriteLine(Line("draw + present (ms)", render));
        output.WriteLine(Line("  simulation (ms)", _records.Select(r => r.Simulation).ToList()));
        for (int p = 0; p < FrameTimings.StageCount; p++)
            output.WriteLine(Line($"  {(RenderStage)p} (ms)", _records.Select(r => r.Stages[p]).ToList()));
        output.WriteLine(string.Create(c, $"  interface layer drawn again in {_records.Count(r => r.Layer)} of {_records.Count} frames"));
        var minimapFrames = _records.Where(r => r.Minimap).Select(r => r.Render).ToList();
        var otherFrames = _records.Where(r => !r.Minimap).Select(r => r.Render).ToList();
        if (minimapFrames.Count > 0) output.WriteLine(Line("  draw + present, minimap redrawn (ms)", minimapFrames));
        if (otherFrames.Count > 0 && minimapFrames.Count > 0) output.WriteLine(Line("  draw + present, minimap kept (ms)", otherFrames));
        output.WriteLine(Line("floor: clear, copy, swap, before and between the frames (ms)", _floor));
        output.WriteLine(Line("true floor: clear and swap only (ms)", _clearOnly));
        if (_records.Count > 0 && _floor.Count > 0)
        {
            double f50 = Percentile(_floor, 0.5), f99 = Percentile(_floor, 0.99);
            output.WriteLine(string.Create(c, $"whole frame over the floor: p50 x{Percentile(whole, 0.5) / f50:0.00}  p99 x{Percentile(whole, 0.99) / f99:0.00}"));
            output.WriteLine(string.Create(c, $"draw + present over the floor: p50 x{Percentile(render, 0.5) / f50:0.00}  p99 x{Percentile(render, 0.99) / f99:0.00}"));
        }
        if (_records.Count > 0 && _clearOnly.Count > 0)
            output.WriteLine(string.Create(c, $"draw + present over the true floor: p50 x{Percentile(render, 0.5) / Percentile(_clearOnly, 0.5):0.00}  p99 x{Percentile(render, 0.99) / Percentile(_clearOnly, 0.99):0.00}"));
        if (Plain is { } plain && _plain.Count > 0)
        {
            output.WriteLine(Line($"plain program, the same frame ({plain.Describe()}) (ms)", _plain));
            if (_records.Count > 0)
                output.WriteLine(string.Create(c, $"draw + present over the plain program: p50 x{Percentile(render, 0.5) / Percentile(_plain, 0.5):0.00}  p99 x{Percentile(render, 0.99) / Percentile(_plain, 0.99):0.00}"));
        }
        if (_firstSecond.Count > 0 && _records.Count > 0)
        {
            var slowest = _firstSecond.MaxBy(r => r.Whole);
            double median = Percentile(whole, 0.5);
            output.WriteLine(string.Create(c, $"first second after the load: slowest frame {slowest.Whole:0.00} ms, x{slowest.Whole / median:0.00} of the timed median; {Describe(slowest)}"));
            foreach (var r in _firstSecond.Where(r => r.Whole > 2 * median && r.Frame != slowest.Frame))
                output.WriteLine("  also over twice the median: " + Describe(r));
            output.WriteLine(SteadySeconds(whole, median));
            output.WriteLine("first second, frame by frame (ms): " + string.Join(" ", _firstSecond.Select(r => r.Whole.ToString("0.0", c))));
        }
        if (_records.Count > 0)
            output.WriteLine(string.Create(c, $"allocated per frame (bytes): mean {_records.Average(r => (double)r.Bytes):0.0}  max {_records.Max(r => r.Bytes)}"));
        // The first effects of each kind, the first texts and buffers are made early on; the second half is the steady state.
        if (_records.Count > 1)
        {
            var late = _records.Skip(_records.Count / 2).ToList();
            output.WriteLine(string.Create(c, $"allocated per frame, second half (bytes): mean {late.Average(r => (double)r.Bytes):0.0}  max {late.Max(r => r.Bytes)}"));
        }
        ReportLongFrames(output);
    }

    /// <summary>
    /// The first second's measure taken over every second of the timed frames: how far above the median a second's
    /// slowest frame goes in steady play, which is the machine's noise and the scene's own unevenness, not a load's.
    /// </summary>
    private static string SteadySeconds(List<double> whole, double median)
    {
        var ratios = new List<double>();
        for (int at = 0; at + FirstSecondFrames <= whole.Count; at += FirstSecondFrames / 2)
            ratios.Add(whole.Skip(at).Take(FirstSecondFrames).Max() / median);
        if (ratios.Count == 0) return "steady seconds: too few frames";
        return string.Create(CultureInfo.InvariantCulture, $"steady seconds (every half second's next {FirstSecondFrames} frames): slowest over the median x{Percentile(ratios, 0.5):0.00} in the median second, x{ratios.Max():0.00} at most, over x2 in {ratios.Count(r => r > 2)} of {ratios.Count}");
    }

    private void ReportLongFrames(TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        var longFrames = _records.Where(r => r.Whole > BudgetMs).ToList();
        output.WriteLine(string.Create(c, $"frames over {BudgetMs:0.0} ms: {longFrames.Count} of {_records.Count}"));
        if (longFrames.Count == 0) return;
        var causes = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var r in longFrames)
        {
            var cause = Cause(r);
            causes[cause] = causes.GetValueOrDefault(cause) + 1;
        }
        output.WriteLine("  by what stood out: " + string.Join(", ", causes.OrderByDescending(p => p.Value).Select(p => $"{p.Key} {p.Value}")));
        foreach (var r in longFrames.OrderByDescending(r => r.Whole).Take(ListedLongFrames)) output.WriteLine("  " + Describe(r));
    }

    private static string Describe(in FrameRecord r)
    {
        var c = CultureInfo.InvariantCulture;
        var line = new StringBuilder();
        line.Append(c, $"frame {r.Frame}: {r.Whole:0.00} ms (simulation {r.Simulation:0.00}: devices {r.Loop.Devices:0.00}, step {r.Loop.Step:0.00}");
        for (int p = 0; p < r.Loop.Phases.Length; p++)
            if (r.Loop.Phases[p] >= 0.5) line.Append(c, $" [{(FramePhase)p} {r.Loop.Phases[p]:0.00}]");
        if (r.Loop.Slowest.Length > 0 && r.Loop.Step >= 1.0) line.Append(" [").Append(r.Loop.Slowest).Append(']');
        line.Append(c, $", sounds and cursor {r.Loop.AfterStep:0.00}");
        for (int p = 0; p < FrameTimings.StageCount; p++) line.Append(c, $", {(RenderStage)p} {r.Stages[p]:0.00}");
        line.Append(c, $"); {r.Solids} solids");
        if (r.Minimap) line.Append("; minimap redrawn");
        if (r.Layer) line.Append("; interface layer redrawn");
        if (r.RunsBuilt > 0) line.Append(c, $"; {r.RunsBuilt} texts laid out");
        if (r.BuffersGrown > 0) line.Append(c, $"; {r.BuffersGrown} instance buffers made");
        if (r.Collections > 0) line.Append(c, $"; {r.Collections} garbage collections");
        if (r.Bytes > 64 * 1024) line.Append(c, $"; {r.Bytes / 1024} KB allocated");
        return line.ToString();
    }

    /// <summary>The one thing a long frame is put down to in the summary: an event in it, else its largest stage.</summary>
    private static string Cause(in FrameRecord r)
    {
        if (r.Collections > 0) return "garbage collection";
        if (r.BuffersGrown > 0) return "instance buffer made";
        if (r.RunsBuilt > 0) return "text laid out";
        int largest = 0;
        for (int p = 1; p < r.Stages.Length; p++)
            if (r.Stages[p] > r.Stages[largest]) largest = p;
        var stage = r.Simulation > r.Stages[largest] ? "simulation" : ((RenderStage)largest).ToString();
        return r.Minimap ? $"{stage} (minimap redrawn)" : stage;
    }

    private static double Percentile(IReadOnlyList<double> values, double q)
    {
        var sorted = values.Order().ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];
    }

    /// <summary>Mean, median, 95th and 99th percentile and maximum of a list of times.</summary>
    public static string Line(string what, IReadOnlyList<double> values)
    {
        if (values.Count == 0) return $"{what}: no frames";
        double P(double q) => Percentile(values, q);
        var c = CultureInfo.InvariantCulture;
        return string.Create(c, $"{what}: mean {values.Average():0.00}  p50 {P(0.50):0.00}  p95 {P(0.95):0.00}  p99 {P(0.99):0.00}  max {values.Max():0.00}");
    }
}
