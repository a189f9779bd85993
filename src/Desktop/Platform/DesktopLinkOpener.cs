using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Triform.Engine;

namespace Triform.Desktop;

/// <summary>
/// Opens web pages with the desktop's own opener: xdg-open on Linux, open on macOS, explorer.exe on Windows. The
/// address goes to the program as one argument, never through a shell, so nothing in it can be read as a command.
/// A failure is logged and handed to <c>failed</c>, so the game can show the address; an opener that runs but gives
/// up (no browser) counts as a failure once it exits with an error, watched without holding up the frame.
/// </summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    /// <summary>How long an opener that has not finished is watched; a browser it handed over to may run on.</summary>
    public static readonly TimeSpan Watch = TimeSpan.FromSeconds(20);

    private readonly Log _log;
    private readonly Action<Uri> _failed;

    public DesktopLinkOpener(Log log, Action<Uri>? failed = null)
    {
        _log = log;
        _failed = failed ?? (static _ => { });
    }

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
            _failed(address);
            return;
        }
        if (OpenerProgram() is not { } program)
        {
            _log.Error($"No known way to open web pages on {RuntimeInformation.OSDescription}; '{address.AbsoluteUri}' not opened");
            _failed(address);
            return;
        }
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(address.AbsoluteUri);
        Process? process;
        try
        {
            process = Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException or IOException)
        {
            _log.Error($"Could not open '{address.AbsoluteUri}' with {program}: {e.Message}");
            _failed(address);
            return;
        }
        if (process is null)
        {
            _log.Error($"'{program}' did not start; '{address.AbsoluteUri}' not opened");
            _failed(address);
            return;
        }
        _log.Info($"Asked {program} to open '{address.AbsoluteUri}'");
        _ = WatchAsync(process, program, address);
    }

    // explorer.exe reports 1 even when it opened the page, so only a start failure counts there.
    private async Task WatchAsync(Process process, string program, Uri address)
    {
        using (process)
        {
            using var timeout = new CancellationTokenSource(Watch);
            try
            {
                await process.WaitForExitAsync(timeout.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            if (process.ExitCode == 0 || program == "explorer.exe") return;
            _log.Error($"{program} could not open '{address.AbsoluteUri}' (exit code {process.ExitCode})");
            _failed(address);
        }
    }
}
