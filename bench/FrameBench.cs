/*
 * Setup fills one host with spinners for each Objects value, Frame steps that same host on every
 * call, and Cleanup disposes it, so state carries over between measured frames.
 */
using BenchmarkDotNet.Attributes;
using Triform.Engine;

namespace Triform.Bench;

/// <summary>Cost and allocation of one frame with one trivial per-frame component per object.</summary>
[MemoryDiagnoser]
public class FrameBench
{
    private GameHost _host = null!;
    private string _dir = "";

    [Params(1_000, 10_000)]
    public int Objects;

    private sealed class Spinner : Component
    {
        public float Angle;
        protected override void Update() => Angle += Time.DeltaTime;
    }

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "triform-bench", Guid.NewGuid().ToString("N"));
        _host = new GameHost(new EngineOptions { DataDirectory = _dir, LogToConsole = false });
        for (int i = 0; i < Objects; i++) _host.Runtime.CreateObject("o" + i).AddComponent<Spinner>();
        // Ten unmeasured frames keep first-frame work out of the results.
        _host.RunFrames(10);
    }

    [Benchmark]
    public void Frame() => _host.Step(1.0 / 60.0);

    [GlobalCleanup]
    public void Cleanup()
    {
        // The host goes before the folder it was given; an IOException on delete just leaves that
        // folder in temp.
        _host.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
