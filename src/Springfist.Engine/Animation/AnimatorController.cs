namespace Springfist.Engine.Animation;

/// <summary>
/// The authored state machine an <see cref="Animator"/> plays: base states chosen by integer parameters, one-shot clips
/// started by triggers, and an optional looping motion laid on top of whatever plays.
/// </summary>
public sealed class AnimatorController(string name)
{
    private readonly List<State> _states = [];
    private readonly Dictionary<string, AnimationClip> _triggerClips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _integerDefaults = new(StringComparer.Ordinal);

    public string Name { get; } = name;

    /// <summary>The base clip when no state's condition holds (none leaves the bones at rest).</summary>
    public AnimationClip? DefaultClip { get; set; }

    /// <summary>A looping clip whose rotations multiply and whose positions add onto the base motion (identity = no change).</summary>
    public AnimationClip? Overlay { get; set; }

    /// <summary>Seconds a change of base state takes to ease from the pose the bones hold into the new one.</summary>
    public float BlendTime { get; set; } = 0.25f;

    /// <summary>Seconds a one-shot takes to ease in and, when it ends, back out to the base state.</summary>
    public float OneShotBlendTime { get; set; } = 0.05f;

    public IReadOnlyList<State> States => _states;
    public IReadOnlyDictionary<string, AnimationClip> TriggerClips => _triggerClips;
    public IReadOnlyDictionary<string, int> IntegerDefaults => _integerDefaults;

    /// <summary>A base state: plays <see cref="Clip"/> while the integer parameter equals <see cref="Value"/>.</summary>
    public sealed record State(string Parameter, int Value, AnimationClip Clip);

    public AnimatorController AddInteger(string parameter, int defaultValue = 0)
    {
        _integerDefaults[parameter] = defaultValue;
        return this;
    }

    /// <summary>Adds a base state; the first state whose condition holds wins.</summary>
    public AnimatorController AddState(string parameter, int value, AnimationClip clip)
    {
        if (!_integerDefaults.ContainsKey(parameter))
            _integerDefaults[parameter] = 0;
        _states.Add(new State(parameter, value, clip));
        return this;
    }

    /// <summary>Plays <paramref name="clip"/> once each time the trigger is set, then returns to the base state.</summary>
    public AnimatorController AddTrigger(string trigger, AnimationClip clip)
    {
        _triggerClips[trigger] = clip;
        return this;
    }

    /// <summary>Every clip of the controller, for binding bones.</summary>
    public IEnumerable<AnimationClip> Clips()
    {
        if (DefaultClip is not null)
            yield return DefaultClip;
        foreach (var s in _states)
            yield return s.Clip;
        foreach (var c in _triggerClips.Values)
            yield return c;
        if (Overlay is not null)
            yield return Overlay;
    }
}
