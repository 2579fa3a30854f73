namespace Springfist.Engine.UI;

/// <summary>
/// Something drawn on a canvas inside its object's <see cref="UI.RectTransform"/>. The renderer draws
/// <see cref="EffectiveColor"/>: the colour, times the tint a control applies, with the alpha of the groups above.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>A multiplier controls set to show state (pressed, disabled); white leaves the colour as it is.</summary>
    public Color TintColor { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The object's layout rectangle; null only when the object was wrongly made with a plain transform.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    public Canvas? Canvas => RectTransform?.Canvas;

    /// <summary>Alpha after the tint and every canvas group above.</summary>
    public float EffectiveAlpha => Color.A * TintColor.A * CanvasGroup.Resolve(Transform).Alpha;

    /// <summary>The colour to draw with.</summary>
    public Color EffectiveColor => (Color * TintColor) with { A = EffectiveAlpha };

    protected override void OnCreated()
    {
        base.OnCreated();
        if (Transform is not UI.RectTransform)
            throw new InvalidOperationException(
                $"{GetType().Name} on '{GameObject.Name}' needs a RectTransform: create the object with new GameObject(name, new RectTransform()).");
    }
}
