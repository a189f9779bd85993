using Triform.Engine;

namespace Triform.Desktop;

/// <summary>
/// Another program's way of drawing the game's frame (the bench's plain one), timed by <see cref="RenderBench"/>
/// between the game's own frames in the same window, so the two are compared on the same machine at the same moment.
/// </summary>
public interface IMatchedFrame
{
    /// <summary>Draws what the game shows now, between the window's begin and end of drawing.</summary>
    void Draw(EngineRuntime runtime);

    /// <summary>What the last frame drew, for the report: draws, solids, triangles.</summary>
    string Describe();
}
