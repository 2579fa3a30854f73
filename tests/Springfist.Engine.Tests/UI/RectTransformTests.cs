using System.Numerics;
using Springfist.Engine.Hosting;
using Springfist.Engine.UI;

namespace Springfist.Engine.Tests.UI;

public sealed class RectTransformTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Canvas _canvas;

    public RectTransformTests()
    {
        _canvas = UIFactory.CreateCanvas("Canvas");
    }

    public void Dispose() => _host.Dispose();

    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }

    [Fact]
    public void CanvasCoversTheScreenAndFollowsItsSize()
    {
        AssertRect(new Rect(0, 0, 1080, 1920), _canvas.RectTransform.CanvasRect);
        _host.Screen.Width = 720;
        _host.Screen.Height = 1280;
        _host.RunFrames(1);
        AssertRect(new Rect(0, 0, 720, 1280), _canvas.RectTransform.CanvasRect);
    }

    [Theory]
    // parent size after resize, insets (left, bottom, right, top), pivot of the child
    [InlineData(600f, 400f, 0f, 0f, 0f, 0f, 0.5f, 0.5f)]
    [InlineData(600f, 400f, 10f, 20f, 30f, 40f, 0.5f, 0.5f)]
    [InlineData(250f, 900f, 10f, 20f, 30f, 40f, 0f, 1f)]
    [InlineData(1000f, 50f, 5f, 5f, 5f, 5f, 1f, 0f)]
    public void StretchedChildFollowsItsParentsResize(float width, float height, float left, float bottom, float right, float top, float px, float py)
    {
        var panel = UIFactory.CreateRect(_canvas.Transform, "Panel");
        panel.SetAnchor(new Vector2(0.5f), new Vector2(40, -60), new Vector2(300, 300));
        var child = UIFactory.CreateRect(panel, "Child");
        child.Pivot = new Vector2(px, py);
        child.Stretch(left, bottom, right, top);
        var grandChild = UIFactory.CreateStretched(child, "GrandChild");

        panel.SizeDelta = new Vector2(width, height);

        // The panel is centred on the canvas, offset by its anchored position.
        float x0 = 540 + 40 - width / 2, y0 = 960 - 60 - height / 2;
        var expected = new Rect(x0 + left, y0 + bottom, width - left - right, height - bottom - top);
        AssertRect(expected, child.CanvasRect);
        AssertRect(expected, grandChild.CanvasRect);
        Assert.Equal(expected.Width, child.Size.X, 3);
    }

    [Theory]
    // anchor, anchored position: a fixed-size child pinned to a point of its parent keeps its distance from that point
    [InlineData(0f, 0f, 10f, 10f)]
    [InlineData(1f, 1f, -20f, -30f)]
    [InlineData(0.5f, 1f, 0f, -100f)]
    public void PinnedChildKeepsItsOffsetFromTheAnchorWhenTheParentResizes(float ax, float ay, float x, float y)
    {
        var panel = UIFactory.CreateRect(_canvas.Transform, "Panel");
        panel.SetAnchor(Vector2.Zero, Vector2.Zero, new Vector2(400, 200));
        var child = UIFactory.CreateRect(panel, "Child");
        child.SetAnchor(new Vector2(ax, ay), new Vector2(x, y), new Vector2(50, 50));

        foreach (var size in new[] { new Vector2(400, 200), new Vector2(800, 100), new Vector2(120, 640) })
        {
            panel.SizeDelta = size;
            var anchorPoint = new Vector2(ax, ay) * size;
            var pivot = child.CanvasPivot;
            Assert.Equal(anchorPoint.X + x, pivot.X, 3);
            Assert.Equal(anchorPoint.Y + y, pivot.Y, 3);
            Assert.Equal(new Vector2(x, y), child.AnchoredPosition);
        }
    }

    [Fact]
    public void MovingTheLocalPositionMovesTheAnchoredPositionAndSurvivesAResize()
    {
        var panel = UIFactory.CreateRect(_canvas.Transform, "Panel");
        panel.SetAnchor(Vector2.Zero, Vector2.Zero, new Vector2(400, 200));
        var child = UIFactory.CreateRect(panel, "Child");
        child.SetAnchor(Vector2.One, new Vector2(-10, -10), new Vector2(20, 20));

        child.LocalPosition += new Vector3(0, -50, 0);
        Assert.Equal(new Vector2(-10, -60), child.AnchoredPosition);

        panel.SizeDelta = new Vector2(500, 300);
        Assert.Equal(new Vector2(-10, -60), child.AnchoredPosition);
        Assert.Equal(new Vector2(490, 240), child.CanvasPivot);
    }

    [Fact]
    public void ReparentingWithoutKeepingTheWorldPositionKeepsTheLayout()
    {
        var a = UIFactory.CreateRect(_canvas.Transform, "A");
        a.SetAnchor(Vector2.Zero, Vector2.Zero, new Vector2(200, 200));
        var b = UIFactory.CreateRect(_canvas.Transform, "B");
        b.SetAnchor(Vector2.One, Vector2.Zero, new Vector2(600, 400));
        var child = UIFactory.CreateStretched(a, "Child", 10);

        child.SetParent(b, worldPositionStays: false);

        AssertRect(new Rect(1080 - 600 + 10, 1920 - 400 + 10, 580, 380), child.CanvasRect);
    }

    [Fact]
    public void ScaleAndRotationOfParentsReachTheCanvasGeometryAndHitTest()
    {
        var panel = UIFactory.CreateRect(_canvas.Transform, "Panel");
        panel.SetAnchor(new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100));
        panel.LocalScale = new Vector3(2, 2, 1);
        var child = UIFactory.CreateStretched(panel, "Child");

        AssertRect(new Rect(540 - 200, 960 - 100, 400, 200), child.CanvasRect);
        Assert.Equal(new Vector2(400, 200), child.CanvasSize);

        panel.LocalEulerAngles = new Vector3(0, 0, 90);
        Assert.Equal(90f, child.CanvasAngle, 2);
        // Turned a quarter, the 400-wide rectangle now stands 400 tall.
        Assert.True(child.ContainsCanvasPoint(new Vector2(540, 960 + 190)));
        Assert.False(child.ContainsCanvasPoint(new Vector2(540 + 190, 960)));
    }
}
