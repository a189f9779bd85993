using System.Diagnostics;
using Raylib_cs;
using Triform.Engine;

namespace Triform.Desktop;

/// <summary>The real window: draws each frame, reads the devices, plays the sounds.</summary>
public sealed class WindowPresenter : IFramePresenter
{
    private readonly EngineRuntime _runtime;
    private readonly DesktopWindow _window;
    private readonly FontSet _fonts;
    private readonly FontSet _bold;
    private readonly GameRenderer _renderer;
    private readonly AdOverlayRenderer _adRenderer;
    private readonly SoundBank _sounds;
    private readonly SoundPlayer _player;
    private readonly RaylibDevices _devices = new();
    private readonly Stopwatch _presentWatch = new();

    private WindowPresenter(EngineRuntime runtime, DesktopWindow window, bool? smooth)
    {
        _runtime = runtime;
        _window = window;
        window.SyncScreen(runtime.Screen);
        _fonts = new FontSet(runtime.Log);
        _bold = new FontSet(runtime.Log, bold: true);
        var renderer = GraphicsInfo.Renderer();
        bool software = GraphicsInfo.IsSoftware(renderer);
        // The smoothing pass reads the whole picture once more: cheap on a graphics card, a millisecond in software.
        _renderer = new GameRenderer(_fonts, _bold, smooth ?? !software);
        runtime.Log.Info($"Graphics: {(renderer.Length > 0 ? renderer : "unknown renderer")}; edge smoothing {(_renderer.Smooth ? "on" : "off")}");
        _adRenderer = new AdOverlayRenderer(_bold);
        _sounds = new SoundBank(runtime.Log);
        _player = new SoundPlayer(_sounds);
        runtime.Log.Info($"Window open at {_window.Width}x{_window.Height}; font: {_fonts.Source ?? "built-in"}");
    }

    /// <summary>Opens the window; null when no display is available (the reason is logged).</summary>
    public static WindowPresenter? TryOpen(EngineRuntime runtime, bool? smooth = null)
    {
        var window = new DesktopWindow();
        if (!window.Open(runtime.Log))
        {
            window.Dispose();
            return null;
        }
        return new WindowPresenter(runtime, window, smooth);
    }

    public double FrameSeconds => Raylib.GetFrameTime();

    public int Width => _window.Width;

    public int Height => _window.Height;

    public bool Smooth => _renderer.Smooth;

    /// <summary>Solids drawn in the last frame.</summary>
    public int LastSolids => _renderer.LastSolids;

    /// <summary>Real seconds the last frame spent reading the engine's state.</summary>
    public double LastExtractSeconds => _renderer.LastExtractSeconds;

    public bool CloseRequested => _window.CloseRequested;

    /// <summary>Real seconds the last present took: drawing, submitting and swapping.</summary>
    public double LastPresentSeconds { get; private set; }

    /// <summary>Uncaps the frame rate, so a measurement sees how long a frame really takes.</summary>
    public void Uncap() => Raylib.SetTargetFPS(0);

    /// <summary>One frame of only what every frame costs (see <see cref="GameRenderer.DrawFloor"/>), presented.</summary>
    public void PresentFloor()
    {
        _presentWatch.Restart();
        Raylib.BeginDrawing();
        _renderer.DrawFloor(new System.Numerics.Vector4(0.5f, 0.6f, 0.7f, 1f));
        Raylib.EndDrawing();
        LastPresentSeconds = _presentWatch.Elapsed.TotalSeconds;
    }

    public void Present(Action betweenFrames)
    {
        _presentWatch.Restart();
        _window.HandleToggles();
        _window.SyncScreen(_runtime.Screen);
        Raylib.BeginDrawing();
        _renderer.Draw(_runtime);
        _adRenderer.Draw(_runtime, Triform.Kits.Ads.AdNetworks.For(_runtime));
        betweenFrames();
        Raylib.EndDrawing();
        LastPresentSeconds = _presentWatch.Elapsed.TotalSeconds;
    }

    public DeviceFrame PollDevices() => _devices.Poll();

    public bool Capture(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            // The batch must reach the screen before its pixels are read back.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) _runtime.Log.Info($"Screenshot saved to '{full}'");
            else _runtime.Log.Error($"Screenshot could not be saved to '{full}'");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _runtime.Log.Error($"Screenshot could not be saved to '{path}': {e.Message}");
            return false;
        }
    }

    public void AfterStep()
    {
        _player.Play(_runtime);
        ApplyCursor();
    }

    private bool _cursorLocked;
    private bool _cursorHidden;

    /// <summary>Carries the game's cursor wishes to the window: locked (held and hidden) for looking around, or hidden.</summary>
    private void ApplyCursor()
    {
        var input = _runtime.Input;
        if (input.CursorLocked != _cursorLocked)
        {
            _cursorLocked = input.CursorLocked;
            if (_cursorLocked) Raylib.DisableCursor();
            else Raylib.EnableCursor();
            _cursorHidden = _cursorLocked;
        }
        bool hide = _cursorLocked || !input.CursorVisible;
        if (hide == _cursorHidden) return;
        _cursorHidden = hide;
        if (hide) Raylib.HideCursor();
        else Raylib.ShowCursor();
    }

    public void Dispose()
    {
        _sounds.Dispose();
        _renderer.Dispose();
        _fonts.Dispose();
        _bold.Dispose();
        _window.Dispose();
    }
}
