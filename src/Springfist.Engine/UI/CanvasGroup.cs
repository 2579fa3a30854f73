namespace Springfist.Engine.UI;

/// <summary>The combined effect of the canvas groups above an object: alpha multiplied, flags combined with AND.</summary>
public readonly record struct GroupState(float Alpha, bool Interactable, bool BlocksRaycasts)
{
    public static readonly GroupState None = new(1f, true, true);
}

/// <summary>
/// Fades and gates a whole subtree. Nested groups multiply their alphas and AND their flags, up to and including a
/// group that ignores its parents. A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    /// <summary>Opacity of everything below, 0..1.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = MathUtil.Clamp01(value);
    }

    /// <summary>Whether buttons and other controls below respond to the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether graphics below can be hit by the pointer at all; when false the pointer passes through to what is behind.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    private bool _ignoreParentGroups;
    private UIEventSystem? _countedIn;

    /// <summary>Stops the combination here: groups above this one are not applied.</summary>
    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set
        {
            _ignoreParentGroups = value;
            Recount();
        }
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        Recount();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        Recount();
    }

    /// <summary>
    /// The host's event system counts the live groups that ignore their parents: only such a group can let the
    /// pointer hit something below a group that lets it pass, so while there are none a raycast skips those subtrees.
    /// </summary>
    private void Recount()
    {
        var system = _ignoreParentGroups && IsCreated && !IsDestroyed && IsAttached && GameObject.Scene?.Host is { } host
            ? UIEventSystem.For(host)
            : null;
        if (ReferenceEquals(system, _countedIn))
            return;
        if (_countedIn is not null)
            _countedIn.IgnoringGroups--;
        _countedIn = system;
        if (system is not null)
            system.IgnoringGroups++;
    }

    public float EffectiveAlpha => Resolve(Transform).Alpha;
    public bool EffectiveInteractable => ResolveInteractable(Transform);
    public bool EffectiveBlocksRaycasts => Resolve(Transform).BlocksRaycasts;

    /// <summary>
    /// Whether every group on <paramref name="transform"/> and its ancestors lets the pointer interact: the
    /// <see cref="GroupState.Interactable"/> of <see cref="Resolve"/>, without the alpha, stopping at the first group
    /// that refuses (every button asks each frame).
    /// </summary>
    public static bool ResolveInteractable(Transform transform)
    {
        for (Transform? t = transform; t is not null; t = t.Parent)
        {
            var obj = t.GameObject;
            if (obj.CanvasGroupCount == 0)
                continue;
            bool stop = false;
            var components = obj.ComponentList;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup { Enabled: true, IsDestroyed: false } g)
                    continue;
                if (!g.Interactable)
                    return false;
                stop |= g.IgnoreParentGroups;
            }
            if (stop)
                break;
        }
        return true;
    }

    /// <summary>The combined state of every group on <paramref name="transform"/> and its ancestors.</summary>
    public static GroupState Resolve(Transform transform)
    {
        float alpha = 1f;
        bool interactable = true, blocks = true;
        for (Transform? t = transform; t is not null; t = t.Parent)
        {
            var obj = t.GameObject;
            if (obj.CanvasGroupCount == 0)
                continue;
            bool stop = false;
            var components = obj.ComponentList;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup { Enabled: true, IsDestroyed: false } g)
                    continue;
                alpha *= g._alpha;
                interactable &= g.Interactable;
                blocks &= g.BlocksRaycasts;
                stop |= g.IgnoreParentGroups;
            }
            if (stop)
                break;
        }
        return new GroupState(alpha, interactable, blocks);
    }
}
