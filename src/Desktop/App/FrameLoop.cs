using System.Diagnostics;
using Triform.Engine;

namespace Triform.Desktop;

/// <summary>
/// Drives the host frame by frame: devices (or the script) into the engine's input, one step, the picture, the
/// sounds. The same loop runs headless and windowed, so a script meets the same frames either way.
/// </summary>
public sealed class FrameLoop
{
    private readonly GameHost _host;
    private readonly IFramePresenter _presenter;
    private readonly ScriptPlayer? _script;
    private readonly InputBridge _bridge;
    private readonly int? _frameLimit;
    private readonly string? _screenshot;
    private readonly IScriptContext _context;
    private readonly AdGate? _ads;

    public FrameLoop(GameHost host, IFramePresenter presenter, ScriptPlayer? script, int? frameLimit, string? screenshot, AdGate? ads = null)
    {
        _ads = ads;
        _host = host;
        _presenter = presenter;
        _script = script;
        _frameLimit = frameLimit;
        _screenshot = screenshot;
        _bridge = new InputBridge(host.Runtime);
        _context = new EngineScriptContext(host.Runtime, presenter);
    }

    /// <summary>Frames stepped so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Why the loop ended.</summary>
    public string StopReason { get; private set; } = "";

    /// <summary>Milliseconds the last frame spent reading the devices and the script and feeding them in (the ad gate included).</summary>
    public double LastDevicesMs { get; private set; }

    /// <summary>Milliseconds the last frame's step of the engine took.</summary>
    public double LastStepMs { get; private set; }

    /// <summary>Milliseconds the last frame spent on what the step asked of the presenter: sounds, the cursor.</summary>
    public double LastAfterStepMs { get; private set; }

    /// <summary>Called after each frame is presented, with the frame count (benchmarks time it).</summary>
    public Action<int>? AfterPresent { get; init; }

    /// <summary>Runs until the script ends, the frame limit, a quit request or the window closing. A bad script step throws.</summary>
    public void Run()
    {
        var runtime = _host.Runtime;
        while (true)
        {
            _stop = false;
            _presenter.Present(_betweenFrames ??= BetweenFrames);
            AfterPresent?.Invoke(Frames);
            if (_stop) break;

            long start = Stopwatch.GetTimestamp();
            var devices = _presenter.PollDevices();
            if (_script is not null) devices = _script.Current;
            double seconds = _script is not null ? ScriptPlayer.FrameSeconds : _presenter.FrameSeconds;
            long stepped = Stopwatch.GetTimestamp(), polled = stepped;
            if (_ads is null || _ads.BeforeFrame(ref devices, seconds))
            {
                _bridge.Feed(devices);
                polled = Stopwatch.GetTimestamp();
                _host.Step(seconds);
                stepped = Stopwatch.GetTimestamp();
            }
            Frames++;
            _presenter.AfterStep();
            long after = Stopwatch.GetTimestamp();
            LastDevicesMs = Stopwatch.GetElapsedTime(start, polled).TotalMilliseconds;
            LastStepMs = Stopwatch.GetElapsedTime(polled, stepped).TotalMilliseconds;
            LastAfterStepMs = Stopwatch.GetElapsedTime(stepped, after).TotalMilliseconds;
        }
        runtime.Log.Info($"Stopped after {Frames} frames: {StopReason}");
    }

    // One delegate for the whole run: a lambda made each frame would be garbage every frame.
    private Action? _betweenFrames;
    private bool _stop;

    private void BetweenFrames()
    {
        _stop = ShouldStop(_host.Runtime);
        if (_script is not null && !_stop && !_script.Advance(_context))
        {
            _stop = true;
            StopReason = "the script ended";
        }
        if (_stop && _screenshot is not null) _presenter.Capture(_screenshot);
    }

    private bool ShouldStop(EngineRuntime runtime)
    {
        if (_presenter.CloseRequested) StopReason = "the window was closed";
        else if (runtime.QuitRequested) StopReason = "the game asked to quit";
        else if (_frameLimit is { } limit && Frames >= limit) StopReason = $"{limit} frames were run";
        else return false;
        return true;
    }
}
