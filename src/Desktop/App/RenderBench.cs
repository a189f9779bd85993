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

    public RenderBench(WindowPresenter presenter)
    {
        _presenter = presenter;
        presenter.Uncap();
    }

    public void Record(int frame)
    {
        if (frame > WarmupFrames)
        {
            _frames.Add(_frameWatch.Elapsed.TotalMilliseconds);
            _presents.Add(_presenter.LastPresentSeconds * 1000.0);
            _extracts.Add(_presenter.LastExtractSeconds * 1000.0);
        }
        _frameWatch.Restart();
    }

    public void Report(TextWriter output)
    {
        output.WriteLine($"render bench: {_frames.Count} frames at {_presenter.Width}x{_presenter.Height}, {_presenter.LastSolids} solids drawn a frame");
        output.WriteLine(Line("whole frame (ms)", _frames));
        output.WriteLine(Line("draw + present (ms)", _presents));
        output.WriteLine(Line("reading the scene (ms)", _extracts));
    }

    /// <summary>Mean, median, 95th and 99th percentile and maximum of a list of times.</summary>
    public static string Line(string what, IReadOnlyList<double> values)
    {
        if (values.Count == 0) return $"{what}: no frames";
        var sorted = values.Order().ToArray();
        double P(double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];
        var c = CultureInfo.InvariantCulture;
        return string.Create(c, $"{what}: mean {values.Average():0.00}  p50 {P(0.50):0.00}  p95 {P(0.95):0.00}  p99 {P(0.99):0.00}  max {sorted[^1]:0.00}");
    }
}
