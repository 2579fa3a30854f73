using Springfist.Engine.Hosting;

namespace Springfist.Engine.Audio;

/// <summary>The host's audio: the listener volume and the backend that plays clips.</summary>
public sealed class AudioSystem : IDisposable
{
    private readonly GameHost _host;

    internal AudioSystem(GameHost host) => _host = host;

    internal void Update(float unscaledDeltaTime)
    {
    }

    public void Dispose()
    {
    }
}
