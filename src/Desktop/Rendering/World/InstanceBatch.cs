using System.Numerics;
using Raylib_cs;

namespace Triform.Desktop;

/// <summary>
/// Placements of one mesh gathered over a view and sent in one instanced draw. The placements go to a vertex buffer
/// the batch keeps and updates in place (a new one only when a larger crowd needs more room), where Raylib's own
/// instanced draw makes and frees a buffer on every call. The arrays grow and are kept, so a frame allocates nothing
/// once the largest scene has been seen.
/// </summary>
internal sealed unsafe class InstanceBatch
{
    private const int GlFloat = 0x1406;

    /// <summary>Instances every batch has room for from the start: a level's crowd fits without a buffer made in play.</summary>
    public const int InitialCapacity = 256;

    private Matrix4x4[] _transforms = new Matrix4x4[InitialCapacity];
    private uint _buffer;
    private int _bufferCapacity;

    /// <summary>A batch for <paramref name="mesh"/>, its buffer made now (the window's context must be current).</summary>
    public InstanceBatch(Mesh mesh)
    {
        Mesh = mesh;
        fixed (Matrix4x4* p = _transforms) _buffer = Rlgl.LoadVertexBuffer(p, _transforms.Length * sizeof(Matrix4x4), true);
        _bufferCapacity = _transforms.Length;
    }

    public Mesh Mesh { get; }

    /// <summary>Instance buffers this batch made (first use or growth) so far, for the benchmark.</summary>
    public int BuffersMade { get; private set; }

    public int Count { get; private set; }

    /// <summary>Adds one instance: an engine world matrix (row vectors) already mirrored to Raylib's space, and its colour.</summary>
    public void Add(Matrix4x4 raylibWorld, Vector4 colour)
    {
        // Twice the room at once, so a crowd that grows a little at a time makes a new buffer rarely.
        if (Count == _transforms.Length) Array.Resize(ref _transforms, Count * 2);
        // The bottom row of a placement is always 0 0 0 1; the shader reads the colour from it and puts it back.
        var c = Vector4.Clamp(colour, Vector4.Zero, Vector4.One);
        raylibWorld.M14 = c.X;
        raylibWorld.M24 = c.Y;
        raylibWorld.M34 = c.Z;
        raylibWorld.M44 = c.W;
        // Numerics matrices act on row vectors, GLSL's on columns: the rows as laid out in memory are the shader's columns.
        _transforms[Count++] = raylibWorld;
    }

    /// <summary>
    /// Draws every gathered instance, if any, with the material's shader (which reads its placements from the
    /// attribute Raylib calls the model matrix, and <c>mvp</c>), and empties the batch.
    /// </summary>
    public void Flush(Material material) => Flush(material, shaderOn: false);

    /// <summary>
    /// As <see cref="Flush(Material)"/>; with <paramref name="shaderOn"/> the caller has the material's shader in use
    /// already, its <c>mvp</c> set, and keeps it for the next batch: a view's batches then switch program once, not
    /// twice each.
    /// </summary>
    public void Flush(Material material, bool shaderOn)
    {
        if (Count == 0) return;
        var shader = material.Shader;
        int location = shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        int mvp = shader.Locs[(int)ShaderLocationIndex.MatrixMvp];
        if (location < 0 || Mesh.VaoId == 0)
        {
            // Not the shaders this batch was made for: Raylib's draw knows every other case. It reads matrices as
            // Raylib lays them out, the transpose of what goes to the buffer.
            for (int i = 0; i < Count; i++) _transforms[i] = Matrix4x4.Transpose(_transforms[i]);
            fixed (Matrix4x4* p = _transforms) Raylib.DrawMeshInstanced(Mesh, material, p, Count);
            Count = 0;
            return;
        }
        if (!shaderOn) Rlgl.EnableShader(shader.Id);
        if (mvp >= 0 && !shaderOn)
        {
            var modelView = Raymath.MatrixMultiply(Rlgl.GetMatrixTransform(), Rlgl.GetMatrixModelview());
            Rlgl.SetUniformMatrix(mvp, Raymath.MatrixMultiply(modelView, Rlgl.GetMatrixProjection()));
        }
        Rlgl.EnableVertexArray(Mesh.VaoId);
        int bytes = Count * sizeof(Matrix4x4);
        fixed (Matrix4x4* p = _transforms)
        {
            if (_buffer == 0 || _bufferCapacity < Count)
            {
                if (_buffer != 0) Rlgl.UnloadVertexBuffer(_buffer);
                _bufferCapacity = _transforms.Length;
                _buffer = Rlgl.LoadVertexBuffer(p, _bufferCapacity * sizeof(Matrix4x4), true);
                BuffersMade++;
            }
            else
            {
                Rlgl.EnableVertexBuffer(_buffer);
                Rlgl.UpdateVertexBuffer(_buffer, p, bytes, 0);
            }
        }
        // The mesh's vertex array is shared by batches of other shaders; point its placement columns at this buffer.
        for (uint i = 0; i < 4; i++)
        {
            uint column = (uint)location + i;
            Rlgl.EnableVertexAttribute(column);
            Rlgl.SetVertexAttribute(column, 4, GlFloat, false, sizeof(Matrix4x4), (int)(i * sizeof(Vector4)));
            Rlgl.SetVertexAttributeDivisor(column, 1);
        }
        if (Mesh.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, Mesh.TriangleCount * 3, null, Count);
        else Rlgl.DrawVertexArrayInstanced(0, Mesh.VertexCount, Count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        if (!shaderOn) Rlgl.DisableShader();
        Count = 0;
    }

    /// <summary>Puts <paramref name="material"/>'s shader in use with the current view's <c>mvp</c>, for batches flushed with it on.</summary>
    public static void UseShader(Material material)
    {
        var shader = material.Shader;
        Rlgl.EnableShader(shader.Id);
        int mvp = shader.Locs[(int)ShaderLocationIndex.MatrixMvp];
        if (mvp < 0) return;
        var modelView = Raymath.MatrixMultiply(Rlgl.GetMatrixTransform(), Rlgl.GetMatrixModelview());
        Rlgl.SetUniformMatrix(mvp, Raymath.MatrixMultiply(modelView, Rlgl.GetMatrixProjection()));
    }

    /// <summary>Lets go of the kept buffer; the window's context must still be current.</summary>
    public void Unload()
    {
        if (_buffer != 0) Rlgl.UnloadVertexBuffer(_buffer);
        _buffer = 0;
        _bufferCapacity = 0;
    }
}
