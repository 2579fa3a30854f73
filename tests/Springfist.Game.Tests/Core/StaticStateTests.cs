using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using quorvel.Scripts.Harness;
using Springfist.Engine.Events;
using Springfist.Engine.Hosting;

namespace Springfist.Game.Tests.Core;

/// <summary>
/// Every mutable static of the game starts each session as it started the first: a value a fight leaves behind in
/// a field that no reset covers shows up here, whoever adds the field.
/// </summary>
public sealed class StaticStateTests
{
    /// <summary>Process-wide caches of what never changes once built (pictures, templates, data read from disk).</summary>
    private static readonly HashSet<string> Caches = new(StringComparer.Ordinal)
    {
        "quorvel.Scripts.UI.Screens.LocationPreviews._all",
        // The label text of each damage amount, and each hat's mesh, are made once and shared by every session.
        "quorvel.Scripts.Combat.CombatHpVisual.DamageTexts",
        "quorvel.Scripts.Content.Equipment.HatModels.Built",
    };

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
    }

    private static string Snapshot()
    {
        var lines = new List<string>();
        foreach (var type in typeof(HeadlessFight).Assembly.GetTypes().OrderBy(t => t.FullName, StringComparer.Ordinal))
        {
            if (type.IsGenericTypeDefinition || type.IsDefined(typeof(CompilerGeneratedAttribute)))
                continue;
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)
                         .Where(f => !f.IsLiteral && !f.IsDefined(typeof(CompilerGeneratedAttribute)))
                         .OrderBy(f => f.Name, StringComparer.Ordinal))
            {
                string name = type.FullName + "." + field.Name;
                if (Caches.Contains(name))
                    continue;
                lines.Add(name + " = " + Describe(field.GetValue(null), field.IsInitOnly));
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
        ICollection c => $"{c.GetType().Name} [{string.Join(", ", c.Cast<object?>().Select(e => e?.ToString()))}]",
        _ when value.GetType().IsValueType => value.ToString() ?? "",
        // A read-only reference keeps its object; only a swapped one (or one made lazily) would differ.
        _ => readOnly ? "object" : value.GetType().Name,
    };
}
