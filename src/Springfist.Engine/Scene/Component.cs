namespace Springfist.Engine;

/// <summary>A piece of data or behaviour attached to one scene object.</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    // The throw lives apart so that this getter, called everywhere, stays small enough to be inlined.
    public GameObject GameObject => _gameObject ?? NotAttached();
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;

    /// <summary>False once the component or its object has been destroyed; missing objects compare as not alive.</summary>
    public bool IsAlive => _gameObject is not null && !IsDestroyed && _gameObject.IsAlive;

    internal bool IsDestroyed { get; set; }
    internal bool IsCreated { get; set; }

    internal bool IsAttached => _gameObject is not null;

    internal void Attach(GameObject owner) => _gameObject = owner;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public bool CompareTag(string tag) => GameObject.Tag == tag;

    private GameObject NotAttached() => throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public override string ToString() => _gameObject is null ? GetType().Name : $"{_gameObject.Name} ({GetType().Name})";
}

/// <summary>Helpers that treat destroyed objects as missing, so rules can say "skipped when missing" plainly.</summary>
public static class AliveExtensions
{
    public static bool Alive(this Component? c) => c is not null && c.IsAlive;
    public static bool Alive(this GameObject? g) => g is not null && g.IsAlive;
}
