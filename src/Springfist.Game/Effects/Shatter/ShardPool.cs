using System.Runtime.CompilerServices;
using Springfist.Engine;
using Springfist.Engine.Rendering;

namespace quorvel.Scripts.Effects.Shatter;

/// <summary>
/// A scene's idle shards. A shard that has flown its course waits here, inactive, for the next piece to break, so the
/// armour breaking in a fight allocates nothing once the first pieces have broken. A scene load destroys them with
/// everything else.
/// </summary>
internal static class ShardPool
{
    private static readonly ConditionalWeakTable<Scene, Stack<ShatterFragment>> Idle = new();

    /// <summary>An idle shard of the scene, or a new one; inactive, with its own material.</summary>
    public static ShatterFragment Take(Scene scene, string name)
    {
        var idle = Idle.GetValue(scene, static _ => new Stack<ShatterFragment>());
        while (idle.Count > 0)
        {
            var shard = idle.Pop();
            if (shard.IsAlive && shard.GameObject.IsAlive)
            {
                shard.GameObject.Name = name;
                return shard;
            }
        }
        var obj = new GameObject(name, scene);
        obj.SetActive(false);
        obj.AddComponent(new MeshRenderer { Mesh = Mesh.Box, SharedMaterial = new Material() });
        return obj.AddComponent(new ShatterFragment());
    }

    /// <summary>Puts a shard that has finished back, inactive.</summary>
    public static void Return(ShatterFragment shard)
    {
        var scene = shard.GameObject.Scene;
        if (scene is null)
            return;
        shard.GameObject.SetActive(false);
        Idle.GetValue(scene, static _ => new Stack<ShatterFragment>()).Push(shard);
    }
}
