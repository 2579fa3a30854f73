using System.Numerics;
using Springfist.Engine.Events;
using Springfist.Engine.Hosting;

namespace Springfist.Engine.UI;

/// <summary>
/// A pressable control: pointer down raises <see cref="OnPointerDown"/>, the release of that press raises <see cref="OnPointerUp"/> wherever it happens, and a
/// release over the button after a press on it raises <see cref="OnClick"/>. While held it tints its target graphic and
/// eases its scale down to <see cref="PressedScale"/> (or runs <see cref="PressAnimation"/> instead). A press that was
/// already down when the button last clicked (a second finger, a double tap landing on the same frames) does not click
/// it again: each click answers a press made after the one before it.
/// </summary>
public sealed class Button : Behaviour, IPointerHandler
{
    private const float PressSpeed = 18f;

    private float _press;
    private float _pressTarget;
    private Vector3 _restScale = Vector3.One;
    private bool _scaling;
    private bool _held;
    // Presses made on the button so far, and how many of them had been made when it last clicked.
    private int _presses;
    private int _pressesAtClick;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted to show the state; usually the button's background image.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalTint { get; set; } = Color.White;
    public Color PressedTint { get; set; } = new(0.86f, 0.86f, 0.86f);
    public Color DisabledTint { get; set; } = new(0.62f, 0.62f, 0.62f, 0.75f);

    /// <summary>Scale the button eases to while held; 1 turns the built-in press animation off.</summary>
    public float PressedScale { get; set; } = 0.92f;

    /// <summary>Replaces the built-in press scaling: called with true on press and false on release or leaving.</summary>
    public Action<Button, bool>? PressAnimation { get; set; }

    public EventList<Action> OnClick { get; } = new();
    public EventList<Action> OnPointerDown { get; } = new();
    public EventList<Action> OnPointerUp { get; } = new();

    /// <summary>Held down by a pointer that is still over it.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Enabled, on an active object, interactable, and not inside a non-interactable group.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && CanvasGroup.ResolveInteractable(Transform);

    /// <summary>Raises the click as a press and release over the button would (bots, keyboard shortcuts).</summary>
    public void InvokeClick()
    {
        if (!IsInteractable)
            return;
        // A press held down meanwhile belongs to this click, as a second finger's would.
        _pressesAtClick = _presses;
        OnClick.Raise();
    }

    void IPointerHandler.HandlePointerDown(PointerEventData e)
    {
        _presses++;
        if (!IsInteractable)
            return;
        _held = true;
        SetPressed(true);
        OnPointerDown.Raise();
    }

    void IPointerHandler.HandlePointerUp(PointerEventData e)
    {
        bool wasHeld = _held;
        _held = false;
        SetPressed(false);
        if (wasHeld)
            OnPointerUp.Raise();
    }

    void IPointerHandler.HandlePointerClick(PointerEventData e)
    {
        if (!IsInteractable || _presses <= _pressesAtClick)
            return;
        _pressesAtClick = _presses;
        OnClick.Raise();
    }

    void IPointerHandler.HandlePointerEnter(PointerEventData e)
    {
        if (_held && IsInteractable)
            SetPressed(true);
    }

    void IPointerHandler.HandlePointerExit(PointerEventData e) => SetPressed(false);

    private void SetPressed(bool pressed)
    {
        if (IsPressed == pressed)
            return;
        IsPressed = pressed;
        if (PressAnimation is { } custom)
        {
            custom(this, pressed);
            return;
        }
        if (pressed && !_scaling)
        {
            _restScale = Transform.LocalScale;
            _scaling = true;
        }
        _pressTarget = pressed ? 1f : 0f;
    }

    /// <summary>Tints the target graphic for the button's state now (the frame hook does it every frame; a menu shown while the game stands still calls it).</summary>
    public void RefreshTint()
    {
        if (TargetGraphic is { } g)
            g.TintColor = !IsInteractable ? DisabledTint : IsPressed ? PressedTint : NormalTint;
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        RefreshTint();
        if (!_scaling)
            return;
        float dt = GameObject.Scene?.Host.Time.UnscaledDeltaTime ?? 0f;
        // Exponential approach: fast at first, settling smoothly, independent of frame rate.
        _press += (_pressTarget - _press) * (1f - MathF.Exp(-PressSpeed * dt));
        if (_pressTarget == 0f && _press < 0.01f)
        {
            _press = 0f;
            _scaling = false;
            Transform.LocalScale = _restScale;
            return;
        }
        Transform.LocalScale = _restScale * MathUtil.LerpUnclamped(1f, PressedScale, _press);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        IsPressed = false;
        _held = false;
        if (_scaling)
        {
            _scaling = false;
            _press = 0f;
            Transform.LocalScale = _restScale;
        }
    }
}
