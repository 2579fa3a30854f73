using System.Numerics;
using Springfist.Engine.Hosting;
using Springfist.Engine.Tweening;

namespace Springfist.Engine.Tests.Tweening;

public sealed class TransformTweenTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Transform _t;

    public TransformTweenTests() => _t = new GameObject("Mover").Transform;

    public void Dispose() => _host.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Theory]
    // rotate mode, start yaw, target (or added) yaw -> degrees turned, signed, summed frame by frame
    [InlineData(RotateMode.Shortest, 350f, 10f, 20f)]
    [InlineData(RotateMode.Shortest, 10f, 350f, -20f)]
    [InlineData(RotateMode.Shortest, 0f, 720f, 0f)]
    [InlineData(RotateMode.Beyond360, 0f, 720f, 720f)]
    [InlineData(RotateMode.Beyond360, 350f, 10f, -340f)]
    [InlineData(RotateMode.AddLocal, 350f, 90f, 90f)]
    [InlineData(RotateMode.AddLocal, 0f, -540f, -540f)]
    public void Local_rotation_travels_the_way_its_mode_says(RotateMode mode, float fromYaw, float toYaw, float turned)
    {
        _t.LocalEulerAngles = new Vector3(0f, fromYaw, 0f);
        var tween = _t.TweenLocalRotation(new Vector3(0f, toYaw, 0f), 1f, mode).SetEase(Ease.InOutSine);

        float total = 0f, previous = _t.LocalEulerAngles.Y;
        for (int i = 0; i < 70; i++)
        {
            _host.RunFrames(1);
            float yaw = _t.LocalEulerAngles.Y;
            total += MathUtil.DeltaAngle(previous, yaw);
            previous = yaw;
        }

        Assert.False(tween.IsActive);
        Assert.True(MathF.Abs(turned - total) < 0.05f, $"turned {total}");
        float expectedYaw = mode == RotateMode.AddLocal ? fromYaw + toYaw : toYaw;
        Assert.True(MathUtil.Angle(MathUtil.FromEulerDegrees(0f, expectedYaw, 0f), _t.LocalRotation) < 0.01f);
    }

    [Fact]
    public void The_shortest_way_from_350_to_10_degrees_passes_through_0()
    {
        _t.LocalEulerAngles = new Vector3(0f, 350f, 0f);
        _t.TweenLocalRotation(MathUtil.FromEulerDegrees(0f, 10f, 0f), 1f).SetEase(Ease.Linear);
        _host.RunFrames(30);
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(0f, _t.LocalEulerAngles.Y)) < 0.01f, $"yaw {_t.LocalEulerAngles.Y}");
        Near(Vector3.UnitZ, _t.Forward);
    }

    [Fact]
    public void World_rotation_reaches_its_target_under_a_rotated_parent()
    {
        var parent = new GameObject("Parent").Transform;
        parent.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        _t.SetParent(parent, false);
        var target = MathUtil.FromEulerDegrees(30f, 0f, 0f);

        _t.TweenRotation(target, 0.5f);
        _host.Advance(0.6f);

        Assert.True(MathUtil.Angle(target, _t.Rotation) < 0.01f);
    }

    public static TheoryData<string, Vector3, Vector3> AxisCases => new()
    {
        // helper, then the world position and the local position it should end at (the parent sits at (10, 0, 0))
        { "PositionX", new(5, 2, 3), new(-5, 2, 3) },
        { "PositionY", new(11, 5, 3), new(1, 5, 3) },
        { "PositionZ", new(11, 2, 5), new(1, 2, 5) },
        { "LocalPositionX", new(15, 2, 3), new(5, 2, 3) },
        { "LocalPositionY", new(11, 5, 3), new(1, 5, 3) },
        { "LocalPositionZ", new(11, 2, 5), new(1, 2, 5) },
        { "Position", new(5, 5, 5), new(-5, 5, 5) },
        { "LocalPosition", new(15, 5, 5), new(5, 5, 5) },
    };

    [Theory]
    [MemberData(nameof(AxisCases))]
    public void Position_helpers_move_only_their_axis_in_their_space(string helper, Vector3 world, Vector3 local)
    {
        var parent = new GameObject("Parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        _t.SetParent(parent, false);
        _t.LocalPosition = new Vector3(1, 2, 3);
        var all = new Vector3(5, 5, 5);

        var tween = helper switch
        {
            "PositionX" => _t.TweenPositionX(5f, 0.5f),
            "PositionY" => _t.TweenPositionY(5f, 0.5f),
            "PositionZ" => _t.TweenPositionZ(5f, 0.5f),
            "LocalPositionX" => _t.TweenLocalPositionX(5f, 0.5f),
            "LocalPositionY" => _t.TweenLocalPositionY(5f, 0.5f),
            "LocalPositionZ" => _t.TweenLocalPositionZ(5f, 0.5f),
            "Position" => _t.TweenPosition(all, 0.5f),
            "LocalPosition" => _t.TweenLocalPosition(all, 0.5f),
            _ => throw new ArgumentException(helper, nameof(helper)),
        };
        Assert.Same(_t, tween.Target);
        _host.Advance(0.6f);

        Near(world, _t.Position);
        Near(local, _t.LocalPosition);
    }

    [Fact]
    public void Scale_helpers_reach_their_scale_and_kill_by_transform_stops_them()
    {
        _t.TweenScale(2f, 0.5f);
        _host.Advance(0.6f);
        Assert.Equal(new Vector3(2f), _t.LocalScale);

        _t.TweenScale(new Vector3(1, 2, 3), 0.5f);
        _host.RunFrames(10);
        Assert.True(Tweens.IsTweening(_t));
        Assert.Equal(1, Tweens.Complete(_t));
        Assert.Equal(new Vector3(1, 2, 3), _t.LocalScale);
    }

    [Theory]
    // vibrato, elasticity
    [InlineData(1, 0f)]
    [InlineData(5, 0.5f)]
    [InlineData(10, 1f)]
    public void A_punch_swings_out_and_back_and_ends_exactly_where_it_started(int vibrato, float elasticity)
    {
        var start = new Vector3(0.3f, 1.7f, -2.1f);
        var punch = new Vector3(0f, 0.5f, 0f);
        _t.LocalPosition = start;
        var tween = _t.TweenPunchPosition(punch, 1f, vibrato, elasticity);

        float most = 0f, least = 0f;
        int backSwings = 0;
        bool wasBack = false;
        for (int i = 0; i < 70; i++)
        {
            _host.RunFrames(1);
            float along = Vector3.Dot(_t.LocalPosition - start, Vector3.Normalize(punch)) / punch.Length();
            most = MathF.Max(most, along);
            least = MathF.Min(least, along);
            bool back = along < -1e-3f;
            if (back && !wasBack)
                backSwings++;
            wasBack = back;
        }

        Assert.False(tween.IsActive);
        Assert.Equal(start, _t.LocalPosition);
        // The first swing goes most of the way to the punch and never beyond it.
        Assert.InRange(most, 0.5f, 1f);
        // Elasticity sets how far the swings go back past the start: never for 0.
        Assert.InRange(least, -elasticity - 1e-6f, 0f);
        if (elasticity == 0f)
            Assert.Equal(0, backSwings);
        else
            Assert.Equal(vibrato, backSwings);
    }

    [Fact]
    public void A_scale_punch_returns_to_the_scale_it_found()
    {
        _t.LocalScale = new Vector3(1.5f);
        _t.TweenPunchScale(new Vector3(0.3f), 0.4f, 3, 0.6f);
        _host.RunFrames(10);
        Assert.NotEqual(new Vector3(1.5f), _t.LocalScale);
        _host.Advance(0.5f);
        Assert.Equal(new Vector3(1.5f), _t.LocalScale);
    }

    [Fact]
    public void A_helper_tween_on_a_destroyed_object_stops_without_touching_it()
    {
        var moved = _t.TweenPositionX(10f, 1f);
        var punched = _t.TweenPunchScale(new Vector3(1f), 1f);
        _host.RunFrames(10);

        _host.Scene.DestroyImmediate(_t.GameObject);
        var frozen = (_t.LocalPosition, _t.LocalScale);
        _host.RunFrames(90);

        Assert.Equal(frozen, (_t.LocalPosition, _t.LocalScale));
        Assert.False(moved.IsActive);
        Assert.False(punched.IsActive);
        Assert.Equal(0, _host.Tweens.ActiveCount);
    }

    [Fact]
    public void An_ended_tween_given_back_plays_again_from_where_the_transform_is_with_fresh_settings()
    {
        bool firstCompleted = false;
        var first = _t.TweenLocalPosition(new Vector3(1f, 0f, 0f), 0.5f).SetDelay(0.5f).OnComplete(() => firstCompleted = true);
        _host.RunFrames(70);
        Assert.True(firstCompleted);
        Assert.False(first.IsActive);

        var again = _t.TweenLocalPosition(new Vector3(1f, 2f, 0f), 1f, reuse: first);

        Assert.Same(first, again);
        Assert.True(again.IsActive);
        Assert.Equal(0f, again.Delay);
        _host.RunFrames(30);
        // Halfway by the default ease (out quad: 0.75), starting at once from where the first tween left the transform.
        Near(new Vector3(1f, 1.5f, 0f), _t.LocalPosition, 0.02f);
        firstCompleted = false;
        _host.RunFrames(31);
        Near(new Vector3(1f, 2f, 0f), _t.LocalPosition);
        Assert.False(firstCompleted);
        Assert.False(again.IsActive);
    }

    [Fact]
    public void Only_an_ended_tween_of_the_same_helper_and_transform_is_played_again()
    {
        var other = new GameObject("Other").Transform;
        var running = _t.TweenLocalPosition(Vector3.One, 1f);
        var otherTransform = other.TweenLocalPosition(Vector3.One, 0f);
        var otherHelper = _t.TweenLocalPositionY(1f, 0f);
        _host.RunFrames(2);

        Assert.NotSame(running, _t.TweenLocalPosition(Vector3.Zero, 1f, reuse: running));
        Assert.NotSame(otherTransform, _t.TweenLocalPosition(Vector3.Zero, 1f, reuse: otherTransform));
        Assert.NotSame(otherHelper, _t.TweenLocalPosition(Vector3.Zero, 1f, reuse: otherHelper));
    }

    [Fact]
    public void A_tween_played_again_during_an_update_waits_for_the_next_one_and_is_killed_by_target()
    {
        var other = new GameObject("Other").Transform;
        Tween? later = null;
        Tween? replayed = null;
        // The first tween completes in the first update and, from its callback, stops and replays a tween listed after it.
        other.TweenPositionY(1f, 0f).OnComplete(() =>
        {
            later!.Kill();
            replayed = _t.TweenPositionY(3f, 1f, reuse: later).SetEase(Ease.Linear);
        });
        later = _t.TweenPositionY(5f, 10f);
        _host.RunFrames(1);

        Assert.Same(later, replayed);
        Assert.Equal(0f, _t.Position.Y);
        _host.RunFrames(30);
        Near(new Vector3(0f, 1.5f, 0f), _t.Position, 0.06f);
        Assert.Equal(1, Tweens.Kill(_t));
        Assert.False(replayed!.IsActive);
    }

    public static TheoryData<string> ReusableHelpers() =>
        ["Position", "PositionX", "PositionY", "LocalPosition", "LocalPositionY", "LocalRotation", "LocalRotationEuler", "Scale", "UniformScale"];

    private Tween Play(string helper, Tween? reuse) => helper switch
    {
        "Position" => _t.TweenPosition(Vector3.One, 0f, reuse),
        "PositionX" => _t.TweenPositionX(1f, 0f, reuse),
        "PositionY" => _t.TweenPositionY(1f, 0f, reuse),
        "LocalPosition" => _t.TweenLocalPosition(Vector3.One, 0f, reuse),
        "LocalPositionY" => _t.TweenLocalPositionY(1f, 0f, reuse),
        "LocalRotation" => _t.TweenLocalRotation(Quaternion.Identity, 0f, RotateMode.Shortest, reuse),
        "LocalRotationEuler" => _t.TweenLocalRotation(Vector3.UnitY, 0f, RotateMode.Shortest, reuse),
        "Scale" => _t.TweenScale(Vector3.One, 0f, reuse),
        "UniformScale" => _t.TweenScale(2f, 0f, reuse),
        _ => throw new ArgumentOutOfRangeException(nameof(helper)),
    };

    [Theory]
    [MemberData(nameof(ReusableHelpers))]
    public void A_tween_given_back_to_its_helper_plays_again_without_allocating(string helper)
    {
        // Endless UI loops (pulses, the tutorial hand) replay their tweens every cycle through the whole game; a
        // closure made on the way in would be garbage on every replay.
        var tween = Play(helper, null);
        _host.RunFrames(2);
        Assert.Same(tween, Play(helper, tween));
        _host.RunFrames(2);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var again = Play(helper, tween);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(tween, again);
        Assert.Equal(0, allocated);
    }
}
