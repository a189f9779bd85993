using System.Diagnostics;
using Raylib_cs;
using Triform.Engine;
using Triform.Game.Options;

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
    private readonly NoticeRenderer _noticeRenderer;
    private readonly SoundBank _sounds;
    private readonly SoundPlayer _player;
    private readonly RaylibDevices _devices;
    private readonly Stopwatch _presentWatch = new();
    private readonly GameOptions _options;
    private readonly bool? _smoothOverride;
    private readonly bool _smoothByDefault;
    private int _appliedOptions = -1;
    private bool _uncapped;
    private bool _screenshotAsked;
    private string _notice = "";
    private double _noticeUntil;

    /// <summary>Seconds the screenshot notice stays on screen.</summary>
    public const double NoticeSeconds = 2.5;

    /// <summary>The folder in the data folder where F12 puts its pictures.</summary>
    public const string ScreenshotFolder = "screenshots";

    private WindowPresenter(EngineRuntime runtime, DesktopWindow window, GameOptions options, bool? smooth)
    {
        _runtime = runtime;
        _options = options;
        _window = window;
        window.SyncScreen(runtime.Screen);
        _fonts = new FontSet(runtime.Log);
        _bold = new FontSet(runtime.Log, bold: true);
        var renderer = GraphicsInfo.Renderer();
        bool software = GraphicsInfo.IsSoftware(renderer);
        // The smoothing pass reads the whole picture once more: cheap on a graphics card, milliseconds in software.
        // The command line wins, then the player's own choice, then what the hardware affords.
        _smoothOverride = smooth;
        _smoothByDefault = !software;
        _renderer = new GameRenderer(_fonts, _bold) { Smooth = SmoothWanted() };
        runtime.Log.Info($"Graphics: {(renderer.Length > 0 ? renderer : "unknown renderer")}; edge smoothing {(_renderer.Smooth ? "on" : "off")}");
        _adRenderer = new AdOverlayRenderer(_bold);
        _noticeRenderer = new NoticeRenderer(_fonts);
        _sounds = new SoundBank(runtime.Log);
        _player = new SoundPlayer(_sounds);
        _devices = new RaylibDevices(runtime.Log);
        if (_devices.CaptureKeyProblem is { } held)
        {
            // The library's own F12 capture writes into the working folder: let that be the data folder.
            Directory.SetCurrentDirectory(runtime.DataDirectory);
            runtime.Log.Info($"F12 also reaches the window library's own screen capture ({held}); its pictures go to the data folder");
        }
        runtime.Log.Info($"Window open at {_window.Width}x{_window.Height}; font: {_fonts.Source ?? "built-in"}");
        _warmup = CodeWarmup.Start();
    }

    private readonly CodeWarmup _warmup;

    /// <summary>Whether the background compile and rehearsal are over (benchmarks time frames only after it).</summary>
    public bool WarmedUp => _warmup.Summary is not null;
    private bool _warmupLogged;

    /// <summary>Opens the window; null when no display is available (the reason is logged).</summary>
    public static WindowPresenter? TryOpen(EngineRuntime runtime, bool? smooth = null)
    {
        var options = GameOptions.For(runtime);
        var window = new DesktopWindow();
        if (!window.Open(runtime.Log, options.Window))
        {
            window.Dispose();
            return null;
        }
        return new WindowPresenter(runtime, window, options, smooth);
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
    public void Uncap()
    {
        _uncapped = true;
        Raylib.SetTargetFPS(0);
    }

    /// <summary>One frame of only what every frame costs (see <see cref="GameRenderer.DrawFloor"/>), presented.</summary>
    public void PresentFloor()
    {
        _presentWatch.Restart();
        Raylib.BeginDrawing();
        _renderer.DrawFloor(new System.Numerics.Vector4(0.5f, 0.6f, 0.7f, 1f));
        Raylib.EndDrawing();
        LastPresentSeconds = _presentWatch.Elapsed.TotalSeconds;
    }

    /// <summary>One frame that only clears the screen and swaps: what no frame of any program drawn here goes below.</summary>
    public void PresentClearOnly()
    {
        _presentWatch.Restart();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(128, 153, 179, 255));
        Raylib.EndDrawing();
        LastPresentSeconds = _presentWatch.Elapsed.TotalSeconds;
    }

    /// <summary>One frame drawn by <paramref name="other"/> instead of the game's renderer, in the same window.</summary>
    public void PresentOther(IMatchedFrame other)
    {
        _presentWatch.Restart();
        Raylib.BeginDrawing();
        other.Draw(_runtime);
        Raylib.EndDrawing();
        LastPresentSeconds = _presentWatch.Elapsed.TotalSeconds;
    }

    public void Present(Action betweenFrames)
    {
        _presentWatch.Restart();
        if (!_warmupLogged && _warmup.Summary is { } warmed)
        {
            _warmupLogged = true;
            _runtime.Log.Info(warmed);
        }
        _renderer.Timings.Begin();
        if (_window.HandleToggles(_runtime.Input.Controls)) _options.Fullscreen = _window.IsFullscreen;
        ApplyOptions();
        _window.SyncScreen(_runtime.Screen);
        Raylib.BeginDrawing();
        _renderer.Draw(_runtime);
        _adRenderer.Draw(_runtime, Triform.Kits.Ads.AdNetworks.For(_runtime));
        if (_screenshotAsked) TakeScreenshot();
        _noticeRenderer.Draw(_runtime);
        DrawNotice();
        betweenFrames();
        _renderer.Timings.End(RenderStage.Overlay);
        Raylib.EndDrawing();
        _renderer.Timings.End(RenderStage.Present);
        LastPresentSeconds = _presentWatch.Elapsed.TotalSeconds;
    }

    /// <summary>Where the last frame's drawing time went (see <see cref="FrameTimings"/>).</summary>
    public FrameTimings Timings => _renderer.Timings;

    public DeviceFrame PollDevices() => _devices.Poll();

    public bool Capture(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            return SaveFrame(full, png => File.WriteAllBytes(full, png.ToArray()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return CaptureFailed(path, e);
        }
    }

    private delegate void PngWriter(ReadOnlySpan<byte> png);

    // The frame encoded as a PNG and handed to <paramref name="write"/>; the library never opens a path itself.
    private unsafe bool SaveFrame(string shownPath, PngWriter write)
    {
        byte* png = null;
        var image = default(Raylib_cs.Image);
        try
        {
            // The batch must reach the screen before its pixels are read back.
            Rlgl.DrawRenderBatchActive();
            image = Raylib.LoadImageFromScreen();
            int size = 0;
            fixed (byte* type = ".png\0"u8)
                png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (png == null || size <= 0)
            {
                _runtime.Log.Error($"Screenshot could not be saved to '{shownPath}': the picture could not be encoded");
                return false;
            }
            write(new ReadOnlySpan<byte>(png, size));
            _runtime.Log.Info($"Screenshot saved to '{shownPath}'");
            return true;
        }
        finally
        {
            if (png != null) Raylib.MemFree(png);
            if (image.Data != null) Raylib.UnloadImage(image);
        }
    }

    public unsafe bool MeasureContrast(string path)
    {
        var image = default(Raylib_cs.Image);
        try
        {
            Rlgl.DrawRenderBatchActive();
            image = Raylib.LoadImageFromScreen();
            Raylib.ImageFormat(ref image, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            var lines = TextContrast.Measure(pixels, image.Width, image.Height, TextContrast.VisibleTexts(_runtime));
            var full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            File.WriteAllText(full, TextContrast.Report(lines));
            _runtime.Log.Info($"Text contrast of {lines.Count} texts written to '{LogText.Clip(path, 160)}'");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _runtime.Log.Error($"Text contrast could not be written to '{LogText.Clip(path, 160)}': {LogText.Clip(e.Message, 120)}");
            return false;
        }
        finally
        {
            if (image.Data != null) Raylib.UnloadImage(image);
        }
    }

    private bool CaptureFailed(string path, Exception e)
    {
        _runtime.Log.Error($"Screenshot could not be saved to '{LogText.Clip(path, 160)}': {LogText.Clip(e.Message, 120)}");
        return false;
    }

    private bool SmoothWanted() => _smoothOverride ?? (_options.HasSmoothingChoice ? _options.Smoothing : _smoothByDefault);

    /// <summary>Carries the display options to the window and the renderer when one changed.</summary>
    private void ApplyOptions()
    {
        if (_appliedOptions == _options.Version) return;
        _appliedOptions = _options.Version;
        if (!_uncapped) Raylib.SetTargetFPS(_options.FrameCap);
        if (_options.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        _renderer.Smooth = SmoothWanted();
        _renderer.InsetScale = _options.Minimap == MinimapQuality.Low ? 0.5f : 1f;
        if (_options.Fullscreen != _window.IsFullscreen) _window.ToggleFullscreen();
    }

    // F12: a new file in the data folder's "screenshots", never through a link planted there.
    private void TakeScreenshot()
    {
        _screenshotAsked = false;
        var name = $"triform-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png";
        var path = Path.Combine(_runtime.DataDirectory, ScreenshotFolder, name);
        bool saved;
        try
        {
            saved = SaveFrame(path, png => SafeFiles.WriteNewIn(_runtime.DataDirectory, ScreenshotFolder, name, png));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            saved = CaptureFailed(path, e);
        }
        _notice = saved ? $"Screenshot saved: {ScreenshotFolder}/{name}" : "The screenshot could not be saved (see the log)";
        _noticeUntil = Raylib.GetTime() + NoticeSeconds;
    }

    // Drawn after the picture was taken, so the notice is not in it.
    private void DrawNotice()
    {
        if (_notice.Length == 0) return;
        if (Raylib.GetTime() > _noticeUntil)
        {
            _notice = "";
            return;
        }
        float size = Math.Max(16f, Height / 36f);
        var text = _bold.Measure(_notice, size);
        var at = new System.Numerics.Vector2(16f, Height - text.Y - 24f);
        Raylib.DrawRectangleRounded(new Rectangle(at.X - 10f, at.Y - 6f, text.X + 20f, text.Y + 12f), 0.3f, 6, new Raylib_cs.Color(10, 14, 24, 210));
        _bold.Draw(_notice, at, size, new Raylib_cs.Color(250, 210, 70, 255));
    }

    public void AfterStep()
    {
        if (_runtime.Input.GetActionDown(Controls.Screenshot)) _screenshotAsked = true;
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
        _options.RememberWindow(_window.CurrentState());
        _sounds.Dispose();
        _renderer.Dispose();
        _fonts.Dispose();
        _bold.Dispose();
        _window.Dispose();
    }
}
