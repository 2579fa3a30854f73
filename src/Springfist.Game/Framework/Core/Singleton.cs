using Springfist.Engine;
using Springfist.Engine.Hosting;

namespace Kettlewick;

/// <summary>
/// A scene component of which one instance is registered; a second one is left alone with a warning.
/// <see cref="Instance"/> looks the scene up while none is registered.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    public const string SECOND_INSTANCE_WARNING = "[Singleton] Trying to instantiate a second instance of a singleton class.";

    public static T? Instance
    {
        get
        {
            if (!IsInitialized)
                SingletonRegistry.Set(GameHost.Current?.Scene.FindObjectOfType<T>());
            return SingletonRegistry.Get<T>();
        }
    }

    /// <summary>An instance is registered and its object still exists in the running scene.</summary>
    // An instance left over from an earlier session belongs to a scene that no longer runs.
    public static bool IsInitialized =>
        SingletonRegistry.Get<T>() is { IsAlive: true } instance && ReferenceEquals(instance.GameObject.Scene, GameHost.Current?.Scene);

    protected override void OnCreated()
    {
        base.OnCreated();
        if (IsInitialized && !ReferenceEquals(Instance, this))
        {
            Log.Warning(SECOND_INSTANCE_WARNING);
            return;
        }
        SingletonRegistry.Set((T)this);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (ReferenceEquals(SingletonRegistry.Get<T>(), this))
            SingletonRegistry.Set<T>(null);
    }
}
