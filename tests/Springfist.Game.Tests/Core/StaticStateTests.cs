using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using quorvel.Scripts.Core;
using quorvel.Scripts.Harness;
using Springfist.Engine.Events;
using Springfist.Engine.Hosting;

namespace Springfist.Game.Tests.Core;

/// <summary>
/// Every mutable static of the game lives in its hub's one state object, every new host gives every hub a new one,
/// and each session starts as the first one did: a field added outside a state object, a hub the registry leaves out,
/// or a value a fight leaves behind shows up here, whoever adds it.
/// </summary>
public sealed class StaticStateTests
{
    private const string StateSlot = "_state";

    private static readonly Assembly GameAssembly = typeof(HeadlessFight).Assembly;

    /// <summary>Process-wide caches of what never changes once built (pictures, meshes, labels), each with its reason.</summary>
    private static readonly HashSet<string> Caches = new(StringComparer.Ordinal)
    {
        // The label text of each damage amount, and each hat's mesh, are made once and shared by every session.
        "quorvel.Scripts.Combat.CombatHpVisual.DamageTexts",
        "quorvel.Scripts.Content.Equipment.HatModels.Built",
        // Baked sceneries by layout data, and idle shards by scene: weak tables that die with their key.
        "quorvel.Scripts.Content.Scenery.Made",
        "quorvel.Scripts.Effects.Shatter.ShardPool.Idle",
    };

    /// <summary>Containers whose content a session could change even through a read-only field.</summary>
    private static readonly Type[] MutableContainers =
    [
        typeof(List<>), typeof(Dictionary<,>), typeof(HashSet<>), typeof(Queue<>), typeof(Stack<>), typeof(SortedSet<>),
        typeof(SortedDictionary<,>), typeof(LinkedList<>), typeof(ConcurrentDictionary<,>), typeof(EventList<>),
        typeof(ConditionalWeakTable<,>),
    ];

    [Fact]
    public void Every_mutable_static_of_the_game_is_its_hubs_state_object()
    {
        var strays = new List<string>();
        foreach (var type in GameTypes(includeGeneric: true))
        {
            foreach (var field in StaticFields(type))
            {
                string name = type.FullName + "." + field.Name;
                if (Caches.Contains(name))
                    continue;
                if (!field.IsInitOnly)
                {
                    if (!IsStateSlot(field))
                        strays.Add(name + " (a static that no session owns: move it into the hub's state object)");
                }
                else if (HoldsMutableContainer(field))
                    strays.Add(name + " (a shared container: move it into the hub's state object, or make it a frozen table)");
            }
        }
        foreach (var state in GameTypes(includeGeneric: true).Where(t => t.Name == "State" && t.IsNested && !t.IsEnum))
        {
            if (!state.IsNestedPrivate || !state.IsSealed)
                strays.Add(state.FullName + " (a hub's state type must be private and sealed, or others could keep one)");
            strays.AddRange(StaticFields(state).Select(f => state.FullName + "." + f.Name + " (a static inside a state type is shared by every session)"));
        }
        Assert.True(strays.Count == 0, "statics outside a session's state:\n" + string.Join("\n", strays));
    }

    [Fact]
    public void A_new_host_gives_every_hub_a_new_state_object()
    {
        var slots = GameTypes(includeGeneric: false).SelectMany(StaticFields).Where(IsStateSlot).ToList();
        Assert.NotEmpty(slots);

        Dictionary<FieldInfo, object?> before;
        using (new HeadlessHost(new HostOptions { LogToStderr = false }))
            before = slots.ToDictionary(f => f, f => f.GetValue(null));
        using (new HeadlessHost(new HostOptions { LogToStderr = false }))
        {
            var kept = slots.Where(f => f.GetValue(null) is null || ReferenceEquals(f.GetValue(null), before[f]))
                .Select(f => f.DeclaringType!.FullName).ToList();
            Assert.True(kept.Count == 0, "hubs that the session registry does not renew:\n" + string.Join("\n", kept));
        }
    }

