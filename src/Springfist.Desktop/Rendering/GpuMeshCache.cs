using Springfist.Engine.Rendering;
using GpuMesh = Raylib_cs.Mesh;

namespace Springfist.Desktop.Rendering;

/// <summary>
/// Uploads engine meshes to the GPU once and hands out their slots. Built-in shapes are drawn with the engine's own
/// unit meshes, except the joints of stick models, which use a lighter sphere of the same size.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    private readonly Dictionary<Mesh, int> _slots = new(ReferenceEqualityComparer.Instance);
    private readonly List<GpuMesh> _meshes = [];

    public GpuMeshCache()
    {
        Sphere = SlotOf(Mesh.Sphere);
        Cylinder = SlotOf(Mesh.Cylinder);
        Joint = SlotOf(Mesh.CreateSphere(0.5f, 18, 12));
        Limb = SlotOf(OpenCylinder(18));
    }

    /// <summary>Radius 0.5, centred.</summary>
    public int Sphere { get; }

    /// <summary>Radius 0.5, height 2, capped.</summary>
    public int Cylinder { get; }

    /// <summary>A lower-poly radius 0.5 sphere for the ends of stick-model segments.</summary>
    public int Joint { get; }

    /// <summary>An uncapped radius 0.5, height 2 tube for the straight part of stick-model segments (its ends hide in joints).</summary>
    public int Limb { get; }

    public int Count => _meshes.Count;

    public GpuMesh this[int slot] => _meshes[slot];

    /// <summary>The slot of a mesh, uploading it on first use.</summary>
    public int SlotOf(Mesh mesh)
    {
        if (_slots.TryGetValue(mesh, out int slot))
            return slot;
        slot = _meshes.Count;
        _meshes.Add(Upload(mesh));
        _slots.Add(mesh, slot);
        return slot;
    }

    private static unsafe GpuMesh Upload(Mesh mesh)
    {
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        var indices = mesh.Indices;
        // Indices are 16-bit on the GPU side; bigger meshes go up as plain triangle lists.
        bool indexed = mesh.VertexCount <= ushort.MaxValue;
        int count = indexed ? mesh.VertexCount : indices.Length;
        var gpu = new GpuMesh(count, mesh.TriangleCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        if (colors.Length > 0)
            gpu.AllocColors();
        if (indexed)
            gpu.AllocIndices();

        for (int i = 0; i < count; i++)
        {
            int source = indexed ? i : indices[i];
            var v = vertices[source];
            var n = normals[source];
            gpu.Vertices[i * 3] = v.X;
            gpu.Vertices[i * 3 + 1] = v.Y;
            gpu.Vertices[i * 3 + 2] = v.Z;
            gpu.Normals[i * 3] = n.X;
            gpu.Normals[i * 3 + 1] = n.Y;
            gpu.Normals[i * 3 + 2] = n.Z;
            if (colors.Length > 0)
            {
                var c = Colors.ToRaylib(colors[source]);
                gpu.Colors[i * 4] = c.R;
                gpu.Colors[i * 4 + 1] = c.G;
                gpu.Colors[i * 4 + 2] = c.B;
                gpu.Colors[i * 4 + 3] = c.A;
            }
        }
        if (indexed)
        {
            for (int i = 0; i < indices.Length; i++)
                gpu.Indices[i] = (ushort)indices[i];
        }
        Raylib_cs.Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    /// <summary>The side wall of the unit cylinder alone, wound like the engine's meshes.</summary>
    private static Mesh OpenCylinder(int segments)
    {
        var vertices = new System.Numerics.Vector3[segments * 2];
        var normals = new System.Numerics.Vector3[segments * 2];
        var indices = new int[segments * 6];
        for (int j = 0; j < segments; j++)
        {
            float theta = MathF.Tau * j / segments;
            float c = MathF.Cos(theta), s = MathF.Sin(theta);
            vertices[j] = new(0.5f * c, -1f, 0.5f * s);
            vertices[segments + j] = new(0.5f * c, 1f, 0.5f * s);
            normals[j] = normals[segments + j] = new(c, 0f, s);
            int next = (j + 1) % segments;
            int a = j, b = next, cc = segments + next, d = segments + j;
            indices[j * 6] = a;
            indices[j * 6 + 1] = d;
            indices[j * 6 + 2] = cc;
            indices[j * 6 + 3] = a;
            indices[j * 6 + 4] = cc;
            indices[j * 6 + 5] = b;
        }
        return new Mesh("Limb", vertices, indices, normals);
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes)
            Raylib_cs.Raylib.UnloadMesh(mesh);
        _meshes.Clear();
        _slots.Clear();
    }
}
