using System.Numerics;
using Springfist.Engine.Hosting;

namespace Springfist.Engine.Tests.Scene;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void World_pose_composes_parent_scale_rotation_and_position()
    {
        var parent = new GameObject("P").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("C").Transform;
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(0, 0, 1);

        // Yaw 90° turns +Z into +X; the parent's scale doubles the offset.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);

        child.Position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.LocalPosition);

        // Moving the parent moves the child (cached matrices are invalidated down the tree).
        parent.Position = new Vector3(0, 0, 0);
        Near(new Vector3(0, 4, 0), child.Position);
    }

    [Fact]
    public void Reparenting_keeps_world_pose_unless_asked_not_to()
    {
        var a = new GameObject("A").Transform;
        a.Position = new Vector3(1, 2, 3);
        a.LocalEulerAngles = new Vector3(0, 0, 45);
        var b = new GameObject("B").Transform;
        b.Position = new Vector3(5, 5, 5);
        b.SetParent(a);
        Near(new Vector3(5, 5, 5), b.Position);
        Assert.True(MathUtil.Angle(Quaternion.Identity, b.Rotation) < 0.01f);

        var c = new GameObject("C").Transform;
        c.LocalPosition = new Vector3(1, 0, 0);
        c.SetParent(a, worldPositionStays: false);
        Near(new Vector3(1, 0, 0), c.LocalPosition);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(350f, 5f, 180f)]
    [InlineData(89f, 0f, 0f)]
    [InlineData(0f, 0f, 359f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathUtil.FromEulerDegrees(x, y, z);
        var e = MathUtil.ToEulerDegrees(q);
        Assert.True(MathUtil.Angle(q, MathUtil.FromEulerDegrees(e)) < 0.05f, $"{e}");
    }

    [Fact]
    public void Rotate_around_moves_and_turns()
    {
        var t = new GameObject("T").Transform;
        t.Position = new Vector3(1, 0, 0);
        t.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        // A left-handed yaw of +90° takes +X to -Z.
        Near(new Vector3(0, 0, -1), t.Position);
        Near(new Vector3(0, 90, 0), t.EulerAngles, 0.01f);
    }

    [Fact]
    public void Sibling_order_and_find_by_name()
    {
        var root = new GameObject("Root").Transform;
        var names = new[] { "a", "b", "c" };
        foreach (var n in names)
            new GameObject(n).Transform.SetParent(root);
        root.GetChild(0).SetAsLastSibling();
        Assert.Equal(["b", "c", "a"], root.Children.Select(c => c.GameObject.Name));
        root.Find("a")!.SetSiblingIndex(1);
        Assert.Equal(["b", "a", "c"], root.Children.Select(c => c.GameObject.Name));
        new GameObject("deep").Transform.SetParent(root.Find("c"));
        Assert.NotNull(root.Find("c/deep"));
        Assert.Null(root.Find("deep"));
        Assert.NotNull(root.FindDeep("deep"));
    }

    [Fact]
    public void Parenting_under_own_descendant_is_refused()
    {
        var a = new GameObject("A").Transform;
        var b = new GameObject("B").Transform;
        b.SetParent(a);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void Inverse_transform_point_undoes_transform_point_under_skewing_parents()
    {
        var root = new GameObject("Root").Transform;
        root.LocalScale = new Vector3(2f, 0.5f, 1.5f);
        root.LocalEulerAngles = new Vector3(10f, 35f, -20f);
        root.Position = new Vector3(3f, -1f, 2f);
        var middle = new GameObject("Middle").Transform;
        middle.SetParent(root, false);
        // A rotated child of a non-uniformly scaled parent is skewed in the world.
        middle.LocalEulerAngles = new Vector3(-40f, 15f, 70f);
        middle.LocalScale = new Vector3(0.7f, 1.3f, 0.9f);
        middle.LocalPosition = new Vector3(0.5f, 1f, -2f);
        var leaf = new GameObject("Leaf").Transform;
        leaf.SetParent(middle, false);

        foreach (var local in new[] { Vector3.Zero, new Vector3(1f, -2f, 0.5f), new Vector3(-3f, 0.25f, 4f) })
            Near(local, middle.InverseTransformPoint(middle.TransformPoint(local)));
        var world = new Vector3(-1f, 4f, 2.5f);
        leaf.Position = world;
        Near(world, leaf.Position);
        Near(new Vector3(1f, 0f, 0f), Vector3.Transform(Vector3.Transform(new Vector3(1f, 0f, 0f), middle.LocalToWorld), middle.WorldToLocal));
    }

    [Fact]
    public void Version_rises_on_every_move_of_the_transform_or_an_ancestor_and_on_reparenting()
    {
        var a = new GameObject("A").Transform;
        var b = new GameObject("B").Transform;
        // A has moved more often than B: moving a child from A to B must not bring back a version it already had.
        for (int i = 0; i < 10; i++)
            a.Position = new Vector3(i, 0f, 0f);
        for (int i = 0; i < 8; i++)
            b.Position = new Vector3(0f, i, 0f);
        var child = new GameObject("Child").Transform;
        child.SetParent(a, false);
        var sibling = new GameObject("Sibling").Transform;
        sibling.SetParent(a, false);

        var seen = new HashSet<int> { child.Version };
        void Changed(string what)
        {
            Assert.True(seen.Add(child.Version), $"{what} left the version at {child.Version}, seen before");
        }
        for (int i = 0; i < 3; i++)
        {
            child.LocalPosition = new Vector3(i, 1f, 0f);
            Changed("own move");
        }
        a.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        Changed("parent turn");
        child.SetParent(b);
        Changed("reparenting");
        b.LocalScale = new Vector3(2f);
        Changed("new parent scale");
        child.SetParent(null);
        Changed("unparenting");

        int before = child.Version;
        sibling.Position = new Vector3(9f, 9f, 9f);
        Assert.Equal(before, child.Version);
    }
}
