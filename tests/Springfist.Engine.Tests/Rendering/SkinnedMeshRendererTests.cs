using System.Numerics;
using Springfist.Engine.Hosting;
using Springfist.Engine.Rendering;

namespace Springfist.Engine.Tests.Rendering;

public sealed class SkinnedMeshRendererTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void SegmentsFollowTheirBonesAndThePlacementMatricesCoverThem()
    {
        var root = new GameObject("Fighter");
        var upper = new GameObject("UpperArm");
        upper.Transform.SetParent(root.Transform, false);
        var lower = new GameObject("LowerArm");
        lower.Transform.SetParent(upper.Transform, false);
        lower.Transform.LocalPosition = new Vector3(0, -0.3f, 0);
        var model = root.AddComponent(new SkinnedMeshRenderer());
        model.AddBone(upper.Transform, lower.Transform, 0.05f, materialSlot: 1);
        model.AddBone(lower.Transform, null, 0.08f);

        root.Transform.Position = new Vector3(2, 1, 0);
        upper.Transform.LocalEulerAngles = new Vector3(0, 0, 90);

        var arm = model.GetSegment(0);
        Assert.Equal(BoneShape.Capsule, arm.Shape);
        Assert.Equal(1, arm.MaterialSlot);
        Assert.True(Vector3.Distance(new Vector3(2, 1, 0), arm.Start) < 1e-4f);
        // Turned 90 degrees about Z, the arm that hung down now points along +X.
        Assert.True(Vector3.Distance(new Vector3(2.3f, 1, 0), arm.End) < 1e-4f, $"{arm.End}");

        // The unit cylinder's end caps (y = -1 and +1) land on the segment's ends.
        Assert.True(Vector3.Distance(arm.Start, Vector3.Transform(-Vector3.UnitY, arm.CylinderMatrix)) < 1e-4f);
        Assert.True(Vector3.Distance(arm.End, Vector3.Transform(Vector3.UnitY, arm.CylinderMatrix)) < 1e-4f);
        // Its rim (radius 0.5) lands at the segment's radius.
        var rim = Vector3.Transform(new Vector3(0.5f, 0, 0), arm.CylinderMatrix);
        Assert.Equal(0.05f, Vector3.Distance(rim, arm.Center), 4);

        var fist = model.GetSegment(1);
        Assert.Equal(BoneShape.Sphere, fist.Shape);
        Assert.Equal(0.08f, fist.Radius, 5);
    }
}
