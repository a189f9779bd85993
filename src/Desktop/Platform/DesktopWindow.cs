using Raylib_cs;
using Triform.Engine;

namespace Triform.Desktop;

/// <summary>The game's one window: resizable, 60 frames a second, fullscreen on F11 or Alt+Enter.</summary>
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

    /// <summary>Opens the window; false (with the reason logged) when there is no display to open it on.</summary>
    public bool Open(Log log)
    {
        // Raylib carries on past a failed display connection and crashes later, so look for one first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            log.Error("No display to open the window on (DISPLAY is not set); use --headless to run without one");
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: the renderer smooths edges in one screen pass, which a software rasteriser can afford.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Screen.ReferenceWidth, Screen.ReferenceHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            log.Error("The window could not be opened (no display?); use --headless to run without one");
            return false;
        }
        _open = true;
        _log = log;
        Raylib.SetWindowMinSize(320, 180);
        Raylib.SetTargetFPS(TargetFps);
        // Escape pauses the game; only closing the window ends it.
        Raylib.SetExitKey(KeyboardKey.Null);
        return true;
    }

    /// <summary>Handles the window's own keys; call once a frame after input was polled.</summary>
    public void HandleToggles()
    {
        // Leaving fullscreen settles over a frame or two; a size set at once is lost, so it is set again then.
        if (_restoreFrames > 0 && --_restoreFrames % 2 == 0 && (Width != _windowedWidth || Height != _windowedHeight))
            Raylib.SetWindowSize(_windowedWidth, _windowedHeight);
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter))) ToggleFullscreen();
    }

    public void ToggleFullscreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            _windowedWidth = Width;
            _windowedHeight = Height;
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
            _log?.Info($"Fullscreen at {Raylib.GetMonitorWidth(monitor)}x{Raylib.GetMonitorHeight(monitor)}");
        }
        else
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(_windowedWidth, _windowedHeight);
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
}
