using System.Numerics;
using Triform.Engine;

namespace Triform.Desktop;

/// <summary>
/// Reads what the engine holds into a <see cref="WorldFrame"/>: cameras, the shapes of active objects (with the
/// procedural motion of their animators) and the light. It only reads, so drawing never changes the game.
/// </summary>
public sealed partial class SceneExtractor
{
    /// <summary>A view used until a scene has a camera: behind and above the origin, looking at it.</summary>
    public static readonly ViewSpec FallbackView = new(
        new Vector3(0f, 6f, -12f),
        Quaternion.CreateFromAxisAngle(Vector3.UnitX, 22f * MathF.PI / 180f),
        60f, false, 5f, 0.1f, 1000f, new Vector4(0f, 0f, 1f, 1f), null);

    private readonly WorldFrame _frame = new();

    /// <summary>
    /// Hands back the same WorldFrame on each call, refilled, so a result kept from an earlier call
    /// changes under its holder. The defaults have to be in place before ExtractWorld, which
    /// overwrites only part of them.
    /// </summary>
    public WorldFrame Extract(EngineRuntime runtime)
    {
        _frame.Clear();
        var rs = runtime.RenderSettings;
        // A light direction of almost no length cannot be normalised to anything useful, so it
        // becomes straight down instead.
        _frame.Lighting = new WorldLighting(
            Rgb(rs.SkyColor),
            Rgb(rs.AmbientColor),
            rs.LightDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(rs.LightDirection) : -Vector3.UnitY,
            new Vector3(0.85f, 0.83f, 0.78f),
            rs.GroundPlane,
            Rgb(rs.GroundColor));
        _frame.Main.View = FallbackView;
        ExtractWorld(runtime, _frame);
        return _frame;
    }

    partial void ExtractWorld(EngineRuntime runtime, WorldFrame frame);

    internal static Vector3 Rgb(Triform.Engine.Color c) => new(c.R, c.G, c.B);

    internal static Vector4 Rgba(Triform.Engine.Color c) => new(c.R, c.G, c.B, c.A);

    /// <summary>An object's placement in the world: scale, then rotation, then position.</summary>
    internal static Matrix4x4 WorldMatrix(Transform t) =>
        Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
}
