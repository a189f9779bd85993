using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Triform.Desktop;

/// <summary>The stages of drawing one frame, in the order they run.</summary>
public enum RenderStage
{
    Scene,
    MainView,
    Minimap,
    Interface,
    Overlay,
    Present,
}

/// <summary>
/// Where the last frame's drawing time went, stage by stage, and what out of the ordinary happened in it (a
/// minimap redraw, text laid out for the first time, an instance buffer made or grown), for the render benchmark.
/// A software rasteriser does its work when the batch is flushed, so with <see cref="Sync"/> every stage waits for
/// the driver to finish, which puts the pixels' cost in the stage that asked for them.
/// </summary>
public sealed class FrameTimings
{
    public static readonly int StageCount = Enum.GetValues<RenderStage>().Length;

    private readonly Stopwatch _watch = new();
    private readonly double[] _ms = new double[StageCount];
    private double _last;

    /// <summary>Whether each stage waits for the driver (slower overall, but each stage's cost lands in it).</summary>
    public bool Sync { get; set; }

    /// <summary>Whether the minimap (any small view) was drawn anew this frame rather than shown from its texture.</summary>
    public bool InsetRedrawn { get; set; }

    /// <summary>The interface's kept layer was drawn again this frame.</summary>
    public bool LayerRedrawn { get; set; }

    /// <summary>Texts laid out for the first time this frame.</summary>
    public int RunsBuilt { get; set; }

    /// <summary>Instance buffers made or grown this frame.</summary>
    public int BuffersGrown { get; set; }

    public double this[RenderStage stage] => _ms[(int)stage];

    /// <summary>Starts a frame: every stage at zero, no events.</summary>
    public void Begin()
    {
        Array.Clear(_ms);
        InsetRedrawn = false;
        LayerRedrawn = false;
        RunsBuilt = 0;
        BuffersGrown = 0;
        _last = 0;
        _watch.Restart();
    }

    /// <summary>Ends <paramref name="stage"/>: the time since the previous stage ended is put down to it.</summary>
    public void End(RenderStage stage)
    {
        if (Sync && stage != RenderStage.Present) Finish();
        double now = _watch.Elapsed.TotalMilliseconds;
        _ms[(int)stage] += now - _last;
        _last = now;
    }

    private static unsafe void Finish()
    {
        Rlgl.DrawRenderBatchActive();
        if (GlFinish.Value is var finish and not 0) ((delegate* unmanaged<void>)finish)();
    }

    // The driver's glFinish, looked up once per process (0 when there is none); its address never changes.
    private static readonly Lazy<nint> GlFinish = new(static () =>
    {
        var name = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS()
            ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        return NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFinish", out var address) ? address : 0;
    });
}
