using Springfist.Engine.Hosting;

namespace Springfist.Engine.Input;

/// <summary>Touches, keys and finger events of the current frame.</summary>
public sealed class InputState
{
    private readonly GameHost _host;

    internal InputState(GameHost host) => _host = host;

    internal void BeginFrame()
    {
    }
}
