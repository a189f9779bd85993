using System.Numerics;
using Triform.Engine;

namespace Triform.Kits.Rpg;

/// <summary>Small moves shared by the kit's characters: turning on the spot, shifting through walls' rules, finding foes.</summary>
internal static class Bodies
{
    /// <summary>Turns about the vertical axis to face along <paramref name="direction"/> (its height ignored); a zero direction leaves it.</summary>
    public static void FaceFlat(Transform t, Vector3 direction)
    {
        direction.Y = 0f;
        if (direction.LengthSquared() < 1e-6f) return;
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(direction.X, direction.Z));
    }

    /// <summary>Moves an object by <paramref name="by"/>: through its character mover when it has one (walls stop it), else directly.</summary>
    public static void Shift(GameObject o, Vector3 by)
    {
        if (o.GetComponent<CharacterMover>() is { } mover) mover.Move(by);
        else o.Transform.Position += by;
    }

    /// <summary>The nearest living object tagged <paramref name="tag"/> within <paramref name="range"/> of <paramref name="from"/>, or null.</summary>
    public static GameObject? NearestAlive(EngineRuntime runtime, string tag, Vector3 from, float range)
    {
        GameObject? best = null;
        float bestD = range * range;
        foreach (var o in runtime.FindAllWithTag(tag))
        {
            if (!o.ActiveInHierarchy || o.GetComponent<CharacterStatus>() is { dead: true }) continue;
            float d = Vector3.DistanceSquared(o.Transform.Position, from);
            if (d <= bestD)
            {
                bestD = d;
                best = o;
            }
        }
        return best;
    }
}
