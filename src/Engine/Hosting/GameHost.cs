namespace Triform.Engine;

/// <summary>
/// Owns one engine and drives its frames. The window and every test use it; the frame step is whatever the caller
/// passes, so a test jumps time precisely.
/// </summary>
public sealed class GameHost : IDisposable
{
    public const double DefaultFrameSeconds = 1.0 / 60.0;

    public GameHost(EngineOptions? options = null)
    {
        Runtime = new EngineRuntime(options);
    }

    public EngineRuntime Runtime { get; }

    public Log Log => Runtime.Log;

    public Settings Settings => Runtime.Settings;

    public Time Time => Runtime.Time;

    public Scenes Scenes => Runtime.Scenes;

    public Input Input => Runtime.Input;

    /// <summary>
    /// Reports whether the window has focus (false also while minimised); the next frame's <see cref="Input.FocusLost"/>
    /// or <see cref="Input.FocusGained"/> tells the game. The window calls it every frame; a test calls it to play a switch away.
    /// </summary>
    public void ReportFocus(bool focused) => Runtime.Input.SetFocused(focused);

    /// <summary>Runs one frame of <paramref name="seconds"/> of real time.</summary>
    public void Step(double seconds = DefaultFrameSeconds) => Runtime.Step(seconds);

    public void RunFrames(int frames, double seconds = DefaultFrameSeconds)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(seconds);
    }

    /// <summary>Runs frames of fixed length until <paramref name="realSeconds"/> of real time have passed.</summary>
    public void RunSeconds(double realSeconds, double seconds = DefaultFrameSeconds)
    {
        int frames = (int)Math.Ceiling(realSeconds / seconds - 1e-9);
        RunFrames(frames, seconds);
    }

    /// <summary>Runs frames until the condition holds (checked after each frame); false if it never did within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000, double seconds = DefaultFrameSeconds)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Runtime.Step(seconds);
        }
        return condition();
    }

    public void Dispose() => Runtime.Dispose();
}
