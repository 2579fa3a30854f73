namespace Springfist.Engine.Audio;

/// <summary>
/// Small deterministic synthesis helpers for the game's sounds: seeded noise, tones with envelopes, simple filters
/// and a final normalisation that keeps the peak below full scale.
/// </summary>
internal static class ClipSynth
{
    public const int SampleRate = 44100;

    /// <summary>The peak every finished clip is scaled to, leaving headroom for mixing.</summary>
    public const float Peak = 0.89f;

    public static float[] Buffer(float seconds) => new float[SampleCount(seconds)];

    /// <summary>Samples in a clip of that many seconds.</summary>
    public static int SampleCount(float seconds) => (int)MathF.Round(seconds * SampleRate);

    /// <summary>A reproducible white-noise source (xorshift), so a clip is the same on every run.</summary>
    public struct Noise(uint seed)
    {
        private uint _state = seed == 0 ? 0x9E3779B9u : seed;

        /// <summary>Uniform in [-1, 1).</summary>
        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state >> 8) * (2f / 16777216f) - 1f;
        }
    }

    /// <summary>Adds a sine partial with exponential decay starting at <paramref name="start"/> seconds.</summary>
    public static void AddPartial(float[] buffer, float start, float frequency, float amplitude, float decaySeconds,
        float attackSeconds = 0.002f, float phase = 0f)
    {
        int first = (int)(start * SampleRate);
        double w = 2 * Math.PI * frequency / SampleRate;
        for (int i = Math.Max(first, 0); i < buffer.Length; i++)
        {
            float t = (i - first) / (float)SampleRate;
            float env = Attack(t, attackSeconds) * MathF.Exp(-t / decaySeconds);
            if (env < 1e-5f && t > attackSeconds)
                break;
            buffer[i] += amplitude * env * (float)Math.Sin(w * (i - first) + phase);
        }
    }

    /// <summary>
    /// Adds a note of <paramref name="duration"/> seconds: a few harmonics (amplitude <paramref name="brightness"/>^n),
    /// optional vibrato and a pitch glide, with a short attack and a release at the end.
    /// </summary>
    public static void AddNote(float[] buffer, float start, float duration, float frequency, float amplitude,
        float brightness = 0.35f, int harmonics = 4, float decaySeconds = 10f, float vibratoHz = 0f, float vibratoDepth = 0f,
        float glideTo = 0f, float release = 0.04f)
    {
        int first = (int)(start * SampleRate);
        int count = (int)(duration * SampleRate);
        double phase = 0;
        for (int n = 0; n < count && first + n < buffer.Length; n++)
        {
            float t = n / (float)SampleRate;
            float f = glideTo > 0 ? frequency + (glideTo - frequency) * (t / duration) : frequency;
            if (vibratoDepth > 0)
                f *= 1f + vibratoDepth * MathF.Sin(MathF.Tau * vibratoHz * t);
            phase += 2 * Math.PI * f / SampleRate;
            float tone = 0f, gain = 1f;
            for (int h = 1; h <= harmonics; h++)
            {
                tone += gain * (float)Math.Sin(phase * h);
                gain *= brightness;
            }
            float env = Attack(t, 0.006f) * MathF.Exp(-t / decaySeconds) * Release(duration - t, release);
            if (first + n >= 0)
                buffer[first + n] += amplitude * env * tone;
        }
    }

    /// <summary>Adds a burst of filtered noise: low-passed by <paramref name="lowPass"/> (0..1, 1 = none), optionally high-passed.</summary>
    public static void AddNoiseBurst(float[] buffer, ref Noise noise, float start, float amplitude, float decaySeconds,
        float lowPass = 1f, bool highPass = false, float length = 0f)
    {
        int first = (int)(start * SampleRate);
        int end = length > 0 ? Math.Min(buffer.Length, first + (int)(length * SampleRate)) : buffer.Length;
        float low = 0f, prevIn = 0f, prevOut = 0f;
        for (int i = Math.Max(first, 0); i < end; i++)
        {
            float t = (i - first) / (float)SampleRate;
            float env = Attack(t, 0.0008f) * MathF.Exp(-t / decaySeconds);
            if (env < 1e-5f && t > 0.001f)
                break;
            float x = noise.Next();
            low += lowPass * (x - low);
            float y = low;
            if (highPass)
            {
                // One-pole high-pass keeps the crack and drops the rumble.
                float hp = 0.92f * (prevOut + y - prevIn);
                prevIn = y;
                prevOut = hp;
                y = hp;
            }
            buffer[i] += amplitude * env * y;
        }
    }

    /// <summary>Adds a thump: a sine whose pitch falls from <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    public static void AddThump(float[] buffer, float start, float fromHz, float toHz, float amplitude, float decaySeconds, float dropSeconds)
    {
        int first = (int)(start * SampleRate);
        double phase = 0;
        for (int i = Math.Max(first, 0); i < buffer.Length; i++)
        {
            float t = (i - first) / (float)SampleRate;
            float f = toHz + (fromHz - toHz) * MathF.Exp(-t / dropSeconds);
            phase += 2 * Math.PI * f / SampleRate;
            float env = Attack(t, 0.0015f) * MathF.Exp(-t / decaySeconds);
            if (env < 1e-5f && t > 0.002f)
                break;
            buffer[i] += amplitude * env * (float)Math.Sin(phase);
        }
    }

    /// <summary>Fades the last <paramref name="seconds"/> to silence so a clip never ends with a click.</summary>
    public static void FadeOut(float[] buffer, float seconds)
    {
        int n = Math.Min(buffer.Length, (int)(seconds * SampleRate));
        for (int i = 0; i < n; i++)
            buffer[buffer.Length - 1 - i] *= i / (float)n;
    }

    /// <summary>Scales the clip so its peak is exactly <see cref="Peak"/>; a silent buffer stays silent.</summary>
    public static float[] Normalize(float[] buffer)
    {
        float peak = 0f;
        foreach (float s in buffer)
            peak = MathF.Max(peak, MathF.Abs(s));
        if (peak <= 0f)
            return buffer;
        float k = Peak / peak;
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] *= k;
        return buffer;
    }

    private static float Attack(float t, float seconds) => seconds <= 0f || t >= seconds ? 1f : t / seconds;

    private static float Release(float remaining, float seconds) => seconds <= 0f || remaining >= seconds ? 1f : MathF.Max(remaining, 0f) / seconds;

    /// <summary>Frequency of a note given in semitones from A4 (440 Hz).</summary>
    public static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);
}
