using System.Numerics;
using Raylib_cs;

namespace Triform.Desktop;

/// <summary>
/// Placements of one mesh gathered over a view and sent in one instanced draw. The arrays grow and are kept, so a
/// frame allocates nothing once the largest scene has been seen.
/// </summary>
internal sealed unsafe class InstanceBatch(Mesh mesh)
{
    private Matrix4x4[] _transforms = new Matrix4x4[16];

    public Mesh Mesh { get; } = mesh;

    public int Count { get; private set; }

    /// <summary>Adds one instance: an engine world matrix (row vectors) already mirrored to Raylib's space, and its colour.</summary>
    public void Add(Matrix4x4 raylibWorld, Vector4 colour)
    {
        if (Count == _transforms.Length) Array.Resize(ref _transforms, Count * 2);
        // The bottom row of a placement is always 0 0 0 1; the shader reads the colour from it and puts it back.
        var c = Vector4.Clamp(colour, Vector4.Zero, Vector4.One);
        raylibWorld.M14 = c.X;
        raylibWorld.M24 = c.Y;
        raylibWorld.M34 = c.Z;
        raylibWorld.M44 = c.W;
        // Numerics matrices act on row vectors; Raylib's on columns, hence the transpose.
        _transforms[Count++] = Matrix4x4.Transpose(raylibWorld);
    }

    /// <summary>Draws every gathered instance, if any, and empties the batch.</summary>
    public void Flush(Material material)
    {
        if (Count == 0) return;
        fixed (Matrix4x4* p = _transforms) Raylib.DrawMeshInstanced(Mesh, material, p, Count);
        Count = 0;
    }
}
