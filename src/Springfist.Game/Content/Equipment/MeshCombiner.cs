using System.Numerics;
using Springfist.Engine;
using Springfist.Engine.Rendering;

namespace quorvel.Scripts.Content.Equipment;

/// <summary>
/// Welds placed, coloured primitives into one mesh with vertex colours, so a small prop made of several shapes is one
/// renderer (a hat shows and hides as one).
/// </summary>
public sealed class MeshCombiner(string name)
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Color> _colors = [];
    private readonly List<int> _indices = [];

    /// <summary>Adds <paramref name="mesh"/> scaled, turned and moved (in that order), tinted <paramref name="color"/>.</summary>
    public MeshCombiner Add(Mesh mesh, Vector3 position, Vector3 scale, Quaternion rotation, Color color)
    {
        var matrix = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        // Normals go through the inverse transpose, which keeps them perpendicular under uneven scale.
        Matrix4x4.Invert(matrix, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        int offset = _vertices.Count;
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        for (int i = 0; i < vertices.Length; i++)
        {
            _vertices.Add(Vector3.Transform(vertices[i], matrix));
            var n = Vector3.TransformNormal(normals[i], normalMatrix);
            _normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
            _colors.Add(color);
        }
        foreach (int index in mesh.Indices)
            _indices.Add(offset + index);
        return this;
    }

    public MeshCombiner Add(Mesh mesh, Vector3 position, Vector3 scale, Color color) => Add(mesh, position, scale, Quaternion.Identity, color);

    public Mesh Build() => new(name, [.. _vertices], [.. _indices], [.. _normals], [.. _colors]);
}
