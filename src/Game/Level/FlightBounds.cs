using System.Numerics;
using Triform.Engine;
using Triform.Game.Content.Levels;

namespace Triform.Game.Level;

/// <summary>
/// On the jet: keeps it over the open level's floor. Past the walls there is no ground, and landing there would drop
/// the robot into nothing, so at the edge the jet slides along an invisible fence until the player turns it back.
/// </summary>
public sealed class FlightBounds : Component
{
    /// <summary>Distance kept inside the floor's edge, world units.</summary>
    public float margin = 3f;

    private LevelLook? _level;

    protected override void LateUpdate()
    {
        if (_level is not { IsActiveAndEnabled: true }) _level = Runtime.FindObjectOfType<LevelLook>();
        if (_level is null) return;
        var half = new Vector2(MathF.Max(0f, _level.groundSize.X / 2f - margin), MathF.Max(0f, _level.groundSize.Y / 2f - margin));
        var p = Transform.Position;
        var inside = new Vector3(Math.Clamp(p.X, -half.X, half.X), p.Y, Math.Clamp(p.Z, -half.Y, half.Y));
        if (inside == p) return;
        Transform.Position = inside;
        if (GetComponent<Rigidbody>() is { } rb)
        {
            // Only the part of the motion that goes outward stops.
            var v = rb.velocity;
            if (inside.X != p.X) v.X = 0f;
            if (inside.Z != p.Z) v.Z = 0f;
            rb.velocity = v;
        }
    }
}
