using System.Runtime.InteropServices;

namespace Triform.Desktop;

/// <summary>What draws the window: a software rasteriser pays for every screen pass in full, a graphics card hardly.</summary>
internal static class GraphicsInfo
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>The renderer's name as the driver gives it, or "" when it cannot be read. Needs a current context.</summary>
    public static string Renderer()
    {
        try
        {
            var name = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS()
                ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
            if (!NativeLibrary.TryLoad(name, out var lib)) return "";
            if (!NativeLibrary.TryGetExport(lib, "glGetString", out var address)) return "";
            unsafe
            {
                var get = (delegate* unmanaged<uint, nint>)address;
                return Marshal.PtrToStringUTF8(get(GlRenderer)) ?? "";
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return "";
        }
    }

    /// <summary>Whether a renderer of that name draws in software (Mesa's llvmpipe and softpipe, Windows' GDI one).</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("software", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase);
}
