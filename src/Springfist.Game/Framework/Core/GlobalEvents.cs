namespace Kettlewick;

/// <summary>The common base of the typed event channels, so that the registry can hold them all.</summary>
public class GlobalEvents
{
    internal virtual void ClearSubscribers()
    {
    }
}

/// <summary>
/// A typed static channel: one channel object per payload type, created on first use. Subscriptions replace the list by
/// plain assignment, so they belong on the main thread.
/// </summary>
public sealed class GlobalEvents<T> : GlobalEvents
{
    private static GlobalEvents<T>? s_eventSystemInstance;

    private Action<T>? m_eventBackingDelegate;

    public static GlobalEvents<T> EventSystemInstance => s_eventSystemInstance ??= new GlobalEvents<T>();

    public static event Action<T> Happened
    {
        add
        {
            var channel = EventSystemInstance;
            if (channel.m_eventBackingDelegate is null)
                GlobalEventsMaitenance.RegisterNewEventSystem(channel);
            channel.m_eventBackingDelegate += value;
        }
        remove => EventSystemInstance.m_eventBackingDelegate -= value;
    }

    public static void Call(T eventData) => EventSystemInstance.SafeCall(eventData);

    public void SafeCall(T eventData) => m_eventBackingDelegate?.Invoke(eventData);

    internal override void ClearSubscribers() => m_eventBackingDelegate = null;
}

/// <summary>The registry of every channel that has had a subscriber.</summary>
public static class GlobalEventsMaitenance
{
    public static readonly List<GlobalEvents> globalEvents = [];

    public static void RegisterNewEventSystem(GlobalEvents eventSystem)
    {
        if (!globalEvents.Contains(eventSystem))
            globalEvents.Add(eventSystem);
    }

    // A new session starts with no subscribers left from the last one; the registry is the only way to reach them all.
    internal static void ResetForSession()
    {
        foreach (var channel in globalEvents)
            channel.ClearSubscribers();
        globalEvents.Clear();
    }
}
