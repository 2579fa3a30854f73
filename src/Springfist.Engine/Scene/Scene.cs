using System.Collections.Concurrent;
using System.Reflection;
using Springfist.Engine.Hosting;

namespace Springfist.Engine;

/// <summary>
/// The live object tree and the lifecycle of its components: creation, the per-frame hook passes,
/// destruction at the end of the frame, finding objects and loading scenes by build index.
/// </summary>
public sealed partial class Scene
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

}
