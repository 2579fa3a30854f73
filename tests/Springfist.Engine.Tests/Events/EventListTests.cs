using Springfist.Engine.Events;

namespace Springfist.Engine.Tests.Events;

public sealed class EventListTests
{
    [Fact]
    public void Raise_keeps_the_list_it_started_with()
    {
        var list = new EventList<Action>();
        var calls = new List<string>();
        void Late() => calls.Add("late");
        void C() => calls.Add("c");
        void B()
        {
            calls.Add("b");
            list.Remove(C);
            list.Add(Late);
        }
        list.Add(() => calls.Add("a"));
        list.Add(B);
        list.Add(C);

        list.Raise();
        // C was removed during the raise but is still called this time; Late joins only from the next raise.
        Assert.Equal(["a", "b", "c"], calls);

        calls.Clear();
        list.Raise();
        // C stays removed; the Late added by the first raise runs, and the one this raise adds waits for the next.
        Assert.Equal(["a", "b", "late"], calls);
    }

    [Fact]
    public void Remove_takes_the_last_equal_subscription_and_ignores_unknown_ones()
    {
        var list = new EventList<Action<int>>();
        var seen = new List<string>();
        Action<int> x = i => seen.Add($"x{i}");
        Action<int> y = i => seen.Add($"y{i}");
        list.Add(x);
        list.Add(y);
        list.Add(x);
        list.Remove(x);
        list.Remove(i => seen.Add("never added"));
        list.Raise(7);
        Assert.Equal(["x7", "y7"], seen);
    }

    [Fact]
    public void Raising_an_empty_list_does_nothing_and_null_is_ignored()
    {
        var list = new EventList<Action>();
        list.Add(null);
        list.Raise();
        Assert.Equal(0, list.Count);
    }

    [Fact]
    public void Concurrent_adds_and_removes_lose_nothing()
    {
        var list = new EventList<Action>();
        var handlers = Enumerable.Range(0, 400).Select(_ => new Action(() => { })).ToArray();
        Parallel.ForEach(handlers, h => list.Add(h));
        Assert.Equal(400, list.Count);
        Parallel.ForEach(handlers.Take(300), h => list.Remove(h));
        Assert.Equal(100, list.Count);
    }
}
