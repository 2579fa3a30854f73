using System.Numerics;
using Springfist.Engine.Hosting;

namespace Springfist.Engine.Physics;

/// <summary>The current host's physics settings and queries (the layer matrix, ignored pairs, gravity, ray casts).</summary>
public static class Physics
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << LayerNames.IgnoreRaycast);

    private static PhysicsWorld World => PhysicsWorld.Of(GameHost.Require());

    /// <summary>The world's gravity.</summary>
    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>Sets whether colliders on the two layers pass through each other (both directions).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => World.IgnoreLayerCollision(layer1, layer2, ignore);

    /// <summary>Whether colliders on the two layers pass through each other.</summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => World.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>Sets whether two particular colliders pass through each other.</summary>
    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true) => World.IgnoreCollision(collider1, collider2, ignore);

    /// <summary>Whether the two colliders pass through each other.</summary>
    public static bool GetIgnoreCollision(Collider collider1, Collider collider2) => World.GetIgnoreCollision(collider1, collider2);

    /// <summary>Casts a ray against solid colliders on the layers of <paramref name="layerMask"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit) =>
        World.Raycast(origin, direction, maxDistance, layerMask, hitTriggers: false, out hit);

    /// <summary>Casts a ray against solid colliders on every layer but "Ignore Raycast".</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        World.Raycast(origin, direction, maxDistance, DefaultRaycastLayers, hitTriggers: false, out hit);

    /// <summary>Casts a ray, choosing whether trigger volumes count as hits.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, out RaycastHit hit) =>
        World.Raycast(origin, direction, maxDistance, layerMask, hitTriggers, out hit);
}
