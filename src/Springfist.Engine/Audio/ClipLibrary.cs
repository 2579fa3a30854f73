namespace Springfist.Engine.Audio;

/// <summary>
/// The game's sounds, synthesised in code once and shared: "gong", "punch0".."punch2", "hit0".."hit2", "win",
/// "defeat", "pinata", "explosion" and "shot". Mono, 44.1 kHz, deterministic, peak below full scale. A clip's samples are made the first
/// time something asks for them (the audio device when it loads the sound, or <see cref="SynthesizeInBackground"/>),
/// so a run without sound never synthesises anything.
/// </summary>
public static class ClipLibrary
{
    public const string Gong = "gong";
    public const string Win = "win";
    public const string Defeat = "defeat";
    public const string Pinata = "pinata";
    public const string Explosion = "explosion";
    public const string Shot = "shot";

    /// <summary>Number of punch and of hit variants.</summary>
    public const int VariantCount = 3;

    public static string Punch(int index) => "punch" + index;
    public static string Hit(int index) => "hit" + index;

    /// <summary>Every clip name, in a fixed order.</summary>
    public static IReadOnlyList<string> Names { get; } =
        [Gong, Win, Defeat, Pinata, Punch(0), Punch(1), Punch(2), Hit(0), Hit(1), Hit(2), Explosion, Shot];

    private static readonly Dictionary<string, AudioClip> Cache = [];

