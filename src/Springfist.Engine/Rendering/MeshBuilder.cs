/*
 * Generates positions, normals and triangle indices for the box, quad, plane, sphere, capsule,
 * cylinder and cone that Mesh wraps. Each static factory fills a fresh builder, through Face for
 * flat quads or Lathe for profiles revolved about Y, and Mesh.Build then copies the three lists
 * into arrays. Both helpers append, offsetting their indices by the vertex count on entry, so one
 * builder can hold several parts. Parts never share vertices, which keeps the edges between them
 * sharp.
 */
using System.Numerics;

namespace Springfist.Engine.Rendering;

/// <summary>Generates the built-in shapes; outward faces wind so that Cross(b - a, c - a) points outwards.</summary>
internal sealed class MeshBuilder
{
    /// <summary>
    /// Grows in step with Normals: entry i of each describes the same vertex, and Mesh rejects
    /// arrays of different lengths.
    /// </summary>
    public readonly List<Vector3> Vertices = [];
    public readonly List<Vector3> Normals = [];
    public readonly List<int> Indices = [];

    /// <summary>A point of a profile in the (radius, y) half-plane, with its normal in that plane.</summary>
    private readonly record struct ProfilePoint(float Radius, float Y, float NormalRadius, float NormalY);

    public static MeshBuilder Box(Vector3 size)
    {
        var m = new MeshBuilder();
        var h = size * 0.5f;
        // The order of the two edge vectors sets the winding: here Y x Z gives +X, and the
        // opposite face swaps them to get -X.
        m.Face(new Vector3(h.X, 0, 0), new Vector3(0, size.Y, 0), new Vector3(0, 0, size.Z), Vector3.UnitX);
        m.Face(new Vector3(-h.X, 0, 0), new Vector3(0, 0, size.Z), new Vector3(0, size.Y, 0), -Vector3.UnitX);
        m.Face(new Vector3(0, h.Y, 0), new Vector3(0, 0, size.Z), new Vector3(size.X, 0, 0), Vector3.UnitY);
        m.Face(new Vector3(0, -h.Y, 0), new Vector3(size.X, 0, 0), new Vector3(0, 0, size.Z), -Vector3.UnitY);
        m.Face(new Vector3(0, 0, h.Z), new Vector3(size.X, 0, 0), new Vector3(0, size.Y, 0), Vector3.UnitZ);
        m.Face(new Vector3(0, 0, -h.Z), new Vector3(0, size.Y, 0), new Vector3(size.X, 0, 0), -Vector3.UnitZ);
        return m;
    }

