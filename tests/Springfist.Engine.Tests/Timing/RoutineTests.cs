using Springfist.Engine.Hosting;
using Springfist.Engine.Timing;

namespace Springfist.Engine.Tests.Timing;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Owner _owner;

    public RoutineTests() => _owner = new GameObject("Owner").AddComponent<Owner>();

    public void Dispose() => _host.Dispose();

    private sealed class Owner : Behaviour
    {
        public readonly List<string> Log = [];
        public int FrameSeen;

        protected override void OnFrame() => FrameSeen = GameTime.FrameCount;
        public Action? StepAction;

        protected override void OnPhysicsStep()
        {
            Log.Add($"physics-hook {GameTime.FrameCount}");
            StepAction?.Invoke();
        }
    }

    /// <summary>Records the frame count each time the routine resumes.</summary>
    private IEnumerator<Wait?> Record(List<int> frames, Wait? wait, int times)
    {
        for (int i = 0; i < times; i++)
        {
            yield return wait;
            frames.Add(GameTime.FrameCount);
        }
    }

    public static TheoryData<string, int[]> WaitCases => new()
    {
        // 1/60 s frames. Each wait starts at frame 0 (before the first frame).
        { "null", [1, 2, 3] },
        { "next-frame", [1, 2, 3] },
        { "frames-2", [2, 4, 6] },
        { "seconds-0.05", [3, 6, 9] },
        { "seconds-0", [1, 2, 3] },
    };

    private static Wait? Make(string kind) => kind switch
    {
        "null" => null,
        "next-frame" => Wait.NextFrame,
        "frames-2" => Wait.Frames(2),
        "seconds-0.05" => Wait.Seconds(0.05f),
        "seconds-0" => Wait.Seconds(0f),
        _ => throw new ArgumentException(kind, nameof(kind)),
    };

    [Theory]
    [MemberData(nameof(WaitCases))]
    public void Frame_waits_resume_on_the_expected_frames(string kind, int[] expected)
    {
        var frames = new List<int>();
        // One cached wait object yielded three times: waits carry no per-use state.
        _owner.StartRoutine(Record(frames, Make(kind), 3));
        _host.RunFrames(12);
        Assert.Equal(expected, frames);
    }

    [Fact]
    public void Routine_runs_at_once_up_to_its_first_wait_and_resumes_after_frame_hooks()
    {
        var order = new List<string>();
        IEnumerator<Wait?> Body()
        {
            order.Add("start");
            yield return null;
            order.Add($"resume, frame hook seen {_owner.FrameSeen} at {GameTime.FrameCount}");
        }
        _owner.StartRoutine(Body());
        Assert.Equal(["start"], order);
        _host.RunFrames(1);
        Assert.Equal(["start", "resume, frame hook seen 1 at 1"], order);
    }

    [Fact]
    public void Unscaled_seconds_ignore_time_scale_and_scaled_ones_do_not()
    {
        var scaled = new List<int>();
        var unscaled = new List<int>();
        _host.Time.TimeScale = 0.5f;
        _owner.StartRoutine(Record(scaled, Wait.Seconds(0.1f), 1));
        _owner.StartRoutine(Record(unscaled, Wait.SecondsUnscaled(0.1f), 1));
        _host.RunFrames(20);
        Assert.Equal([6], unscaled);
        Assert.Equal([12], scaled);
    }

    [Fact]
    public void Until_and_while_test_their_condition_once_per_frame()
    {
        int gate = 0;
        var until = new List<int>();
        var whileList = new List<int>();
        _owner.StartRoutine(Record(until, Wait.Until(() => gate >= 3), 1));
        _owner.StartRoutine(Record(whileList, Wait.While(() => gate < 5), 1));
        for (int i = 0; i < 8; i++)
        {
            gate++;
            _host.RunFrames(1);
        }
        Assert.Equal([3], until);
        Assert.Equal([5], whileList);
    }

    [Fact]
    public void Physics_step_wait_resumes_inside_the_next_physics_step()
    {
        IEnumerator<Wait?> Body()
        {
            yield return Wait.NextPhysicsStep;
            _owner.Log.Add($"routine {GameTime.FrameCount} in-step={_host.Time.InPhysicsStep}");
        }
        _owner.StartRoutine(Body());
        _host.RunFrames(3);
        // Frame 1 has a physics step (1/60 s ≥ 0.02 s is false: the first step falls in frame 2).
        var index = _owner.Log.FindIndex(l => l.StartsWith("routine", StringComparison.Ordinal));
        Assert.True(index > 0, string.Join(", ", _owner.Log));
        Assert.Equal("routine 2 in-step=True", _owner.Log[index]);
        Assert.StartsWith("physics-hook 2", _owner.Log[index - 1]);
    }

    [Fact]
    public void A_physics_step_condition_is_tested_in_each_step_so_a_long_frame_loses_none_of_its_steps()
    {
        // A flag set in the second physics step of the frame, before its routines go on.
        long setInStep = -1;
        var steps = new List<long>();
        _owner.StepAction = () =>
        {
            if (_host.Time.PhysicsStepCount == 2)
                setInStep = 2;
        };
        IEnumerator<Wait?> Body()
        {
            yield return Wait.UntilPhysicsStep(() => setInStep >= 0);
            steps.Add(_host.Time.PhysicsStepCount);
        }
        _owner.StartRoutine(Body());

        // One 100 ms frame holds five steps: the routine goes on in the second, not in the frame after the fifth.
        _host.RunFrame(0.1f);

        Assert.Equal([2L], steps);
    }

    [Fact]
    public void Waiting_for_another_routine_resumes_after_it_ends()
    {
        var frames = new List<int>();
        var inner = _owner.StartRoutine(Record([], Wait.Frames(3), 1));
        _owner.StartRoutine(Record(frames, Wait.For(inner), 1));
        _host.RunFrames(6);
        // The inner one finishes in frame 3; the outer sees that in the next frame's pass.
        Assert.Single(frames);
        Assert.InRange(frames[0], 3, 4);
    }

    public static TheoryData<string, int[]> StopCases => new()
    {
        { "stop-one", [1, 2] },
        { "stop-all", [1, 2] },
        { "deactivate", [1, 2] },
        { "destroy-immediate", [1, 2] },
        // A destroyed object keeps working until the end of the frame that follows the request.
        { "destroy", [1, 2, 3] },
    };

    [Theory]
    [MemberData(nameof(StopCases))]
    public void Stopped_routines_never_resume(string how, int[] expected)
    {
        var frames = new List<int>();
        var routine = _owner.StartRoutine(Record(frames, null, 100));
        _host.RunFrames(2);
        switch (how)
        {
            case "stop-one": _owner.StopRoutine(routine); break;
            case "stop-all": _owner.StopAllRoutines(); break;
            case "deactivate": _owner.GameObject.SetActive(false); break;
            case "destroy": _host.Scene.Destroy(_owner.GameObject); break;
            case "destroy-immediate": _host.Scene.DestroyImmediate(_owner.GameObject); break;
        }
        _host.RunFrames(3);
        Assert.Equal(expected, frames);
        Assert.False(routine.IsRunning);
        Assert.Equal(0, _host.Routines.Count);
    }

    [Fact]
    public void Disabling_the_behaviour_alone_keeps_its_routines()
    {
        var frames = new List<int>();
        _owner.StartRoutine(Record(frames, null, 3));
        _owner.Enabled = false;
        _host.RunFrames(3);
        Assert.Equal([1, 2, 3], frames);
    }

    [Fact]
    public void Starting_on_an_inactive_object_does_nothing()
    {
        _owner.GameObject.SetActive(false);
        var ran = false;
        IEnumerator<Wait?> Body()
        {
            ran = true;
            yield break;
        }
        var routine = _owner.StartRoutine(Body());
        Assert.False(ran);
        Assert.False(routine.IsRunning);
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0f)]
    public void A_delayed_call_happens_on_the_frame_a_routine_with_the_same_wait_resumes_and_after_it(float seconds)
    {
        var order = new List<string>();
        IEnumerator<Wait?> Routine()
        {
            yield return Wait.Seconds(seconds);
            order.Add($"routine {GameTime.FrameCount}");
        }
        _owner.StartRoutine(Routine());
        _owner.CallAfter(seconds, () => order.Add($"call {GameTime.FrameCount}"));
        bool flag = false;
        _owner.CallAfter(Wait.Until(() => flag), () => order.Add($"until {GameTime.FrameCount}"));

        _host.RunFrames(5);
        flag = true;
        _host.RunFrames(2);

        int frame = seconds > 0f ? 3 : 1;
        Assert.Equal([$"routine {frame}", $"call {frame}", "until 6"], order);
        Assert.Equal(0, _host.Routines.Count);
    }

    [Theory]
    [InlineData("handle")]
    [InlineData("stop-all")]
    [InlineData("deactivate")]
    public void A_stopped_delayed_call_never_happens_and_its_old_handle_leaves_the_next_call_alone(string how)
    {
        int calls = 0;
        Action count = () => calls++;
        var first = _owner.CallAfter(0.05f, count);
        switch (how)
        {
            case "handle": first.Stop(); break;
            case "stop-all": _owner.StopAllRoutines(); break;
            case "deactivate": _owner.GameObject.SetActive(false); break;
        }
        _owner.GameObject.SetActive(true);
        _host.RunFrames(5);
        Assert.Equal(0, calls);
        Assert.False(first.IsRunning);

        // The next call runs on the routine the first one left behind; the first handle no longer reaches it.
        var second = _owner.CallAfter(0.05f, count);
        first.Stop();
        Assert.True(second.IsRunning);
        _host.RunFrames(5);
        Assert.Equal(1, calls);
        Assert.False(second.IsRunning);
    }

    [Fact]
    public void Overlapping_delayed_calls_each_happen_once_when_their_own_wait_is_over()
    {
        var order = new List<string>();
        _owner.CallAfter(0.1f, () => order.Add("long"));
        _host.RunFrames(1);
        _owner.CallAfter(0.02f, () => order.Add("short"));
        _owner.CallAfter(0.1f, () => order.Add("late"));
        _host.RunFrames(10);
        Assert.Equal(["short", "long", "late"], order);
    }
}
