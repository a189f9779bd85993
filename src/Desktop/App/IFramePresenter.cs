namespace Triform.Desktop;

/// <summary>Shows the engine's frames somewhere, or nowhere, and reports the devices between them.</summary>
public interface IFramePresenter : IDisposable
{
    /// <summary>Real seconds the last frame took, for runs without a script.</summary>
    double FrameSeconds { get; }

    /// <summary>True once the player closed the window.</summary>
    bool CloseRequested { get; }

    /// <summary>
    /// Draws the engine's current state, running <paramref name="betweenFrames"/> while the picture is still
    /// the one on screen (so a screenshot taken there shows it).
    /// </summary>
    void Present(Action betweenFrames);

    /// <summary>What the devices reported since the last frame.</summary>
    DeviceFrame PollDevices();

    /// <summary>Saves the picture being presented; false when there is none to save.</summary>
    bool Capture(string path);

    /// <summary>Writes how well each text on the picture being presented stands out (see <see cref="TextContrast"/>); false when there is no picture.</summary>
    bool MeasureContrast(string path) => false;

    /// <summary>Carries out what the engine asked for in the frame just stepped: its sounds, the cursor's lock and visibility.</summary>
    void AfterStep();
}
