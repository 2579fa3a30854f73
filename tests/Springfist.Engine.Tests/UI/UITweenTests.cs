using System.Numerics;
using Springfist.Engine.Hosting;
using Springfist.Engine.Rendering;
using Springfist.Engine.Tweening;
using Springfist.Engine.UI;

namespace Springfist.Engine.Tests.UI;

public sealed class UITweenTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void HelpersReachTheirEndValuesAndStopWithTheirTarget()
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        var group = canvas.GameObject.AddComponent(new CanvasGroup { Alpha = 0f });
        var panel = UIFactory.CreatePanel(canvas.Transform, "Panel", Color.Black);
        var label = UIFactory.CreateText(canvas.Transform, "Label", "3", 80, Color.White);
        var bar = UIFactory.CreateSlider(canvas.Transform, "Health", new Vector2(400, 40), Color.Gray, Color.Red);
        bar.Value = 1f;
        var doomed = UIFactory.CreatePanel(canvas.Transform, "Doomed", Color.White);
        var material = new Material("Skin", Color.Blue);
        var rect = (RectTransform)label.Transform;

        group.TweenAlpha(1f, 0.5f).SetEase(Ease.Linear);
        panel.TweenAlpha(0.25f, 0.5f);
        label.TweenColor(Color.Red, 0.5f);
        bar.TweenValue(0.2f, 0.5f);
        material.TweenColor(Color.White, 0.5f);
        rect.TweenAnchoredPositionY(300f, 0.5f);
        doomed.TweenColor(Color.Black, 0.5f);

        _host.Advance(0.25f);
        Assert.InRange(group.Alpha, 0.4f, 0.6f);
        Assert.InRange(bar.Fill!.FillAmount, 0.2f, 0.99f);
        _host.Scene.DestroyImmediate(doomed.GameObject);
        var colourAtDeath = doomed.Color;
        _host.Advance(0.5f);

        Assert.Equal(1f, group.Alpha);
        Assert.Equal(Color.Black with { A = 0.25f }, panel.Color);
        Assert.Equal(Color.Red, label.Color);
        Assert.Equal(0.2f, bar.Value);
        Assert.Equal(0.2f, bar.Fill.FillAmount);
        Assert.Equal(Color.White, material.Color);
        Assert.Equal(300f, rect.AnchoredPosition.Y);
        Assert.NotEqual(Color.Black, colourAtDeath);
        Assert.Equal(colourAtDeath, doomed.Color);
        Assert.False(Tweens.IsTweening(doomed));
    }
}
