/*
 * Builds the level's audio sources from clips set on the component and plays, restarts or stops
 * them by key. Creation publishes the component to the static SoundsManager and fixes the variant
 * counts; first activation then builds the sources. SoundsManager's calls arrive at Play,
 * PlayVariant and StopAllSounds, which look sources up in the dictionary or, for punches and hits,
 * in the numbered lists. A request that finds no source is silently dropped.
 */
using System.Globalization;
using Springfist.Engine;
using Springfist.Engine.Audio;
using Springfist.Engine.Hosting;

namespace quorvel.Scripts.Effects;

/// <summary>Creates one audio source per sound on its own object, keyed by name, and publishes itself to <see cref="SoundsManager"/>.</summary>
public sealed class SoundsSetUp : Behaviour
{
    private const float PUNCH_VOLUME = 0.8f;
    private const float HIT_PITCH = 3f;
    private const float HIT_MAX_DISTANCE = 0.1f;

    public AudioClip? Gong;
    public AudioClip? WinSound;
    public AudioClip? LoseSound;
    public AudioClip? WinPinataSound;
    public List<AudioClip> punchSounds = [];
    public List<AudioClip> hitSounds = [];

    private Dictionary<string, AudioSource> audio = [];
    // The variants by number, so that playing one in a fight builds no key.
    private readonly List<AudioSource> _punchVariants = [];
    private readonly List<AudioSource> _hitVariants = [];
    /// <summary>
    /// Taken from the clip lists at creation and used for building, drawing and stopping alike, so
    /// a clip appended later gets no source.
    /// </summary>
    internal int punchCount;
    internal int hitPinataCount;

    /// <summary>The source under <paramref name="key"/> ("gong", "punch0", ...), or null before the sources exist.</summary>
    public AudioSource? Source(string key) => audio.GetValueOrDefault(key);

    public IReadOnlyCollection<string> Keys => audio.Keys;

    protected override void OnCreated()
    {
        base.OnCreated();
        SoundsManager.SetUp = this;
        punchCount = punchSounds.Count;
        hitPinataCount = hitSounds.Count;
        audio = [];
    }

    protected override void OnFirstActive()
    {
        base.OnFirstActive();
        SetProperties();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        // Clears the link only while it still points here, so destroying an old set-up cannot
        // disconnect one that has since replaced it.
        if (ReferenceEquals(SoundsManager.SetUp, this))
            SoundsManager.SetUp = null;
    }

    private void SetProperties()
    {
        Add(SoundsManager.GONG, Gong, volume: 1f);
        Add(SoundsManager.WIN, WinSound, volume: 1f);
        Add(SoundsManager.DEFEAT, LoseSound, volume: 1f);
        Add(SoundsManager.PINATA, WinPinataSound, volume: 1f);
        _punchVariants.Clear();
        _hitVariants.Clear();
        for (int i = 0; i < punchCount; i++)
            _punchVariants.Add(Add(VariantKey(SoundsManager.PUNCH, i), punchSounds[i], volume: PUNCH_VOLUME));
        for (int i = 0; i < hitPinataCount; i++)
        {
            // No volume is passed, so hit sources keep the volume a new AudioSource starts with.
            var source = Add(VariantKey(SoundsManager.HIT, i), hitSounds[i]);
            source.Pitch = HIT_PITCH;
            source.MaxDistance = HIT_MAX_DISTANCE;
            _hitVariants.Add(source);
        }
    }

    private AudioSource Add(string key, AudioClip? clip, float? volume = null)
    {
        var source = new AudioSource { Clip = clip, PlayOnAwake = false };
        if (volume is { } v)
            source.Volume = v;
        GameObject.AddComponent(source);
        // The indexer replaces an existing entry instead of throwing, so a repeated key leads to
        // the newest source.
        audio[key] = source;
        return source;
    }

    /// <summary>
    /// Building and stopping must form the same key: "punch" with index 0 gives "punch0" in both.
    /// </summary>
    private static string VariantKey(string word, int index) => word + index.ToString(CultureInfo.InvariantCulture);

    internal void Play(string key)
    {
        if (audio.TryGetValue(key, out var source))
            source.Play();
    }

    /// <summary>Draws one of <paramref name="count"/> variants; a variant still sounding restarts, the others play on.</summary>
    internal void PlayVariant(string word, int count)
    {
        if (count <= 0)
            return;
        int index = GameRandom.Range(0, count);
        var variants = word == SoundsManager.PUNCH ? _punchVariants : word == SoundsManager.HIT ? _hitVariants : null;
        // The counts are set before the lists are filled. With three punch clips and no activation
        // yet, index 1 meets an empty list and yields null, so nothing plays.
        AudioSource? source = variants is not null
            ? (index < variants.Count ? variants[index] : null)
            : audio.GetValueOrDefault(VariantKey(word, index));
        if (source is null)
            return;
        if (source.IsPlaying)
            source.Stop();
        source.Play();
    }

    public void StopAllSounds()
    {
        // Variants are stopped through their dictionary keys, not the lists; a key without a
        // source is skipped by Stop.
        for (int i = 0; i < hitPinataCount; i++)
            Stop(VariantKey(SoundsManager.HIT, i));
        for (int i = 0; i < punchCount; i++)
            Stop(VariantKey(SoundsManager.PUNCH, i));
        Stop(SoundsManager.GONG);
        Stop(SoundsManager.WIN);
        Stop(SoundsManager.DEFEAT);
        Stop(SoundsManager.PINATA);
    }

    private void Stop(string key)
    {
        if (audio.TryGetValue(key, out var source))
            source.Stop();
    }
}
