using Microsoft.Win32.SafeHandles;

namespace Triform.Engine;

/// <summary>What a path names, looked at without opening it.</summary>
public enum FileNodeKind
{
    Missing,
    File,
    Folder,
    /// <summary>A symbolic link (only when links are not followed).</summary>
    Link,
    Pipe,
    Device,
    Socket,
}

/// <summary>A path's kind and, for a file, its size in bytes.</summary>
public readonly record struct FileNode(FileNodeKind Kind, long Size)
{
    /// <summary>Why this is not a file the program may read or write, or null when it is one.</summary>
    public string? NotAFile => Kind switch
    {
        FileNodeKind.File => null,
        FileNodeKind.Missing => "it does not exist",
        FileNodeKind.Folder => "it is a folder, not a file",
        FileNodeKind.Link => "it is a symbolic link",
        FileNodeKind.Pipe => "it is a pipe, not a file",
        FileNodeKind.Device => "it is a device, not a file",
        _ => "it is a socket, not a file",
    };
}

/// <summary>
/// Opening files from outside, and files in the data folder, so that nothing hangs and nothing is written elsewhere:
/// pipes and devices are told from files before anything is opened, reads never wait for a pipe's writer, and the
/// files the program makes in its data folder (lock, log, temporary files, pictures) are opened without following a
/// symbolic link, so a link planted there cannot send a write out of the folder.
/// </summary>
public static class SafeFiles
{
    /// <summary>The kind of <paramref name="path"/>; with <paramref name="followLinks"/> false a link is reported as one.</summary>
    public static FileNode Inspect(string path, bool followLinks = true)
    {
        if (Posix.Available && Posix.Stat(path, followLinks) is { } st)
            return st.Errno != 0 ? new(FileNodeKind.Missing, 0) : new(KindOf(st.Mode), st.Size);
        // Managed: pipes and devices cannot be told apart from files here.
        var info = new FileInfo(path);
        if (!followLinks && info.LinkTarget is not null) return new(FileNodeKind.Link, 0);
        if (Directory.Exists(path)) return new(FileNodeKind.Folder, 0);
        return info.Exists ? new(FileNodeKind.File, info.Length) : new(FileNodeKind.Missing, 0);
    }

    private static FileNodeKind KindOf(int mode) => (mode & 0xF000) switch
    {
        0x8000 => FileNodeKind.File,
        0x4000 => FileNodeKind.Folder,
        0xA000 => FileNodeKind.Link,
        0x1000 => FileNodeKind.Pipe,
        0xC000 => FileNodeKind.Socket,
        _ => FileNodeKind.Device,
    };

    /// <summary>
    /// Opens an existing file for reading; a pipe swapped in since it was inspected is refused, not waited on.
    /// Throws <see cref="FileRefusedException"/>, <see cref="FileNotFoundException"/>, <see cref="UnauthorizedAccessException"/> or <see cref="IOException"/>.
    /// </summary>
    public static FileStream OpenRead(string path)
    {
        if (!Posix.Available) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
        int fd = Posix.Open(path, Posix.O_RDONLY | Posix.O_NONBLOCK | Posix.O_NOCTTY, 0, out int errno);
        if (fd < 0) throw Failure(path, errno);
        return Checked(path, fd, FileAccess.Read);
    }

