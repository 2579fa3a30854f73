using Springfist.Engine;
using Springfist.Engine.Hosting;

namespace Kettlewick;

/// <summary>
/// A component of which one instance survives scene loads: a later copy destroys its own scene object when created.
/// </summary>
public abstract class PersistentSingleton<T> : Behaviour where T : PersistentSingleton<T>
{
    /// <summary>The registered instance, if it still lives in the running scene (one left by an earlier session does not count).</summary>
    protected static T? Registered =>
        SingletonRegistry.Get<T>() is { IsAlive: true } instance && ReferenceEquals(instance.GameObject.Scene, GameHost.Current?.Scene)
            ? instance
            : null;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (Registered is { } existing && !ReferenceEquals(existing, this))
        {
            GameObject.Scene?.Destroy(GameObject);
            return;
        }
        Register((T)this);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (ReferenceEquals(SingletonRegistry.Get<T>(), this))
            SingletonRegistry.Set<T>(null);
    }

    /// <summary>Makes <paramref name="instance"/> the one instance and keeps its object across scene loads.</summary>
    protected static void Register(T instance)
    {
        SingletonRegistry.Set(instance);
        instance.GameObject.Scene?.DontDestroyOnLoad(instance.GameObject);
    }
}
