using Springfist.Engine.Physics;

namespace Springfist.Engine;

public abstract partial class Behaviour
{
    /// <summary>
    /// Runs once when a collider of this object (or of a body on this object) starts touching another collider.
    /// Called after the physics step that found the touch, in a fixed order, on the main thread.
    /// </summary>
    protected virtual void OnContact(Contact contact) { }

    /// <summary>Runs once each time a collider of this object and a trigger volume start to overlap (either side may be the trigger).</summary>
    protected virtual void OnTriggerEntered(Collider other) { }

    /// <summary>Runs once when an overlap reported by <see cref="OnTriggerEntered"/> ends while both colliders stay in the world.</summary>
    protected virtual void OnTriggerExited(Collider other) { }

    internal void CallContact(in Contact contact) => OnContact(contact);
    internal void CallTriggerEntered(Collider other) => OnTriggerEntered(other);
    internal void CallTriggerExited(Collider other) => OnTriggerExited(other);
}
