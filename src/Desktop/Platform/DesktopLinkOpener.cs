using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Triform.Engine;

namespace Triform.Desktop;

/// <summary>
/// Opens web pages with the desktop's own opener: xdg-open on Linux, open on macOS, explorer.exe on Windows. The
/// address goes to the program as one argument, never through a shell, so nothing in it can be read as a command.
/// A failure is logged; the game goes on.
/// </summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    private readonly Log _log;

    public DesktopLinkOpener(Log log) => _log = log;

    /// <summary>The opener program of the platform the game runs on, or null where none is known.</summary>
    public static string? OpenerProgram()
    {
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows)) return "explorer.exe";
        if (RuntimeInformation.IsOSPlatform(OSPlatform.OSX)) return "open";
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Linux) || RuntimeInformation.IsOSPlatform(OSPlatform.FreeBSD)) return "xdg-open";
        return null;
    }

    public void Open(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (!address.IsAbsoluteUri || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            _log.Error($"Not opening '{address}': only http and https addresses are opened");
            return;
        }
        if (OpenerProgram() is not { } program)
        {
            _log.Error($"No known way to open web pages on {RuntimeInformation.OSDescription}; '{address.AbsoluteUri}' not opened");
            return;
        }
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            if (process is null) _log.Error($"'{program}' did not start; '{address.AbsoluteUri}' not opened");
            else _log.Info($"Opened '{address.AbsoluteUri}' with {program}");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException or IOException)
        {
            _log.Error($"Could not open '{address.AbsoluteUri}' with {program}: {e.Message}");
        }
    }
}
