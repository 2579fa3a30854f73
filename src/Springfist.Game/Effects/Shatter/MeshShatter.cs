using System.Numerics;
using Springfist.Engine;
using Springfist.Engine.Hosting;
using Springfist.Engine.Physics;
using Springfist.Engine.Rendering;

namespace quorvel.Scripts.Effects.Shatter;

/// <summary>
/// Breaks a piece apart on the message "Shatter" with a world point: the piece disappears and small shards of its
/// colours fly away from the point, tumble, fall and fade out. The shards come from the piece's bounds (its collider
/// when it has one, else its renderers' meshes) and live outside the piece, so they fly on whatever happens to it.
/// </summary>
public sealed class MeshShatter : Behaviour, IMessageReceiver
{
    public const string MESSAGE = "Shatter";

    /// <summary>How many shards one piece breaks into.</summary>
    public int fragmentCount = 10;

    /// <summary>Seconds a shard flies before it is gone.</summary>
    public float lifetime = 0.9f;

    /// <summary>Metres per second away from the point of impact, at least and at most.</summary>
    public float minSpeed = 2f;
    public float maxSpeed = 4.5f;

    /// <summary>Extra speed straight up, so the shards burst out rather than drop.</summary>
    public float upwardSpeed = 2f;

    /// <summary>Side of a shard relative to the piece's smallest extent.</summary>
    public float fragmentScale = 0.45f;

    /// <summary>True once the piece has broken; a piece breaks once.</summary>
    public bool IsShattered { get; private set; }

    // Made with the piece, so breaking it in the fight allocates none of them (the material's name is made again only
    // if the piece's look was swapped meanwhile).
    private string _shardName = "shard";
    private string _materialName = "Shard shard";
    private Material? _namedAfter;
    private readonly Material _look = new();

    protected override void OnCreated()
    {
        base.OnCreated();
        _shardName = $"{Name} shard";
        NameAfter(GetComponentInChildren<MeshRenderer>()?.SharedMaterial);
    }

    private void NameAfter(Material? source)
    {
        _namedAfter = source;
        _materialName = $"{source?.Name ?? "Shard"} shard";
    }

    public void ReceiveMessage(string message, object? value)
    {
        if (message == MESSAGE && value is Vector3 point)
            Shatter(point);
    }

    public void Shatter(Vector3 point)
    {
        if (IsShattered || !GameObject.ActiveInHierarchy)
            return;
        IsShattered = true;
        var (centre, size, rotation) = Bounds();
        var material = ShardMaterial(GetComponentInChildren<MeshRenderer>());
        float edge = MathF.Max(0.02f, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * fragmentScale);
        var scene = GameObject.Scene!;
        for (int i = 0; i < fragmentCount; i++)
        {
            var local = new Vector3(GameRandom.Range(-0.5f, 0.5f), GameRandom.Range(-0.5f, 0.5f), GameRandom.Range(-0.5f, 0.5f)) * size;
            var start = centre + Vector3.Transform(local, rotation);
            var away = start - point;
            away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : RandomDirection();
            // A little scatter keeps shards from one side from flying as a block.
            var direction = Vector3.Normalize(away + RandomDirection() * 0.35f);
            var velocity = direction * GameRandom.Range(minSpeed, maxSpeed) + Vector3.UnitY * upwardSpeed;
            var spin = RandomDirection() * GameRandom.Range(360f, 900f);
            var shard = ShardPool.Take(scene, _shardName);
            var obj = shard.GameObject;
            obj.Layer = GameObject.Layer;
            obj.Transform.SetPositionAndRotation(start, rotation);
            obj.Transform.LocalScale = new Vector3(edge * GameRandom.Range(0.7f, 1.3f), edge * GameRandom.Range(0.5f, 1f), edge * GameRandom.Range(0.7f, 1.3f));
            shard.Launch(material, _materialName, velocity, spin, lifetime);
        }
        GameObject.SetActive(false);
    }

    private (Vector3 Centre, Vector3 Size, Quaternion Rotation) Bounds()
    {
        if (GetComponent<BoxCollider>() is { } box)
            return (Transform.TransformPoint(box.Center), box.Size * Vector3.Abs(Transform.LossyScale), Transform.Rotation);
        var renderer = GetComponentInChildren<MeshRenderer>();
        if (renderer?.Mesh is { } mesh)
        {
            var local = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
            var size = (mesh.BoundsMax - mesh.BoundsMin) * renderer.LocalScaleOffset * Vector3.Abs(renderer.Transform.LossyScale);
            return (Vector3.Transform(local * renderer.LocalScaleOffset + renderer.LocalOffset, renderer.Transform.LocalToWorld), size, renderer.Transform.Rotation);
        }
        return (Transform.Position, new Vector3(0.2f), Transform.Rotation);
    }

    /// <summary>A see-through copy of the piece's look, so the shards can fade.</summary>
    private Material ShardMaterial(MeshRenderer? renderer)
    {
        var source = renderer?.SharedMaterial;
        if (!ReferenceEquals(source, _namedAfter))
            NameAfter(source);
        if (source is null)
        {
            _look.Name = "Shard";
            _look.CopyFrom(DefaultLook);
        }
        else
        {
            _look.Name = source.Name;
            _look.CopyFrom(source);
        }
        _look.Transparent = true;
        return _look;
    }

    private static readonly Material DefaultLook = new("Shard", Color.Gray);

    private static Vector3 RandomDirection()
    {
        // Rejection sampling gives directions uniform over the sphere.
        for (int i = 0; i < 16; i++)
        {
            var v = new Vector3(GameRandom.Range(-1f, 1f), GameRandom.Range(-1f, 1f), GameRandom.Range(-1f, 1f));
            float len = v.LengthSquared();
            if (len is > 1e-4f and <= 1f)
                return v / MathF.Sqrt(len);
        }
        return Vector3.UnitY;
    }
}
