namespace Triform.Engine;

/// <summary>Why a data folder cannot be held.</summary>
public enum DataFolderProblem
{
    None,
    /// <summary>Another running copy holds it.</summary>
    InUse,
    /// <summary>It is a file, cannot be made, or may not be written to.</summary>
    Unusable,
}

/// <summary>
/// One running copy of the game per data folder: the program holds this while it runs, so a second copy on the same
/// folder is refused instead of writing its progress over the first's. The lock is an exclusive open of a small
/// file in the folder, dropped by the system when the process ends however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "triform.lock";

    private FileStream? _stream;

    private DataFolderLock(string folder, FileStream stream)
    {
        Folder = folder;
        _stream = stream;
    }

    public string Folder { get; }

    /// <summary>Makes the folder if needed and holds it; null with the problem and a one-line message when it cannot.</summary>
    public static DataFolderLock? TryAcquire(string folder, out DataFolderProblem problem, out string message)
    {
        problem = DataFolderProblem.Unusable;
        if (File.Exists(folder))
        {
            message = $"The data folder '{folder}' is a file, not a folder";
            return null;
        }
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            message = $"The data folder '{folder}' cannot be made: {Short(e)}";
            return null;
        }
        try
        {
            // Never through a link: a dangling one would otherwise make its target, outside the folder.
            var stream = SafeFiles.OpenWrite(Path.Combine(folder, FileName), FileMode.OpenOrCreate, exclusive: true);
            problem = DataFolderProblem.None;
            message = "";
            return new DataFolderLock(folder, stream);
        }
        catch (UnauthorizedAccessException)
        {
            message = $"The data folder '{folder}' may not be written to";
            return null;
        }
        catch (FileRefusedException e)
        {
            message = $"The data folder '{folder}' cannot be used: '{FileName}' in it is not a plain file ({e.Message})";
            return null;
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            problem = DataFolderProblem.InUse;
            message = $"Triform is already running with the data folder '{folder}'";
            return null;
        }
        catch (IOException e)
        {
            message = $"The data folder '{folder}' cannot be used: {Short(e)}";
            return null;
        }
    }

    // The open was refused because another process holds the file: a sharing violation on Windows, a held lock elsewhere.
    private static bool IsHeldElsewhere(IOException e)
    {
        int code = e.HResult;
        return OperatingSystem.IsWindows() ? (code & 0xFFFF) is 32 or 33 : code is 11 or 35;
    }

    private static string Short(Exception e) => LogText.Clip(e.Message.TrimEnd('.'), 160);

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
