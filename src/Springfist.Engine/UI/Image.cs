using System.Numerics;

namespace Springfist.Engine.UI;

/// <summary>The direction an image fills in as its fill amount grows.</summary>
public enum FillDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,

    /// <summary>A clockwise sweep from the top (cooldown rings).</summary>
    Radial,
}

/// <summary>A shape or picture filling its rectangle, optionally only in part.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite Sprite { get; set; } = Sprite.Plain;

    /// <summary>How much of the image is drawn, 0..1, in <see cref="FillDirection"/>.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = MathUtil.Clamp01(value);
    }

    public FillDirection FillDirection { get; set; } = FillDirection.LeftToRight;

    /// <summary>Width of an outline drawn inside the edge, canvas pixels; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>The part of the local rectangle a linear fill covers (the whole rectangle for a radial fill).</summary>
    public Rect GetFillRect()
    {
        var r = RectTransform?.Rect ?? default;
        float w = r.Width * _fillAmount, h = r.Height * _fillAmount;
        return FillDirection switch
        {
            FillDirection.LeftToRight => r with { Width = w },
            FillDirection.RightToLeft => new Rect(r.XMax - w, r.Y, w, r.Height),
            FillDirection.BottomToTop => r with { Height = h },
            FillDirection.TopToBottom => new Rect(r.X, r.YMax - h, r.Width, h),
            _ => r,
        };
    }

    /// <summary>The fill rectangle's centre in local space, for drawing a partly filled shape.</summary>
    public Vector2 FillCenter => GetFillRect().Center;
}
