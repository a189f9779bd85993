using System.Numerics;

namespace Triform.Engine;

/// <summary>
/// A simple motion of a whole body, applied by the window on top of the object's transform when drawing:
/// <see cref="Offset"/> in local units of the object (for a body about 2 units tall), <see cref="EulerDegrees"/> in
/// the transform's Euler convention (positive X leans forward, positive Y turns right, positive Z tilts left) and
/// <see cref="Scale"/> as factors per local axis.
/// </summary>
public readonly record struct BodyPose(Vector3 Offset, Vector3 EulerDegrees, Vector3 Scale)
{
    public static readonly BodyPose Identity = new(Vector3.Zero, Vector3.Zero, Vector3.One);

    public Quaternion Rotation => MathUtil.FromEuler(EulerDegrees);

    /// <summary>Scale, then rotation, then offset, as a local matrix (row vectors) to put before the object's own.</summary>
    public Matrix4x4 ToMatrix() =>
        Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Offset);

    /// <summary>Part of the way from <paramref name="a"/> to <paramref name="b"/>, t in [0, 1]; a fading state shows its motion partly.</summary>
    public static BodyPose Lerp(BodyPose a, BodyPose b, float t)
    {
        t = MathUtil.Clamp01(t);
        return new BodyPose(Vector3.Lerp(a.Offset, b.Offset, t), Vector3.Lerp(a.EulerDegrees, b.EulerDegrees, t), Vector3.Lerp(a.Scale, b.Scale, t));
    }
}
