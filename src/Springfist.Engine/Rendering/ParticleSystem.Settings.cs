namespace Springfist.Engine.Rendering;

public sealed partial class ParticleSystem
{
    /// <summary>A value picked at random between <see cref="Min"/> and <see cref="Max"/> for each particle (a plain float is both).</summary>
    public readonly record struct FloatRange(float Min, float Max)
    {
        public static implicit operator FloatRange(float value) => new(value, value);

        internal float Sample(Hosting.RandomSource random) => Min == Max ? Min : random.Range(Min, Max);
    }

    /// <summary>A colour picked at random between <see cref="A"/> and <see cref="B"/> for each particle (a plain colour is both).</summary>
    public readonly record struct ColorRange(Color A, Color B)
    {
        public static implicit operator ColorRange(Color value) => new(value, value);

        internal Color Sample(Hosting.RandomSource random) => A == B ? A : Color.LerpUnclamped(A, B, random.Value);
    }

    /// <summary>Emits <see cref="Count"/> particles at once when the cycle reaches <see cref="Time"/> seconds.</summary>
    public readonly record struct Burst(float Time, int Count);

    public enum ShapeKind
    {
        /// <summary>From inside a ball, outwards in every direction.</summary>
        Sphere,
        /// <summary>From a disc, in directions spreading up to the cone's angle from its axis.</summary>
        Cone,
    }

    /// <summary>The object's axis a cone points along.</summary>
    public enum EmitAxis { Forward, Up }

    /// <summary>How long a cycle lasts, whether it repeats, and what every new particle starts with.</summary>
    public sealed class MainSettings
    {
        private readonly ParticleSystem? _owner;
        private int _maxParticles = 1000;

        internal MainSettings(ParticleSystem owner) => _owner = owner;

        /// <summary>Seconds one emission cycle lasts.</summary>
        public float Duration { get; set; } = 5f;
        public bool Loop { get; set; } = true;
        public FloatRange StartLifetime { get; set; } = 5f;
        public FloatRange StartSpeed { get; set; } = 5f;
        public FloatRange StartSize { get; set; } = 1f;
        public ColorRange StartColor { get; set; } = Color.White;

        /// <summary>Multiplies world gravity (9.81 down) for the particles; 0 lets them fly straight.</summary>
        public float GravityModifier { get; set; }

        /// <summary>The most particles alive at once; emission beyond it is dropped.</summary>
        public int MaxParticles
        {
            get => _maxParticles;
            set
            {
                ArgumentOutOfRangeException.ThrowIfNegative(value);
                _maxParticles = value;
                // Sized when the system is set up, so that its first burst, often in the middle of a fight, allocates nothing.
                _owner?.EnsureCapacity();
            }
        }

        /// <summary>Start playing whenever the system is enabled (and restart from a clean state when re-enabled).</summary>
        public bool PlayOnAwake { get; set; } = true;
    }

    /// <summary>How many particles a cycle emits: a steady rate and bursts at set times.</summary>
    public sealed class EmissionSettings
    {
        public bool Enabled { get; set; } = true;

        /// <summary>Particles per second while the system plays.</summary>
        public float RateOverTime { get; set; } = 10f;

        /// <summary>Bursts by time within the cycle.</summary>
        public List<Burst> Bursts { get; } = [];
    }

    /// <summary>Where particles start and which way they fly, relative to the object.</summary>
    public sealed class ShapeSettings
    {
        public ShapeKind Kind { get; set; } = ShapeKind.Cone;

        /// <summary>The ball's radius, or the cone's base radius.</summary>
        public float Radius { get; set; } = 1f;

        /// <summary>Degrees the cone's directions spread from its axis (0 to 90).</summary>
        public float Angle { get; set; } = 25f;

        public EmitAxis Axis { get; set; } = EmitAxis.Forward;
    }
}
