using System.Numerics;
using Springfist.Desktop.Rendering;
using Springfist.Engine;
using Springfist.Engine.Hosting;
using Springfist.Engine.UI;

namespace Springfist.Desktop.Tests.Rendering;

/// <summary>The painter's layout pass runs without a window: what a frame draws can be read from its list.</summary>
public sealed class UiPainterTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly UiPainter _painter = new(() => throw new InvalidOperationException("No text in these frames."));

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_frame_lays_out_canvases_in_order_with_every_clip_and_rotation_closed()
    {
        var top = UIFactory.CreateCanvas("Top", sortOrder: 5);
        var bottom = UIFactory.CreateCanvas("Bottom", sortOrder: 1);
        UIFactory.CreatePanel(bottom.Transform, "Backdrop", Color.White);
        // A pill filled only a little is thinner than it is tall: it is drawn full height and clipped to the fill.
        var bar = UIFactory.CreateImage(bottom.Transform, "Bar", new Vector2(400, 40), Color.White, Sprite.Pill);
        bar.FillAmount = 0.05f;
        var badge = UIFactory.CreateImage(bottom.Transform, "Badge", new Vector2(80, 80), Color.White, Sprite.Circle);
        badge.OutlineWidth = 4f;
        badge.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        var hidden = UIFactory.CreateImage(bottom.Transform, "Hidden", new Vector2(80, 80), Color.White);
        hidden.GameObject.AddComponent(new CanvasGroup { Alpha = 0f });
        UIFactory.CreatePanel(top.Transform, "Overlay", Color.Black.WithAlpha(0.5f));

        _painter.Lay(_host);

        Assert.Equal(
        [
            UiOpKind.Rect,
            UiOpKind.BeginClip, UiOpKind.Rounded, UiOpKind.EndClip,
            UiOpKind.PushRotation, UiOpKind.Ellipse, UiOpKind.Ring, UiOpKind.PopRotation,
            UiOpKind.Rect,
        ], _painter.LastFrame.Select(op => op.Kind));
        var clip = _painter.LastFrame[1].Rect;
        var pill = _painter.LastFrame[2].Rect;
        Assert.Equal(pill.Height, pill.Width, 3);
        Assert.True(clip.Width < pill.Width, $"clip {clip.Width} wide, pill {pill.Width}");
        Assert.Equal(30f, -_painter.LastFrame[4].Value, 2);
        // The top canvas's overlay is drawn last, over everything.
        Assert.Equal(0.5f, _painter.LastFrame[^1].Color.A / 255f, 2);
    }

    [Fact]
    public void The_next_frame_replaces_the_last_one()
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        var panel = UIFactory.CreatePanel(canvas.Transform, "Panel", Color.White);
        _painter.Lay(_host);
        Assert.Single(_painter.LastFrame);

        panel.Enabled = false;
        _painter.Lay(_host);

        Assert.Empty(_painter.LastFrame);
    }
}
