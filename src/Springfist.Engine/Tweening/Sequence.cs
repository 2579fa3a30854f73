namespace Springfist.Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks played as one tween. Tweens added to it belong to it: they no longer run on
/// their own, and they read their start values when the timeline reaches them. Build the whole timeline (and set up
/// each tween) before the sequence's first update.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Item> _items = [];
    private double _length;
    private double _lastStart;
    private double _timeline;

    private sealed class Item(double start, Tween? tween, Action? callback)
    {
        public readonly double Start = start;
        public readonly Tween? Tween = tween;
        public readonly Action? Callback = callback;
        public bool Fired;
    }

    internal Sequence(TweenEngine engine)
        : base(engine, 0f, Ease.Linear)
    {
    }

    /// <summary>Seconds from the start of the timeline to its end (one loop, without the delay).</summary>
    public float Length => (float)_length;

    internal int ItemCount => _items.Count;
    internal Tween? ItemTween(int index) => _items[index].Tween;

    /// <summary>Adds a tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        Add(_length, tween);
        return this;
    }

    /// <summary>Adds a tween that starts together with the tween added last.</summary>
    public Sequence Join(Tween tween)
    {
        Add(_lastStart, tween);
        return this;
    }

    /// <summary>Adds a tween that starts at <paramref name="time"/> seconds into the timeline.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        Add(CheckTime(time), tween);
        return this;
    }

    /// <summary>Adds a pause at the end of the timeline.</summary>
    public Sequence AppendInterval(float seconds)
    {
        CheckOpen();
        _length += CheckTime(seconds);
        return this;
    }

    /// <summary>Adds a callback that runs when the timeline reaches its current end.</summary>
    public Sequence AppendCallback(Action callback)
    {
        AddCallback(_length, callback);
        return this;
    }

    /// <summary>Adds a callback that runs when the timeline reaches <paramref name="time"/>.</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        AddCallback(CheckTime(time), callback);
        return this;
    }

    private void Add(double start, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckOpen();
        if (ReferenceEquals(tween, this))
            throw new InvalidOperationException("A sequence cannot contain itself.");
        if (!ReferenceEquals(tween.Engine, Engine))
            throw new InvalidOperationException("A sequence can only hold tweens of its own host.");
        tween.Adopt(this);
        _items.Add(new Item(start, tween, null));
        _lastStart = start;
        _length = Math.Max(_length, start + tween.TotalLength);
        SetLength(_length);
    }

    private void AddCallback(double time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckOpen();
        _items.Add(new Item(time, null, callback));
        _length = Math.Max(_length, time);
        SetLength(_length);
    }

    private void CheckOpen()
    {
        if (Reached)
            throw new InvalidOperationException("A sequence cannot change once it has started playing.");
        if (Owner is not null)
            throw new InvalidOperationException("A sequence cannot change once it is part of another sequence.");
        if (!IsActive)
            throw new InvalidOperationException("A finished or killed sequence cannot change.");
    }

    private static double CheckTime(float seconds) =>
        seconds >= 0f && !float.IsInfinity(seconds)
            ? seconds
            : throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Times in a sequence are finite seconds, 0 or more.");

    private protected override void Begin()
    {
        // Stable by start time, so items at the same time keep the order they were added in.
        for (int i = 1; i < _items.Count; i++)
        {
            var item = _items[i];
            int j = i - 1;
            while (j >= 0 && _items[j].Start > item.Start)
            {
                _items[j + 1] = _items[j];
                j--;
            }
            _items[j + 1] = item;
        }
        _timeline = 0;
    }

    private protected override void Apply(float eased)
    {
        double time = eased <= 0f ? 0 : eased >= 1f ? _length : eased * _length;
        bool forward = time >= _timeline;
        _timeline = time;
        if (forward)
        {
            for (int i = 0; i < _items.Count && IsActive; i++)
                Step(_items[i], time, true);
        }
        else
        {
            // Going back, later items give way first so that earlier ones leave the final word on shared values.
            for (int i = _items.Count - 1; i >= 0 && IsActive; i--)
                Step(_items[i], time, false);
        }
    }

    private void Step(Item item, double time, bool forward)
    {
        if (item.Callback is { } callback)
        {
            if (forward && !item.Fired && time >= item.Start - Epsilon)
            {
                item.Fired = true;
                Invoke(callback, "Sequence callback");
            }
            return;
        }
        var tween = item.Tween!;
        if (!tween.IsActive)
            return;
        double local = time - item.Start;
        if (!tween.Reached && local < -Epsilon)
            return;
        local = Math.Clamp(local, 0, tween.TotalLength);
        // A child at rest (not reached yet, or finished) is left alone, so it does not overwrite what others set later.
        if (tween.Reached && local == tween.Position)
            return;
        tween.Goto(local);
    }

    private protected override void OnLoopEnded(int finishedLoop)
    {
        if (LoopType == LoopType.Restart)
        {
            RewindItems();
            return;
        }
        // A yoyo plays its callbacks again on every forward pass.
        if (!IsReversed(finishedLoop + 1))
            ResetCallbacks();
    }

    private protected override void RewindValue() => RewindItems();

    private void RewindItems()
    {
        for (int i = _items.Count - 1; i >= 0; i--)
            _items[i].Tween?.Rewind();
        ResetCallbacks();
        _timeline = 0;
    }

    private void ResetCallbacks()
    {
        for (int i = 0; i < _items.Count; i++)
            _items[i].Fired = false;
    }

    private protected override void OnEnded()
    {
        for (int i = 0; i < _items.Count; i++)
            _items[i].Tween?.End();
    }
}
