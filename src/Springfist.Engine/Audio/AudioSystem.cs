using Springfist.Engine.Hosting;

namespace Springfist.Engine.Audio;

/// <summary>The host's audio: the listener volume and the backend that plays clips (silent and headless unless replaced).</summary>
public sealed class AudioSystem : IDisposable
{
    private readonly GameHost _host;
    private readonly List<AudioSource> _sources = [];
    private IAudioBackend _backend = new HeadlessAudioBackend();
    private float _listenerVolume = 1f;

    internal AudioSystem(GameHost host) => _host = host;

    /// <summary>
    /// The backend voices play on. Replacing it disposes the old one; voices that were playing there are gone.
    /// </summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _backend))
                return;
            foreach (var source in _sources)
                source.ForgetVoices();
            var old = _backend;
            _backend = value;
            _backend.SetListenerVolume(_listenerVolume);
            old.Dispose();
        }
    }

    /// <summary>The global volume in [0, 1] that scales every sound.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set
        {
            _listenerVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            _backend.SetListenerVolume(_listenerVolume);
        }
    }

    internal void Register(AudioSource source) => _sources.Add(source);
    internal void Unregister(AudioSource source) => _sources.Remove(source);

    internal void Update(float unscaledDeltaTime)
    {
        try
        {
            _backend.Update(unscaledDeltaTime);
        }
        catch (Exception e) when (!_host.RethrowHookExceptions)
        {
            _host.Log.Error($"The audio backend failed to update: {e}");
        }
    }

    public void Dispose()
    {
        foreach (var source in _sources)
            source.ForgetVoices();
        _sources.Clear();
        _backend.Dispose();
    }
}
