using System.Numerics;
using Springfist.Engine.Rendering;

namespace Springfist.Desktop.Demo;

/// <summary>Shapes the demo needs beyond the built-in primitives.</summary>
internal static class DemoMeshes
{
    /// <summary>A ring lying in the XZ plane: a tube of <paramref name="tubeRadius"/> around a circle of <paramref name="ringRadius"/>.</summary>
    public static Mesh Torus(float ringRadius, float tubeRadius, int segments = 40, int sides = 12)
    {
        var vertices = new Vector3[segments * sides];
        var normals = new Vector3[segments * sides];
        var indices = new List<int>(segments * sides * 6);
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var radial = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            for (int j = 0; j < sides; j++)
            {
                float b = MathF.Tau * j / sides;
                var normal = radial * MathF.Cos(b) + Vector3.UnitY * MathF.Sin(b);
                vertices[i * sides + j] = radial * ringRadius + normal * tubeRadius;
                normals[i * sides + j] = normal;
            }
        }
        for (int i = 0; i < segments; i++)
        {
            for (int j = 0; j < sides; j++)
            {
                int a = i * sides + j;
                int b = (i + 1) % segments * sides + j;
                int c = (i + 1) % segments * sides + (j + 1) % sides;
                int d = i * sides + (j + 1) % sides;
                AddOutward(indices, vertices, normals, a, b, c);
                AddOutward(indices, vertices, normals, a, c, d);
            }
        }
        return new Mesh("Torus", vertices, indices.ToArray(), normals);
    }

    /// <summary>Adds a triangle wound so that its front faces the way its normals point.</summary>
    private static void AddOutward(List<int> indices, Vector3[] v, Vector3[] n, int a, int b, int c)
    {
        var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        if (Vector3.Dot(face, n[a] + n[b] + n[c]) < 0f)
            (b, c) = (c, b);
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }
}
