/*
 * Implements the scene tree's nodes: each object keeps a component list that starts with its
 * transform, and reports changes to its scene when it has one. Parent and child links live in the
 * transforms, so searches and activity updates walk through those. Whether an object is active in
 * the hierarchy is cached, and pushed down the tree when its own flag or its parent changes.
 * Lookups skip components marked destroyed, which can still be in the list until RemoveComponent
 * takes them out.
 */
namespace Springfist.Engine;

/// <summary>A node of the scene: a name, tag, layer, a transform and a list of components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;

    public GameObject(string name = "GameObject", Transform? transform = null)
        : this(name, Hosting.GameHostAccess.CurrentScene, transform)
    {
    }

    public GameObject(string name, Scene? scene, Transform? transform = null)
    {
        Name = name;
        Scene = scene;
        Transform = transform ?? new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        // The transform enters the list directly, not through AddComponent, so it is marked
        // created here.
        Transform.IsCreated = true;
        if (scene is not null)
        {
            // Set before the scene is told of the object, so the flag already holds when AddRoot
            // and NoteBuilt run.
            HooksDeferred = scene.IsBuilding;
            scene.AddRoot(this);
            scene.NoteBuilt(this);
        }
    }

    public string Name { get; set; }
    public string Tag { get; set; } = Tags.Untagged;
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Scene? Scene { get; private set; }
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    public bool IsAlive => !IsDestroyed;
    public bool IsDestroyed { get; internal set; }
    public bool SurvivesSceneLoad { get; internal set; }
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The same list for the engine's per-frame walks: indexed directly, without an interface call per item.</summary>
    internal List<Component> ComponentList => _components;

    /// <summary>How many canvas groups sit on this object: the walks that combine groups skip objects without one.</summary>
    internal int CanvasGroupCount { get; private set; }

    /// <summary>Set while the object is being built by an instantiation; hooks wait until the build ends.</summary>
    internal bool HooksDeferred { get; set; }
    internal bool DestroyQueued { get; set; }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
            return;
        _activeSelf = value;
        // An object without a parent counts as having an active one, so a root follows its own
        // flag alone.
        RefreshActive(Transform.Parent?.GameObject.ActiveInHierarchy ?? true);
    }

    internal void OnParentChanged() => RefreshActive(Transform.Parent?.GameObject.ActiveInHierarchy ?? true);

    /// <summary>
    /// Recomputes the cached state from the object's own flag and its parent's state; a destroyed
    /// object comes out inactive whatever those say.
    /// </summary>
    internal void RefreshActive(bool parentActive)
    {
        bool now = _activeSelf && parentActive && !IsDestroyed;
        // Children depend on this object only through this value, so if it is unchanged the whole
        // subtree can be left alone. Switching off an object under an inactive parent stops here.
        if (now == _activeInHierarchy)
            return;
        _activeInHierarchy = now;
        // The cache is updated first, so the scene sees the new state, and a parent is reported
        // before its children.
        Scene?.OnActiveChanged(this, now);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.RefreshActive(now);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component built by the caller (fields may be set before its hooks run).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component is Transform)
            throw new InvalidOperationException("A scene object has exactly one transform.");
        // Attached before the scene is notified, because the component's GameObject getter throws
        // until then.
        component.Attach(this);
        _components.Add(component);
        if (component is UI.CanvasGroup)
            CanvasGroupCount++;
        Scene?.OnComponentAdded(this, component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        // Returns the first match in the order components were added. T may be an interface, since
        // it is only constrained to be a class type.
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed)
                return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // The out value is null when the result is false, despite its non-nullable type.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed)
                list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object has no active descendants, so the search can skip its whole subtree.
        if (!includeInactive && !_activeInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        // Depth first: a child's entire branch is searched before its next sibling.
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>
    /// Fills one list shared by the whole recursion, parents before their children, instead of
    /// making a list per object.
    /// </summary>
    internal void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
            return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed)
                into.Add(t);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.CollectInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and climbs to the root; inactive objects are searched too.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    internal void RemoveComponent(Component component)
    {
        // The count drops only if the component was really in the list, so removing it twice
        // cannot skew it.
        if (_components.Remove(component) && component is UI.CanvasGroup)
            CanvasGroupCount--;
    }

    public override string ToString() => Name;
}
