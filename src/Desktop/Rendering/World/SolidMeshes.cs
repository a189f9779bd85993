using System.Numerics;
using Raylib_cs;

namespace Triform.Desktop;

/// <summary>
/// Indexed round meshes in Raylib's space (right-handed, Y up), counter-clockwise seen from outside. Raylib's own
/// generators repeat every vertex of every triangle; sharing them cuts the vertex work, which is what a software
/// rasteriser spends most of a frame on.
/// </summary>
internal static unsafe class SolidMeshes
{
    /// <summary>A sphere of radius 0.5 round the origin.</summary>
    public static Mesh Sphere(int stacks, int slices)
    {
        var b = new Builder();
        Band(b, 0f, MathF.PI, stacks, slices);
        return b.Upload();
    }

    /// <summary>
    /// Half a sphere of radius 0.5 round the origin, open at the equator: the top half, or with
    /// <paramref name="up"/> false the bottom one. A capsule's ends; the other half would sit unseen in its tube.
    /// </summary>
    public static Mesh Dome(int stacks, int slices, bool up)
    {
        var b = new Builder();
        if (up) Band(b, 0f, MathF.PI / 2f, stacks, slices);
        else Band(b, MathF.PI / 2f, MathF.PI, stacks, slices);
        return b.Upload();
    }

    /// <summary>The rows of a sphere of radius 0.5 from polar angle <paramref name="from"/> to <paramref name="to"/> (radians, 0 at the top).</summary>
    private static void Band(Builder b, float from, float to, int stacks, int slices)
    {
        int first = b.Count;
        for (int i = 0; i <= stacks; i++)
        {
            float theta = from + (to - from) * i / stacks;
            for (int j = 0; j <= slices; j++)
            {
                float phi = 2f * MathF.PI * j / slices;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                b.Vertex(n * 0.5f, n);
            }
        }
        bool northPole = from <= 0f, southPole = to >= MathF.PI;
        for (int i = 0; i < stacks; i++)
            for (int j = 0; j < slices; j++)
            {
                int a = first + i * (slices + 1) + j, down = a + slices + 1;
                // The triangles touching a pole would have no area.
                if (!(southPole && i == stacks - 1)) b.Triangle(a, down + 1, down);
                if (!(northPole && i == 0)) b.Triangle(a, a + 1, down + 1);
            }
    }

    /// <summary>A cylinder of radius 0.5 standing on the origin, 1 high, with flat caps, or without them for a capsule's tube.</summary>
    public static Mesh Cylinder(int slices, bool caps = true)
    {
        var b = new Builder();
        int side = b.Count;
        for (int j = 0; j <= slices; j++)
        {
            var n = Around(j, slices);
            b.Vertex(n * 0.5f, n);
            b.Vertex(n * 0.5f + Vector3.UnitY, n);
        }
        for (int j = 0; j < slices; j++)
        {
            int a = side + 2 * j;
            b.Triangle(a, a + 1, a + 3);
            b.Triangle(a, a + 3, a + 2);
        }
        if (caps)
        {
            Cap(b, slices, 1f, up: true);
            Cap(b, slices, 0f, up: false);
        }
        return b.Upload();
    }

    /// <summary>A cone of base radius 0.5 on the origin, its tip 1 above.</summary>
    public static Mesh Cone(int slices)
    {
        var b = new Builder();
        int side = b.Count;
        for (int j = 0; j <= slices; j++)
        {
            var around = Around(j, slices);
            b.Vertex(around * 0.5f, Vector3.Normalize(around + new Vector3(0f, 0.5f, 0f)));
            // A tip per slice, so the normal there leans the way of its slice.
            var mid = Around(j + 0.5f, slices);
            b.Vertex(Vector3.UnitY, Vector3.Normalize(mid + new Vector3(0f, 0.5f, 0f)));
        }
        for (int j = 0; j < slices; j++)
        {
            int a = side + 2 * j;
            b.Triangle(a, a + 1, a + 2);
        }
        Cap(b, slices, 0f, up: false);
        return b.Upload();
    }

    private static Vector3 Around(float j, int slices)
    {
        float phi = 2f * MathF.PI * j / slices;
        return new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
    }

    private static void Cap(Builder b, int slices, float y, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int centre = b.Count;
        b.Vertex(new Vector3(0f, y, 0f), n);
        for (int j = 0; j <= slices; j++) b.Vertex(Around(j, slices) * 0.5f + new Vector3(0f, y, 0f), n);
        for (int j = 0; j < slices; j++)
        {
            int p = centre + 1 + j;
            if (up) b.Triangle(centre, p + 1, p);
            else b.Triangle(centre, p, p + 1);
        }
    }

    private sealed class Builder
    {
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<ushort> _indices = new();

        public int Count => _positions.Count;

        public void Vertex(Vector3 position, Vector3 normal)
        {
            _positions.Add(position);
            _normals.Add(normal);
        }

        public void Triangle(int a, int b, int c)
        {
            _indices.Add((ushort)a);
            _indices.Add((ushort)b);
            _indices.Add((ushort)c);
        }

        public Mesh Upload()
        {
            var mesh = new Mesh(_positions.Count, _indices.Count / 3);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocTexCoords();
            mesh.AllocIndices();
            for (int i = 0; i < _positions.Count; i++)
            {
                mesh.Vertices[3 * i] = _positions[i].X;
                mesh.Vertices[3 * i + 1] = _positions[i].Y;
                mesh.Vertices[3 * i + 2] = _positions[i].Z;
                mesh.Normals[3 * i] = _normals[i].X;
                mesh.Normals[3 * i + 1] = _normals[i].Y;
                mesh.Normals[3 * i + 2] = _normals[i].Z;
            }
            for (int i = 0; i < _indices.Count; i++) mesh.Indices[i] = _indices[i];
            Raylib.UploadMesh(ref mesh, false);
            return mesh;
        }
    }
}
