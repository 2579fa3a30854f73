namespace Springfist.Engine.Audio;

/// <summary>
/// A silent backend that keeps time: a voice plays for the clip's length divided by |pitch| (a looping voice, or one at
/// pitch 0, until stopped). Voices started during a frame begin counting at the next frame.
/// </summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    /// <summary>What a voice is doing, for tests that listen in.</summary>
    public readonly record struct Voice(AudioClip Clip, float Volume, float Pitch, bool Loop, float Elapsed);

    private sealed class VoiceState
    {
        public AudioClip Clip = null!;
        public float Pitch;
        public bool Loop;
        public float Volume;
        public float Elapsed;
        public bool Fresh;

        public VoiceState Start(AudioClip clip, float volume, float pitch, bool loop)
        {
            (Clip, Volume, Pitch, Loop, Elapsed, Fresh) = (clip, volume, pitch, loop, 0f, true);
            return this;
        }
    }

    private readonly Dictionary<int, VoiceState> _voices = [];
    // Ended voices are kept for the next sound, so that a blow's sound allocates nothing.
    private readonly Stack<VoiceState> _spare = new();
    private readonly List<int> _finished = [];
    private int _nextHandle = 1;

    /// <summary>Raised for every voice started.</summary>
    public event Action<AudioClip>? Played;

    public float ListenerVolume { get; private set; } = 1f;
    public int PlayingCount => _voices.Count;

    public bool TryGetVoice(int voice, out Voice state)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            state = new Voice(v.Clip, v.Volume, v.Pitch, v.Loop, v.Elapsed);
            return true;
        }
        state = default;
        return false;
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int handle = _nextHandle;
        _nextHandle = _nextHandle == int.MaxValue ? 1 : _nextHandle + 1;
        if (clip.Length > 0f)
            _voices[handle] = (_spare.Count > 0 ? _spare.Pop() : new VoiceState()).Start(clip, volume, pitch, loop);
        Played?.Invoke(clip);
        return handle;
    }

    public void Stop(int voice)
    {
        if (_voices.Remove(voice, out var v))
            Release(v);
    }

    private void Release(VoiceState v)
    {
        v.Clip = null!;
        _spare.Push(v);
    }

    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v))
            v.Volume = volume;
    }

    public void SetListenerVolume(float volume) => ListenerVolume = volume;

    public void Update(float deltaTime)
    {
        _finished.Clear();
        foreach (var (handle, v) in _voices)
        {
            if (v.Fresh)
            {
                v.Fresh = false;
                continue;
            }
            v.Elapsed += deltaTime * MathF.Abs(v.Pitch);
            if (v.Loop && v.Elapsed >= v.Clip.Length)
                v.Elapsed %= v.Clip.Length;
            else if (!v.Loop && v.Pitch != 0f && v.Elapsed >= v.Clip.Length - 1e-6f)
                _finished.Add(handle);
        }
        foreach (var handle in _finished)
        {
            if (_voices.Remove(handle, out var v))
                Release(v);
        }
    }

    public void Dispose() => _voices.Clear();
}
