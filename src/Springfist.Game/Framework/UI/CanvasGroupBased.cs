using Springfist.Engine;
using Springfist.Engine.Events;
using Springfist.Engine.Hosting;
using Springfist.Engine.Timing;
using Springfist.Engine.Tweening;
using Springfist.Engine.UI;

namespace Kettlewick;

/// <summary>
/// The base of every window: shown and hidden by fading its canvas group, never by switching its object off. A show
/// may wait <see cref="showDelay"/> first; input follows only when its fade has ended, so a showing window takes no
/// taps before it is fully visible. A hiding window stops taking taps at once (its action has been taken: a second tap
/// during the fade-out must not take it again) and keeps catching them until it has faded out, so that they do not
/// fall through to the screen below.
/// </summary>
public class CanvasGroupBased : Behaviour
{
    private readonly EventList<Action<bool>> _onEnableAll = new();
    private readonly EventList<Action<bool>> _onEnableInteractable = new();

    /// <summary>The group whose alpha, interactable and blocks-raycasts flags the window drives.</summary>
    public CanvasGroup? canvasGroup;
    /// <summary>Seconds a default show waits before it starts.</summary>
    public float showDelay;
    public float fadeInDuration;
    public float fadeOutDuration;

    protected Wait? showDelayWPS;
    protected Wait? fadeInDurationWPS;
    protected Wait? fadeOutDurationWPS;

    private Routine? _routine;

    /// <summary>Raised when a show or a hide takes effect, with the window component's enabled flag.</summary>
    public event Action<bool> OnEnableAll { add => _onEnableAll.Add(value); remove => _onEnableAll.Remove(value); }

    /// <summary>Raised when the input switch takes effect, with the new state.</summary>
    public event Action<bool> OnEnableInteractable { add => _onEnableInteractable.Add(value); remove => _onEnableInteractable.Remove(value); }

    /// <summary>The last requested visibility that took effect.</summary>
    public bool IsShown { get; set; }

    protected override void OnCreated()
    {
        base.OnCreated();
        canvasGroup ??= GetComponent<CanvasGroup>();
        if (canvasGroup is null)
            Log.Error($"{GameObject.Name}: the window has no canvas group; it cannot be shown or hidden.");
        // Window delays run on unscaled time like their fades, so the input switch always meets the end of the fade.
        showDelayWPS = Wait.SecondsUnscaled(showDelay);
        fadeInDurationWPS = Wait.SecondsUnscaled(fadeInDuration);
        fadeOutDurationWPS = fadeOutDuration != fadeInDuration ? Wait.SecondsUnscaled(fadeOutDuration) : fadeInDurationWPS;
    }

    /// <summary>
    /// Shows or hides the window. A negative <paramref name="delay"/> means <see cref="showDelay"/> (a hide never
    /// waits); a negative <paramref name="duration"/> means the fade-in or fade-out duration.
    /// </summary>
    public virtual void Enable(bool value, float delay = -1f, float duration = -1f)
    {
        if (delay < 0f)
            delay = showDelay;
        if (duration < 0f)
            duration = value ? fadeInDuration : fadeOutDuration;
        if (delay > 0f && value)
        {
            StopPending();
            _routine = StartRoutine(DelayedShow(delay, duration));
            return;
        }
        Apply(value, duration);
    }

    public void Enable0(bool value) => Enable(value, -1f, -1f);

    /// <summary>Switches input at once, or after <paramref name="duration"/> seconds.</summary>
    public void EnableInteractable(bool enabled, float duration)
    {
        if (duration <= 0f)
        {
            if (canvasGroup is not null)
            {
                canvasGroup.BlocksRaycasts = enabled;
                canvasGroup.Interactable = enabled;
            }
            _onEnableInteractable.Raise(enabled);
            OnEnableEnd(enabled);
            return;
        }
        StopPending();
        _routine = StartRoutine(DelayedInteractable(enabled, duration));
    }

    /// <summary>Raises <see cref="OnEnableAll"/> with <paramref name="value"/> (for authored bindings).</summary>
    public void DoEnable(bool value) => _onEnableAll.Raise(value);

    /// <summary>Called when the input switch takes effect; windows fill in what follows a finished show or hide.</summary>
    protected virtual void OnEnableEnd(bool value)
    {
    }

    private void Apply(bool value, float duration)
    {
        IsShown = value;
        float alpha = value ? 1f : 0f;
        if (canvasGroup is not null)
        {
            if (!value)
                canvasGroup.Interactable = false;
            if (duration > 0f)
                canvasGroup.TweenAlpha(alpha, duration).SetUnscaled();
            else
                canvasGroup.Alpha = alpha;
        }
        _onEnableAll.Raise(Enabled);
        EnableInteractable(value, duration);
    }

    private IEnumerator<Wait?> DelayedShow(float delay, float duration)
    {
        yield return delay == showDelay ? showDelayWPS : Wait.SecondsUnscaled(delay);
        _routine = null;
        Apply(true, duration);
    }

    private IEnumerator<Wait?> DelayedInteractable(bool enabled, float duration)
    {
        yield return duration == fadeInDuration ? fadeInDurationWPS
            : duration == fadeOutDuration ? fadeOutDurationWPS
            : Wait.SecondsUnscaled(duration);
        _routine = null;
        EnableInteractable(enabled, 0f);
    }

    private void StopPending()
    {
        if (_routine is not null)
            StopRoutine(_routine);
        _routine = null;
    }
}
