/*
 * Checks the geometry of the built-in meshes, the validation of custom ones and the building of
 * deferred ones. Closed shapes are measured by signed volume and flat ones by summed area vectors,
 * so a missing or flipped triangle shows up as a wrong number. The deferred tests watch IsBuilt,
 * which does not itself start a build, and cover both ways a mesh gets built: by its first reader
 * or in the background.
 */
using System.Numerics;
using Springfist.Engine.Rendering;

namespace Springfist.Engine.Tests.Rendering;

public sealed class MeshTests
{
    /// <summary>
    /// Expected volumes for a radius of 0.5: the capsule is a cylinder of height 1 plus one whole
    /// sphere, about 1.309, the cylinder has height 2 and the cone height 1.
    /// </summary>
    public static TheoryData<MeshKind, float> ClosedShapes => new()
    {
        { MeshKind.Box, 1f },
        { MeshKind.Sphere, 4f / 3f * MathF.PI * 0.125f },
        { MeshKind.Capsule, MathF.PI * 0.25f * 1f + 4f / 3f * MathF.PI * 0.125f },
        { MeshKind.Cylinder, MathF.PI * 0.25f * 2f },
        { MeshKind.Cone, MathF.PI * 0.25f / 3f },
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void ClosedPrimitivesAreWholeAndWindOutwards(MeshKind kind, float volume)
    {
        var mesh = Mesh.Primitive(kind);
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        var n = mesh.Normals;
        float signedVolume = 0f;
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = v[idx[t]], b = v[idx[t + 1]], c = v[idx[t + 2]];
            // Signed volume of the tetrahedron from the origin to this triangle. Over a closed
            // surface the parts outside cancel and the enclosed volume remains. Flat facets cut
            // inside a round shape, hence the wider tolerance below the exact volume.
            signedVolume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
            // Vertex normals agree with the face's winding.
            var face = Vector3.Cross(b - a, c - a);
            // The strict comparison also fails a triangle with no area, whose cross product is
            // zero.
            Assert.True(Vector3.Dot(face, n[idx[t]] + n[idx[t + 1]] + n[idx[t + 2]]) > 0, $"{kind} triangle {t / 3}");
        }

        // Outward winding gives a positive volume; a hole or a flipped face would throw it off.
        Assert.InRange(signedVolume, volume * 0.95f, volume * 1.001f);
    }

    [Theory]
    [InlineData(MeshKind.Plane, 0f, 1f, 0f, 100f)]
    [InlineData(MeshKind.Quad, 0f, 0f, -1f, 1f)]
    public void FlatPrimitivesFaceTheirSideAndHaveTheirArea(MeshKind kind, float nx, float ny, float nz, float area)
    {
        var mesh = Mesh.Primitive(kind);
        var total = Vector3.Zero;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            Vector3 a = mesh.Vertices[mesh.Indices[t]], b = mesh.Vertices[mesh.Indices[t + 1]], c = mesh.Vertices[mesh.Indices[t + 2]];
            // Half the cross product points along the face's normal and is as long as its area, so
            // the sum is normal times area only if the triangles all face the same way.
            total += Vector3.Cross(b - a, c - a) * 0.5f;
        }
        Assert.True(Vector3.Distance(new Vector3(nx, ny, nz) * area, total) < 1e-3f, $"{total}");
    }

    [Fact]
    public void CustomMeshesAreCheckedAndGetNormals()
    {
        // The winding gives Y cross X, which is -Z, so the normals worked out for the mesh must
        // point that way.
        var mesh = new Mesh("Tri", [Vector3.Zero, Vector3.UnitY, Vector3.UnitX], [0, 1, 2]);
        Assert.Equal(-Vector3.UnitZ, mesh.Normals[0]);

        // Three indices make a whole triangle, but index 3 is past the single vertex. The Short
        // mesh below has valid indices but too few for a triangle.
        var error = Assert.Throws<ArgumentException>(() => new Mesh("Broken", [Vector3.Zero], [0, 0, 3]));
        Assert.Contains("Broken", error.Message);
        Assert.Throws<ArgumentException>(() => new Mesh("Short", [Vector3.Zero, Vector3.One], [0, 1]));
    }

    [Fact]
    public void A_deferred_mesh_is_built_once_by_its_first_reader_and_then_has_the_built_geometry()
    {
        int built = 0;
        // Held until the checks of the unbuilt mesh are done: once another test has asked for background building,
        // the thread pool may start on any new deferred mesh at once.
        using var gate = new ManualResetEventSlim();
        var mesh = Mesh.Deferred("Later", () =>
        {
            gate.Wait();
            // Readers on several threads could run the builder at the same time if it were not
            // held to one run, so the count has to be atomic.
            Interlocked.Increment(ref built);
            return new Mesh("Made", [Vector3.Zero, Vector3.UnitY, new Vector3(2f, 0f, 0f)], [0, 1, 2]);
        });
        Assert.False(mesh.IsBuilt);
        Assert.Equal("Later (not built yet)", mesh.ToString());
        gate.Set();

        var counts = new int[8];
        // Eight reads of VertexCount compete to be the first. One of them builds, and the others
        // must still get the finished count of 3.
        Parallel.For(0, counts.Length, i => counts[i] = mesh.VertexCount);

        Assert.Equal(1, built);
        Assert.True(mesh.IsBuilt);
        Assert.All(counts, c => Assert.Equal(3, c));
        // The deferred mesh keeps its own name and takes only the geometry from the mesh called
        // Made.
        Assert.Equal("Later", mesh.Name);
        Assert.Equal(new Vector3(2f, 1f, 0f), mesh.BoundsMax);
        Assert.Equal(-Vector3.UnitZ, mesh.Normals[2]);
    }

    [Fact]
    public void Building_in_the_background_readies_deferred_meshes_without_a_reader()
    {
        static Mesh Triangle() => new("Made", [Vector3.Zero, Vector3.UnitY, Vector3.UnitX], [0, 1, 2]);
        // One mesh exists before background building is asked for and one is made after it, as the
        // request must cover both.
        var before = Mesh.Deferred("Before", Triangle);
        Mesh.BuildInBackground();
        var after = Mesh.Deferred("After", Triangle);

        // Polls only IsBuilt, because reading any geometry would build the mesh here and prove
        // nothing about the background.
        Assert.True(SpinWait.SpinUntil(() => before.IsBuilt && after.IsBuilt, TimeSpan.FromSeconds(10)));
        Assert.Equal(1, after.TriangleCount);
    }
}
