using System.Numerics;
using Triform.Engine;

namespace Triform.Game.Content.Levels;

/// <summary>
/// A ground made of pieces over the void. Each piece shows its top, a dark cliff falling away under it and a bright
/// rim along every edge that drops off, so the edge is seen before it is stepped off; far below, a dim glow shows the
/// depth. Only the pieces are solid.
/// </summary>
internal static class GroundWithGaps
{
    /// <summary>How far down each piece's cliff is drawn, world units.</summary>
    public const float CliffDepth = 7f;

    /// <summary>Where the floor of the void glows, far under every piece.</summary>
    public const float AbyssHeight = -18f;

    private static readonly Color Rim = Color.FromBytes(255, 214, 110);
    private static readonly Color Abyss = Color.FromBytes(14, 10, 34);
    private static readonly Color Mist = new(0.3f, 0.2f, 0.6f, 0.3f);

    public static void Build(GameObject root, GroundSetup ground, float colliderDepth)
    {
        var holder = root.CreateChild("Ground");
        for (int i = 0; i < ground.Pieces.Count; i++)
        {
            var piece = ground.Pieces[i];
            var o = holder.CreateChild($"Ground Piece {i}");
            o.Transform.LocalPosition = piece.Top;
            var size = piece.Size;
            LevelBuilder.Part(o, "Top", Primitive.Box, new Vector3(0f, -0.5f, 0f), new Vector3(size.X, 1f, size.Y), piece.Color);
            // Into the void the cliff falls away dark; a hilltop standing on lower ground shows a sunlit slope's shade.
            bool onGround = ground.Pieces.Any(other => other != piece && other.Top.Y < piece.Top.Y && other.Covers(piece.Top.X, piece.Top.Z));
            LevelBuilder.Part(o, "Cliff", Primitive.Box, new Vector3(0f, -1f - CliffDepth / 2f, 0f), new Vector3(size.X, CliffDepth, size.Y),
                LevelBuilder.Darker(piece.Color, onGround ? 0.75f : 0.42f));
            // As deep as the plain ground's, so a body pressed down hard is pushed back up.
            o.AddComponent<BoxCollider>(c =>
            {
                c.size = new Vector3(size.X, colliderDepth, size.Y);
                c.center = new Vector3(0f, -colliderDepth / 2f, 0f);
            });
            Rims(o, piece, ground);
        }

        // Wide enough that a look across the gaps meets the dark below, not the sky past its edge.
        float span = MathF.Max(ground.Size.X, ground.Size.Y) * 12f;
        LevelBuilder.Part(holder, "Abyss", Primitive.Box, new Vector3(0f, AbyssHeight, 0f), new Vector3(span, 0.5f, span), Abyss, emissive: true);
        var mist = LevelBuilder.Part(holder, "Mist", Primitive.Box, new Vector3(0f, -CliffDepth - 2f, 0f), new Vector3(span, 0.1f, span), Mist, emissive: true);
        mist.GetComponent<Shape>()!.translucent = true;
    }

    /// <summary>A glowing strip along each stretch of the piece's edge where the ground beyond is gone or lower.</summary>
    private static void Rims(GameObject o, GroundPiece piece, GroundSetup ground)
    {
        const float step = 0.5f, width = 0.3f, beyond = 0.3f;
        float hx = piece.Size.X / 2f, hz = piece.Size.Y / 2f;
        // Each edge: its start corner, the way along it and the way out of the piece, in the piece's own frame.
        var edges = new (Vector2 From, Vector2 Along, float Length, Vector2 Out)[]
        {
            (new(-hx, -hz), Vector2.UnitX, piece.Size.X, -Vector2.UnitY),
            (new(-hx, hz), Vector2.UnitX, piece.Size.X, Vector2.UnitY),
            (new(-hx, -hz), Vector2.UnitY, piece.Size.Y, -Vector2.UnitX),
            (new(hx, -hz), Vector2.UnitY, piece.Size.Y, Vector2.UnitX),
        };
        int n = 0;
        foreach (var (from, along, length, outward) in edges)
        {
            float runStart = -1f;
            int steps = Math.Max(1, (int)MathF.Round(length / step));
            float d = length / steps;
            for (int k = 0; k <= steps; k++)
            {
                bool open = false;
                if (k < steps)
                {
                    var q = from + along * ((k + 0.5f) * d) + outward * beyond;
                    open = !(ground.SurfaceAt(piece.Top.X + q.X, piece.Top.Z + q.Y) is { } beside && beside > piece.Top.Y - 0.3f);
                }
                if (open && runStart < 0f) runStart = k * d;
                if (open || runStart < 0f) continue;
                float runEnd = k * d;
                var mid = from + along * ((runStart + runEnd) / 2f) - outward * (width / 2f);
                var size = along.X != 0f ? new Vector3(runEnd - runStart, 0.08f, width) : new Vector3(width, 0.08f, runEnd - runStart);
                LevelBuilder.Part(o, $"Rim {n++}", Primitive.Box, new Vector3(mid.X, 0.03f, mid.Y), size, Rim, emissive: true);
                runStart = -1f;
            }
        }
    }
}
