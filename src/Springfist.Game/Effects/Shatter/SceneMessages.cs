using Springfist.Engine;

namespace quorvel.Scripts.Effects.Shatter;

/// <summary>A component that answers named messages sent to its scene object.</summary>
public interface IMessageReceiver
{
    /// <summary>Handles <paramref name="message"/>; components ignore messages they do not know.</summary>
    void ReceiveMessage(string message, object? value);
}

/// <summary>Sends a named message to every component of one scene object that listens for messages.</summary>
public static class SceneMessages
{
    /// <summary>Returns how many components received the message.</summary>
    public static int SendMessage(this GameObject target, string message, object? value = null)
    {
        if (!target.IsAlive)
            return 0;
        int received = 0;
        // Components in order, without a list of them; a receiver may add or remove components, so the count is read each time.
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is IMessageReceiver receiver)
            {
                receiver.ReceiveMessage(message, value);
                received++;
            }
        }
        return received;
    }
}
