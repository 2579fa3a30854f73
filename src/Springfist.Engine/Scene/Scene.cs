using System.Collections.Concurrent;
using System.Reflection;
using Springfist.Engine.Hosting;

namespace Springfist.Engine;

/// <summary>
/// The live object tree and the lifecycle of its components: creation, the per-frame hook passes,
/// destruction at the end of the frame, finding objects and loading scenes by build index.
/// </summary>
public sealed class Scene
{
    private enum Hook { Created, Enabled, FirstActive, Frame, LateFrame, PhysicsStep, Disabled, Destroyed }

    private readonly List<GameObject> _roots = [];
    private readonly List<Behaviour> _behaviours = [];
    // The behaviours whose class has each per-frame hook of its own, in the order of _behaviours: most components
    // (colliders, bodies, renderers, UI parts) have none, and calling their empty hooks was a large part of a pass.
    private readonly List<Behaviour> _frameBehaviours = [];
    private readonly List<Behaviour> _lateFrameBehaviours = [];
    private readonly List<Behaviour> _physicsStepBehaviours = [];
    private readonly List<Behaviour> _pendingFirstActive = [];
    private readonly List<object> _destroyQueue = [];
    private readonly List<(GameObject Target, double At)> _delayedDestroys = [];
    private readonly List<GameObject> _buildRoots = [];
    private readonly List<GameObject> _built = [];
    private int _buildDepth;
    private bool _anyDestroyed;
    private int? _pendingLoad;

    internal Scene(GameHost host) => Host = host;

    public GameHost Host { get; }
    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>The build index of the scene loaded last, or -1 before any load.</summary>
    public int ActiveSceneIndex { get; private set; } = -1;

    /// <summary>Raised after a scene has been built and its objects created; the argument is its build index.</summary>
    public event Action<int>? SceneLoaded;

    internal bool IsBuilding => _buildDepth > 0;

    /// <summary>Number of behaviours the frame currently iterates (for diagnostics and benchmarks).</summary>
    public int BehaviourCount => _behaviours.Count;

    public GameObject Instantiate(Template template, Transform? parent = null)
    {
        BeginBuild();
        GameObject root;
        try
        {
            root = new GameObject(template.Name, this);
            _buildRoots.Add(root);
            if (parent is not null)
                root.Transform.SetParent(parent, false);
            template.Build(root);
        }
        finally
        {
            EndBuild();
        }
        return root;
    }

