using System.Numerics;

namespace Springfist.Engine.UI;

/// <summary>Builds common UI pieces in a line each: canvases, panels, images, labels, buttons and sliders.</summary>
public static class UIFactory
{
    /// <summary>A root object with a <see cref="Canvas"/> covering the whole logical screen.</summary>
    public static Canvas CreateCanvas(string name, int sortOrder = 0, Scene? scene = null)
    {
        var obj = new GameObject(name, scene ?? Hosting.GameHost.Require().Scene, new RectTransform()) { Layer = LayerNames.UI };
        var canvas = new Canvas { SortOrder = sortOrder };
        obj.AddComponent(canvas);
        return canvas;
    }

    /// <summary>An empty rectangle under <paramref name="parent"/>: centred, 100 x 100, unless changed.</summary>
    public static RectTransform CreateRect(Transform parent, string name)
    {
        var rt = new RectTransform();
        _ = new GameObject(name, parent.GameObject.Scene, rt) { Layer = LayerNames.UI };
        rt.SetParent(parent, worldPositionStays: false);
        return rt;
    }

    /// <summary>An empty rectangle covering its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static RectTransform CreateStretched(Transform parent, string name, float inset = 0f)
    {
        var rt = CreateRect(parent, name);
        rt.Stretch(inset, inset, inset, inset);
        return rt;
    }

    /// <summary>An image covering its parent (a backdrop, a panel filling a region).</summary>
    public static Image CreatePanel(Transform parent, string name, Color color, Sprite? sprite = null, float inset = 0f)
    {
        var rt = CreateStretched(parent, name, inset);
        return rt.GameObject.AddComponent(new Image { Color = color, Sprite = sprite ?? Sprite.Plain });
    }

    /// <summary>An image of a fixed size, placed at <paramref name="anchor"/> of its parent (default the centre).</summary>
    public static Image CreateImage(Transform parent, string name, Vector2 size, Color color, Sprite? sprite = null,
        Vector2? anchor = null, Vector2 position = default)
    {
        var rt = CreateRect(parent, name);
        rt.SetAnchor(anchor ?? new Vector2(0.5f), position, size);
        return rt.GameObject.AddComponent(new Image { Color = color, Sprite = sprite ?? Sprite.Plain });
    }

    /// <summary>A label covering its parent; it does not catch the pointer.</summary>
    public static Text CreateText(Transform parent, string name, string value, float fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var rt = CreateStretched(parent, name);
        return rt.GameObject.AddComponent(new Text { Value = value, FontSize = fontSize, Color = color, Alignment = alignment, Bold = bold });
    }

    /// <summary>A label of a fixed size, placed at <paramref name="anchor"/> of its parent.</summary>
    public static Text CreateText(Transform parent, string name, string value, float fontSize, Color color, Vector2 size,
        Vector2 anchor, Vector2 position = default, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var rt = CreateRect(parent, name);
        rt.SetAnchor(anchor, position, size);
        return rt.GameObject.AddComponent(new Text { Value = value, FontSize = fontSize, Color = color, Alignment = alignment, Bold = bold });
    }

    /// <summary>
    /// A pill button with a centred bold label (child "Label"), placed at <paramref name="anchor"/> of its parent.
    /// The background image is the button's target graphic.
    /// </summary>
    public static Button CreateButton(Transform parent, string name, string label, Vector2 size, Color color,
        Color? labelColor = null, Sprite? sprite = null, Vector2? anchor = null, Vector2 position = default, float fontSize = 0f)
    {
        var background = CreateImage(parent, name, size, color, sprite ?? Sprite.Pill, anchor, position);
        var text = CreateText(background.Transform, "Label", label, fontSize > 0 ? fontSize : MathF.Round(size.Y * 0.42f),
            labelColor ?? Color.White, bold: true);
        text.ShrinkToFit = true;
        var button = background.GameObject.AddComponent(new Button { TargetGraphic = background });
        return button;
    }

    /// <summary>
    /// A horizontal gauge: a background image with a fill image (child "Fill") whose fill amount shows the value.
    /// </summary>
    public static Slider CreateSlider(Transform parent, string name, Vector2 size, Color background, Color fill,
        Sprite? sprite = null, Vector2? anchor = null, Vector2 position = default, float fillInset = 6f, bool interactable = false)
    {
        var shape = sprite ?? Sprite.Pill;
        var back = CreateImage(parent, name, size, background, shape, anchor, position);
        var fillImage = CreatePanel(back.Transform, "Fill", fill, shape, fillInset);
        fillImage.RaycastTarget = false;
        var slider = back.GameObject.AddComponent(new Slider { Background = back, Interactable = interactable });
        slider.Fill = fillImage;
        return slider;
    }
}
