using System.Numerics;

namespace Springfist.Engine.Rendering;

/// <summary>
/// Immutable triangle-list geometry in object space. Winding follows the world's left-handed convention:
/// <c>Vector3.Cross(b - a, c - a)</c> points out of a triangle's front face, so a front face is clockwise on screen.
/// A GL renderer drawing through <see cref="Camera.ViewMatrix"/> therefore culls front faces, not back faces
/// (the same holds for meshes it builds with right-handed tools and places in the world unchanged).
/// </summary>
public sealed class Mesh
{
    // Deferred meshes waiting for their builder, and whether a window asked for them to be built ahead of their first use.
    private static readonly List<Mesh> Pending = [];
    private static bool _buildAhead;

    private Vector3[] _vertices;
    private Vector3[] _normals;
    private int[] _indices;
    private Color[] _colors;
    private Vector3 _boundsMin, _boundsMax;
    private Func<Mesh>? _build;
    private readonly Lock? _gate;

    /// <summary>Builds a custom mesh; normals are computed (smooth) when not given.</summary>
    public Mesh(string name, Vector3[] vertices, int[] indices, Vector3[]? normals = null, Color[]? colors = null)
        : this(name, MeshKind.Custom, vertices, indices, normals, colors)
    {
    }

    private Mesh(string name, MeshKind kind, Vector3[] vertices, int[] indices, Vector3[]? normals, Color[]? colors)
    {
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{name}': {indices.Length} indices is not a whole number of triangles.", nameof(indices));
        foreach (int i in indices)
            if ((uint)i >= (uint)vertices.Length)
                throw new ArgumentException($"Mesh '{name}': index {i} is outside its {vertices.Length} vertices.", nameof(indices));
        if (normals is not null && normals.Length != vertices.Length)
            throw new ArgumentException($"Mesh '{name}': {normals.Length} normals for {vertices.Length} vertices.", nameof(normals));
        if (colors is not null && colors.Length != vertices.Length)
            throw new ArgumentException($"Mesh '{name}': {colors.Length} colours for {vertices.Length} vertices.", nameof(colors));

        Name = name;
        Kind = kind;
        _vertices = (Vector3[])vertices.Clone();
        _indices = (int[])indices.Clone();
        _normals = normals is null ? ComputeNormals(_vertices, _indices) : (Vector3[])normals.Clone();
        _colors = colors is null ? [] : (Color[])colors.Clone();

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        _boundsMin = _vertices.Length == 0 ? Vector3.Zero : min;
        _boundsMax = _vertices.Length == 0 ? Vector3.Zero : max;
    }

    private Mesh(string name, Func<Mesh> build)
    {
        Name = name;
        Kind = MeshKind.Custom;
        _vertices = _normals = [];
        _indices = [];
        _colors = [];
        _build = build;
        _gate = new Lock();
    }

    /// <summary>
    /// A mesh whose geometry <paramref name="build"/> makes once, the first time any of it is read, on whichever thread
    /// reads it first (or on the thread pool once <see cref="BuildInBackground"/> was called): a run that never draws
    /// it never pays for it. The builder must depend on nothing but data that no longer changes.
    /// </summary>
    public static Mesh Deferred(string name, Func<Mesh> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        var mesh = new Mesh(name, build);
        bool ahead;
        lock (Pending)
        {
            ahead = _buildAhead;
            if (!ahead)
                Pending.Add(mesh);
        }
        if (ahead)
            ThreadPool.UnsafeQueueUserWorkItem(static m => m.Ensure(), mesh, preferLocal: false);
        return mesh;
    }

    /// <summary>
    /// Builds every waiting deferred mesh on the thread pool, and from now on each new one as soon as it is made: called
    /// by a runner that will draw them, so that a level's first frame finds its meshes ready.
    /// </summary>
    public static void BuildInBackground()
    {
        Mesh[] waiting;
        lock (Pending)
        {
            _buildAhead = true;
            waiting = [.. Pending];
            Pending.Clear();
        }
        foreach (var mesh in waiting)
            ThreadPool.UnsafeQueueUserWorkItem(static m => m.Ensure(), mesh, preferLocal: false);
    }

    /// <summary>Whether the geometry exists yet (a deferred mesh makes it on first use).</summary>
    public bool IsBuilt => Volatile.Read(ref _build) is null;

    private void Ensure()
    {
        if (Volatile.Read(ref _build) is null)
            return;
        lock (_gate!)
        {
            if (_build is not { } build)
                return;
            var made = build();
            _vertices = made._vertices;
            _normals = made._normals;
            _indices = made._indices;
            _colors = made._colors;
            _boundsMin = made._boundsMin;
            _boundsMax = made._boundsMax;
            Volatile.Write(ref _build, null);
        }
        lock (Pending)
            Pending.Remove(this);
    }

