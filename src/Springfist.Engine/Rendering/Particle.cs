using System.Numerics;

namespace Springfist.Engine.Rendering;

/// <summary>One live particle, simulated in world space.</summary>
public struct Particle
{
    public Vector3 Position { readonly get; internal set; }
    public Vector3 Velocity { readonly get; internal set; }

    /// <summary>Diameter in world units.</summary>
    public float Size { readonly get; internal set; }
    public Color Color { readonly get; internal set; }

    /// <summary>Seconds since the particle was emitted.</summary>
    public float Age { readonly get; internal set; }

    /// <summary>Seconds the particle lives in all.</summary>
    public float Lifetime { readonly get; internal set; }

    public float StartSize { readonly get; internal set; }
    public Color StartColor { readonly get; internal set; }

    /// <summary>How far through its life the particle is, 0 at emission and 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}
