/*
 * Checks how a button reacts to a press, to a custom press animation and to being
 * non-interactable. The constructor puts one button on a canvas in a headless host; tests send
 * pointer events through the host's UIEventSystem or call InvokeClick, run frames and read the
 * button's scale, tint or click count.
 */
using System.Numerics;
using Springfist.Engine.Hosting;
using Springfist.Engine.UI;

namespace Springfist.Engine.Tests.UI;

public sealed class ButtonTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Button _button;

    public ButtonTests()
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        _button = UIFactory.CreateButton(canvas.Transform, "Play", "PLAY", new Vector2(300, 120), Color.Blue);
        // A resting scale other than 1 shows that the press multiplies it, 1.5 * 0.92 = 1.38, and
        // that release goes back to it.
        _button.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void PressEasesTheScaleDownAndReleaseRestoresItExactly()
    {
        var events = UIEventSystem.For(_host);
        events.PointerDown(0, new Vector2(540, 960));
        var scales = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            _host.RunFrames(1);
            scales.Add(_button.Transform.LocalScale.X);
        }

        // Eased: every frame moves further, never jumping straight to the end, and settles at the pressed scale.
        Assert.True(scales[0] > 1.5f * 0.92f + 0.01f);
        for (int i = 1; i < scales.Count; i++)
            Assert.True(scales[i] <= scales[i - 1]);
        Assert.Equal(1.5f * 0.92f, scales[^1], 2);

        events.PointerUp(0, new Vector2(540, 960));
        _host.RunFrames(30);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1f), _button.Transform.LocalScale);
    }

    [Fact]
    public void ACustomPressAnimationReplacesTheBuiltInOne()
    {
        var calls = new List<bool>();
        _button.PressAnimation = (_, pressed) => calls.Add(pressed);
        var events = UIEventSystem.For(_host);

        events.PointerDown(0, new Vector2(540, 960));
        _host.RunFrames(5);
        events.PointerUp(0, new Vector2(540, 960));

        Assert.Equal([true, false], calls);
        // No frame runs after the release, so a built-in press scale would still show here.
        Assert.Equal(new Vector3(1.5f, 1.5f, 1f), _button.Transform.LocalScale);
    }

    [Fact]
    public void ANonInteractableButtonIsTintedAndIgnoresInvokedClicks()
    {
        int clicks = 0;
        _button.OnClick.Add(() => clicks++);
        _button.InvokeClick();
        // Switched off between the two clicks, so only the first one counts.
        _button.GameObject.AddComponent(new CanvasGroup { Interactable = false });
        _button.InvokeClick();
        _host.RunFrames(1);

        Assert.Equal(1, clicks);
        Assert.Equal(_button.DisabledTint, _button.TargetGraphic!.TintColor);
    }
}