    public GameObject Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        BeginBuild();
        GameObject root;
        try
        {
            root = new GameObject(template.Name, this);
            _buildRoots.Add(root);
            if (parent is not null)
                root.Transform.SetParent(parent, false);
            root.Transform.SetPositionAndRotation(position, rotation);
            template.Build(root);
        }
        finally
        {
            EndBuild();
        }
        return root;
    }

    /// <summary>Builds several objects whose hooks wait until the outermost build ends, as one instantiation.</summary>
    public BuildScope BeginBuildScope()
    {
        BeginBuild();
        return new BuildScope(this);
    }

    public readonly struct BuildScope(Scene scene) : IDisposable
    {
        public void Dispose() => scene.EndBuild();
    }

    private void BeginBuild() => _buildDepth++;

    private void EndBuild()
    {
        if (--_buildDepth > 0)
            return;
        var roots = _buildRoots.ToArray();
        var built = _built.ToArray();
        _buildRoots.Clear();
        _built.Clear();
        foreach (var root in roots)
            FlushBuilt(root);
        foreach (var obj in built)
            if (obj.HooksDeferred)
                FlushBuilt(obj);
    }

    private void FlushBuilt(GameObject obj)
    {
        if (obj.HooksDeferred)
        {
            obj.HooksDeferred = false;
            if (obj.ActiveInHierarchy && !obj.IsDestroyed)
                ActivateComponents(obj);
        }
        for (int i = 0; i < obj.Transform.ChildCount; i++)
            FlushBuilt(obj.Transform.GetChild(i).GameObject);
    }

    internal void NoteBuilt(GameObject obj)
    {
        if (IsBuilding)
            _built.Add(obj);
    }

    internal void AddRoot(GameObject obj) => _roots.Add(obj);
    internal void RemoveRoot(GameObject obj) => _roots.Remove(obj);
    internal int RootIndexOf(GameObject obj) => _roots.IndexOf(obj);

    internal void SetRootIndex(GameObject obj, int index)
    {
        if (!_roots.Remove(obj))
            return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
    }

    internal void OnComponentAdded(GameObject obj, Component component)
    {
        if (component is Behaviour b && !obj.HooksDeferred && obj.ActiveInHierarchy && !obj.IsDestroyed)
            Create(b);
    }

    internal void OnActiveChanged(GameObject obj, bool active)
    {
        if (obj.HooksDeferred)
            return;
        if (active)
        {
            ActivateComponents(obj);
            return;
        }
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { IsLive: true } b)
                Disable(b);
        }
    }

    private void ActivateComponents(GameObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count && obj.ActiveInHierarchy; i++)
        {
            if (components[i] is not Behaviour b || b.IsDestroyed)
                continue;
            if (!b.IsCreated)
                Create(b);
            else if (b.Enabled && !b.IsLive)
                EnableNow(b);
        }
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (!b.IsCreated || b.IsDestroyed || b.GameObject.HooksDeferred)
            return;
        if (b.Enabled && b.GameObject.ActiveInHierarchy && !b.IsLive)
            EnableNow(b);
        else if (!b.Enabled && b.IsLive)
        {
            b.IsLive = false;
            Call(b, Hook.Disabled);
        }
    }

    private void Create(Behaviour b)
    {
        b.IsCreated = true;
        _behaviours.Add(b);
        var passes = PassesOf(b.GetType());
        if ((passes & Passes.Frame) != 0)
            _frameBehaviours.Add(b);
        if ((passes & Passes.LateFrame) != 0)
            _lateFrameBehaviours.Add(b);
        if ((passes & Passes.PhysicsStep) != 0)
            _physicsStepBehaviours.Add(b);
        _pendingFirstActive.Add(b);
        Call(b, Hook.Created);
        if (!b.IsDestroyed && b.Enabled && b.GameObject.ActiveInHierarchy && !b.IsLive)
            EnableNow(b);
    }

    private void EnableNow(Behaviour b)
    {
        b.IsLive = true;
        Call(b, Hook.Enabled);
    }

    private void Disable(Behaviour b)
    {
        b.IsLive = false;
        // A deactivated object's routines stop; a merely disabled behaviour keeps them.
        if (b.RoutineCount > 0)
            Host.Routines.StopAll(b);
        Call(b, Hook.Disabled);
    }

    internal void RunFirstActive()
    {
        int i = 0;
        while (i < _pendingFirstActive.Count)
        {
            var b = _pendingFirstActive[i];
            if (b.IsDestroyed)
            {
                _pendingFirstActive.RemoveAt(i);
                continue;
            }
            if (b.IsLive)
            {
                _pendingFirstActive.RemoveAt(i);
                b.FirstActiveDone = true;
                Call(b, Hook.FirstActive);
                continue;
            }
            i++;
        }
    }

    internal void RunPhysicsStep() => RunPass(_physicsStepBehaviours, Hook.PhysicsStep);
    internal void RunFrame() => RunPass(_frameBehaviours, Hook.Frame);
    internal void RunLateFrame() => RunPass(_lateFrameBehaviours, Hook.LateFrame);

    private void RunPass(List<Behaviour> behaviours, Hook hook)
    {
        // Behaviours created during the pass join from the next pass on.
        int count = behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = behaviours[i];
            if (b.IsLive && b.FirstActiveDone && !b.IsDestroyed)
                Call(b, hook);
        }
    }

    [Flags]
    private enum Passes : byte
    {
        None = 0,
        Frame = 1,
        LateFrame = 2,
        PhysicsStep = 4,
    }

    private static readonly ConcurrentDictionary<Type, Passes> PassesByType = new();

    /// <summary>The per-frame hooks a behaviour class declares itself or inherits from a class below Behaviour.</summary>
    private static Passes PassesOf(Type type) => PassesByType.GetOrAdd(type, static t =>
        (Overrides(t, "OnFrame") ? Passes.Frame : Passes.None)
        | (Overrides(t, "OnLateFrame") ? Passes.LateFrame : Passes.None)
        | (Overrides(t, "OnPhysicsStep") ? Passes.PhysicsStep : Passes.None));

    private static bool Overrides(Type type, string hook)
    {
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.Name == hook && m.GetParameters().Length == 0 && m.GetBaseDefinition().DeclaringType == typeof(Behaviour))
                    return true;
        }
        return false;
    }

    private void Call(Behaviour b, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Created: b.CallCreated(); break;
                case Hook.Enabled: b.CallEnabled(); break;
                case Hook.FirstActive: b.CallFirstActive(); break;
                case Hook.Frame: b.CallFrame(); break;
                case Hook.LateFrame: b.CallLateFrame(); break;
                case Hook.PhysicsStep: b.CallPhysicsStep(); break;
                case Hook.Disabled: b.CallDisabled(); break;
                case Hook.Destroyed: b.CallDestroyed(); break;
            }
        }
        catch (Exception e) when (!Host.RethrowHookExceptions)
        {
            Host.Log.Error($"{hook} of {b} failed: {e}");
        }
    }

    /// <summary>Runs a callback of a behaviour with the same error policy as its hooks.</summary>
    internal void Guard(Behaviour b, Action<Behaviour> action, string what)
    {
        try
        {
            action(b);
        }
        catch (Exception e) when (!Host.RethrowHookExceptions)
        {
            Host.Log.Error($"{what} of {b} failed: {e}");
        }
    }

    /// <summary>Destroys the object at the end of the current frame; until then it keeps working.</summary>
    public void Destroy(GameObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.DestroyQueued)
            return;
        obj.DestroyQueued = true;
        _destroyQueue.Add(obj);
    }

    public void Destroy(GameObject? obj, float delaySeconds)
    {
        if (obj is null || obj.IsDestroyed)
            return;
        if (delaySeconds <= 0f)
            Destroy(obj);
        else
            _delayedDestroys.Add((obj, Host.Time.Time + delaySeconds));
    }

    public void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed)
            return;
        if (component is Transform t)
        {
            Destroy(t.GameObject);
            return;
        }
        _destroyQueue.Add(component);
    }

    public void DestroyImmediate(GameObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
            return;
        DisableTree(obj);
        DestroyTree(obj);
        if (obj.Transform.Parent is null)
            RemoveRoot(obj);
        else
            obj.Transform.DetachForDestroy();
        _anyDestroyed = true;
    }

    public void DestroyImmediate(Component? component)
    {
        if (component is null || component.IsDestroyed)
            return;
        if (component is Transform t)
        {
            DestroyImmediate(t.GameObject);
            return;
        }
        if (component is Behaviour b)
        {
            if (b.IsLive)
                Disable(b);
            if (b.IsCreated)
                Call(b, Hook.Destroyed);
            Host.Routines.StopAll(b);
        }
        component.IsDestroyed = true;
        component.GameObject.RemoveComponent(component);
        _anyDestroyed = true;
    }

    private void DisableTree(GameObject obj)
    {
        if (obj.ActiveInHierarchy && !obj.HooksDeferred)
        {
            var components = obj.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Behaviour { IsLive: true } b)
                    Disable(b);
        }
        for (int i = 0; i < obj.Transform.ChildCount; i++)
            DisableTree(obj.Transform.GetChild(i).GameObject);
    }

    private void DestroyTree(GameObject obj)
    {
        if (obj.IsDestroyed)
            return;
        obj.IsDestroyed = true;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Behaviour b)
            {
                if (b.IsCreated && !b.IsDestroyed)
                    Call(b, Hook.Destroyed);
                if (b.RoutineCount > 0)
                    Host.Routines.StopAll(b);
            }
            c.IsDestroyed = true;
        }
        for (int i = 0; i < obj.Transform.ChildCount; i++)
            DestroyTree(obj.Transform.GetChild(i).GameObject);
    }

    /// <summary>Marks an object to survive <see cref="LoadScene"/>; a child is moved to the root first.</summary>
    public void DontDestroyOnLoad(GameObject obj)
    {
        if (obj.Transform.Parent is not null)
            obj.Transform.SetParent(null);
        obj.SurvivesSceneLoad = true;
    }

    /// <summary>Replaces the scene at the end of this frame by the one registered under <paramref name="buildIndex"/>.</summary>
    public void LoadScene(int buildIndex)
    {
        if (!Host.SceneBuilders.ContainsKey(buildIndex))
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene has build index {buildIndex}.");
        _pendingLoad = buildIndex;
    }

    internal void LoadSceneNow(int buildIndex)
    {
        if (!Host.SceneBuilders.TryGetValue(buildIndex, out var builder))
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene has build index {buildIndex}.");
        foreach (var root in _roots.ToArray())
            if (!root.SurvivesSceneLoad)
                DestroyImmediate(root);
        ActiveSceneIndex = buildIndex;
        using (BeginBuildScope())
            builder(this);
        SceneLoaded?.Invoke(buildIndex);
    }

    internal void EndOfFrame()
    {
        double now = Host.Time.Time;
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroys[i].At <= now)
            {
                Destroy(_delayedDestroys[i].Target);
                _delayedDestroys.RemoveAt(i);
            }
        }
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case GameObject g: DestroyImmediate(g); break;
                case Component c: DestroyImmediate(c); break;
            }
        }
        _destroyQueue.Clear();
        if (_pendingLoad is int index)
        {
            _pendingLoad = null;
            LoadSceneNow(index);
        }
        if (_anyDestroyed)
        {
            _anyDestroyed = false;
            _behaviours.RemoveAll(static b => b.IsDestroyed);
            _frameBehaviours.RemoveAll(static b => b.IsDestroyed);
            _lateFrameBehaviours.RemoveAll(static b => b.IsDestroyed);
            _physicsStepBehaviours.RemoveAll(static b => b.IsDestroyed);
            _roots.RemoveAll(static g => g.IsDestroyed);
        }
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var root in _roots)
        {
            var found = FindTag(root, tag);
            if (found is not null)
                return found;
        }
        return null;
    }

    private static GameObject? FindTag(GameObject obj, string tag)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed)
            return null;
        if (obj.Tag == tag)
            return obj;
        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            var found = FindTag(obj.Transform.GetChild(i).GameObject, tag);
            if (found is not null)
                return found;
        }
        return null;
    }

    public List<GameObject> FindObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var root in _roots)
            CollectTag(root, tag, list);
        return list;
    }

    private static void CollectTag(GameObject obj, string tag, List<GameObject> into)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed)
            return;
        if (obj.Tag == tag)
            into.Add(obj);
        for (int i = 0; i < obj.Transform.ChildCount; i++)
            CollectTag(obj.Transform.GetChild(i).GameObject, tag, into);
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in _roots)
        {
            if (root.IsDestroyed)
                continue;
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in _roots)
            if (!root.IsDestroyed)
                root.CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Finds a root object by name, or a path like "Root/Child".</summary>
    public GameObject? Find(string path)
    {
        int slash = path.IndexOf('/');
        string rootName = slash < 0 ? path : path[..slash];
        foreach (var root in _roots)
        {
            if (root.Name != rootName || root.IsDestroyed)
                continue;
            if (slash < 0)
                return root;
            var found = root.Transform.Find(path[(slash + 1)..]);
            if (found is not null)
                return found.GameObject;
        }
        return null;
    }
}
