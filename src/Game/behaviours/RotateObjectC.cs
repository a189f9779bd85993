using Triform.Engine;

namespace Triform.Game.Behaviours;

/// <summary>Turns its object about its own axes, degrees per second of game time.</summary>
public sealed class RotateObjectC : Component
{
    public float rotateX;
    public float rotateY = 5f;
    public float rotateZ;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        Transform.LocalRotation *= MathUtil.FromEuler(rotateX * dt, rotateY * dt, rotateZ * dt);
    }
}
