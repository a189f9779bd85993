using System.Runtime.InteropServices;
using Triform.Engine;

namespace Triform.Desktop;

/// <summary>
/// Whether a window can open at all, asked before the window library tries: on Linux the library reports a display it
/// cannot reach and then crashes, so the X server named by DISPLAY is opened (and closed again) through the system's
/// X11 library first.
/// </summary>
public static class DisplayCheck
{
    private const string X11Library = "libX11.so.6";

    /// <summary>Why no window can open on the display <paramref name="display"/> (the value of DISPLAY), or null when it can.</summary>
    public static string? Problem(string? display)
    {
        if (!OperatingSystem.IsLinux()) return null;
        // The library speaks X11 only; a Wayland session offers it through DISPLAY too.
        if (string.IsNullOrEmpty(display))
            return "No display to open the window on (DISPLAY is not set); use --headless to run without one";
        var shown = LogText.Clip(display);
        nint library;
        try
        {
            library = NativeLibrary.Load(X11Library);
        }
        catch (DllNotFoundException)
        {
            return $"The display '{shown}' cannot be used: the system's X11 library ({X11Library}) is missing; use --headless to run without one";
        }
        try
        {
            var open = Marshal.GetDelegateForFunctionPointer<OpenDisplay>(NativeLibrary.GetExport(library, "XOpenDisplay"));
            var close = Marshal.GetDelegateForFunctionPointer<CloseDisplay>(NativeLibrary.GetExport(library, "XCloseDisplay"));
            nint connection = open(display);
            if (connection == 0)
                return $"The display '{shown}' cannot be opened (no X server answers there); use --headless to run without one";
            close(connection);
            return null;
        }
        catch (EntryPointNotFoundException)
        {
            return $"The display '{shown}' cannot be used: the system's X11 library ({X11Library}) is not usable; use --headless to run without one";
        }
        // The library stays loaded: the window library loads it again at once, and unloading it gains nothing.
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate nint OpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int CloseDisplay(nint display);
}
