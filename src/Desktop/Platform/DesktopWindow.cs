using Raylib_cs;
using Triform.Engine;
using Triform.Game.Options;

namespace Triform.Desktop;

/// <summary>The game's one window: resizable, 60 frames a second unless the options say otherwise, fullscreen on F11 or Alt+Enter, opened where it was left.</summary>
public sealed class DesktopWindow : IDisposable
{
    public const string Title = "Triform";
    public const int TargetFps = 60;

    private int _windowedWidth = Screen.ReferenceWidth;
    private int _windowedHeight = Screen.ReferenceHeight;
    private bool _open;
    private Log? _log;
    private int _restoreFrames;

    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>
    /// Opens the window, where and as big as <paramref name="kept"/> says when given (kept on a monitor);
    /// false (with the reason logged) when there is no display to open it on.
    /// </summary>
    public bool Open(Log log, WindowState? kept = null)
    {
        // Raylib carries on past a failed display connection and crashes later, so look for one first.
        if (DisplayCheck.Problem(Environment.GetEnvironmentVariable("DISPLAY")) is { } problem)
        {
            log.Error(problem);
            return false;
        }
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            // No multisampling: the renderer smooths edges in one screen pass, which a software rasteriser can afford.
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(Screen.ReferenceWidth, Screen.ReferenceHeight, Title);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Error($"The window library cannot be loaded ({LogText.Clip(e.Message, 120)}); use --headless to run without one");
            return false;
        }
        if (!Raylib.IsWindowReady())
        {
            log.Error("The window could not be opened (no display?); use --headless to run without one");
            return false;
        }
        _open = true;
        _log = log;
        Raylib.SetWindowMinSize(320, 180);
        SetIcon(log);
        Raylib.SetTargetFPS(TargetFps);
        // Escape pauses the game; only closing the window ends it.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (kept is { } state) Restore(state);
        return true;
    }

    public bool IsFullscreen => Raylib.IsWindowFullscreen();

    /// <summary>The window as it is now: its windowed size and position, and whether it is fullscreen.</summary>
    public WindowState CurrentState()
    {
        bool full = IsFullscreen;
        var position = Raylib.GetWindowPosition();
        return full
            ? new WindowState(_windowedX, _windowedY, _windowedWidth, _windowedHeight, true)
            : new WindowState((int)position.X, (int)position.Y, Width, Height, false);
    }

    private int _windowedX, _windowedY;

    private void Restore(WindowState state)
    {
        var monitors = new List<Rect>();
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var at = Raylib.GetMonitorPosition(m);
            monitors.Add(new Rect(at.X, at.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m)));
        }
        var placed = WindowPlacement.Fit(state, monitors);
        Raylib.SetWindowSize(placed.Width, placed.Height);
        Raylib.SetWindowPosition(placed.X, placed.Y);
        _windowedWidth = placed.Width;
        _windowedHeight = placed.Height;
        _windowedX = placed.X;
        _windowedY = placed.Y;
        _log?.Info($"Window restored at {placed.X},{placed.Y} {placed.Width}x{placed.Height}{(placed.Fullscreen ? ", fullscreen" : "")}");
        if (placed.Fullscreen) ToggleFullscreen();
    }

    /// <summary>Handles the window's own keys (the fullscreen action's keys, Alt+Enter); true when fullscreen was toggled.</summary>
    public bool HandleToggles(Controls controls)
    {
        // Leaving fullscreen settles over a frame or two; a size set at once is lost, so it is set again then.
        if (_restoreFrames > 0 && --_restoreFrames % 2 == 0 && (Width != _windowedWidth || Height != _windowedHeight))
            Raylib.SetWindowSize(_windowedWidth, _windowedHeight);
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        bool toggle = alt && Raylib.IsKeyPressed(KeyboardKey.Enter);
        foreach (var key in controls.KeysOf(Controls.Fullscreen))
            if (KeyNames.All.TryGetValue(key, out var k) && (k == CaptureKeyFilter.Key && CaptureKeyFilter.Installed ? CaptureKeyFilter.PressedAtLastTake : (bool)Raylib.IsKeyPressed(k))) toggle = true;
        if (toggle) ToggleFullscreen();
        return toggle;
    }

    public void ToggleFullscreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            _windowedWidth = Width;
            _windowedHeight = Height;
            var position = Raylib.GetWindowPosition();
            _windowedX = (int)position.X;
            _windowedY = (int)position.Y;
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
            _log?.Info($"Fullscreen at {Raylib.GetMonitorWidth(monitor)}x{Raylib.GetMonitorHeight(monitor)}");
        }
        else
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(_windowedWidth, _windowedHeight);
            Raylib.SetWindowPosition(_windowedX, _windowedY);
            _restoreFrames = 6;
            _log?.Info($"Windowed at {_windowedWidth}x{_windowedHeight}");
        }
    }

    /// <summary>Keeps the engine's screen the size of the drawing area.</summary>
    public void SyncScreen(Screen screen)
    {
        int w = Math.Max(1, Width), h = Math.Max(1, Height);
        if (screen.Width != w) screen.Width = w;
        if (screen.Height != h) screen.Height = h;
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.CloseWindow();
    }

    /// <summary>The window's icon, from the picture built into the program; without it the window keeps the system's own.</summary>
    private static void SetIcon(Log log)
    {
        using var stream = typeof(DesktopWindow).Assembly.GetManifestResourceStream("triform.png");
        if (stream is null)
        {
            log.Error("The window icon is missing from the program");
            return;
        }
        using var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        var image = Raylib.LoadImageFromMemory(".png", bytes.ToArray());
        if (image.Width <= 0)
        {
            log.Error("The window icon could not be read");
            return;
        }
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
