using Springfist.Engine;

namespace Kettlewick;

/// <summary>Keeps its scene object alive when another scene is loaded.</summary>
public sealed class PersistentSceneObject : Behaviour
{
    protected override void OnCreated()
    {
        base.OnCreated();
        GameObject.Scene?.DontDestroyOnLoad(GameObject);
    }
}