    /// <summary>The clip of that name, synthesised on first use and shared afterwards.</summary>
    public static AudioClip Get(string name)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(name, out var clip))
            {
                string known = name;
                clip = new AudioClip(name, ClipSynth.SampleCount(Seconds(name)), () => Synthesize(known), ClipSynth.SampleRate);
                Cache[name] = clip;
            }
            return clip;
        }
    }

    /// <summary>The punch variants, index 0 first.</summary>
    public static IReadOnlyList<AudioClip> PunchClips => [Get(Punch(0)), Get(Punch(1)), Get(Punch(2))];

    /// <summary>The hit variants, index 0 first (meant to be played at pitch 3).</summary>
    public static IReadOnlyList<AudioClip> HitClips => [Get(Hit(0)), Get(Hit(1)), Get(Hit(2))];

    /// <summary>Synthesises every clip now, so the first sound of a fight does not pay for it.</summary>
    public static void Preload()
    {
        foreach (var name in Names)
            _ = Get(name).Samples;
    }

    /// <summary>
    /// Synthesises every clip on a background thread, so that a game with sound has them by the time they play and
    /// never waits for them at start-up. A clip asked for before its turn is made by whoever asks first.
    /// </summary>
    public static Task SynthesizeInBackground() => Task.Run(Preload);

    /// <summary>How long a named clip lasts, known without synthesising it.</summary>
    internal static float Seconds(string name) => name switch
    {
        Gong => 4f,
        Win => 1.35f,
        Defeat => 2.3f,
        Pinata => 1.4f,
        "punch0" => 0.25f,
        "punch1" => 0.3f,
        "punch2" => 0.2f,
        "hit0" => 0.45f,
        "hit1" => 0.5f,
        "hit2" => 0.4f,
        Explosion => 1.1f,
        Shot => 0.35f,
        _ => throw new ArgumentException($"There is no synthesised clip named '{name}'.", nameof(name)),
    };

    /// <summary>The samples of a named clip, newly synthesised.</summary>
    internal static float[] Synthesize(string name) => name switch
    {
        Gong => MakeGong(Seconds(name)),
        Win => MakeWin(Seconds(name)),
        Defeat => MakeDefeat(Seconds(name)),
        Pinata => MakePinata(Seconds(name)),
        "punch0" => MakePunch(seed: 11, fromHz: 180f, toHz: 62f, decay: 0.07f, noiseLowPass: 0.25f, noiseAmp: 0.5f, seconds: Seconds(name)),
        "punch1" => MakePunch(seed: 12, fromHz: 150f, toHz: 52f, decay: 0.09f, noiseLowPass: 0.2f, noiseAmp: 0.45f, seconds: Seconds(name)),
        "punch2" => MakePunch(seed: 13, fromHz: 220f, toHz: 78f, decay: 0.055f, noiseLowPass: 0.35f, noiseAmp: 0.6f, seconds: Seconds(name)),
        "hit0" => MakeHit(seed: 21, toneHz: 110f, noiseDecay: 0.09f, lowPass: 0.6f, seconds: Seconds(name), doubleCrack: false),
        "hit1" => MakeHit(seed: 22, toneHz: 90f, noiseDecay: 0.11f, lowPass: 0.45f, seconds: Seconds(name), doubleCrack: false),
        "hit2" => MakeHit(seed: 23, toneHz: 140f, noiseDecay: 0.07f, lowPass: 0.7f, seconds: Seconds(name), doubleCrack: true),
        Explosion => MakeExplosion(Seconds(name)),
        Shot => MakeShot(Seconds(name)),
        _ => throw new ArgumentException($"There is no synthesised clip named '{name}'.", nameof(name)),
    };

    /// <summary>A struck gong: inharmonic partials with slow beating, a soft mallet and a long decay.</summary>
    private static float[] MakeGong(float seconds)
    {
        var b = ClipSynth.Buffer(seconds);
        const float baseHz = 98f;
        ReadOnlySpan<float> ratios = [1f, 1.47f, 2.09f, 2.56f, 2.93f, 3.37f, 4.19f, 5.21f];
        ReadOnlySpan<float> amps = [1f, 0.7f, 0.6f, 0.45f, 0.35f, 0.3f, 0.22f, 0.15f];
        ReadOnlySpan<float> decays = [3.2f, 2.6f, 2.2f, 1.8f, 1.5f, 1.2f, 0.9f, 0.6f];
        for (int i = 0; i < ratios.Length; i++)
        {
            float f = baseHz * ratios[i];
            ClipSynth.AddPartial(b, 0f, f, amps[i], decays[i], attackSeconds: 0.004f, phase: i * 0.7f);
            // A slightly detuned twin gives the slow shimmer of a real plate.
            ClipSynth.AddPartial(b, 0f, f + 0.55f + 0.2f * i, amps[i] * 0.45f, decays[i] * 0.9f, attackSeconds: 0.004f, phase: i * 1.3f);
        }
        var noise = new ClipSynth.Noise(7);
        ClipSynth.AddNoiseBurst(b, ref noise, 0f, 0.35f, 0.035f, lowPass: 0.15f);
        ClipSynth.AddThump(b, 0f, 110f, 60f, 0.4f, 0.25f, 0.05f);
        ClipSynth.FadeOut(b, 0.35f);
        return ClipSynth.Normalize(b);
    }

    /// <summary>A body blow: a falling low thump with a dull noise transient.</summary>
    private static float[] MakePunch(uint seed, float fromHz, float toHz, float decay, float noiseLowPass, float noiseAmp, float seconds)
    {
        var b = ClipSynth.Buffer(seconds);
        ClipSynth.AddThump(b, 0f, fromHz, toHz, 1f, decay, decay * 0.35f);
        ClipSynth.AddThump(b, 0.004f, fromHz * 0.6f, toHz * 1.9f, 0.35f, decay * 0.6f, decay * 0.3f);
        var noise = new ClipSynth.Noise(seed);
        ClipSynth.AddNoiseBurst(b, ref noise, 0f, noiseAmp, 0.012f, lowPass: noiseLowPass);
        ClipSynth.FadeOut(b, 0.03f);
        return ClipSynth.Normalize(b);
    }

    /// <summary>
    /// A slap or crack. The game plays these at three times the pitch, so they are built three times lower and
    /// longer than they sound.
    /// </summary>
    private static float[] MakeHit(uint seed, float toneHz, float noiseDecay, float lowPass, float seconds, bool doubleCrack)
    {
        var b = ClipSynth.Buffer(seconds);
        var noise = new ClipSynth.Noise(seed);
        ClipSynth.AddNoiseBurst(b, ref noise, 0f, 1f, noiseDecay, lowPass: lowPass, highPass: true);
        if (doubleCrack)
            ClipSynth.AddNoiseBurst(b, ref noise, 0.05f, 0.6f, noiseDecay * 0.7f, lowPass: lowPass, highPass: true);
        ClipSynth.AddThump(b, 0f, toneHz * 1.6f, toneHz, 0.55f, noiseDecay * 0.7f, 0.02f);
        ClipSynth.FadeOut(b, 0.05f);
        return ClipSynth.Normalize(b);
    }

    /// <summary>A bomb going off: a low boom under a burst of rumbling noise and a sharp crack on top.</summary>
    private static float[] MakeExplosion(float seconds)
    {
        var b = ClipSynth.Buffer(seconds);
        var noise = new ClipSynth.Noise(41);
        ClipSynth.AddThump(b, 0f, 140f, 38f, 1f, 0.35f, 0.12f);
        ClipSynth.AddNoiseBurst(b, ref noise, 0f, 0.9f, 0.32f, lowPass: 0.18f);
        ClipSynth.AddNoiseBurst(b, ref noise, 0f, 0.45f, 0.05f, highPass: true);
        ClipSynth.FadeOut(b, 0.2f);
        return ClipSynth.Normalize(b);
    }

    /// <summary>A gunshot: a short bright crack with a little body.</summary>
    private static float[] MakeShot(float seconds)
    {
        var b = ClipSynth.Buffer(seconds);
        var noise = new ClipSynth.Noise(42);
        ClipSynth.AddNoiseBurst(b, ref noise, 0f, 1f, 0.03f, highPass: true);
        ClipSynth.AddNoiseBurst(b, ref noise, 0f, 0.5f, 0.09f, lowPass: 0.35f);
        ClipSynth.AddThump(b, 0f, 220f, 90f, 0.5f, 0.07f, 0.03f);
        ClipSynth.FadeOut(b, 0.08f);
        return ClipSynth.Normalize(b);
    }

    /// <summary>A rising major arpeggio ending on a held major chord.</summary>
    private static float[] MakeWin(float seconds)
    {
        var b = ClipSynth.Buffer(seconds);
        int[] arpeggio = [3, 7, 10, 15];
        for (int i = 0; i < arpeggio.Length; i++)
            ClipSynth.AddNote(b, i * 0.11f, 0.16f, ClipSynth.Note(arpeggio[i]), 0.5f, brightness: 0.4f, harmonics: 4, decaySeconds: 0.25f);
        foreach (int n in (int[])[15, 19, 22])
            ClipSynth.AddNote(b, 0.46f, 0.85f, ClipSynth.Note(n), 0.35f, brightness: 0.35f, harmonics: 4, decaySeconds: 0.6f,
                vibratoHz: 5.5f, vibratoDepth: 0.004f, release: 0.25f);
        return ClipSynth.Normalize(b);
    }

    /// <summary>Three falling brassy notes and a long wobbling last one, sinking as it ends.</summary>
    private static float[] MakeDefeat(float seconds)
    {
        var b = ClipSynth.Buffer(seconds);
        int[] steps = [-2, -3, -4];
        for (int i = 0; i < steps.Length; i++)
            ClipSynth.AddNote(b, i * 0.42f, 0.38f, ClipSynth.Note(steps[i]), 0.3f, brightness: 0.55f, harmonics: 7, decaySeconds: 1.2f, release: 0.08f);
        ClipSynth.AddNote(b, 1.26f, 1.0f, ClipSynth.Note(-5), 0.32f, brightness: 0.55f, harmonics: 7, decaySeconds: 1.5f,
            vibratoHz: 6f, vibratoDepth: 0.018f, glideTo: ClipSynth.Note(-6), release: 0.3f);
        return ClipSynth.Normalize(b);
    }

    /// <summary>A quick, bright bell run up to a high held note, with a little sparkle.</summary>
    private static float[] MakePinata(float seconds)
    {
        var b = ClipSynth.Buffer(seconds);
        int[] run = [10, 15, 19, 22, 19, 22];
        for (int i = 0; i < run.Length; i++)
            Bell(b, i * 0.085f, ClipSynth.Note(run[i]), 0.45f, 0.3f);
        float last = run.Length * 0.085f;
        Bell(b, last, ClipSynth.Note(27), 0.55f, 0.6f);
        Bell(b, last, ClipSynth.Note(15), 0.3f, 0.6f);
        var noise = new ClipSynth.Noise(31);
        ClipSynth.AddNoiseBurst(b, ref noise, last, 0.08f, 0.25f, lowPass: 1f, highPass: true);
        ClipSynth.FadeOut(b, 0.1f);
        return ClipSynth.Normalize(b);
    }

    private static void Bell(float[] b, float start, float hz, float amp, float decay)
    {
        ClipSynth.AddPartial(b, start, hz, amp, decay, attackSeconds: 0.002f);
        ClipSynth.AddPartial(b, start, hz * 2.76f, amp * 0.3f, decay * 0.35f, attackSeconds: 0.001f);
        ClipSynth.AddPartial(b, start, hz * 5.4f, amp * 0.12f, decay * 0.2f, attackSeconds: 0.001f);
    }
}
