using System.Numerics;
using Triform.Engine;
using Triform.Kits;

namespace Triform.Bench;

/// <summary>The flat field the crowd benches fight on, on a headless host with a data folder of its own.</summary>
internal static class BenchArena
{
    /// <summary>
    /// A 120 × 120 ground with eight colliders of <paramref name="ringSize"/> on a ring of
    /// <paramref name="ringRadius"/> world units round the middle, standing on it.
    /// </summary>
    public static GameHost Open(out string dataDir, string ringName, float ringRadius, Vector3 ringSize, string ringTag = Tags.Untagged)
    {
        dataDir = Path.Combine(Path.GetTempPath(), "triform-bench", Guid.NewGuid().ToString("N"));
        var host = new GameHost(new EngineOptions { DataDirectory = dataDir, LogToConsole = false });
        var rt = host.Runtime;
        var ground = rt.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(c => c.size = new Vector3(120f, 1f, 120f));
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            var block = rt.CreateObject($"{ringName} {i}");
            block.Tag = ringTag;
            block.Transform.Position = new Vector3(MathF.Cos(a) * ringRadius, ringSize.Y / 2f, MathF.Sin(a) * ringRadius);
            block.AddComponent<BoxCollider>(c => c.size = ringSize);
        }
        return host;
    }

    public static void Close(GameHost host, string dataDir)
    {
        host.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}
