namespace Springfist.Engine.Audio;

/// <summary>
/// Plays clips from a scene object. With <see cref="PlayOnAwake"/> (the default) the clip starts the first time the
/// source is enabled. Disabling or destroying the source stops everything it plays. Pitch and loop changes apply from
/// the next <see cref="Play"/>; volume and mute changes apply at once.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private readonly List<(int Voice, float Scale)> _oneShots = [];
    private AudioSystem? _audio;
    private int _voice;
    private bool _enabledBefore;
    private float _volume = 1f;
    private bool _mute;

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            PushVolume();
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            PushVolume();
        }
    }

    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }

    /// <summary>The distance at which the sound fades out; kept for the level data (sounds here are not placed in space).</summary>
    public float MaxDistance { get; set; } = 500f;

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>True while the clip started by <see cref="Play"/> or any one-shot of this source still sounds.</summary>
    public bool IsPlaying
    {
        get
        {
            if (_audio is null)
                return false;
            if (_voice != 0 && _audio.Backend.IsPlaying(_voice))
                return true;
            PruneOneShots();
            return _oneShots.Count > 0;
        }
    }

    private float EffectiveVolume => _mute ? 0f : _volume;

    // Enabled on an active object; true from the moment the source is added, so a sibling's creation hook can play it.
    private bool CanPlay => Enabled && !IsDestroyed && IsAttached && GameObject.ActiveInHierarchy && Audio is not null;

    private AudioSystem? Audio
    {
        get
        {
            if (_audio is null && !IsDestroyed && IsAttached && GameObject.Scene is { } scene)
            {
                _audio = scene.Host.Audio;
                _audio.Register(this);
            }
            return _audio;
        }
    }

    /// <summary>Starts <see cref="Clip"/> from the beginning, replacing what <see cref="Play"/> started before.</summary>
    public void Play()
    {
        if (Clip is null || !CanPlay)
            return;
        StopMain();
        _voice = _audio!.Backend.Play(Clip, EffectiveVolume, Pitch, Loop);
    }

    /// <summary>Plays <paramref name="clip"/> once on top of whatever this source plays, at <see cref="Volume"/> times the scale.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!CanPlay)
            return;
        PruneOneShots();
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        _oneShots.Add((_audio!.Backend.Play(clip, EffectiveVolume * scale, Pitch, false), scale));
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        if (_audio is null)
            return;
        StopMain();
        foreach (var (voice, _) in _oneShots)
            _audio.Backend.Stop(voice);
        _oneShots.Clear();
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (_enabledBefore)
            return;
        _enabledBefore = true;
        if (PlayOnAwake)
            Play();
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        Stop();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        Stop();
        _audio?.Unregister(this);
        _audio = null;
    }

    /// <summary>Drops the voice handles after the backend that issued them went away.</summary>
    internal void ForgetVoices()
    {
        _voice = 0;
        _oneShots.Clear();
    }

    private void StopMain()
    {
        if (_voice == 0)
            return;
        _audio!.Backend.Stop(_voice);
        _voice = 0;
    }

    private void PushVolume()
    {
        if (_audio is null)
            return;
        if (_voice != 0)
            _audio.Backend.SetVolume(_voice, EffectiveVolume);
        foreach (var (voice, scale) in _oneShots)
            _audio.Backend.SetVolume(voice, EffectiveVolume * scale);
    }

    private void PruneOneShots()
    {
        var backend = _audio!.Backend;
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (!backend.IsPlaying(_oneShots[i].Voice))
                _oneShots.RemoveAt(i);
        }
    }
}
