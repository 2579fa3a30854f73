using Raylib_cs;
using Springfist.Desktop.Platform;
using Springfist.Engine.Audio;
using Springfist.Engine.Hosting;

namespace Springfist.Desktop.Audio;

/// <summary>
/// Plays clips on the sound card. Each clip is loaded once; voices of the same clip that overlap play on aliases of
/// it (up to <see cref="MaxVoicesPerClip"/>, then the oldest is reused). Without an audio device, or muted, it runs
/// silent: voices still last as long as their clips, so the game behaves the same.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    public const int MaxVoicesPerClip = 8;

    private sealed class ClipSounds(Sound sound)
    {
        public readonly Sound Sound = sound;
        public readonly List<Sound> Voices = [sound];
        public readonly List<int> Owners = [0];
        public readonly List<long> Started = [0];
    }

    private sealed class Voice(ClipSounds clip, int slot, bool loop)
    {
        public readonly ClipSounds Clip = clip;
        public readonly int Slot = slot;
        public readonly bool Loop = loop;
    }

    private readonly HeadlessAudioBackend? _silent;
    private readonly Dictionary<AudioClip, ClipSounds?> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = [];
    private readonly List<int> _finished = [];
    private readonly Logger _log;
    private int _nextHandle = 1;
    private long _playCount;

    private RaylibAudioBackend(Logger log, bool deviceOpen)
    {
        _log = log;
        if (!deviceOpen)
            _silent = new HeadlessAudioBackend();
    }

    /// <summary>True when sound actually reaches a device.</summary>
    public bool IsAudible => _silent is null;

    /// <summary>Opens the default audio device (unless muted); logs once and runs silent when there is none.</summary>
    public static RaylibAudioBackend Open(Logger log, bool mute)
    {
        if (mute)
        {
            log.Info("Sound is muted (--mute).");
            return new RaylibAudioBackend(log, false);
        }
        // Without a device the sound library reports each failed attempt; one line of our own says it better.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        NativeStderr.Quietly(Raylib.InitAudioDevice);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning("No audio device could be opened: the game runs silent.");
            return new RaylibAudioBackend(log, false);
        }
        return new RaylibAudioBackend(log, true);
    }

    /// <summary>Whether sounds reach a device (not muted, and a device opened).</summary>
    public bool HasDevice => _silent is null;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_silent is not null)
            return _silent.Play(clip, volume, pitch, loop);

        int handle = NextHandle();
        var sounds = SoundsOf(clip);
        if (sounds is null)
            return handle;
        int slot = FreeSlot(sounds);
        var sound = sounds.Voices[slot];
        if (sounds.Owners[slot] != 0)
        {
            Raylib.StopSound(sound);
            _voices.Remove(sounds.Owners[slot]);
        }
        sounds.Owners[slot] = handle;
        sounds.Started[slot] = ++_playCount;
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(sound, Math.Max(MathF.Abs(pitch), 0.01f));
        Raylib.PlaySound(sound);
        _voices[handle] = new Voice(sounds, slot, loop);
        return handle;
    }

    public void Stop(int voice)
    {
        if (_silent is not null)
        {
            _silent.Stop(voice);
            return;
        }
        if (!_voices.Remove(voice, out var v))
            return;
        Raylib.StopSound(v.Clip.Voices[v.Slot]);
        v.Clip.Owners[v.Slot] = 0;
    }

    public bool IsPlaying(int voice)
    {
        if (_silent is not null)
            return _silent.IsPlaying(voice);
        return _voices.TryGetValue(voice, out var v) && (v.Loop || Raylib.IsSoundPlaying(v.Clip.Voices[v.Slot]));
    }

    public void SetVolume(int voice, float volume)
    {
        if (_silent is not null)
        {
            _silent.SetVolume(voice, volume);
            return;
        }
        if (_voices.TryGetValue(voice, out var v))
            Raylib.SetSoundVolume(v.Clip.Voices[v.Slot], Math.Clamp(volume, 0f, 1f));
    }

    public void SetListenerVolume(float volume)
    {
        if (_silent is not null)
            _silent.SetListenerVolume(volume);
        else
            Raylib.SetMasterVolume(Math.Clamp(volume, 0f, 1f));
    }

    public void Update(float deltaTime)
    {
        if (_silent is not null)
        {
            _silent.Update(deltaTime);
            return;
        }
        _finished.Clear();
        foreach (var (handle, v) in _voices)
        {
            var sound = v.Clip.Voices[v.Slot];
            if (Raylib.IsSoundPlaying(sound))
                continue;
            if (v.Loop)
                Raylib.PlaySound(sound);
            else
                _finished.Add(handle);
        }
        foreach (int handle in _finished)
        {
            if (_voices.Remove(handle, out var v))
                v.Clip.Owners[v.Slot] = 0;
        }
    }

    private int NextHandle()
    {
        int handle = _nextHandle;
        _nextHandle = _nextHandle == int.MaxValue ? 1 : _nextHandle + 1;
        return handle;
    }

    private unsafe ClipSounds? SoundsOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var known))
            return known;
        ClipSounds? sounds = null;
        if (clip.Samples.Length > 0)
        {
            fixed (float* samples = clip.Samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)(clip.Samples.Length / clip.Channels),
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 32,
                    Channels = (uint)clip.Channels,
                    Data = samples,
                };
                var sound = Raylib.LoadSoundFromWave(wave);
                if (Raylib.IsSoundValid(sound))
                    sounds = new ClipSounds(sound);
                else
                    _log.Warning($"The sound '{clip.Name}' could not be loaded; it stays silent.");
            }
        }
        _clips[clip] = sounds;
        return sounds;
    }

    /// <summary>A slot that is not sounding, a new alias while there is room, else the slot that started longest ago.</summary>
    private int FreeSlot(ClipSounds sounds)
    {
        for (int i = 0; i < sounds.Voices.Count; i++)
        {
            int owner = sounds.Owners[i];
            // A looping voice between two rounds is not sounding for a moment, but it is not free.
            if (owner == 0 || (!Raylib.IsSoundPlaying(sounds.Voices[i]) && !(_voices.TryGetValue(owner, out var v) && v.Loop)))
                return i;
        }
        if (sounds.Voices.Count < MaxVoicesPerClip)
        {
            // Only ever alias a valid sound: aliasing an invalid one crashes raylib.
            sounds.Voices.Add(Raylib.LoadSoundAlias(sounds.Sound));
            sounds.Owners.Add(0);
            sounds.Started.Add(0);
            return sounds.Voices.Count - 1;
        }
        int oldest = 0;
        for (int i = 1; i < sounds.Started.Count; i++)
        {
            if (sounds.Started[i] < sounds.Started[oldest])
                oldest = i;
        }
        return oldest;
    }

    public void Dispose()
    {
        if (_silent is not null)
        {
            _silent.Dispose();
            return;
        }
        foreach (var sounds in _clips.Values)
        {
            if (sounds is null)
                continue;
            for (int i = 1; i < sounds.Voices.Count; i++)
                Raylib.UnloadSoundAlias(sounds.Voices[i]);
            Raylib.UnloadSound(sounds.Sound);
        }
        _clips.Clear();
        _voices.Clear();
        Raylib.CloseAudioDevice();
    }
}
