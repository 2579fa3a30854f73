/*
 * Sweeps the game and engine assemblies by reflection for static fields that could carry one
 * session's data into the next. Strays judges each field by lifetime, writability and content
 * against the Listed table, and a planted class proves that those rules catch what they should.
 * Other tests start real hosts and check that each hub's nested State object is reached through
 * the current host, differs between hosts and threads, and can be collected afterwards. The last
 * check compares text snapshots of the statics and states taken before and after a seeded fight.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using quorvel.Scripts.Content;
using quorvel.Scripts.Harness;
using Springfist.Engine.Events;
using Springfist.Engine.Hosting;

namespace Springfist.Game.Tests.Core;

/// <summary>
/// Everything a session changes lives exactly as long as its host: each hub of the game reaches its one state object
/// through the current host, a new host starts every hub afresh, another thread's host never shares one, and a host's
/// states leave with it. Statics of the game or the engine that outlive a host are listed here by name, each with its
/// lifetime and reason; a field added outside a state object, or a value a fight leaves behind, shows up here.
/// </summary>
public sealed class StaticStateTests
{
    /// <summary>
    /// A type from each assembly is enough to find it, so moving that type to another assembly
    /// would silently move the sweep as well.
    /// </summary>
    private static readonly Assembly GameAssembly = typeof(HeadlessFight).Assembly;
    private static readonly Assembly EngineAssembly = typeof(GameHost).Assembly;

    /// <summary>
    /// How widely a static's value is shared, as LifetimeOf reads it from the field: by the whole
    /// process, by one thread, or along one async flow.
    /// </summary>
    private enum Lifetime { Process, Thread, Flow }

    /// <summary>
    /// Strays compares only the lifetime with the field; the reason is there for whoever reads or
    /// extends the table.
    /// </summary>
    private sealed record Outliving(Lifetime Lifetime, string Reason);

    /// <summary>The statics that deliberately outlive a host.</summary>
    private static readonly Dictionary<string, Outliving> Listed = new(StringComparer.Ordinal)
    {
        // The game's caches of what never changes once built.
        ["quorvel.Scripts.Combat.CombatHpVisual.DamageTexts"] = new(Lifetime.Process, "the label text of each damage amount, made once for every session"),
        ["quorvel.Scripts.Core.Templates.HatModels.Built"] = new(Lifetime.Process, "each hat's mesh, made once for every session"),
        ["quorvel.Scripts.Content.Scenery.Made"] = new(Lifetime.Process, "baked sceneries by layout data: a weak table that dies with its key"),
        ["quorvel.Scripts.Effects.Shatter.ShardPool.Idle"] = new(Lifetime.Process, "idle shards by scene: a weak table that dies with its key"),

        // The engine's way to the current host.
        ["Springfist.Engine.Hosting.GameHost._current"] = new(Lifetime.Thread, "the host this thread runs, which every static entry point reaches"),
        ["Springfist.Engine.Hosting.GameHost.Flowing"] = new(Lifetime.Flow, "the same for async code, which resumes on other threads"),
        ["Springfist.Engine.Hosting.GameHost._stateSlots"] = new(Lifetime.Process, "numbers the state types; a number keeps its type, and no session reads it"),
        // Numbering and caches of the engine that no session's outcome depends on.
        ["Springfist.Engine.Physics.Collider._nextSerial"] = new(Lifetime.Process, "ids only order a host's own colliders, which another host's never reorder"),
        ["Springfist.Engine.Scene.PassesByType"] = new(Lifetime.Process, "which hooks a behaviour type overrides never changes"),
        ["Springfist.Engine.Physics.PairTableTrim._missReported"] = new(Lifetime.Process, "a Jitter2 build without the pair table is the same for every host, so it is told once"),
        ["Springfist.Engine.Audio.ClipLibrary.Cache"] = new(Lifetime.Process, "a synthesised clip never changes once made"),
        ["Springfist.Engine.UI.PixelImage.Pending"] = new(Lifetime.Process, "pictures wait for the one painter of the process"),
        ["Springfist.Engine.UI.PixelImage._paintAhead"] = new(Lifetime.Process, "set once a window asks for pictures to be painted ahead"),
        ["Springfist.Engine.Rendering.Mesh.Pending"] = new(Lifetime.Process, "meshes wait for the one builder of the process"),
        ["Springfist.Engine.Rendering.Mesh._buildAhead"] = new(Lifetime.Process, "set once a window asks for meshes to be built ahead"),
    };

    /// <summary>Containers whose content a session could change even through a read-only field.</summary>
    private static readonly Type[] MutableContainers =
    [
        typeof(List<>), typeof(Dictionary<,>), typeof(HashSet<>), typeof(Queue<>), typeof(Stack<>), typeof(SortedSet<>),
        typeof(SortedDictionary<,>), typeof(LinkedList<>), typeof(ConcurrentDictionary<,>), typeof(EventList<>),
        typeof(ConditionalWeakTable<,>), typeof(AsyncLocal<>), typeof(ThreadLocal<>),
    ];

    /// <summary>
    /// Works on metadata and current field values without starting a host, and collects every
    /// problem before asserting, so one run shows the whole list.
    /// </summary>
    [Fact]
    public void Every_static_of_the_game_and_the_engine_lives_with_its_host_or_is_listed()
    {
        var strays = Strays(GameTypes(includeGeneric: true).Concat(EngineTypes()), Listed);
        foreach (var state in StateTypes(includeGeneric: true))
        {
            // Private keeps other types from naming the state and storing a reference to it, which
            // would let it outlive its host.
            if (!state.IsNestedPrivate || !state.IsSealed)
                strays.Add(state.FullName + " (a hub's state type must be private and sealed, or others could keep one)");
        }

        // The reverse check: an entry whose field was renamed or removed fails too, so the table
        // can't excuse a later field that happens to take the old name.
        var everyStatic = GameTypes(includeGeneric: true).Concat(EngineTypes()).SelectMany(t => StaticFields(t).Select(f => NameOf(t, f))).ToHashSet();
        strays.AddRange(Listed.Keys.Where(name => !everyStatic.Contains(name)).Select(name => name + " (listed, but there is no such static any more)"));
        Assert.True(strays.Count == 0, "statics outside a host's state:\n" + string.Join("\n", strays));
    }

    /// <summary>
    /// Guards the sweep itself: if a rule in Strays stopped matching, the test above would pass
    /// without checking anything.
    /// </summary>
    [Fact]
    public void The_sweep_catches_a_planted_static_of_each_kind()
    {
        // The first entry claims Process for a [ThreadStatic] field and must be reported despite
        // being listed; the second is right and must silence the container rule.
        var listed = new Dictionary<string, Outliving>(StringComparer.Ordinal)
        {
            [typeof(Planted).FullName + "." + nameof(Planted.ListedWrongly)] = new(Lifetime.Process, "claims the process, lives per thread"),
            [typeof(Planted).FullName + "." + nameof(Planted.ListedCache)] = new(Lifetime.Process, "a listed cache"),
        };
        // Cuts each message down to the bare field name: past the type's full name and its dot, up
        // to the first space, so "….Counter (a static…" gives "Counter". Messages must therefore
        // keep the name first, followed by a space.
        var strays = Strays([typeof(Planted)], listed).Select(s => s[(typeof(Planted).FullName!.Length + 1)..s.IndexOf(' ', StringComparison.Ordinal)]);
        Assert.Equal(
            [nameof(Planted.Counter), nameof(Planted.ListedWrongly), nameof(Planted.PerFlow), nameof(Planted.PerThread), nameof(Planted.Shared)],
            strays.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Checks the shape of each hub first, because the later steps read the states through the
    /// accessor whose existence that part establishes.
    /// </summary>
    [Fact]
    public void Each_hub_reaches_its_state_through_the_current_host_only()
    {
        // Generic hubs are left out here, since a static property of an open generic type can't be
        // read.
        var states = StateTypes(includeGeneric: false).ToList();
        Assert.NotEmpty(states);
        var problems = new List<string>();
        foreach (var state in states)
        {
            var declarer = state.DeclaringType!;
            // Also catches a static auto-property of the state's type, because its backing field
            // is a static field of that type.
            if (declarer.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic).Any(f => f.FieldType == state))
                problems.Add(declarer.FullName + " (keeps its state in a static field, which outlives the host)");
            // Exactly one is required because HubState takes the first accessor it finds; with
            // two, the other would go untested.
            if (Accessors(state).Count != 1)
                problems.Add(declarer.FullName + " (needs one static property that reaches its state through the host)");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));

        using var first = new HeadlessHost(new HostOptions { LogToStderr = false });
        var ofFirst = states.ToDictionary(s => s, s => HubState(s));
        // Compares two routes to the state, the hub's own accessor and a direct lookup by host,
        // and then reads the accessor again to show that it doesn't make a new object on each
        // call.
        Assert.All(states, s => Assert.Same(HostStateOf(s, first), ofFirst[s]));
        Assert.All(states, s => Assert.Same(ofFirst[s], HubState(s)));

        // A host on another thread, running at the same time, has states of its own and leaves this thread's alone.
        Dictionary<Type, object>? ofOther = null;
        // An exception that escaped the thread would end the test process, so it is carried back
        // and asserted after the join.
        Exception? failed = null;
        var thread = new Thread(() =>
        {
            try
            {
                using var other = new HeadlessHost(new HostOptions { LogToStderr = false });
                ofOther = states.ToDictionary(s => s, s => HubState(s));
            }
            catch (Exception e)
            {
                failed = e;
            }
        });
        // The first host stays undisposed while the other one runs, so both exist at once; the
        // join makes the other thread's results complete before they are read.
        thread.Start();
        thread.Join();
        // Must come before the comparison, which needs the dictionary that only a successful
        // thread has filled.
        Assert.Null(failed);
        var shared = states.Where(s => ReferenceEquals(ofOther![s], ofFirst[s])).Select(s => s.DeclaringType!.FullName).ToList();
        Assert.True(shared.Count == 0, "hubs whose state another thread's host shares:\n" + string.Join("\n", shared));
        Assert.All(states, s => Assert.Same(ofFirst[s], HubState(s)));

        // A second host on this same thread, created while the first is still undisposed, must
        // take over as current and give every hub a different state object.
        using (var second = new HeadlessHost(new HostOptions { LogToStderr = false }))
        {
            var kept = states.Where(s => ReferenceEquals(HubState(s), ofFirst[s])).Select(s => s.DeclaringType!.FullName).ToList();
            Assert.True(kept.Count == 0, "hubs that a new host does not renew:\n" + string.Join("\n", kept));
        }
    }

    [Fact]
    public void A_hosts_states_leave_with_it()
    {
        var states = StateTypes(includeGeneric: false).ToList();
        // Only weak references come back, in the order of the states, so Zip below can pair each
        // with its hub.
        var left = StatesOfAFinishedFight(states);
        // The first pass finds unreachable objects, the wait lets their finalizers run, and the
        // second pass reclaims what those finalizers were still holding.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var kept = states.Zip(left).Where(p => p.Second.IsAlive).Select(p => p.First.DeclaringType!.FullName).ToList();
        Assert.True(kept.Count == 0, "hubs whose state outlives its host:\n" + string.Join("\n", kept));
    }

    /// <summary>
    /// Both snapshots are taken under a newly made host, so a difference comes from something that
    /// survived the fights in between and not from a session in progress.
    /// </summary>
    [Fact]
    public void A_seeded_fight_leaves_nothing_behind_for_the_next_session()
    {
        string before;
        using (var fresh = new HeadlessHost(new HostOptions { LogToStderr = false }))
            before = Snapshot(fresh);

        using (var run = new HeadlessFight(new HeadlessFightOptions { Bot = "aim", Fights = 2, Level = 1, Seed = 3 }))
        {
            run.Host.Log.WriteToStderr = false;
            run.Run();
        }

        string after;
        using (var next = new HeadlessHost(new HostOptions { LogToStderr = false }))
            after = Snapshot(next);

        // Lines are paired by position, which relies on Snapshot sorting types and fields the same
        // way both times. The message shows the later value of each changed line.
        var changed = before.Split('\n').Zip(after.Split('\n')).Where(p => p.First != p.Second).Select(p => p.Second).ToList();
        Assert.True(changed.Count == 0, "statics a new session does not reset:\n" + string.Join("\n", changed));
    }

    /// <summary>
    /// Must stay a separate frame: inlined into the test, its locals could keep the run and its
    /// host reachable during the collection, and every state would look leaked. The references are
    /// taken before the run is disposed, while the host still has its states.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference> StatesOfAFinishedFight(List<Type> states)
    {
        using var run = new HeadlessFight(new HeadlessFightOptions { Bot = "aim", Fights = 1, Level = 1, Seed = 5 });
        run.Host.Log.WriteToStderr = false;
        run.Run();
        return states.Select(s => new WeakReference(HostStateOf(s, run.Host))).ToList();
    }

    /// <summary>Fields of one kind each that the sweep must flag, beside two it must let pass.</summary>
    private static class Planted
    {
        /// <summary>
        /// Flagged for being writable, even though a plain number is no container.
        /// </summary>
        internal static int Counter;
        [ThreadStatic]
        internal static int PerThread;
        [ThreadStatic]
        internal static int ListedWrongly;
        /// <summary>
        /// Flagged for its lifetime: the field is read-only, but the value inside it follows the
        /// async flow.
        /// </summary>
        internal static readonly AsyncLocal<int> PerFlow = new();
        /// <summary>
        /// Flagged although read-only, because the list's content can still change.
        /// </summary>
        internal static readonly List<int> Shared = [];
        internal static readonly Dictionary<int, int> ListedCache = [];
        /// <summary>
        /// Passes without being listed, since the key ties each entry to one host.
        /// </summary>
        internal static readonly ConditionalWeakTable<GameHost, object> ByHost = new();
        internal static readonly string Text = "read-only";

        internal static void Touch()
        {
            Counter++;
            PerThread++;
            ListedWrongly++;
        }
    }

    /// <summary>
    /// Gives at most one message per field from the first loop, by the first rule that fits:
    /// listed, then lifetime, then writability, then content. An unlisted read-only field with no
    /// mutable container passes.
    /// </summary>
    private static List<string> Strays(IEnumerable<Type> types, IReadOnlyDictionary<string, Outliving> listed)
    {
        var strays = new List<string>();
        foreach (var type in types)
        {
            foreach (var field in StaticFields(type))
            {
                string name = NameOf(type, field);
                var lifetime = LifetimeOf(field);
                if (listed.TryGetValue(name, out var entry))
                {
                    if (entry.Lifetime != lifetime)
                        strays.Add(name + $" (listed for the {entry.Lifetime.ToString().ToLowerInvariant()}, but lives per {lifetime.ToString().ToLowerInvariant()})");
                    // A correctly listed field skips the remaining rules; otherwise every listed
                    // cache would be reported as a shared container.
                    continue;
                }
                if (lifetime != Lifetime.Process)
                    strays.Add(name + $" (lives per {lifetime.ToString().ToLowerInvariant()} while a host may outlast or share one: keep it in the host's state)");
                else if (!field.IsInitOnly)
                    strays.Add(name + " (a static that no host owns: move it into the hub's state object)");
                else if (HoldsMutableContainer(field) && !IsKeyedByHost(field.FieldType))
                    strays.Add(name + " (a shared container: move it into the hub's state object, or make it a frozen table)");
            }
            // Stricter than the rules above: inside a state type even a read-only or listed static
            // is reported, and a field that failed above gets a second message. Constants don't
            // count, as StaticFields drops them.
            if (type.Name == "State" && type.IsNested)
                strays.AddRange(StaticFields(type).Select(f => NameOf(type, f) + " (a static inside a state type is shared by every session)"));
        }
        return strays;
    }

    private static Lifetime LifetimeOf(FieldInfo field)
    {
        // Per-thread storage comes in two forms, an attribute on the field or a ThreadLocal
        // wrapper in its type, and both count as Thread.
        if (field.IsDefined(typeof(ThreadStaticAttribute)) || IsGenericOf(field.FieldType, typeof(ThreadLocal<>)))
            return Lifetime.Thread;
        return IsGenericOf(field.FieldType, typeof(AsyncLocal<>)) ? Lifetime.Flow : Lifetime.Process;
    }

    /// <summary>A weak table keyed by host holds what lives with each host, as the render world does.</summary>
    private static bool IsKeyedByHost(Type type) =>
        IsGenericOf(type, typeof(ConditionalWeakTable<,>)) && typeof(GameHost).IsAssignableFrom(type.GetGenericArguments()[0]);

    /// <summary>
    /// Matches the exact generic type only: List&lt;int&gt; fits List&lt;&gt;, but a class derived
    /// from List&lt;int&gt; does not.
    /// </summary>
    private static bool IsGenericOf(Type type, Type definition) => type.IsGenericType && type.GetGenericTypeDefinition() == definition;

    /// <summary>
    /// The key format of the Listed table. Reflection joins nested types with a plus sign, so a
    /// field of Planted reads "…StaticStateTests+Planted.Counter", and an entry must be spelled the
    /// same way.
    /// </summary>
    private static string NameOf(Type type, FieldInfo field) => type.FullName + "." + field.Name;

    private static IEnumerable<Type> GameTypes(bool includeGeneric) => TypesOf(GameAssembly, includeGeneric);

    private static IEnumerable<Type> EngineTypes() => TypesOf(EngineAssembly, includeGeneric: true);

    /// <summary>
    /// Sorted by name because reflection promises no order, and snapshots are compared line by
    /// line.
    /// </summary>
    private static IEnumerable<Type> TypesOf(Assembly assembly, bool includeGeneric) =>
        assembly.GetTypes()
            // Compiler-made types hold the cached delegates of lambdas, which no session changes.
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute)) && (includeGeneric || !t.IsGenericTypeDefinition))
            .OrderBy(t => t.FullName, StringComparer.Ordinal);

    /// <summary>
    /// Hubs are recognised by convention alone, a nested type named State that is no enum. A state
    /// type under another name drops out of the hub checks.
    /// </summary>
    private static IEnumerable<Type> StateTypes(bool includeGeneric) =>
        GameTypes(includeGeneric).Where(t => t.Name == "State" && t.IsNested && !t.IsEnum);

    // Backing fields of static auto-properties are included: a static { get; set; } is as mutable as a field.
    private static IEnumerable<FieldInfo> StaticFields(Type type) =>
        type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Where(f => !f.IsLiteral)
            .OrderBy(f => f.Name, StringComparer.Ordinal);

    /// <summary>
    /// Private properties count as well, but the property's type must be the state type itself, not
    /// a base type or interface.
    /// </summary>
    private static List<PropertyInfo> Accessors(Type state) =>
        [.. state.DeclaringType!.GetProperties(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Where(p => p.PropertyType == state)];

    /// <summary>The state the hub itself reaches now, through its own accessor.</summary>
    private static object HubState(Type state) => Accessors(state)[0].GetValue(null)!;

    /// <summary>
    /// Closes HostState&lt;&gt; over the state type and calls its static Of with the given host, so
    /// the answer depends on that argument and not on which host is current. The object in the
    /// nameof only supplies the method's name.
    /// </summary>
    private static object HostStateOf(Type state, GameHost host) =>
        typeof(HostState<>).MakeGenericType(state).GetMethod(nameof(HostState<object>.Of))!.Invoke(null, [host])!;

    /// <summary>
    /// Prefers the type of the actual value, so a field declared as IReadOnlyList&lt;int&gt; but
    /// holding a List&lt;int&gt; is still caught; a null value falls back to the declared type.
    /// </summary>
    private static bool HoldsMutableContainer(FieldInfo field)
    {
        // An open generic type has no field value to read, so only the declared type can be
        // judged.
        if (field.DeclaringType!.IsGenericTypeDefinition)
            return IsMutableContainer(field.FieldType);
        return field.GetValue(null) is { } value ? IsMutableContainer(value.GetType()) : IsMutableContainer(field.FieldType);
    }

    /// <summary>
    /// Only the listed definitions count as mutable, so a frozen dictionary passes; a new kind of
    /// container has to be added to that table to be seen.
    /// </summary>
    private static bool IsMutableContainer(Type type) =>
        type.IsGenericType && MutableContainers.Contains(type.GetGenericTypeDefinition());

    /// <summary>
    /// Writes one "name = value" entry per static and per state field. Listed statics are skipped
    /// because they may change between sessions by design.
    /// </summary>
    private static string Snapshot(GameHost host)
    {
        var lines = new List<string>();
        // Generic definitions are filtered out for both assemblies, as their fields can't be read
        // without type arguments.
        foreach (var type in GameTypes(includeGeneric: false).Concat(EngineTypes().Where(t => !t.IsGenericTypeDefinition)))
        {
            foreach (var field in StaticFields(type))
            {
                string name = NameOf(type, field);
                // What a table keyed by host holds is that host's own, and a finished host's entry goes when it is collected.
                if (!Listed.ContainsKey(name) && !IsKeyedByHost(field.FieldType))
                    lines.Add(name + " = " + Describe(field.GetValue(null), field.IsInitOnly));
            }
        }
        // A hub's state is compared field by field, so a value the new state object shares with the old one (or starts
        // from a changed static) shows up as well as a state the new host does not renew.
        foreach (var state in StateTypes(includeGeneric: false))
        {
            // Taken from the host passed in, so the text describes that host's session even if
            // another one were current.
            object value = HostStateOf(state, host);
            foreach (var member in state.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).OrderBy(f => f.Name, StringComparer.Ordinal))
                lines.Add(state.FullName + "." + member.Name + " = " + Describe(member.GetValue(value), member.IsInitOnly));
        }
        return string.Join("\n", lines);
    }

    /// <summary>What of a value a session could have changed: plain values whole, collections and events by content.</summary>
    private static string Describe(object? value, bool readOnly) => value switch
    {
        null => "null",
        string s => '"' + s + '"',
        _ when value.GetType() is { IsGenericType: true } t && t.GetGenericTypeDefinition() == typeof(EventList<>) =>
            $"event with {t.GetProperty(nameof(EventList<Action>.Count))!.GetValue(value)} listeners",
        IDictionary d => $"{d.GetType().Name} of {d.Count}",
        IEnumerable e => $"{e.GetType().Name} [{string.Join(", ", e.Cast<object?>().Select(item => item?.ToString()))}]",
        _ when value.GetType().IsValueType => value.ToString() ?? "",
        // A read-only reference keeps its object; only a swapped one (or one made lazily) would differ.
        _ => readOnly ? "object" : value.GetType().Name,
    };
}