    public string Name { get; }

    /// <summary>The built-in shape this is, so a renderer may substitute its own unit mesh; Custom otherwise.</summary>
    public MeshKind Kind { get; }

    public ReadOnlySpan<Vector3> Vertices
    {
        get
        {
            Ensure();
            return _vertices;
        }
    }

    public ReadOnlySpan<Vector3> Normals
    {
        get
        {
            Ensure();
            return _normals;
        }
    }

    /// <summary>Three indices per triangle.</summary>
    public ReadOnlySpan<int> Indices
    {
        get
        {
            Ensure();
            return _indices;
        }
    }

    /// <summary>Per-vertex colours multiplied with the material colour; empty when the mesh has none.</summary>
    public ReadOnlySpan<Color> Colors
    {
        get
        {
            Ensure();
            return _colors;
        }
    }

    public int VertexCount
    {
        get
        {
            Ensure();
            return _vertices.Length;
        }
    }

    public int TriangleCount
    {
        get
        {
            Ensure();
            return _indices.Length / 3;
        }
    }

    public Vector3 BoundsMin
    {
        get
        {
            Ensure();
            return _boundsMin;
        }
    }

    public Vector3 BoundsMax
    {
        get
        {
            Ensure();
            return _boundsMax;
        }
    }

    public static Mesh Box { get; } = Build("Box", MeshKind.Box, MeshBuilder.Box(Vector3.One));
    public static Mesh Sphere { get; } = Build("Sphere", MeshKind.Sphere, MeshBuilder.Sphere(0.5f, 24, 16));
    public static Mesh Capsule { get; } = Build("Capsule", MeshKind.Capsule, MeshBuilder.Capsule(0.5f, 2f, 24, 8));
    public static Mesh Cylinder { get; } = Build("Cylinder", MeshKind.Cylinder, MeshBuilder.Cylinder(0.5f, 2f, 24));
    public static Mesh Cone { get; } = Build("Cone", MeshKind.Cone, MeshBuilder.Cone(0.5f, 1f, 24));
    public static Mesh Plane { get; } = Build("Plane", MeshKind.Plane, MeshBuilder.Plane(10f, 10));
    public static Mesh Quad { get; } = Build("Quad", MeshKind.Quad, MeshBuilder.Quad());

    /// <summary>The shared unit mesh of a built-in shape.</summary>
    public static Mesh Primitive(MeshKind kind) => kind switch
    {
        MeshKind.Box => Box,
        MeshKind.Sphere => Sphere,
        MeshKind.Capsule => Capsule,
        MeshKind.Cylinder => Cylinder,
        MeshKind.Cone => Cone,
        MeshKind.Plane => Plane,
        MeshKind.Quad => Quad,
        _ => throw new ArgumentException("A custom mesh has no shared primitive.", nameof(kind)),
    };

    public static Mesh CreateBox(Vector3 size) => Build("Box", MeshKind.Custom, MeshBuilder.Box(size));

    public static Mesh CreateSphere(float radius, int segments = 24, int rings = 16) =>
        Build("Sphere", MeshKind.Custom, MeshBuilder.Sphere(radius, segments, rings));

    /// <summary>A capsule along Y; <paramref name="height"/> includes both caps.</summary>
    public static Mesh CreateCapsule(float radius, float height, int segments = 24, int capRings = 8) =>
        Build("Capsule", MeshKind.Custom, MeshBuilder.Capsule(radius, height, segments, capRings));

    public static Mesh CreateCylinder(float radius, float height, int segments = 24) =>
        Build("Cylinder", MeshKind.Custom, MeshBuilder.Cylinder(radius, height, segments));

    public static Mesh CreateCone(float radius, float height, int segments = 24) =>
        Build("Cone", MeshKind.Custom, MeshBuilder.Cone(radius, height, segments));

    private static Mesh Build(string name, MeshKind kind, MeshBuilder data) =>
        new(name, kind, data.Vertices.ToArray(), data.Indices.ToArray(), data.Normals.ToArray(), null);

    private static Vector3[] ComputeNormals(Vector3[] vertices, int[] indices)
    {
        var normals = new Vector3[vertices.Length];
        for (int t = 0; t < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            // Unnormalised cross products weight each face by its area.
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        return normals;
    }

    public override string ToString() => IsBuilt ? $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)" : $"{Name} (not built yet)";
}
