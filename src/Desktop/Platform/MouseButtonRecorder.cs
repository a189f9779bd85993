using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Triform.Desktop;

/// <summary>
/// Counts mouse button presses as the window library receives them, so a click whose press and release reach the
/// window between two frames is not lost. Raylib keeps only each button's state at the end of its poll and offers no
/// queue for the mouse (unlike keys), so on Linux this chains a handler in front of Raylib's own on the windowing
/// layer built into the native library; its entry points are found in the library's symbol table and checked
/// against two exported functions before anything is called. Where that is not possible (another system, a
/// stripped library) it stays off, says so once in the log, and the buttons are read by state alone.
/// </summary>
internal static unsafe class MouseButtonRecorder
{
    private const int ButtonCount = 3;
    private const int Press = 1;

    private static readonly int[] Presses = new int[ButtonCount];
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _next;

    public static bool Installed { get; private set; }

    /// <summary>Hooks the open window's mouse buttons; the reason is returned when it cannot.</summary>
    public static string? Install()
    {
        if (Installed) return null;
        if (!OperatingSystem.IsLinux()) return "only on Linux";
        try
        {
            var functions = FindWindowingFunctions();
            if (functions.Error is { } error) return error;
            var currentContext = (delegate* unmanaged[Cdecl]<nint>)functions.CurrentContext;
            var setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)functions.SetMouseButtonCallback;
            nint window = currentContext();
            if (window == 0) return "no current window";
            var previous = setCallback(window, &OnButton);
            if (previous == null)
            {
                // Without Raylib's own handler behind ours the buttons would stop working: put things back.
                setCallback(window, null);
                return "the window had no mouse handler to chain";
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

    /// <summary>Presses of button 0 (left), 1 (right) and 2 (middle) since the last call.</summary>
    public static (int Left, int Right, int Middle) Take()
    {
        var taken = (Presses[0], Presses[1], Presses[2]);
        Array.Clear(Presses);
        return taken;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (action == Press && (uint)button < ButtonCount) Presses[button]++;
        _next(window, button, action, mods);
    }

    /// <summary>Entry points of the windowing layer inside the native library; <c>SetKeyCallback</c> is 0 when the table lacks it.</summary>
    internal readonly record struct WindowingFunctions(nint CurrentContext, nint SetMouseButtonCallback, nint SetKeyCallback, string? Error);

    internal static WindowingFunctions FindWindowingFunctions()
    {
        var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        nint down = NativeLibrary.GetExport(library, "IsMouseButtonDown");
        nint pressed = NativeLibrary.GetExport(library, "IsMouseButtonPressed");
        var path = MappedFileAt(down);
        if (path is null) return new(0, 0, 0, "the native library's file was not found");
        var symbols = ElfSymbols.Read(File.ReadAllBytes(path), ["IsMouseButtonDown", "IsMouseButtonPressed", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetKeyCallback"]);
        if (!symbols.TryGetValue("IsMouseButtonDown", out var downAt) || !symbols.TryGetValue("IsMouseButtonPressed", out var pressedAt)
            || !symbols.TryGetValue("glfwGetCurrentContext", out var contextAt) || !symbols.TryGetValue("glfwSetMouseButtonCallback", out var buttonsAt))
            return new(0, 0, 0, "the native library carries no symbol table for its windowing layer");
        nint baseAddress = down - (nint)downAt;
        // Both exports must sit where the table says, or the table is not the loaded library's.
        if (baseAddress + (nint)pressedAt != pressed)
            return new(0, 0, 0, "the symbol table does not match the loaded library");
        return new(baseAddress + (nint)contextAt, baseAddress + (nint)buttonsAt,
            symbols.TryGetValue("glfwSetKeyCallback", out var key) ? baseAddress + (nint)key : 0, null);
    }

    /// <summary>The file mapped at an address of this process.</summary>
    private static string? MappedFileAt(nint address)
    {
        ulong at = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // "start-end perms offset dev inode path"
            int dash = line.IndexOf('-');
            int space = line.IndexOf(' ');
            if (dash <= 0 || space <= dash) continue;
            if (!ulong.TryParse(line.AsSpan(0, dash), System.Globalization.NumberStyles.HexNumber, null, out var start)) continue;
            if (!ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), System.Globalization.NumberStyles.HexNumber, null, out var end)) continue;
            if (at < start || at >= end) continue;
            int slash = line.IndexOf('/');
            return slash >= 0 ? line[slash..] : null;
        }
        return null;
    }
}

/// <summary>Reads function addresses (relative to the load address) from a 64-bit little-endian ELF file's symbol table.</summary>
internal static class ElfSymbols
{
    private const uint SymbolTable = 2;
    private const int SymbolSize = 24;

    /// <summary>The wanted names found, with their values; names that are absent are left out.</summary>
    public static Dictionary<string, ulong> Read(ReadOnlySpan<byte> file, IReadOnlyCollection<string> wanted)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        // 64-bit (class 2), little-endian (data 1).
        if (file.Length < 64 || !file[..4].SequenceEqual("\u007fELF"u8) || file[4] != 2 || file[5] != 1) return found;
        ulong sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        if (sectionSize < 64 || sectionsAt + (ulong)(sectionSize * sectionCount) > (ulong)file.Length) return found;

        var names = new HashSet<string>(wanted, StringComparer.Ordinal);
        for (int s = 0; s < sectionCount; s++)
        {
            var header = file.Slice((int)sectionsAt + s * sectionSize, sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable) continue;
            var table = Section(file, header);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            if (table.IsEmpty || link >= sectionCount) return found;
            var strings = Section(file, file.Slice((int)sectionsAt + link * sectionSize, sectionSize));
            for (int at = 0; at + SymbolSize <= table.Length; at += SymbolSize)
            {
                var symbol = table.Slice(at, SymbolSize);
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                if (value == 0 || nameAt <= 0 || nameAt >= strings.Length) continue;
                var rest = strings[nameAt..];
                int end = rest.IndexOf((byte)0);
                if (end < 0) continue;
                var name = System.Text.Encoding.ASCII.GetString(rest[..end]);
                if (names.Contains(name)) found[name] = value;
            }
            return found;
        }
        return found;
    }

    private static ReadOnlySpan<byte> Section(ReadOnlySpan<byte> file, ReadOnlySpan<byte> header)
    {
        ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
        ulong size = BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
        if (offset > (ulong)file.Length || size > (ulong)file.Length - offset) return default;
        return file.Slice((int)offset, (int)size);
    }
}
