using Springfist.Engine;
using Springfist.Engine.Rendering;

namespace quorvel.Scripts.Effects;

/// <summary>
/// The look of one of the game's particle effects in a single expression: every effect of the game is a sphere of
/// particles that bursts, streams or both, and shrinks and fades towards its end colour.
/// </summary>
public sealed record ParticleLook
{
    public float Duration { get; init; } = 1f;
    public bool Loop { get; init; }
    public bool PlayOnAwake { get; init; }
    public (float Min, float Max) Lifetime { get; init; }
    public (float Min, float Max) Speed { get; init; }
    public (float Min, float Max) Size { get; init; }
    public Color ColorA { get; init; } = Color.White;
    public Color ColorB { get; init; } = Color.White;
    public float Gravity { get; init; }
    public int MaxParticles { get; init; }

    /// <summary>Particles a second while playing.</summary>
    public float Rate { get; init; }

    /// <summary>Particles released at once when a cycle starts; 0 for none.</summary>
    public int Burst { get; init; }

    public float Radius { get; init; }
    public float EndSize { get; init; }
    public Color EndColor { get; init; } = Color.Clear;

    public ParticleSystem Build()
    {
        var p = new ParticleSystem();
        p.Main.Duration = Duration;
        p.Main.Loop = Loop;
        p.Main.PlayOnAwake = PlayOnAwake;
        p.Main.StartLifetime = new ParticleSystem.FloatRange(Lifetime.Min, Lifetime.Max);
        p.Main.StartSpeed = new ParticleSystem.FloatRange(Speed.Min, Speed.Max);
        p.Main.StartSize = new ParticleSystem.FloatRange(Size.Min, Size.Max);
        p.Main.StartColor = new ParticleSystem.ColorRange(ColorA, ColorB);
        p.Main.GravityModifier = Gravity;
        p.Main.MaxParticles = MaxParticles;
        p.Emission.RateOverTime = Rate;
        if (Burst > 0)
            p.Emission.Bursts.Add(new ParticleSystem.Burst(0f, Burst));
        p.Shape.Kind = ParticleSystem.ShapeKind.Sphere;
        p.Shape.Radius = Radius;
        p.EndSize = EndSize;
        p.EndColor = EndColor;
        return p;
    }
}
