namespace Springfist.Engine.Events;

/// <summary>
/// A multicast callback list whose subscriptions may change while it is being raised.
/// Adding or removing builds a new immutable array and installs it by compare-and-swap;
/// a raise iterates the array it read when it started.
/// </summary>
public sealed class EventList<TDelegate> where TDelegate : Delegate
{
    private TDelegate[] _handlers = [];

    /// <summary>The callbacks as they stand now, in subscription order.</summary>
    public ReadOnlySpan<TDelegate> Snapshot => Volatile.Read(ref _handlers);

    public int Count => Volatile.Read(ref _handlers).Length;

    public void Add(TDelegate? handler)
    {
        if (handler is null)
            return;
        while (true)
        {
            var old = Volatile.Read(ref _handlers);
            var next = new TDelegate[old.Length + 1];
            old.CopyTo(next, 0);
            next[^1] = handler;
            if (ReferenceEquals(Interlocked.CompareExchange(ref _handlers, next, old), old))
                return;
        }
    }

    /// <summary>Removes the last subscription equal to <paramref name="handler"/>, as C# delegates do.</summary>
    public void Remove(TDelegate? handler)
    {
        if (handler is null)
            return;
        while (true)
        {
            var old = Volatile.Read(ref _handlers);
            int index = Array.LastIndexOf(old, handler);
            if (index < 0)
                return;
            var next = new TDelegate[old.Length - 1];
            Array.Copy(old, 0, next, 0, index);
            Array.Copy(old, index + 1, next, index, old.Length - index - 1);
            if (ReferenceEquals(Interlocked.CompareExchange(ref _handlers, next, old), old))
                return;
        }
    }

    public void Clear() => Volatile.Write(ref _handlers, []);
}

public static class EventListExtensions
{
    public static void Raise(this EventList<Action> list)
    {
        foreach (var handler in list.Snapshot)
            handler();
    }

    public static void Raise<T>(this EventList<Action<T>> list, T arg)
    {
        foreach (var handler in list.Snapshot)
            handler(arg);
    }

    public static void Raise<T1, T2>(this EventList<Action<T1, T2>> list, T1 arg1, T2 arg2)
    {
        foreach (var handler in list.Snapshot)
            handler(arg1, arg2);
    }
}
