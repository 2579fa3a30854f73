namespace Springfist.Engine.Audio;

/// <summary>Plays clips on voices named by int handles (0 is never a voice). The desktop supplies a sound-card backend.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Starts a voice; <paramref name="pitch"/> scales the playback rate (its sign is ignored).</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);

    void Stop(int voice);

    /// <summary>True while the voice sounds; false for stopped, finished and unknown voices.</summary>
    bool IsPlaying(int voice);

    void SetVolume(int voice, float volume);

    /// <summary>The global volume in [0, 1] that scales every voice.</summary>
    void SetListenerVolume(float volume);

    /// <summary>Called once per frame with the unscaled frame time.</summary>
    void Update(float deltaTime);
}
