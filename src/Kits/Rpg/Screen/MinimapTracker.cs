using System.Numerics;
using Triform.Engine;

namespace Triform.Kits.Rpg;

/// <summary>Keeps the minimap camera's object straight above its follow target, looking down, north up.</summary>
public sealed class MinimapTracker : Component
{
    public Transform? target;

    public float height = 40f;

    protected override void LateUpdate()
    {
        if (!target.Exists()) return;
        Transform.Position = target.Position + new Vector3(0f, height, 0f);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
    }
}
