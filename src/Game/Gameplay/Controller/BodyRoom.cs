using System.Numerics;
using Triform.Engine;

namespace Triform.Game.Gameplay.Controller;

/// <summary>
/// Finds where a body the fighter changes into has room: the car or jet must not appear inside a wall, a crate or an
/// enemy the robot stood against.
/// </summary>
internal sealed class BodyRoom
{
    // How far round a blocked spot room is looked for, in what steps, and the gap left to what the body clears.
    private const float SearchRadius = 4f;
    private const float SearchStep = 0.2f;
    // Sixteenths of a turn from the body's heading, the straight ways first (ahead, back, right, left), then the
    // diagonals, then those between: of two ways out equally near, the straighter one wins.
    private static ReadOnlySpan<int> SearchHeadings => Headings;

    // Kept once: a span property of a literal list of ints makes a new array on every read.
    private static readonly int[] Headings = [0, 8, 4, 12, 2, 10, 6, 14, 1, 9, 5, 13, 3, 11, 7, 15];
    private const float Skin = 0.05f;
    // Bumps this low under a dropping car are landed on and driven off, so they do not count as in the way.
    private const float StepHeight = 0.35f;
    private readonly List<Collider> _hits = new();

    /// <summary>
    /// Where a body put at <paramref name="at"/> has room: that spot when its solid box, and the space it drops through
    /// by <paramref name="drop"/>, touch nothing solid but the fighter's own bodies (<paramref name="isOwnBody"/>); else
    /// the nearest spot within a few metres with room (and ground under it, for a dropping body), at the same height and
    /// heading; else the spot itself.
    /// </summary>
    public Vector3 For(GameObject body, Vector3 at, Quaternion heading, float drop, Func<GameObject, bool> isOwnBody)
    {
        if (body.GetComponent<BoxCollider>() is not { } box) return at;
        var physics = body.Runtime.Physics;
        // The fold leans the robot a little and the new body stands up straight at once: search on the level.
        var ahead = Vector3.Transform(Vector3.UnitZ, heading) with { Y = 0f };
        var level = ahead.LengthSquared() > 1e-8f
            ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(ahead.X, ahead.Z))
            : Quaternion.Identity;
        // The column from just above the landing to the top of the box as placed, a skin wider all round.
        float top = box.center.Y + box.size.Y / 2f;
        float bottom = box.center.Y - box.size.Y / 2f - (drop > 0f ? drop - StepHeight : 0f);
        var size = new Vector3(box.size.X + 2f * Skin, top - bottom, box.size.Z + 2f * Skin);
        var middle = Vector3.Transform(new Vector3(box.center.X, (top + bottom) / 2f, box.center.Z), level);
        if (HasRoom(at)) return at;
        int rings = (int)MathF.Round(SearchRadius / SearchStep);
        var headings = SearchHeadings;
        for (int ring = 1; ring <= rings; ring++)
        {
            foreach (int k in headings)
            {
                float a = k * MathF.Tau / headings.Length;
                var spot = at + Vector3.Transform(new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)), level) * (ring * SearchStep);
                if (HasRoom(spot) && (drop <= 0f || HasGround(spot))) return spot;
            }
        }
        return at;

        bool HasRoom(Vector3 spot)
        {
            physics.OverlapBox(spot + middle, size, level, _hits, includeTriggers: false);
            foreach (var c in _hits)
                if (!isOwnBody(c.GameObject)) return false;
            return true;
        }

        // Something to land on just below the column's foot, so the car does not go over an edge into a gap.
        bool HasGround(Vector3 spot) =>
            physics.Raycast(spot + new Vector3(middle.X, bottom, middle.Z), -Vector3.UnitY, StepHeight + 1f);
    }
}
