using System.Numerics;
using Kettlewick;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.UI;
using Springfist.Engine;
using Springfist.Engine.UI;

namespace Springfist.Game.Tests.UI;

public sealed class SmallBehavioursTests : GameTest
{
    private readonly Canvas _canvas;

    public SmallBehavioursTests() => _canvas = UIFactory.CreateCanvas("Canvas", scene: Host.Scene);

    private void Touch()
    {
        Host.Input.Inject.TouchDown(0, new Vector2(100, 100));
        Host.RunFrames(1);
        Host.Input.Inject.TouchUp(0);
        Host.RunFrames(1);
    }

    [Fact]
    public void The_tutorial_overlay_ignores_touches_before_the_level_starts_and_hides_after_the_first_one()
    {
        var rect = UIFactory.CreateStretched(_canvas.Transform, "Tutorial");
        var group = rect.GameObject.AddComponent(new CanvasGroup());
        var window = rect.GameObject.AddComponent(new CanvasGroupBased { canvasGroup = group });
        rect.GameObject.AddComponent(new TutorialHide());
        Host.RunFrames(1);
        window.Enable(true, 0f, 0f);

        Touch();
        Host.Advance(3f);
        Assert.True(window.IsShown);
        Assert.Equal(1f, group.Alpha);

        GameProperties.StartLevel();
        Touch();
        Assert.False(group.Interactable);
        Host.Advance(1.4f);
        Assert.Equal(1f, group.Alpha);
        Assert.True(window.IsShown);
        Host.Advance(0.8f);
        Assert.Equal(0f, group.Alpha);
        Assert.False(window.IsShown);
    }

    [Theory]
    [InlineData(0f, 0f, 1080f, 1920f, 0f, 0f, 1f, 1f)]
    [InlineData(0f, 60f, 1080f, 1770f, 0f, 0.03125f, 1f, 0.953125f)]
    [InlineData(54f, 0f, 972f, 1920f, 0.05f, 0f, 0.95f, 1f)]
    public void The_safe_zone_fitter_anchors_to_the_safe_area(float x, float y, float w, float h,
        float minX, float minY, float maxX, float maxY)
    {
        Host.Screen.SafeArea = new Rect(x, y, w, h);
        var rect = UIFactory.CreateStretched(_canvas.Transform, "Safe");
        rect.GameObject.AddComponent(new UISafeZoneFitter());

        Assert.Equal(new Vector2(minX, minY), rect.AnchorMin);
        Assert.Equal(new Vector2(maxX, maxY), rect.AnchorMax);
    }

    [Fact]
    public void A_new_level_restarts_the_tap_to_play_hint_with_one_blink_loop()
    {
        var text = UIFactory.CreateText(_canvas.Transform, "Hint", "Tap to play", 60, Color.White);
        new GameObject("Hint driver", Host.Scene).AddComponent(new TapToPlayAnimation { text = text });
        Host.RunFrames(1);
        Assert.Equal(1f, text.Color.A);

        GameProperties.NewLevelLoaded();
        Assert.Equal((0f, 0.001f), (text.Color.A, text.Transform.LocalScale.X));
        Host.Advance(1f);
        GameProperties.NewLevelLoaded();
        Host.Advance(0.3f);
        Assert.Equal(1f, text.Transform.LocalScale.X);

        // After the pop the text blinks between 1 and 0.5, one loop only: the alpha moves smoothly, never jumps.
        float previous = text.Color.A, biggestStep = 0f, lowest = 1f;
        for (int i = 0; i < 180; i++)
        {
            Host.RunFrames(1);
            biggestStep = MathF.Max(biggestStep, MathF.Abs(text.Color.A - previous));
            lowest = MathF.Min(lowest, text.Color.A);
            previous = text.Color.A;
        }
        Assert.InRange(lowest, 0.49f, 0.52f);
        Assert.True(biggestStep < 0.05f, $"the alpha jumped by {biggestStep}");
    }
}
