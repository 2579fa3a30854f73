/*
 * Checks tween playback against a headless host that steps time in frames of 1/60 s. Tests start
 * tweens through the static Tweens class, advance the clock with RunFrames or Advance, and compare
 * driven values, callback counts and ActiveCount with numbers worked out from frame counts. Many
 * of them drive the shared field _value through the Value helper, and Record keeps its history
 * where the exact frame matters. xUnit builds a new instance for every test case, so _value starts
 * at 0 and the host is fresh; Dispose closes it afterwards.
 */
using System.Numerics;
using Springfist.Engine.Hosting;
using Springfist.Engine.Timing;
using Springfist.Engine.Tweening;

namespace Springfist.Engine.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private float _value;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The getter and setter both close over _value, so setting the field before the tween starts
    /// picks its start value, and reading it after a frame shows what the tween last wrote.
    /// </summary>
    private Tween Value(float end, float duration) => Tweens.To(() => _value, v => _value = v, end, duration);

    /// <summary>
    /// The tolerance absorbs rounding in values read mid-tween. A finished tween must land on its
    /// end precisely, so end values are mostly checked with Assert.Equal instead.
    /// </summary>
    private static void Near(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Runs frames one by one, recording the value after each (index 0 is before the first frame).</summary>
    private List<float> Record(int frames)
    {
        // Holds frames + 1 entries, so values[k] is the value after k frames and an index can be
        // read as a frame count.
        var values = new List<float> { _value };
        for (int i = 0; i < frames; i++)
        {
            _host.RunFrames(1);
            values.Add(_value);
        }
        return values;
    }

    [Theory]
    // delay, duration (s) -> frame (1/60 s) on which the tween completes
    [InlineData(0f, 0.5f, 30)]
    [InlineData(0.25f, 0.5f, 45)]
    [InlineData(0.5f, 0f, 30)]
    [InlineData(0f, 0f, 1)]
    public void Delay_runs_first_then_the_duration_and_completion_lands_on_the_last_frame(float delay, float duration, int completeFrame)
    {
        // Starts at -1 so that a callback that did not run fails the comparison at the end.
        int completedAt = -1;
        Value(1f, duration).SetDelay(delay).SetEase(Ease.Linear).OnComplete(() => completedAt = GameTime.FrameCount);

        // The five extra frames would expose a tween that moves on after its end, or a second
        // completion, which would push completedAt to a later frame.
        var values = Record(completeFrame + 5);

        // A delay of 0.25 s gives 15 frames. With a duration of 0.5 s the midpoint checked below
        // is then index 15 + (45 - 15) / 2 = 30, where 0.25 s of the tween has been played.
        int delayFrames = (int)MathF.Round(delay * 60f);
        Assert.All(values.Take(delayFrames), v => Assert.Equal(0f, v));
        // A zero-length tween has no start or midpoint to look at: after a delay of 0.5 s,
        // values[30] is already the end value.
        if (duration > 0f)
        {
            Near(0f, values[delayFrames]);
            Near(0.5f, values[delayFrames + (completeFrame - delayFrames) / 2]);
        }
        // Reaching 1 one frame sooner would mean that the tween finished early.
        Assert.NotEqual(1f, values[completeFrame - 1]);
        Assert.All(values.Skip(completeFrame), v => Assert.Equal(1f, v));
        Assert.Equal(completeFrame, completedAt);
    }

    [Theory]
    // loops, type, value a quarter into the second loop, value at the end (0 -> 1, linear, 0.5 s per loop)
    [InlineData(2, LoopType.Restart, 0.25f, 1f)]
    [InlineData(3, LoopType.Restart, 0.25f, 1f)]
    [InlineData(2, LoopType.Yoyo, 0.75f, 0f)]
    [InlineData(3, LoopType.Yoyo, 0.75f, 1f)]
    public void Loops_play_the_asked_number_of_times_and_complete_once(int loops, LoopType type, float quarterIntoSecond, float end)
    {
        int completions = 0;
        var tween = Value(1f, 0.5f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completions++);

        // The quarter point is 30 + 30 / 4 = 37.5 frames in; a yoyo plays its second loop
        // backwards and so stands at 1 - 0.25 = 0.75 there. The ten frames past the last loop
        // would reveal a surplus loop or completion.
        var values = Record(30 * loops + 10);

        // Frames of 1/60 s: a quarter of the second 30-frame loop lies between frames 37 and 38.
        Near(quarterIntoSecond, (values[37] + values[38]) / 2f);
        // Two yoyo loops end back on 0 and three end on 1, while a restarting tween ends on 1 for
        // either count.
        Assert.Equal(end, values[30 * loops]);
        Assert.Equal(end, values[^1]);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Endless_loops_never_complete_until_completed_by_hand()
    {
        int completions = 0;
        var tween = Value(1f, 0.25f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completions++);

        // Covers about forty passes of 0.25 s, enough to show that a loop count of -1 does not run
        // out.
        _host.Advance(10.1f);
        Assert.True(tween.IsActive);
        Assert.Equal(0, completions);

        // Completing an endless yoyo lands on the end value, not wherever the current pass is heading.
        tween.Complete();
        Assert.Equal(1f, _value);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);
    }

    [Theory]
    // time scale; after one unscaled second: scaled tween value, unscaled tween value (both 0 -> 1 over 1 s, linear)
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.5f, 0.5f, 1f)]
    [InlineData(0f, 0f, 1f)]
    public void Unscaled_tweens_ignore_the_time_scale_and_scaled_ones_follow_it(float timeScale, float scaledAfter, float unscaledAfter)
    {
        float unscaled = 0f;
        GameTime.TimeScale = timeScale;
        Value(1f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUnscaled();

        // Sixty frames are one unscaled second. At a scale of 0.5 the scaled tween has lived
        // through 0.5 s and stands at 0.5, while the unscaled one has finished.
        _host.RunFrames(60);

        Near(scaledAfter, _value, 1e-3f);
        Assert.Equal(unscaledAfter, unscaled);
    }

    /// <summary>
    /// The strings are also the keys of the switch in Stop, so a new entry needs a matching case
    /// there.
    /// </summary>
    public static TheoryData<string, bool> StopCases => new()
    {
        // how the tween is stopped halfway, and whether it ends on its end value with its callback run
        { "Kill()", false },
        { "Kill(complete: true)", true },
        { "Complete()", true },
        { "Tweens.Kill(target)", false },
        { "Tweens.Kill(target, complete: true)", true },
        { "Tweens.Complete(target)", true },
    };

    /// <summary>
    /// The static calls return how many tweens they affected, which is 1 because a single tween
    /// carries the target. An unknown key throws, so a misspelt case fails instead of passing
    /// without stopping anything.
    /// </summary>
    private static void Stop(string how, Tween tween, object target)
    {
        switch (how)
        {
            case "Kill()": tween.Kill(); break;
            case "Kill(complete: true)": tween.Kill(complete: true); break;
            case "Complete()": tween.Complete(); break;
            case "Tweens.Kill(target)": Assert.Equal(1, Tweens.Kill(target)); break;
            case "Tweens.Kill(target, complete: true)": Assert.Equal(1, Tweens.Kill(target, complete: true)); break;
            case "Tweens.Complete(target)": Assert.Equal(1, Tweens.Complete(target)); break;
            default: throw new ArgumentException(how, nameof(how));
        }
    }

    [Theory]
    [MemberData(nameof(StopCases))]
    public void Kill_leaves_the_value_where_it_is_and_complete_jumps_to_the_end_with_its_callback(string how, bool completes)
    {
        var target = new object();
        int completions = 0;
        var tween = Value(1f, 1f).SetEase(Ease.Linear).SetTarget(target).OnComplete(() => completions++);
        _host.RunFrames(30);
        // Read back rather than written as 0.5, so that the check on a killed tween can be exact.
        float halfway = _value;

        Stop(how, tween, target);
        // Half a second of the tween was left and these frames cover a whole one, so a tween that
        // survived would reach 1 and run its callback.
        _host.RunFrames(60);

        Assert.False(tween.IsActive);
        Assert.False(Tweens.IsTweening(target));
        Assert.Equal(completes ? 1f : halfway, _value);
        Assert.Equal(completes ? 1 : 0, completions);
    }

    [Theory]
    [InlineData(false, 3f)]
    [InlineData(true, 5f)]
    public void Completing_during_the_delay_still_reads_the_start_value(bool relative, float expected)
    {
        _value = 2f;
        var tween = Value(3f, 1f).SetDelay(1f);
        if (relative)
            tween.SetRelative();
        // Ten frames lie well inside the 1 s delay, so the tween has not moved yet. The relative
        // case must still pick up the start value to arrive at 2 + 3 = 5; the absolute case goes
        // to 3 whatever the start is.
        _host.RunFrames(10);
        tween.Complete();
        Assert.Equal(expected, _value);
    }

    [Theory]
    [InlineData("float", false)]
    [InlineData("float", true)]
    [InlineData("Vector2", false)]
    [InlineData("Vector2", true)]
    [InlineData("Vector3", false)]
    [InlineData("Vector3", true)]
    [InlineData("Color", false)]
    [InlineData("Color", true)]
    public void Every_value_kind_passes_halfway_and_lands_on_its_end(string kind, bool relative)
    {
        // Start (1, 2, 3, 4), given (3, 6, 9, 0.5) per component; relative ends add the given to the start.
        float[] start = [1f, 2f, 3f, 4f], given = [3f, 6f, 9f, 0.5f];
        // The tween writes to this copy, which leaves start intact for working out the expected
        // values.
        var box = (float[])start.Clone();
        int n = kind switch { "float" => 1, "Vector2" => 2, "Vector3" => 3, _ => 4 };
        var tween = kind switch
        {
            "float" => Tweens.To(() => box[0], v => box[0] = v, given[0], 0.5f),
            "Vector2" => Tweens.To(() => new Vector2(box[0], box[1]), v => (box[0], box[1]) = (v.X, v.Y), new Vector2(given[0], given[1]), 0.5f),
            "Vector3" => Tweens.To(() => new Vector3(box[0], box[1], box[2]), v => (box[0], box[1], box[2]) = (v.X, v.Y, v.Z),
                new Vector3(given[0], given[1], given[2]), 0.5f),
            _ => Tweens.To(() => new Color(box[0], box[1], box[2], box[3]), c => (box[0], box[1], box[2], box[3]) = (c.R, c.G, c.B, c.A),
                new Color(given[0], given[1], given[2], given[3]), 0.5f),
        };
        tween.SetEase(Ease.Linear).SetRelative(relative);

        // Fifteen frames are half of 0.5 s. For the first component that gives (1 + 3) / 2 = 2
        // with an absolute end and (1 + 4) / 2 = 2.5 with a relative one.
        _host.RunFrames(15);
        for (int i = 0; i < n; i++)
        {
            float end = relative ? start[i] + given[i] : given[i];
            Near((start[i] + end) / 2f, box[i], 1e-3f);
        }
        // Makes 31 frames in total, one more than the tween lasts, so the ends must now match
        // exactly. Colour components above 1, such as 9, are expected to arrive unclamped.
        _host.RunFrames(16);
        for (int i = 0; i < n; i++)
            Assert.Equal(relative ? start[i] + given[i] : given[i], box[i]);
        // Components that the smaller kinds lack must keep their start values, for example box[1]
        // to box[3] for a float.
        for (int i = n; i < 4; i++)
            Assert.Equal(start[i], box[i]);
    }

    [Fact]
    public void Relative_and_from_tweens_take_their_ends_from_the_value_at_hand()
    {
        _value = 2f;
        Value(3f, 0.5f).SetRelative();
        // Twice the duration, so the tween ends on 2 + 3 = 5. That 5 is also the value the From
        // tween below finds and returns to.
        _host.Advance(1f);
        Assert.Equal(5f, _value);

        // From jumps to the given value at once and plays back to the value it found.
        Value(10f, 0.5f).SetEase(Ease.Linear).From();
        Assert.Equal(10f, _value);
        _host.RunFrames(15);
        Near(7.5f, _value, 1e-3f);
        _host.Advance(1f);
        Assert.Equal(5f, _value);
    }

    [Fact]
    public void A_completion_callback_may_start_and_kill_tweens_during_the_update()
    {
        float started = 0f, killed = 0f, earlier = 0f;
        Tween? startedTween = null;
        var earlierTween = Tweens.To(() => earlier, v => earlier = v, 1f, 1f).SetEase(Ease.Linear);
        // Declared before the callback so that the lambda can capture it, but assigned after it,
        // because this tween has to be created later to come later in the update.
        Tween? killedTween = null;
        Value(1f, 0f).OnComplete(() =>
        {
            // Kill one tween already advanced this frame and one not yet reached; start a new one.
            earlierTween.Kill();
            killedTween!.Kill();
            // The running tween carries this as its target, so the call kills the tween whose
            // callback is executing. The new tween gets the same target after the call and
            // therefore survives it.
            Tweens.Kill(this);
            startedTween = Tweens.To(() => started, v => started = v, 1f, 1f).SetEase(Ease.Linear).SetTarget(this);
        }).SetTarget(this);
        killedTween = Tweens.To(() => killed, v => killed = v, 1f, 1f);

        _host.RunFrames(1);
        float earlierAfterFirstFrame = earlier;
        Assert.True(earlierAfterFirstFrame > 0f);
        // The killed tween came after the callback in this update and never moved.
        Assert.Equal(0f, killed);
        // The tween started in the callback did not live through this frame's time.
        Assert.Equal(0f, started);
        Assert.True(Tweens.IsTweening(this));

        // Thirty updates bring the new tween to 30 / 60 = 0.5. Had it also lived through the frame
        // it was created in, it would stand at 31 / 60, outside the tolerance.
        _host.RunFrames(30);
        Assert.Equal(earlierAfterFirstFrame, earlier);
        Assert.Equal(0f, killed);
        Near(0.5f, started, 1e-3f);
        Assert.True(startedTween!.IsActive);
        Assert.Equal(1, _host.Tweens.ActiveCount);
    }

    [Fact]
    public void A_callback_that_kills_its_own_tween_or_chains_a_new_one_is_safe()
    {
        var log = new List<string>();
        void Chain(int n)
        {
            Value(n, 0f).SetTarget(this).OnComplete(() =>
            {
                log.Add($"{n}@{GameTime.FrameCount}");
                // Asks to complete the tween whose callback is running; a repeated callback would
                // show as duplicate log entries. It has to precede Chain, whose new tween has the
                // same target and would otherwise be completed within this frame.
                Tweens.Kill(this, complete: true);
                if (n < 3)
                    Chain(n + 1);
            });
        }
        Chain(1);

        _host.RunFrames(5);

        // Each zero-length link completes on its own first update, one frame after the link before it.
        Assert.Equal(["1@1", "2@2", "3@3"], log);
        Assert.Equal(3f, _value);
        Assert.Equal(0, _host.Tweens.ActiveCount);
    }

    [Theory]
    [InlineData("component", false)]
    [InlineData("component", true)]
    [InlineData("object", false)]
    [InlineData("object", true)]
    public void A_tween_whose_target_was_destroyed_ends_silently(string targetKind, bool atEndOfFrame)
    {
        var go = new GameObject("Target");
        int sets = 0, completions = 0;
        var tween = Value(1f, 1f).SetTarget(targetKind == "component" ? go.Transform : go).OnComplete(() => completions++);
        tween.OnUpdate(() => sets++);
        _host.RunFrames(10);
        int setsBefore = sets;

        // Destroy takes effect at the end of the frame, so the tween gets one more update, whereas
        // DestroyImmediate leaves it none. The count is taken again after that update so that both
        // paths share the checks below.
        if (atEndOfFrame)
        {
            _host.Scene.Destroy(go);
            // A destroyed-at-end-of-frame object keeps working for the rest of its frame.
            _host.RunFrames(1);
            Assert.Equal(setsBefore + 1, sets);
            setsBefore = sets;
        }
        else
        {
            _host.Scene.DestroyImmediate(go);
        }
        float frozen = _value;
        // Two seconds, twice the tween's length, so a tween that was still running would finish
        // and call back.
        _host.RunFrames(120);

        Assert.Equal(setsBefore, sets);
        Assert.Equal(frozen, _value);
        Assert.Equal(0, completions);
        Assert.False(tween.IsActive);
        Assert.False(Tweens.IsTweening(go));
        // The handle outlives its tween, and completing it now must neither move the value nor run
        // the callback.
        tween.Complete();
        Assert.Equal(0, completions);
        Assert.Equal(frozen, _value);
    }

    /// <summary>
    /// Samples the tweened value at the moment the host calls Step, which reveals the order of the
    /// two: a tween advanced after the step would show 0 in the first sample instead of 0.2.
    /// </summary>
    private sealed class RecordingPhysics(Func<float> read) : IPhysicsSimulation
    {
        public readonly List<float> SeenAtStep = [];
        public void Step(float fixedDeltaTime) => SeenAtStep.Add(read());
        public void Dispose() { }
    }

    [Fact]
    public void Physics_tweens_advance_by_the_fixed_step_before_each_world_step()
    {
        var physics = new RecordingPhysics(() => _value);
        _host.Physics = physics;
        float frameValue = 0f;
        Value(1f, 0.1f).SetEase(Ease.Linear).SetPhysicsUpdate();
        Tweens.To(() => frameValue, v => frameValue = v, 1f, 0.1f).SetEase(Ease.Linear);

        _host.RunFrames(1);
        // 1/60 s is less than one 0.02 s step: the frame tween moved, the physics tween did not.
        Assert.Equal(0f, _value);
        Assert.True(frameValue > 0f);

        // Nine frames make 0.15 s, and seven steps use 0.14 s of it. Each step moves the 0.1 s
        // tween by 0.02 / 0.1 = 0.2.
        _host.RunFrames(8);
        // Nine frames hold seven 0.02 s steps; each world step sees the value of its own step, the fifth exactly the end.
        float[] expected = [0.2f, 0.4f, 0.6f, 0.8f, 1f, 1f, 1f];
        Assert.Equal(expected.Length, physics.SeenAtStep.Count);
        for (int i = 0; i < expected.Length; i++)
            Near(expected[i], physics.SeenAtStep[i]);
        Assert.Equal(1f, physics.SeenAtStep[4]);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_other_tweens_keep_running()
    {
        // The test needs a host that logs exceptions from callbacks instead of rethrowing them, so
        // the default one is closed first. The class's Dispose will call Dispose on it a second
        // time.
        _host.Dispose();
        using var host = new HeadlessHost(new HostOptions { RethrowHookExceptions = false, LogToStderr = false });
        var errors = new List<string>();
        host.Log.Written += (level, line) =>
        {
            if (level == LogLevel.Error)
                errors.Add(line);
        };
        float other = 0f;
        Tweens.To(() => 0f, _ => throw new InvalidOperationException("setter broke"), 1f, 1f);
        Value(1f, 0f).OnComplete(() => throw new InvalidOperationException("callback broke"));
        Tweens.To(() => other, v => other = v, 1f, 0.5f);

        // The failing setter would log up to sixty errors if its tween stayed alive; the expected
        // total of two shows that it is dropped after the first.
        host.RunFrames(60);

        Assert.Equal(1f, other);
        // The value was written before the callback threw, so the failure does not undo it.
        Assert.Equal(1f, _value);
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, e => e.Contains("setter broke"));
        Assert.Contains(errors, e => e.Contains("callback broke"));
        Assert.Equal(0, host.Tweens.ActiveCount);
    }
}
