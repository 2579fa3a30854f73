using Springfist.Engine.Input;

namespace Springfist.Game.Tests.Fixtures;

/// <summary>An input backend that reports, at each poll (game frame or still frame alike), what the test queued for it.</summary>
public sealed class ScriptedBackend : IInputBackend
{
    private readonly Queue<Action<InputFrameBuilder>> _polls = new();

    public int Polls { get; private set; }

    /// <summary>Queues what the next poll reports (an empty poll for <c>null</c>).</summary>
    public ScriptedBackend Then(Action<InputFrameBuilder>? poll = null)
    {
        _polls.Enqueue(poll ?? (_ => { }));
        return this;
    }

    public void Poll(InputFrameBuilder frame)
    {
        Polls++;
        if (_polls.TryDequeue(out var poll))
            poll(frame);
    }
}
