/*
 * Gives each runtime its own sets of enabled components, one per kind, sorted by SortKey.
 */
namespace Triform.Engine;

public sealed partial class EngineRuntime
{
    internal EnabledSet<Shape> EnabledShapes { get; } = new();

    internal EnabledSet<Camera> EnabledCameras { get; } = new();

    internal EnabledSet<Light> EnabledLights { get; } = new();

    internal EnabledSet<SeeThrough> EnabledSeeThrough { get; } = new();
}
