using Springfist.Engine.Hosting;

namespace Springfist.Engine.Tests.Scene;

public sealed class HookOrderTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = [];

    public void Dispose() => _host.Dispose();

    private sealed class Probe : Behaviour
    {
        public List<string> Log = null!;
        public string Id = "";

        protected override void OnCreated() => Log.Add($"{Id}.created");
        protected override void OnEnabled() => Log.Add($"{Id}.enabled");
        protected override void OnFirstActive() => Log.Add($"{Id}.first");
        protected override void OnFrame() => Log.Add($"{Id}.frame");
        protected override void OnLateFrame() => Log.Add($"{Id}.late");
        protected override void OnPhysicsStep() => Log.Add($"{Id}.physics");
        protected override void OnDisabled() => Log.Add($"{Id}.disabled");
        protected override void OnDestroyed() => Log.Add($"{Id}.destroyed");
    }

    private Probe AddProbe(GameObject obj, string id) => obj.AddComponent(new Probe { Log = _log, Id = id });

    private Template Nested() => new("Root", root =>
    {
        AddProbe(root, "root1");
        AddProbe(root, "root2");
        var child = new GameObject("Child");
        child.Transform.SetParent(root.Transform, false);
        AddProbe(child, "child");
        var grandChild = new GameObject("GrandChild");
        grandChild.Transform.SetParent(child.Transform, false);
        AddProbe(grandChild, "grand");
        var sibling = new GameObject("Sibling");
        sibling.Transform.SetParent(root.Transform, false);
        AddProbe(sibling, "sibling");
    });

    [Fact]
    public void Nested_template_creates_depth_first_then_first_active_before_first_frame()
    {
        _host.Scene.Instantiate(Nested());
        Assert.Equal(
            ["root1.created", "root1.enabled", "root2.created", "root2.enabled", "child.created", "child.enabled",
             "grand.created", "grand.enabled", "sibling.created", "sibling.enabled"],
            _log);

        _log.Clear();
        _host.RunFrames(1);
        // First-active of every component of the instantiation comes before any frame hook.
        var firstFrame = _log.IndexOf("root1.frame");
        Assert.All(["root1", "root2", "child", "grand", "sibling"], id => Assert.True(_log.IndexOf($"{id}.first") < firstFrame));
        Assert.Equal(1, _log.Count(l => l == "root1.first"));

        _log.Clear();
        _host.RunFrames(1);
        Assert.DoesNotContain(_log, l => l.EndsWith(".first", StringComparison.Ordinal));
        Assert.True(_log.IndexOf("root1.frame") < _log.IndexOf("root1.late"));
    }

    [Fact]
    public void Physics_steps_run_before_frame_hooks_five_in_six_frames()
    {
        var obj = new GameObject("P");
        AddProbe(obj, "p");
        _host.RunFrames(6);
        Assert.Equal(5, _log.Count(l => l == "p.physics"));
        Assert.Equal(6, _log.Count(l => l == "p.frame"));
        Assert.True(_log.IndexOf("p.first") < _log.IndexOf("p.physics"));
    }

    [Fact]
    public void Inactive_object_gets_no_hooks_until_activated()
    {
        GameObject child = null!;
        _host.Scene.Instantiate(new Template("Root", root =>
        {
            child = new GameObject("Child");
            child.Transform.SetParent(root.Transform, false);
            child.SetActive(false);
            AddProbe(child, "child");
        }));
        _host.RunFrames(3);
        Assert.Empty(_log);

        child.SetActive(true);
        Assert.Equal(["child.created", "child.enabled"], _log);
        _host.RunFrames(1);
        Assert.Contains("child.first", _log);
        Assert.Contains("child.frame", _log);

        _log.Clear();
        child.SetActive(false);
        _host.RunFrames(1);
        Assert.Equal(["child.disabled"], _log);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_does_not_recreate()
    {
        var parent = new GameObject("Parent");
        var child = new GameObject("Child");
        child.Transform.SetParent(parent.Transform);
        AddProbe(child, "c");
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);
        Assert.Equal(["c.created", "c.enabled", "c.disabled", "c.enabled"], _log);
    }

    [Fact]
    public void Disabled_behaviour_is_created_but_not_enabled_and_first_active_waits_for_enable()
    {
        var probe = new Probe { Log = _log, Id = "p", Enabled = false };
        _host.Scene.Instantiate(new Template("T", root => root.AddComponent(probe)));
        _host.RunFrames(2);
        Assert.Equal(["p.created"], _log);
        probe.Enabled = true;
        _host.RunFrames(1);
        Assert.Equal(["p.created", "p.enabled", "p.first", "p.physics", "p.frame", "p.late"], _log);
    }

    [Fact]
    public void Destroy_happens_at_end_of_frame_and_object_keeps_working_until_then()
    {
        var victim = new GameObject("Victim");
        AddProbe(victim, "v");
        var killer = new GameObject("Killer");
        killer.AddComponent(new Callback(() =>
        {
            if (victim.IsAlive)
            {
                _host.Scene.Destroy(victim);
                _log.Add("kill");
            }
        }));
        _host.RunFrames(1);

        Assert.True(victim.IsDestroyed);
        int kill = _log.IndexOf("kill");
        // The victim's late hook still ran after the destroy request, then disable and destroy at the end.
        Assert.True(_log.IndexOf("v.late") > kill);
        Assert.Equal(["v.disabled", "v.destroyed"], _log.Skip(_log.IndexOf("v.late") + 1));

        _log.Clear();
        _host.RunFrames(1);
        Assert.Empty(_log);
    }

    [Fact]
    public void Destroy_immediate_runs_hooks_now_and_child_components_are_destroyed_too()
    {
        var parent = new GameObject("Parent");
        var child = new GameObject("Child");
        child.Transform.SetParent(parent.Transform);
        AddProbe(child, "c");
        _log.Clear();
        _host.Scene.DestroyImmediate(parent);
        Assert.Equal(["c.disabled", "c.destroyed"], _log);
        Assert.True(child.IsDestroyed);
        Assert.DoesNotContain(parent, _host.Scene.Roots);
    }

    [Fact]
    public void Component_created_during_a_frame_pass_starts_next_frame()
    {
        var spawner = new GameObject("Spawner");
        bool spawned = false;
        spawner.AddComponent(new Callback(() =>
        {
            if (spawned)
                return;
            spawned = true;
            AddProbe(new GameObject("Late"), "late");
        }));
        _host.RunFrames(1);
        Assert.Equal(["late.created", "late.enabled"], _log);
        _log.Clear();
        _host.RunFrames(1);
        Assert.Equal("late.first", _log[0]);
    }

    [Fact]
    public void Scene_load_replaces_objects_except_survivors()
    {
        _host.SceneBuilders[0] = scene => AddProbe(new GameObject("Loader"), "loader");
        _host.SceneBuilders[1] = scene => AddProbe(new GameObject("Game"), "game");
        _host.Start(0);
        var survivor = new GameObject("Survivor");
        _host.Scene.DontDestroyOnLoad(survivor);
        _host.RunFrames(1);
        _log.Clear();

        _host.Scene.LoadScene(1);
        Assert.Null(_host.Scene.Find("Game"));
        _host.RunFrames(1);
        Assert.Equal(["loader.disabled", "loader.destroyed", "game.created", "game.enabled"], _log.Where(l => !l.EndsWith("frame", StringComparison.Ordinal) && !l.EndsWith("late", StringComparison.Ordinal) && !l.EndsWith("physics", StringComparison.Ordinal)));
        Assert.NotNull(_host.Scene.Find("Game"));
        Assert.Null(_host.Scene.Find("Loader"));
        Assert.Same(survivor, _host.Scene.Find("Survivor"));
        Assert.Equal(1, _host.Scene.ActiveSceneIndex);
    }

    [Fact]
    public void Find_by_tag_and_type_skip_inactive_and_destroyed()
    {
        var a = new GameObject("A") { Tag = "Env" };
        var b = new GameObject("B") { Tag = "Env" };
        var c = new GameObject("C") { Tag = "Env" };
        AddProbe(c, "c");
        b.SetActive(false);
        Assert.Same(a, _host.Scene.FindWithTag("Env"));
        Assert.Equal([a, c], _host.Scene.FindObjectsWithTag("Env"));
        Assert.NotNull(_host.Scene.FindObjectOfType<Probe>());
        _host.Scene.DestroyImmediate(c);
        Assert.Null(_host.Scene.FindObjectOfType<Probe>());
        Assert.Equal([a], _host.Scene.FindObjectsWithTag("Env"));
    }

    private sealed class Callback(Action action) : Behaviour
    {
        protected override void OnFrame() => action();
    }
}
