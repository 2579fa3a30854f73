using System.Numerics;
using quorvel.Scripts.Motion;
using Springfist.Engine.Hosting;

namespace Springfist.Game.Tests.Motion;

public sealed class MyInputTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>Frame by frame: what the first touch does, and what the steering then reads.</summary>
    public static TheoryData<string, Vector3, bool, bool, bool> Frames => new()
    {
        // step, expected delta, TouchBegin, TouchHold, TouchMoved
        { "none", Vector3.Zero, false, false, false },
        { "down", Vector3.Zero, true, false, false },
        { "still", Vector3.Zero, false, true, false },
        { "move", new Vector3(30, -5, 0), false, true, true },
        { "up", Vector3.Zero, false, false, false },
    };

    private void Step(string step)
    {
        var inject = _host.Input.Inject;
        switch (step)
        {
            case "down": inject.TouchDown(0, new Vector2(500, 900)); break;
            case "move": inject.TouchMove(0, new Vector2(530, 895)); break;
            case "up": inject.TouchUp(0); break;
        }
    }

    [Theory]
    [MemberData(nameof(Frames))]
    public void The_first_touch_reads_as_the_steering_expects(string upTo, Vector3 delta, bool began, bool held, bool moved)
    {
        foreach (var step in new[] { "none", "down", "still", "move", "up" })
        {
            Step(step);
            _host.RunFrames(1);
            MyInput.UpdateDelta();
            if (step == upTo)
                break;
        }
        Assert.Equal(delta, MyInput.delta);
        Assert.Equal(began, MyInput.TouchBegin(out var point));
        Assert.Equal(held, MyInput.TouchHold());
        Assert.Equal(moved, MyInput.TouchMoved());
        if (upTo is "none")
            Assert.Equal(Vector3.Zero, point);
        else if (upTo is "down")
            Assert.Equal(new Vector3(500, 900, 0), point);
    }

    [Fact]
    public void The_delta_is_read_once_per_frame_and_a_new_run_reads_again_from_its_first_frame()
    {
        _host.Input.Inject.TouchDown(0, new Vector2(100, 100));
        _host.RunFrames(1);
        _host.Input.Inject.TouchMove(0, new Vector2(160, 100));
        _host.RunFrames(1);
        MyInput.UpdateDelta();
        Assert.Equal((new Vector3(60, 0, 0), 2), (MyInput.delta, MyInput.LastFrameUpdated));

        using var next = new HeadlessHost();
        next.Input.Inject.TouchDown(0, new Vector2(100, 100));
        next.RunFrames(1);
        next.Input.Inject.TouchMove(0, new Vector2(90, 100));
        next.RunFrames(1);
        // Frame 2 again, but of another run: it must not pass for "already read".
        MyInput.UpdateDelta();
        Assert.Equal(new Vector3(-10, 0, 0), MyInput.delta);
    }
}