    public static MeshBuilder Quad()
    {
        var m = new MeshBuilder();
        m.Face(Vector3.Zero, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        return m;
    }

    /// <summary>A square in the XZ plane facing +Y, split into <paramref name="cells"/> x <paramref name="cells"/> quads.</summary>
    public static MeshBuilder Plane(float size, int cells)
    {
        var m = new MeshBuilder();
        float step = size / cells;
        for (int i = 0; i < cells; i++)
        {
            for (int j = 0; j < cells; j++)
            {
                // Cell centres sit half a step in from the edge: size 10 with 10 cells runs from
                // -4.5 to 4.5.
                var centre = new Vector3(-size * 0.5f + (j + 0.5f) * step, 0, -size * 0.5f + (i + 0.5f) * step);
                m.Face(centre, new Vector3(0, 0, step), new Vector3(step, 0, 0), Vector3.UnitY);
            }
        }
        return m;
    }

    public static MeshBuilder Sphere(float radius, int segments, int rings)
    {
        var m = new MeshBuilder();
        var strip = new List<ProfilePoint>();
        for (int i = 0; i <= rings; i++)
        {
            float phi = -MathF.PI / 2 + MathF.PI * i / rings;
            // An exact zero at the poles, free of cosine rounding, puts those vertices on the
            // axis, where Lathe treats the ring as a point.
            float c = i == 0 || i == rings ? 0f : MathF.Cos(phi);
            float s = MathF.Sin(phi);
            strip.Add(new ProfilePoint(radius * c, radius * s, c, s));
        }
        m.Lathe(strip, segments);
        return m;
    }

    public static MeshBuilder Capsule(float radius, float height, int segments, int capRings)
    {
        var m = new MeshBuilder();
        // Half the straight section: height 2 and radius 0.5 give 0.5. A height below the diameter
        // clamps to 0, leaving a sphere taller than asked.
        float half = MathF.Max(height * 0.5f - radius, 0f);
        var strip = new List<ProfilePoint>();
        for (int i = 0; i <= capRings; i++)
        {
            float phi = -MathF.PI / 2 + MathF.PI / 2 * i / capRings;
            float c = i == 0 ? 0f : MathF.Cos(phi);
            float s = MathF.Sin(phi);
            strip.Add(new ProfilePoint(radius * c, -half + radius * s, c, s));
        }
        // The equator is added a second time, raised to +half; the band Lathe makes between the
        // two copies is the straight wall.
        for (int i = 0; i <= capRings; i++)
        {
            float phi = MathF.PI / 2 * i / capRings;
            float c = i == capRings ? 0f : MathF.Cos(phi);
            float s = MathF.Sin(phi);
            strip.Add(new ProfilePoint(radius * c, half + radius * s, c, s));
        }
        m.Lathe(strip, segments);
        return m;
    }

    public static MeshBuilder Cylinder(float radius, float height, int segments)
    {
        var m = new MeshBuilder();
        float h = height * 0.5f;
        // Three separate passes repeat the rim positions, so caps keep vertical normals while the
        // wall keeps radial ones.
        m.Lathe([new(0, -h, 0, -1), new(radius, -h, 0, -1)], segments);
        m.Lathe([new(radius, -h, 1, 0), new(radius, h, 1, 0)], segments);
        m.Lathe([new(radius, h, 0, 1), new(0, h, 0, 1)], segments);
        return m;
    }

    public static MeshBuilder Cone(float radius, float height, int segments)
    {
        var m = new MeshBuilder();
        float h = height * 0.5f;
        // The side runs along (-radius, height) in the profile plane, so (height, radius) is its
        // outward perpendicular; height 1 and radius 0.5 give about (0.89, 0.45).
        var slope = Vector2.Normalize(new Vector2(height, radius));
        m.Lathe([new(0, -h, 0, -1), new(radius, -h, 0, -1)], segments);
        m.Lathe([new(radius, -h, slope.X, slope.Y), new(0, h, slope.X, slope.Y)], segments);
        return m;
    }

    /// <summary>One flat quad: centre, edge vectors u and v with Cross(u, v) along the normal.</summary>
    private void Face(Vector3 centre, Vector3 u, Vector3 v, Vector3 normal)
    {
        int start = Vertices.Count;
        Vertices.Add(centre - u * 0.5f - v * 0.5f);
        Vertices.Add(centre + u * 0.5f - v * 0.5f);
        Vertices.Add(centre + u * 0.5f + v * 0.5f);
        Vertices.Add(centre - u * 0.5f + v * 0.5f);
        for (int i = 0; i < 4; i++)
            Normals.Add(normal);
        // Splits the quad along the diagonal from its first to its third corner; both triangles
        // keep the winding of Cross(u, v).
        Indices.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
    }

    /// <summary>
    /// Revolves a profile about the Y axis. The profile runs counter-clockwise in the (radius, y) half-plane
    /// (bottom centre, out, up, in to the top centre), which makes every face wind outwards.
    /// </summary>
    private void Lathe(IReadOnlyList<ProfilePoint> profile, int segments)
    {
        // Ring i, segment j lands at start + i * segments + j. A ring on the axis still gets a
        // vertex per segment, so each can carry its own normal, as at a cone's apex.
        int start = Vertices.Count;
        foreach (var p in profile)
        {
            for (int j = 0; j < segments; j++)
            {
                float theta = MathF.Tau * j / segments;
                float c = MathF.Cos(theta), s = MathF.Sin(theta);
                Vertices.Add(new Vector3(p.Radius * c, p.Y, p.Radius * s));
                Normals.Add(Vector3.Normalize(new Vector3(p.NormalRadius * c, p.NormalY, p.NormalRadius * s)));
            }
        }
        for (int i = 0; i + 1 < profile.Count; i++)
        {
            // When a ring collapses to a point, two corners of the quad coincide, so the triangle
            // using both would have no area and is left out.
            bool lowerIsPoint = profile[i].Radius < 1e-7f;
            bool upperIsPoint = profile[i + 1].Radius < 1e-7f;
            for (int j = 0; j < segments; j++)
            {
                // Wraps the last segment onto the first: with 24 segments and start 0, j = 23 in
                // the first band gives a = 23, b = 0, c = 24, d = 47.
                int next = (j + 1) % segments;
                int a = start + i * segments + j;
                int b = start + i * segments + next;
                int c = start + (i + 1) * segments + next;
                int d = start + (i + 1) * segments + j;
                if (!upperIsPoint)
                    Indices.AddRange([a, d, c]);
                if (!lowerIsPoint)
                    Indices.AddRange([a, c, b]);
            }
        }
    }
}
