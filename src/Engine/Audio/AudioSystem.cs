namespace Triform.Engine;

/// <summary>What audio sources asked to play this frame, for the window's sound device to carry out.</summary>
public sealed partial class AudioSystem
{
    private readonly EngineRuntime _runtime;

    internal AudioSystem(EngineRuntime runtime) => _runtime = runtime;
}
