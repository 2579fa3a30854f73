using Springfist.Engine.Hosting;

namespace Springfist.Engine.Tweening;

/// <summary>Advances the host's tweens.</summary>
public sealed class TweenEngine
{
    private readonly GameHost _host;

    internal TweenEngine(GameHost host) => _host = host;

    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
    }

    internal void UpdatePhysics(float fixedDeltaTime)
    {
    }
}
