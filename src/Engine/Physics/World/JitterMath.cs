/*
 * Converts through Jitter's implicit operators, and gives callers such as Rigidbody and the world
 * queries finiteness tests that turn away NaN or infinite input before it is used.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Triform.Engine;

/// <summary>The one place where engine vectors and rotations turn into the library's and back.</summary>
internal static class JitterMath
{
    public static JVector ToJ(Vector3 v) => v;

    public static Vector3 ToVector(in JVector v) => v;

    public static JQuaternion ToJ(Quaternion q) => q;

    public static Quaternion ToQuaternion(in JQuaternion q) => q;

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// An all-zero quaternion passes, so callers that normalize must also check its length, as
    /// MoveRotation and OverlapBox do.
    /// </summary>
    public static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    public static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
