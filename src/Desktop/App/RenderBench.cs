using System.Diagnostics;
using System.Globalization;

namespace Triform.Desktop;

/// <summary>Times every frame of a windowed run with the frame cap off and reports the distribution.</summary>
public sealed class RenderBench
{
    public const int DefaultFrames = 600;

    /// <summary>Frames at the start left out of the figures: the driver and caches warm up there.</summary>
    public const int WarmupFrames = 30;

    private readonly WindowPresenter _presenter;
    private readonly Stopwatch _frameWatch = new();
    private readonly List<double> _frames = new();
    private readonly List<double> _presents = new();
    private readonly List<double> _extracts = new();
    private readonly List<double> _floor = new();
    private readonly List<long> _bytes = new();
    private long _allocated;

    /// <summary>Frames of the floor (see <see cref="MeasureFloor"/>) timed before the scene's own.</summary>
    public const int FloorFrames = 240;

    public RenderBench(WindowPresenter presenter)
    {
        _presenter = presenter;
        presenter.Uncap();
    }

    /// <summary>
    /// Times frames that only clear, copy to the screen and swap, in the same window and run as the scene, so the
    /// scene's figures can be read against what no drawing can go below.
    /// </summary>
    public void MeasureFloor()
    {
        var watch = new Stopwatch();
        for (int i = 0; i < WarmupFrames + FloorFrames; i++)
        {
            watch.Restart();
            _presenter.PresentFloor();
            if (i >= WarmupFrames) _floor.Add(watch.Elapsed.TotalMilliseconds);
        }
    }

    public void Record(int frame)
    {
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        if (frame > WarmupFrames)
        {
            _frames.Add(_frameWatch.Elapsed.TotalMilliseconds);
            _presents.Add(_presenter.LastPresentSeconds * 1000.0);
            _extracts.Add(_presenter.LastExtractSeconds * 1000.0);
            _bytes.Add(allocated - _allocated);
        }
        // Read again after the lists grew, so their growth is not counted as the next frame's.
        _allocated = GC.GetAllocatedBytesForCurrentThread();
        _frameWatch.Restart();
    }

    public void Report(TextWriter output)
    {
        output.WriteLine($"render bench: {_frames.Count} frames at {_presenter.Width}x{_presenter.Height}, {_presenter.LastSolids} solids drawn a frame, edge smoothing {(_presenter.Smooth ? "on" : "off")}");
        output.WriteLine(Line("whole frame (ms)", _frames));
        output.WriteLine(Line("draw + present (ms)", _presents));
        output.WriteLine(Line("reading the scene (ms)", _extracts));
        output.WriteLine(Line("floor: clear, copy, swap (ms)", _floor));
        if (_frames.Count > 0 && _floor.Count > 0)
        {
            var c = CultureInfo.InvariantCulture;
            output.WriteLine(string.Create(c, $"whole frame over the floor: p50 x{Percentile(_frames, 0.5) / Percentile(_floor, 0.5):0.00}  p99 x{Percentile(_frames, 0.99) / Percentile(_floor, 0.99):0.00}"));
        }
        if (_bytes.Count > 0)
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"allocated per frame (bytes): mean {_bytes.Average():0.0}  max {_bytes.Max()}"));
        // The first effects of each kind, the first texts and buffers are made early on; the second half is the steady state.
        if (_bytes.Count > 1)
        {
            var late = _bytes.Skip(_bytes.Count / 2).ToList();
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"allocated per frame, second half (bytes): mean {late.Average():0.0}  max {late.Max()}"));
        }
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
