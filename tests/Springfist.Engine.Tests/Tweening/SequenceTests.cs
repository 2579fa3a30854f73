/*
 * Plays sequences of tweens, intervals and callbacks on a headless host and checks slot values and
 * callback frames. Slot builds a linear tween on one entry of a shared array, so the value
 * expected at a frame is simple arithmetic at 60 frames per second. Note builds a callback that
 * logs its label with the frame it ran on. A tween handed to a sequence is driven by it from then
 * on, and a sequence accepts no more items once it is playing.
 */
using Springfist.Engine.Hosting;
using Springfist.Engine.Timing;
using Springfist.Engine.Tweening;

namespace Springfist.Engine.Tests.Tweening;

public sealed class SequenceTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly float[] _v = new float[4];
    private readonly List<string> _log = [];

    public void Dispose() => _host.Dispose();

    /// <summary>A linear tween of slot <paramref name="i"/> to <paramref name="end"/>.</summary>
    private Tween Slot(int i, float end, float duration) =>
        Tweens.To(() => _v[i], x => _v[i] = x, end, duration).SetEase(Ease.Linear);

    /// <summary>
    /// The frame is read when the callback runs, not when it is built: "half" run in frame 30 logs
    /// "half@30".
    /// </summary>
    private Action Note(string what) => () => _log.Add($"{what}@{GameTime.FrameCount}");

    /// <summary>
    /// The tolerance absorbs the rounding of summed frame times in mid-tween; end values are
    /// compared exactly instead.
    /// </summary>
    private static void Near(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Append_join_insert_and_intervals_place_items_on_the_timeline()
    {
        // The resulting timeline: slots 0 and 1 run from 0 to 0.5 s, slot 2 from 0.75 to 1.25 s
        // after the interval, and slot 3 from 0.25 to 0.5 s. Inserting does not move the end, so
        // the length stays 1.25 s, or 75 frames.
        var seq = Tweens.Sequence()
            .Append(Slot(0, 1f, 0.5f))
            .Join(Slot(1, 1f, 0.5f))
            .AppendInterval(0.25f)
            .Append(Slot(2, 1f, 0.5f))
            .Insert(0.25f, Slot(3, 1f, 0.25f))
            .AppendCallback(Note("end"))
            .InsertCallback(0.5f, Note("half"));
        Assert.Equal(1.25f, seq.Length, 5);
        seq.OnComplete(Note("complete"));

        _host.RunFrames(15); // 0.25 s
        // The joined tween runs together with the one before it, not after it or a frame late.
        Near(0.5f, _v[0]);
        Assert.Equal(_v[0], _v[1]);
        Near(0f, _v[3]);

        _host.RunFrames(15); // 0.5 s
        Assert.Equal(1f, _v[0]);
        Assert.Equal(1f, _v[1]);
        Assert.Equal(1f, _v[3]);
        Assert.Equal(0f, _v[2]);

        _host.RunFrames(30); // 1.0 s: 0.25 s into the last tween after the interval
        Near(0.5f, _v[2]);

        _host.RunFrames(20);
        Assert.Equal(1f, _v[2]);
        // "end" and "complete" share frame 75, and the callback on the timeline comes before the
        // completion of the whole.
        Assert.Equal(["half@30", "end@75", "complete@75"], _log);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Tweens_in_a_sequence_wait_for_it_and_read_their_start_when_reached()
    {
        var first = Slot(0, 5f, 0.5f);
        // Both tweens drive slot 0. A start read here would be 0 and give 5 halfway; read when
        // reached, it is 5, which gives the 7.5 expected below.
        var second = Slot(0, 10f, 0.5f);
        Tweens.Sequence().AppendInterval(0.5f).Append(first).Append(second);

        _host.RunFrames(29);
        // Owned by the sequence: the tweens did not run on their own during the interval.
        Assert.Equal(0f, _v[0]);

        _host.RunFrames(31);
        Near(5f, _v[0]);
        _host.RunFrames(15);
        // The second tween started from where the first one ended.
        Near(7.5f, _v[0]);
        _host.RunFrames(20);
        Assert.Equal(10f, _v[0]);
    }

    [Theory]
    // loop type, value of slot 0 halfway through the second loop, at the end; callbacks per loop
    [InlineData(LoopType.Restart, 1f, 2f)]
    [InlineData(LoopType.Yoyo, 1f, 0f)]
    public void Sequence_loops_restart_or_play_back(LoopType type, float halfwaySecond, float end)
    {
        int completes = 0, childCompletes = 0;
        Tweens.Sequence()
            .Append(Slot(0, 1f, 0.5f).OnComplete(() => childCompletes++))
            .Append(Slot(0, 2f, 0.5f))
            .AppendCallback(Note("cb"))
            .SetLoops(2, type)
            .OnComplete(() => completes++);

        // One loop is 60 frames. In frame 59 the second tween, going from 1 to 2 in 30 frames, is
        // one frame short of its end: 2 - 1/30.
        _host.RunFrames(59);
        Near(2f - 1f / 30f, _v[0]);
        // Frame 90 is 0.5 s into the second loop. Restart has just finished the first tween again,
        // and yoyo has played the second one back; both stand at 1.
        _host.RunFrames(31);
        Near(halfwaySecond, _v[0]);
        _host.RunFrames(30);
        Assert.Equal(end, _v[0]);
        _host.RunFrames(30);
        Assert.Equal(end, _v[0]);

        Assert.Equal(1, completes);
        // A restart replays the callback at the end of the second loop; a yoyo's second pass runs backwards past it.
        Assert.Equal(type == LoopType.Restart ? ["cb@60", "cb@120"] : ["cb@60"], _log);
        // The completion of a child follows the same rule as the callback: once per forward pass.
        Assert.Equal(type == LoopType.Restart ? 2 : 1, childCompletes);
    }

    [Fact]
    public void An_endless_yoyo_sequence_replays_its_callbacks_on_every_forward_pass()
    {
        var seq = Tweens.Sequence().Append(Slot(0, 1f, 0.25f)).AppendCallback(Note("top")).SetLoops(-1, LoopType.Yoyo);
        // Each pass takes 15 frames, so forward passes end in frames 15, 45 and 75, and the
        // backward ones between them log nothing. Frame 75 closes the fifth pass, at the top.
        _host.RunFrames(15 * 5);
        Assert.Equal(["top@15", "top@45", "top@75"], _log);
        Assert.Equal(1f, _v[0]);
        _host.RunFrames(8);
        Assert.True(_v[0] < 1f);
        Assert.True(seq.IsActive);
    }

    [Fact]
    public void Killing_a_sequence_stops_its_tweens_and_completing_it_runs_everything_to_the_end()
    {
        var a = Slot(0, 1f, 0.5f);
        var killed = Tweens.Sequence().Append(a).AppendCallback(Note("killed-cb"));
        var b = Slot(1, 1f, 0.5f);
        var completed = Tweens.Sequence().Append(b).Append(Slot(2, 3f, 0.5f)).AppendCallback(Note("cb"));
        completed.OnComplete(Note("complete"));
        _host.RunFrames(15);

        killed.Kill();
        // Complete works at once, not on the next frame: both notes carry frame 15, and slot 2,
        // whose tween had not begun, still reaches 3.
        completed.Complete();
        float frozen = _v[0];
        _host.RunFrames(60);

        Assert.False(a.IsActive);
        Assert.Equal(frozen, _v[0]);
        Assert.Equal(1f, _v[1]);
        Assert.Equal(3f, _v[2]);
        Assert.Equal(["cb@15", "complete@15"], _log);
    }

    [Fact]
    public void Killing_a_target_inside_a_sequence_stops_only_that_tween()
    {
        var target = new object();
        var seq = Tweens.Sequence().Append(Slot(0, 1f, 0.5f).SetTarget(target)).Join(Slot(1, 1f, 0.5f));
        _host.RunFrames(15);
        Assert.True(Tweens.IsTweening(target));

        // The return value counts the tweens that were stopped, here just the one carrying this
        // target.
        Assert.Equal(1, Tweens.Kill(target));
        float frozen = _v[0];
        _host.RunFrames(30);

        Assert.Equal(frozen, _v[0]);
        Assert.Equal(1f, _v[1]);
        Assert.False(Tweens.IsTweening(target));
        // The killed tween does not hold the sequence up; it ends when the joined one is through.
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void An_empty_or_callback_only_sequence_completes_on_its_first_update()
    {
        Tweens.Sequence().AppendCallback(Note("cb")).OnComplete(Note("done"));
        // Even with nothing to play, completion waits for the first frame and does not happen
        // while the sequence is being built.
        Tweens.Sequence().OnComplete(Note("empty"));
        _host.RunFrames(3);
        Assert.Equal(["cb@1", "done@1", "empty@1"], _log);
    }

    [Fact]
    public void A_nested_sequence_plays_inside_its_parent_and_restarts_with_it()
    {
        var inner = Tweens.Sequence().Append(Slot(0, 1f, 0.25f)).Append(Slot(0, 2f, 0.25f)).AppendCallback(Note("inner"));
        Tweens.Sequence().AppendInterval(0.25f).Append(inner).SetLoops(2);

        // 15-frame steps: the interval, then the inner sequence's two tweens (0 -> 1 -> 2), twice.
        _host.RunFrames(14);
        Assert.Equal(0f, _v[0]);
        // Now at frame 37. The inner sequence began at 15 and its second tween at 30, so that
        // tween has gone 7 of its 15 frames from 1 to 2.
        _host.RunFrames(23);
        Near(1f + 7f / 15f, _v[0]);
        // At frame 45 the first loop ends and the second one rewinds the inner tweens to where they began.
        _host.RunFrames(8);
        Assert.Equal(0f, _v[0]);
        // Frame 50 lies in the interval of the second loop, from 45 to 60, where the rewound value
        // must hold.
        _host.RunFrames(5);
        Assert.Equal(0f, _v[0]);
        _host.RunFrames(40);
        Assert.Equal(2f, _v[0]);
        Assert.Equal(["inner@45", "inner@90"], _log);
        // The parent's timeline was laid out with the inner length, so a nested sequence can no
        // longer grow.
        Assert.Throws<InvalidOperationException>(() => inner.AppendInterval(1f));
    }

    [Fact]
    public void Bad_timelines_are_refused_with_a_reason()
    {
        var seq = Tweens.Sequence();
        var other = Tweens.Sequence();
        var owned = Slot(0, 1f, 1f);
        seq.Append(owned);

        // A tween has one owner. The next lines refuse a sequence inside itself, an endless child,
        // which has no length to place, and a start before zero.
        Assert.Throws<InvalidOperationException>(() => other.Append(owned));
        Assert.Throws<InvalidOperationException>(() => seq.Append(seq));
        Assert.Throws<InvalidOperationException>(() => seq.Append(Slot(1, 1f, 1f).SetLoops(-1)));
        Assert.Throws<ArgumentOutOfRangeException>(() => seq.Insert(-1f, Slot(1, 1f, 1f)));

        var running = Slot(2, 1f, 1f);
        // After this frame seq is playing and the tween in slot 2 has started on its own, so
        // neither can be changed or taken over.
        _host.RunFrames(1);
        Assert.Throws<InvalidOperationException>(() => seq.Append(Slot(3, 1f, 1f)));
        Assert.Throws<InvalidOperationException>(() => other.Append(running));
    }
}
