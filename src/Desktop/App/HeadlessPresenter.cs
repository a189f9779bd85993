/*
 * Lets the frame loop run without a display: the loop's between-frames callback still runs on each
 * present, while devices stay idle and captures report false.
 */
using Triform.Engine;

namespace Triform.Desktop;

/// <summary>No window and no Raylib call: frames are 1/60 s, pictures are skipped, sounds are drained unheard.</summary>
public sealed class HeadlessPresenter(EngineRuntime runtime) : IFramePresenter
{
    private readonly List<AudioRequest> _requests = new();

    public double FrameSeconds => ScriptPlayer.FrameSeconds;

    public bool CloseRequested => false;

    /// <summary>
    /// The callback must finish before this returns, since the loop reads its stop flag straight
    /// afterwards; skipped, no frame limit or script end would stop the run.
    /// </summary>
    public void Present(Action betweenFrames) => betweenFrames();

    public DeviceFrame PollDevices() => DeviceFrame.Idle;

    public bool Capture(string path)
    {
        runtime.Log.Info($"Headless: no picture to save as '{path}', skipped");
        return false;
    }

    public bool MeasureContrast(string path)
    {
        runtime.Log.Info($"Headless: no picture to measure for '{path}', skipped");
        return false;
    }

    public void AfterStep()
    {
        // One list serves all frames and is left empty again on return.
        _requests.Clear();
        runtime.Audio.DrainRequests(_requests);
        _requests.Clear();
    }

    public void Dispose()
    {
    }
}
