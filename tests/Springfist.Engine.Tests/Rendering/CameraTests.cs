/*
 * Pins down the camera's geometry and the choice of the main camera. MakeCamera gives each test a
 * camera with a 60° field of view in the headless host, and the tests compare projected points
 * with values worked out by hand from its position and axes. Viewport points run from 0 to 1 and
 * screen points in canvas pixels, both with the distance along the view axis as Z. The last tests
 * follow Camera.Main as cameras are switched on and off, and the finger positions that depend on
 * it.
 */
using System.Numerics;
using Springfist.Engine.Hosting;
using Springfist.Engine.Rendering;

namespace Springfist.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static Camera MakeCamera(Vector3 position, Vector3 euler, string tag = Tags.Untagged)
    {
        var obj = new GameObject("Camera") { Tag = tag };
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        // The tests build on these numbers: the 30° half angle comes from FieldOfView.
        return obj.AddComponent(new Camera { FieldOfView = 60f, Near = 0.3f, Far = 200f });
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(20f, 45f, 0f)]
    [InlineData(-10f, 200f, 15f)]
    public void KnownPointsLandWhereThePerspectivePutsThem(float pitch, float yaw, float roll)
    {
        var camera = MakeCamera(new Vector3(1, 2, -3), new Vector3(pitch, yaw, roll));
        var forward = camera.Transform.Forward;
        var up = camera.Transform.Up;
        var right = camera.Transform.Right;

        // Straight ahead is the centre of the view, at its distance.
        AssertNear(new Vector3(0.5f, 0.5f, 7f), camera.WorldToViewportPoint(camera.Transform.Position + forward * 7f));
        // Half the vertical field of view up is the top edge; the same angle right, scaled by the aspect, is the right edge.
        float tan30 = MathF.Tan(30f * MathUtil.Deg2Rad);
        // At distance 4 the top edge lies 4 * tan 30° ≈ 2.31 above the axis. Moving along up
        // leaves the depth at 4.
        AssertNear(new Vector3(0.5f, 1f, 4f), camera.WorldToViewportPoint(camera.Transform.Position + forward * 4f + up * 4f * tan30));
        // The canvas is 1080 by 1920, an aspect of 0.5625, so the right edge lies about 2.31 *
        // 0.5625 ≈ 1.30 from the axis.
        AssertNear(new Vector3(1f, 0.5f, 4f), camera.WorldToViewportPoint(camera.Transform.Position + forward * 4f + right * 4f * tan30 * camera.Aspect));
        // Screen points are canvas pixels from the bottom-left.
        AssertNear(new Vector3(540f, 1920f, 4f), camera.WorldToScreenPoint(camera.Transform.Position + forward * 4f + up * 4f * tan30));
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 10f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0.9f, 0.2f, 35f)]
    [InlineData(0.13f, 0.77f, 0.5f)]
    public void ViewportAndWorldRoundTrip(float x, float y, float depth)
    {
        var camera = MakeCamera(new Vector3(0, 5, -12), new Vector3(15, -30, 0));
        var viewport = new Vector3(x, y, depth);
        var world = camera.ViewportToWorldPoint(viewport);
        AssertNear(viewport, camera.WorldToViewportPoint(world));

        // The same point in canvas pixels: (0.9, 0.2) becomes (972, 384), and must lead to the
        // same world point at the same depth.
        var screen = new Vector2(x * 1080, y * 1920);
        AssertNear(world, camera.ScreenToWorld(screen, depth));
    }

    [Fact]
    public void TheMatricesFollowTheGlConventions()
    {
        var camera = MakeCamera(new Vector3(0, 1, -5), new Vector3(10, 20, 0));
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first and
        // the projection second.
        var viewProjection = camera.ViewMatrix * camera.ProjectionMatrix;

        // Right-handed view space: what the camera looks at lies on -Z.
        var ahead = camera.Transform.Position + camera.Transform.Forward * 3f;
        Assert.Equal(-3f, Vector3.Transform(ahead, camera.ViewMatrix).Z, 3);

        // Near and far planes map to clip depths -1 and +1.
        var near = Vector4.Transform(new Vector4(camera.Transform.Position + camera.Transform.Forward * camera.Near, 1), viewProjection);
        var far = Vector4.Transform(new Vector4(camera.Transform.Position + camera.Transform.Forward * camera.Far, 1), viewProjection);
        Assert.Equal(-1f, near.Z / near.W, 3);
        Assert.Equal(1f, far.Z / far.W, 2);

        // The picture is not mirrored: the camera's right is +X in clip space.
        var right = Vector4.Transform(new Vector4(ahead + camera.Transform.Right, 1), viewProjection);
        Assert.True(right.X / right.W > 0);
    }

    [Fact]
    public void MainIsTheEnabledTaggedCameraElseTheFirstEnabledOne()
    {
        Assert.Null(Camera.Main);
        var first = MakeCamera(Vector3.Zero, Vector3.Zero);
        var tagged = MakeCamera(Vector3.Zero, Vector3.Zero, Tags.MainCamera);
        Assert.Same(tagged, Camera.Main);

        // With the tagged camera disabled, the choice falls back to the untagged one. Deactivating
        // that camera's object below rules it out just as disabling does, which leaves null.
        tagged.Enabled = false;
        Assert.Same(first, Camera.Main);
        first.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
        tagged.Enabled = true;
        Assert.Same(tagged, Camera.Main);
    }

    [Fact]
    public void FingerWorldPositionsGoThroughTheMainCamera()
    {
        var camera = MakeCamera(new Vector3(0, 0, -10), Vector3.Zero, Tags.MainCamera);
        // The touch is at the canvas centre, so its world position lies on the camera's axis: from
        // z = -10, six units ahead is z = -4.
        _host.Input.Inject.TouchDown(0, new Vector2(540, 960));
        _host.RunFrames(1);

        var finger = _host.Input.Fingers[0];
        AssertNear(new Vector3(0, 0, -4), finger.GetWorldPosition(6f));
        // No frame runs after this move, yet the result must follow it: the finger's world
        // position is worked out from the camera's pose at the time of the call.
        camera.Transform.Position = new Vector3(3, 0, 0);
        AssertNear(new Vector3(3, 0, 6), finger.GetWorldPosition(6f));
    }
}
