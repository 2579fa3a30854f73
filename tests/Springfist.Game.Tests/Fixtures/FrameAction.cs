using Springfist.Engine;

namespace Springfist.Game.Tests.Fixtures;

/// <summary>Runs an action from inside the frame pass, the way game components do, once per frame until it returns false.</summary>
internal sealed class FrameAction : Behaviour
{
    public Func<int, bool> Action = _ => false;
    private int _calls;

    protected override void OnFrame()
    {
        base.OnFrame();
        if (!Action(_calls++))
            Enabled = false;
    }
}
