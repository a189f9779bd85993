using System.Numerics;
using Triform.Engine;

namespace Triform.Game.Combat.Projectiles;

/// <summary>Sets the object's heading once on its first frame, whatever it was made with.</summary>
public sealed class AutoSetRotation : Component
{
    public Vector3 rotationSet;

    protected override void Start() => Transform.EulerAngles = rotationSet;
}