    /// <summary>
    /// Opens a file for writing without following a symbolic link at its last step (a link there is refused),
    /// creating it when <paramref name="mode"/> allows: <see cref="FileMode.CreateNew"/>, <see cref="FileMode.Create"/>,
    /// <see cref="FileMode.OpenOrCreate"/> or <see cref="FileMode.Append"/>. With <paramref name="exclusive"/> the file
    /// is held against every other open that asks the same, and an <see cref="IOException"/> with the system's
    /// "would block" code says another holds it.
    /// </summary>
    public static FileStream OpenWrite(string path, FileMode mode, bool exclusive = false)
    {
        if (!Posix.Available)
        {
            if (new FileInfo(path).LinkTarget is not null) throw new FileRefusedException("it is a symbolic link");
            return new FileStream(path, mode, mode == FileMode.Append ? FileAccess.Write : FileAccess.ReadWrite,
                exclusive ? FileShare.None : FileShare.ReadWrite, 1);
        }
        int flags = Posix.O_NOFOLLOW | Posix.O_NONBLOCK | Posix.O_NOCTTY | mode switch
        {
            FileMode.CreateNew => Posix.O_RDWR | Posix.O_CREAT | Posix.O_EXCL,
            FileMode.Create => Posix.O_RDWR | Posix.O_CREAT | Posix.O_TRUNC,
            FileMode.OpenOrCreate => Posix.O_RDWR | Posix.O_CREAT,
            FileMode.Append => Posix.O_WRONLY | Posix.O_CREAT | Posix.O_APPEND,
            _ => throw new ArgumentOutOfRangeException(nameof(mode)),
        };
        // rw-rw-rw- less the user's mask, as .NET makes files.
        int fd = Posix.Open(path, flags, 0b110_110_110, out int errno);
        if (fd < 0) throw Failure(path, errno);
        var stream = Checked(path, fd, mode == FileMode.Append ? FileAccess.Write : FileAccess.ReadWrite);
        if (!exclusive) return stream;
        int held = Posix.TryLockExclusive(fd);
        if (held == 0) return stream;
        stream.Dispose();
        throw new IOException($"'{Path.GetFileName(path)}' is held by another program", held);
    }

    /// <summary>Writes a new file (it must not exist yet, not even as a link) with <paramref name="bytes"/>.</summary>
    public static void WriteNew(string path, ReadOnlySpan<byte> bytes)
    {
        using var stream = OpenWrite(path, FileMode.CreateNew);
        stream.Write(bytes);
    }

    /// <summary>
    /// Writes a new file <paramref name="name"/> in the folder <paramref name="subfolder"/> of <paramref name="folder"/>
    /// (the data folder), making that folder when it is missing; a link, a file or anything else standing in its place
    /// is refused, so the file cannot land outside. Returns the new file's path.
    /// </summary>
    public static string WriteNewIn(string folder, string subfolder, string name, ReadOnlySpan<byte> bytes)
    {
        var dir = Path.Combine(folder, subfolder);
        var node = Inspect(dir, followLinks: false);
        if (node.Kind is not (FileNodeKind.Folder or FileNodeKind.Missing))
            throw new FileRefusedException($"'{subfolder}' in the data folder is {(node.Kind == FileNodeKind.Link ? "a symbolic link" : "not a folder")}");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, name);
        WriteNew(path, bytes);
        return path;
    }

    /// <summary>Writes a new file holding <paramref name="text"/> in UTF-8 without a byte-order mark.</summary>
    public static void WriteNew(string path, string text) => WriteNew(path, System.Text.Encoding.UTF8.GetBytes(text));

    // A descriptor wrapped in a stream once it is known to be a plain file.
    private static FileStream Checked(string path, int fd, FileAccess access)
    {
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            if (Posix.Stat(path, followLinks: true, fd) is { Errno: 0 } st && KindOf(st.Mode) != FileNodeKind.File)
                throw new FileRefusedException(new FileNode(KindOf(st.Mode), 0).NotAFile!);
            return new FileStream(handle, access, 1);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static Exception Failure(string path, int errno) => errno switch
    {
        Posix.ENOENT => new FileNotFoundException("the file does not exist", path),
        Posix.ELOOP => new FileRefusedException("it is a symbolic link"),
        // A pipe opened for writing with no reader: refused rather than waited on.
        Posix.ENXIO => new FileRefusedException("it is a pipe, not a file"),
        Posix.EACCES or Posix.EPERM => new UnauthorizedAccessException($"Access to the path '{path}' is denied."),
        _ => new IOException($"{Posix.Describe(errno)} : '{path}'", errno),
    };
}
