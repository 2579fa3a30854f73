using System.Diagnostics.CodeAnalysis;
using Springfist.Engine.Hosting;

namespace Kettlewick;

/// <summary>The common base of the typed event channels, so that the registry can hold them all.</summary>
public class GlobalEvents
{
}

/// <summary>
/// A typed static channel: one channel object per payload type and session, created on first use. Subscriptions replace
/// the list by plain assignment, so they belong on the main thread.
/// </summary>
public sealed class GlobalEvents<T> : GlobalEvents
{
    private Action<T>? m_eventBackingDelegate;

    public static GlobalEvents<T> EventSystemInstance => GlobalEventsMaitenance.ChannelOf<T>();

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
}

/// <summary>The registry of every channel that has had a subscriber, and of the session's channel of each payload type.</summary>
public static class GlobalEventsMaitenance
{
    private static State _state => HostState<State>.Current;

    [SuppressMessage("Style", "IDE1006", Justification = "A name the game's design fixes")]
    public static List<GlobalEvents> globalEvents => _state.Channels;

    public static void RegisterNewEventSystem(GlobalEvents eventSystem)
    {
        var channels = _state.Channels;
        if (!channels.Contains(eventSystem))
            channels.Add(eventSystem);
    }

    /// <summary>The session's channel of payload type <typeparamref name="T"/>, made on first use.</summary>
    internal static GlobalEvents<T> ChannelOf<T>()
    {
        var byType = _state.ByType;
        if (!byType.TryGetValue(typeof(T), out var channel))
        {
            channel = new GlobalEvents<T>();
            byType.Add(typeof(T), channel);
        }
        return (GlobalEvents<T>)channel;
    }

    /// <summary>The channels of one session.</summary>
    private sealed class State
    {
        public readonly List<GlobalEvents> Channels = [];
        public readonly Dictionary<Type, GlobalEvents> ByType = [];
    }
}
