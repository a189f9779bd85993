using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Triform.Desktop;

/// <summary>
/// Keeps F12 from the window library's own screen capture, which would write "screenshot000.png" into whatever folder
/// the game was started from and has no setting to turn it off. On Linux a key handler is chained in front of the
/// library's own (found as <see cref="MouseButtonRecorder"/> finds its mouse handler): F12 is held back from the
/// library and recorded here, and <see cref="RaylibDevices"/> hands it to the game like any other key, so the game's
/// screenshot (or whatever the player put on F12) still works. Where that is not possible, the caller moves the
/// working folder into the data folder, so the library's pictures at least land there.
/// </summary>
internal static unsafe class CaptureKeyFilter
{
    private const int Release = 0;
    private const int Press = 1;

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> _next;
    private static bool _down;
    private static int _presses;

    /// <summary>The key held back from the library.</summary>
    public static KeyboardKey Key => KeyboardKey.F12;

    public static bool Installed { get; private set; }

    /// <summary>Hooks the open window's keys; the reason is returned when it cannot.</summary>
    public static string? Install()
    {
        if (Installed) return null;
        if (!OperatingSystem.IsLinux()) return "only on Linux";
        try
        {
            var functions = MouseButtonRecorder.FindWindowingFunctions();
            if (functions.Error is { } error) return error;
            if (functions.SetKeyCallback == 0) return "the native library's symbol table has no key handler entry";
            var currentContext = (delegate* unmanaged[Cdecl]<nint>)functions.CurrentContext;
            var setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>>)functions.SetKeyCallback;
            nint window = currentContext();
            if (window == 0) return "no current window";
            var previous = setCallback(window, &OnKey);
            if (previous == null)
            {
                // Without the library's own handler behind ours no key would work: put things back.
                setCallback(window, null);
                return "the window had no key handler to chain";
            }
            _next = previous;
            Installed = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return e.Message;
        }
    }

    /// <summary>Whether the held-back key is down now, and how often it was pressed since the last call.</summary>
    public static (bool Down, int Presses) Take()
    {
        var taken = (_down, _presses);
        PressedAtLastTake = _presses > 0;
        _presses = 0;
        return taken;
    }

    /// <summary>Whether the last <see cref="Take"/> found a press: what the library's own "pressed" would say for this key.</summary>
    public static bool PressedAtLastTake { get; private set; }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        if (key == (int)Key)
        {
            if (action == Press) _presses++;
            _down = action != Release;
            return;
        }
        _next(window, key, scancode, action, mods);
    }
}
