using System.Numerics;
using Springfist.Engine.Events;

namespace Springfist.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown by the fill amount of its fill image.
/// When <see cref="Interactable"/>, pressing or dragging on it sets the value from the pointer's position.
/// </summary>
public sealed class Slider : Behaviour, IPointerHandler
{
    private float _value;
    private Image? _fill;
    private FillDirection _direction = FillDirection.LeftToRight;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;

    /// <summary>The value, clamped to the range; setting a different value raises <see cref="OnValueChanged"/>.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;
        set => Value = MathUtil.LerpUnclamped(MinValue, MaxValue, MathUtil.Clamp01(value));
    }

    /// <summary>The image whose fill amount shows the value.</summary>
    public Image? Fill
    {
        get => _fill;
        set { _fill = value; UpdateFill(); }
    }

    public Image? Background { get; set; }

    /// <summary>The direction the value grows in (a radial direction is treated as left to right for dragging).</summary>
    public FillDirection Direction
    {
        get => _direction;
        set { _direction = value; UpdateFill(); }
    }

    /// <summary>Whether the pointer can change the value; off by default, since most sliders here are gauges.</summary>
    public bool Interactable { get; set; }

    public EventList<Action<float>> OnValueChanged { get; } = new();

    /// <summary>Sets the value without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private void Set(float value, bool notify)
    {
        float clamped = MaxValue >= MinValue ? Math.Clamp(value, MinValue, MaxValue) : MinValue;
        if (clamped == _value)
        {
            UpdateFill();
            return;
        }
        _value = clamped;
        UpdateFill();
        if (notify)
            OnValueChanged.Raise(_value);
    }

    private void UpdateFill()
    {
        if (_fill is null)
            return;
        _fill.FillDirection = _direction;
        _fill.FillAmount = NormalizedValue;
    }

    private bool CanDrag => Interactable && IsActiveAndEnabled && CanvasGroup.ResolveInteractable(Transform);

    void IPointerHandler.HandlePointerDown(PointerEventData e) => DragTo(e.Position);
    void IPointerHandler.HandleDrag(PointerEventData e) => DragTo(e.Position);

    private void DragTo(Vector2 canvasPoint)
    {
        if (!CanDrag || Transform is not RectTransform rt || !Matrix4x4.Invert(rt.LocalToCanvas, out var toLocal))
            return;
        var local = Vector2.Transform(canvasPoint, toLocal);
        var r = rt.Rect;
        float t = _direction switch
        {
            FillDirection.RightToLeft => (r.XMax - local.X) / r.Width,
            FillDirection.BottomToTop => (local.Y - r.Y) / r.Height,
            FillDirection.TopToBottom => (r.YMax - local.Y) / r.Height,
            _ => (local.X - r.X) / r.Width,
        };
        if (float.IsFinite(t))
            NormalizedValue = t;
    }
}
