namespace Triform.Engine;

/// <summary>The physics world of one engine: bodies, colliders, trigger events and queries.</summary>
public sealed partial class PhysicsWorld
{
    private readonly EngineRuntime _runtime;

    internal PhysicsWorld(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>Advances the world one fixed step of <paramref name="seconds"/> and delivers trigger events.</summary>
    internal void Step(float seconds) => StepWorld(seconds);

    partial void StepWorld(float seconds);
}
