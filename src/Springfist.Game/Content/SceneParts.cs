using System.Numerics;
using Springfist.Engine;
using Springfist.Engine.Rendering;

namespace quorvel.Scripts.Content;

/// <summary>The two steps every built part of a level is made of: a named child at a place, and a mesh drawn on it.</summary>
public static class SceneParts
{
    public static void Draw(GameObject obj, Mesh mesh, Vector3 scale, Material material) =>
        obj.AddComponent(new MeshRenderer { Mesh = mesh, LocalScaleOffset = scale, SharedMaterial = material });

    public static GameObject Child(Transform parent, string name, Vector3 localPosition)
    {
        var obj = new GameObject(name, parent.GameObject.Scene);
        obj.Transform.SetParent(parent, false);
        obj.Transform.LocalPosition = localPosition;
        return obj;
    }
}
