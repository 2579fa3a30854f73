/*
 * Checks how a fixed 1080 by 1920 canvas is fitted into windows of other shapes, and how points
 * are mapped between the two. Window points count down from the top-left and canvas points up from
 * the bottom-left, so each mapping flips Y as well as scaling and shifting.
 */
using System.Numerics;
using Springfist.Engine.Rendering;

namespace Springfist.Engine.Tests.Rendering;

public sealed class LetterboxTests
{
    [Theory]
    // window size -> expected scale and bar sizes for the 1080 x 1920 canvas
    [InlineData(540f, 960f, 0.5f, 0f, 0f)]
    [InlineData(1080f, 960f, 0.5f, 270f, 0f)]
    [InlineData(540f, 1500f, 0.5f, 0f, 270f)]
    [InlineData(1920f, 1080f, 0.5625f, 656.25f, 0f)]
    [InlineData(333f, 777f, 333f / 1080f, 0f, (777f - 1920f * 333f / 1080f) / 2f)]
    public void FitsTheCanvasCentredAndMapsPointsBothWays(float windowWidth, float windowHeight, float scale, float barX, float barY)
    {
        // The smaller of the two size ratios wins. For 1920 by 1080 that is 1080 / 1920 = 0.5625,
        // so the picture is 607.5 wide and each side bar is (1920 - 607.5) / 2 = 656.25.
        var box = new Letterbox(1080, 1920, windowWidth, windowHeight);

        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(barX, box.OffsetX, 2);
        Assert.Equal(barY, box.OffsetY, 2);

        // The window's top-left of the picture is the canvas's top-left, (0, height) with the canvas's bottom-left origin.
        AssertNear(new Vector2(0, 1920), box.WindowToCanvas(new Vector2(barX, barY)));
        AssertNear(new Vector2(1080, 0), box.WindowToCanvas(new Vector2(windowWidth - barX, windowHeight - barY)));
        AssertNear(new Vector2(540, 960), box.WindowToCanvas(new Vector2(windowWidth / 2, windowHeight / 2)));

        // The corner (0, 0) lies right on the picture's edge, so the edge has to count as inside.
        foreach (var canvasPoint in new[] { new Vector2(0, 0), new Vector2(100, 1800), new Vector2(1079, 3) })
        {
            var window = box.CanvasToWindow(canvasPoint);
            Assert.True(box.ContainsWindowPoint(window));
            AssertNear(canvasPoint, box.WindowToCanvas(window));
        }
    }

    [Fact]
    public void PointsOnTheBarsAreOutsideTheCanvas()
    {
        // The scale is 0.5 and each side bar is 330 wide, so window x = 10 maps to (10 - 330) /
        // 0.5 = -640: points on the bars are not clamped to the canvas.
        var box = new Letterbox(1080, 1920, 1200, 960);
        Assert.False(box.ContainsWindowPoint(new Vector2(10, 480)));
        Assert.True(box.WindowToCanvas(new Vector2(10, 480)).X < 0);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
}
