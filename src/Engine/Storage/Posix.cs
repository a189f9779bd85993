using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Triform.Engine;

/// <summary>
/// The few system calls .NET does not offer: telling a pipe or a device from a file without opening it, and
/// opening a file without following a symbolic link or waiting on a pipe. Linux on x64 and Arm64 only, where the
/// open flags are known; elsewhere <see cref="Available"/> is false and callers fall back to managed checks.
/// </summary>
internal static class Posix
{
    public const int ENOENT = 2;
    public const int ENXIO = 6;
    public const int EACCES = 13;
    public const int EPERM = 1;
    public const int EWOULDBLOCK = 11;
    public const int ELOOP = 40;
    public const int ENOSYS = 38;

    public const int O_RDONLY = 0;
    public const int O_WRONLY = 1;
    public const int O_RDWR = 2;
    public const int O_CREAT = 0x40;
    public const int O_EXCL = 0x80;
    public const int O_NOCTTY = 0x100;
    public const int O_TRUNC = 0x200;
    public const int O_APPEND = 0x400;
    public const int O_NONBLOCK = 0x800;
    public const int O_CLOEXEC = 0x80000;

    // The one flag that differs between the two architectures.
    public static readonly int O_NOFOLLOW = RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? 0x8000 : 0x20000;

    private const int AT_FDCWD = -100;
    private const int AT_SYMLINK_NOFOLLOW = 0x100;
    private const int AT_EMPTY_PATH = 0x1000;
    private const uint STATX_TYPE = 0x1;
    private const uint STATX_MODE = 0x2;
    private const uint STATX_SIZE = 0x200;
    private const int StatxSize = 256;

    private const int LOCK_EX = 2;
    private const int LOCK_NB = 4;

    public static bool Available { get; } = OperatingSystem.IsLinux()
        && RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64;

    [DllImport("libc", EntryPoint = "statx", SetLastError = true, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int StatxCall(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

    [DllImport("libc", EntryPoint = "open", SetLastError = true, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int OpenCall([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int FlockCall(int fd, int operation);

    /// <summary>The file type bits and size of a path, or of an open descriptor when <paramref name="fd"/> is given; null when statx itself is missing.</summary>
    public static (int Errno, int Mode, long Size)? Stat(string path, bool followLinks, int fd = -1)
    {
        var buffer = new byte[StatxSize];
        int result;
        try
        {
            result = fd >= 0
                ? StatxCall(fd, "", AT_EMPTY_PATH, STATX_TYPE | STATX_MODE | STATX_SIZE, buffer)
                : StatxCall(AT_FDCWD, path, followLinks ? 0 : AT_SYMLINK_NOFOLLOW, STATX_TYPE | STATX_MODE | STATX_SIZE, buffer);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
        if (result != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            // A kernel or a sandbox without statx: the managed checks stand in.
            return errno is ENOSYS or EPERM && fd < 0 ? null : (errno, 0, 0);
        }
        int mode = BinaryPrimitives.ReadUInt16LittleEndian(buffer.AsSpan(28));
        long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(buffer.AsSpan(40));
        return (0, mode, size);
    }

    /// <summary>A descriptor, or -1 with the error number.</summary>
    public static int Open(string path, int flags, int mode, out int errno)
    {
        int fd = OpenCall(path, flags | O_CLOEXEC, mode);
        errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        return fd;
    }

    /// <summary>An exclusive lock on the open file, not waiting; the error number when another holds it.</summary>
    public static int TryLockExclusive(int fd) => FlockCall(fd, LOCK_EX | LOCK_NB) == 0 ? 0 : Marshal.GetLastPInvokeError();

    /// <summary>The system's text for an error number.</summary>
    public static string Describe(int errno) => Marshal.GetPInvokeErrorMessage(errno);
}
