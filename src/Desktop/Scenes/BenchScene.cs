using Triform.Engine;

namespace Triform.Desktop;

/// <summary>The render benchmark's scene: 500 solids, some moving, under a full interface.</summary>
public static partial class BenchScene
{
    public const string Name = "BenchRender";

    public const int SolidCount = 500;

    public static void Build(EngineRuntime runtime) => BuildContent(runtime);

    static partial void BuildContent(EngineRuntime runtime);
}