    [Fact]
    public void A_seeded_fight_leaves_nothing_behind_for_the_next_session()
    {
        string before;
        using (var fresh = new HeadlessHost(new HostOptions { LogToStderr = false }))
            before = Snapshot();

        using (var run = new HeadlessFight(new HeadlessFightOptions { Bot = "aim", Fights = 2, Level = 1, Seed = 3 }))
        {
            run.Host.Log.WriteToStderr = false;
            run.Run();
        }

        string after;
        using (var next = new HeadlessHost(new HostOptions { LogToStderr = false }))
            after = Snapshot();

        var changed = before.Split('\n').Zip(after.Split('\n')).Where(p => p.First != p.Second).Select(p => p.Second).ToList();
        Assert.True(changed.Count == 0, "statics a new session does not reset:\n" + string.Join("\n", changed));

        // Every hub has been touched by now; a reset that a hub registered for itself (from its static constructor, say)
        // would sit beside the registry's one.
        var gameResets = SessionResets().Where(r => r.Method.DeclaringType?.Assembly == GameAssembly).Select(r => r.Method.DeclaringType!.Name + "." + r.Method.Name);
        Assert.Equal([nameof(GameSession) + "." + nameof(GameSession.Begin)], gameResets);
    }

    [Fact]
    public void The_session_registry_is_the_only_module_initialiser_of_the_game()
    {
        var initialisers = GameTypes(includeGeneric: true)
            .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(m => m.IsDefined(typeof(ModuleInitializerAttribute)))
            .Select(m => m.DeclaringType!.Name + "." + m.Name);
        Assert.Equal(["GameSession.Register"], initialisers);
    }

    private static IEnumerable<Type> GameTypes(bool includeGeneric) =>
        GameAssembly.GetTypes()
            // Compiler-made types hold the cached delegates of lambdas, which no session changes.
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute)) && (includeGeneric || !t.IsGenericTypeDefinition))
            .OrderBy(t => t.FullName, StringComparer.Ordinal);

    // Backing fields of static auto-properties are included: a static { get; set; } is as mutable as a field.
    private static IEnumerable<FieldInfo> StaticFields(Type type) =>
        type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Where(f => !f.IsLiteral)
            .OrderBy(f => f.Name, StringComparer.Ordinal);

    /// <summary>The one mutable static a hub may have: its private slot of its own nested state type.</summary>
    private static bool IsStateSlot(FieldInfo field) =>
        field.Name == StateSlot && field.IsPrivate && field.FieldType.Name == "State" && field.FieldType.DeclaringType == field.DeclaringType;

    private static bool HoldsMutableContainer(FieldInfo field)
    {
        if (field.DeclaringType!.IsGenericTypeDefinition)
            return IsMutableContainer(field.FieldType);
        return field.GetValue(null) is { } value ? IsMutableContainer(value.GetType()) : IsMutableContainer(field.FieldType);
    }

    private static bool IsMutableContainer(Type type) =>
        type.IsGenericType && MutableContainers.Contains(type.GetGenericTypeDefinition());

    private static List<Action> SessionResets()
    {
        var list = (List<Action>)typeof(GameHost).GetField("SessionResets", BindingFlags.Static | BindingFlags.NonPublic)!.GetValue(null)!;
        lock (list)
            return [.. list];
    }

    private static string Snapshot()
    {
        var lines = new List<string>();
        foreach (var type in GameTypes(includeGeneric: false))
        {
            foreach (var field in StaticFields(type))
            {
                string name = type.FullName + "." + field.Name;
                if (Caches.Contains(name))
                    continue;
                object? value = field.GetValue(null);
                if (IsStateSlot(field) && value is not null)
                {
                    // A hub's state is compared field by field, so a value the new state object shares with the old one
                    // (or starts from a changed static) shows up as well as a slot the registry does not renew.
                    foreach (var member in value.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                                 .OrderBy(f => f.Name, StringComparer.Ordinal))
                        lines.Add(name + "." + member.Name + " = " + Describe(member.GetValue(value), member.IsInitOnly));
                }
                else
                    lines.Add(name + " = " + Describe(value, field.IsInitOnly));
            }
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
