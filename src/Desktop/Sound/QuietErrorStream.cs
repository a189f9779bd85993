using System.Runtime.InteropServices;

namespace Triform.Desktop;

/// <summary>
/// Points the process's standard error at the null device for as long as it is held, then back. Opening the
/// sound device without one makes the system's sound library write a few dozen lines of its own errors there;
/// the game says in one log line that it runs silent instead. Linux only; elsewhere, or when any step fails, it
/// leaves standard error as it is.
/// </summary>
internal sealed class QuietErrorStream : IDisposable
{
    private const int StandardError = 2;
    private const int WriteOnly = 1;

    private int _saved = -1;

    private QuietErrorStream()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            int quiet = Open("/dev/null", WriteOnly);
            if (quiet < 0) return;
            Console.Error.Flush();
            _saved = Dup(StandardError);
            if (_saved >= 0 && Dup2(quiet, StandardError) < 0)
            {
                _ = Close(_saved);
                _saved = -1;
            }
            // A failed close leaves nothing to undo: the descriptor is released either way.
            _ = Close(quiet);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _saved = -1;
        }
    }

    /// <summary>Quiets standard error until the returned value is disposed.</summary>
    public static QuietErrorStream Begin() => new();

    public void Dispose()
    {
        if (_saved < 0) return;
        // Should putting it back fail, the errors simply stay quiet; there is nowhere left to say so.
        _ = Dup2(_saved, StandardError);
        _ = Close(_saved);
        _saved = -1;
    }

    [DllImport("libc", EntryPoint = "open", BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "dup")]
    private static extern int Dup(int fd);

    [DllImport("libc", EntryPoint = "dup2")]
    private static extern int Dup2(int fd, int target);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);
}
