namespace Triform.Engine;

/// <summary>What the player pressed, held and released, sampled at the start of each frame.</summary>
public sealed partial class Input
{
    internal void BeginFrame() => Sample();

    partial void Sample();
}
