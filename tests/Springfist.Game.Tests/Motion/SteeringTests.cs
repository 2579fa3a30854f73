using System.Numerics;
using quorvel.Scripts.Combat;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.Motion;
using Springfist.Engine;

namespace Springfist.Game.Tests.Motion;

public sealed class SteeringTests : GameTest
{
    private const float Multiplier = 90f, Speed = 1.5f;
    private readonly Transform _model;
    private readonly PlayerRotationMobile _rotation;
    private readonly Level _level;
    private float _touchX = 100f;

    public SteeringTests()
    {
        GameProperties.LevelProperties = new LevelProperties();
        CombatProperties.Initialise();
        _level = new GameObject("Level").AddComponent(new Level());
        GameProperties.CurrentLevel = _level;
        var root = new GameObject("Player");
        var pivot = new GameObject("Rotate Point");
        pivot.Transform.SetParent(root.Transform, false);
        _model = new GameObject("Model").Transform;
        _model.SetParent(root.Transform, false);
        _rotation = root.AddComponent(new PlayerRotationMobile { rotatePoint = pivot.Transform, StickmanModel = _model, multiplier = Multiplier, speed = Speed });
        Host.RunFrames(1);
        GameProperties.StartLevel();
    }

    /// <summary>The model's turn about the forward axis, degrees in (-180, 180].</summary>
    private float Roll => MathUtil.DeltaAngle(0f, _model.LocalEulerAngles.Z);

    private void Press()
    {
        Host.Input.Inject.TouchDown(0, new Vector2(_touchX, 500));
        Host.RunFrames(1);
    }

    private void Drag(float dx)
    {
        _touchX += dx;
        Host.Input.Inject.TouchMove(0, new Vector2(_touchX, 500));
        Host.RunFrames(1);
    }

    [Theory]
    [InlineData(1080f)] // the full width of the screen
    [InlineData(-540f)]
    [InlineData(270f)]
    public void A_drag_in_one_frame_turns_the_model_by_its_share_of_the_screen_width(float dx)
    {
        Press();
        Assert.Equal(0f, Roll);
        Drag(dx);
        float expected = dx / 1080f * Multiplier * Speed * (1f / 60f);
        Assert.Equal(expected, Roll, 3);
    }

    [Fact]
    public void A_held_still_touch_steers_nothing_and_neither_does_a_drag_after_the_level_is_won()
    {
        Press();
        Host.RunFrames(20);
        Assert.Equal(0f, Roll);
        _level.InvokeLevelCompleted();
        Drag(500f);
        Drag(500f);
        Assert.Equal(0f, Roll);
    }

    [Fact]
    public void A_hit_starts_a_tumble_of_one_and_a_half_seconds()
    {
        CombatProperties.HitOpponent(false, true, "spine");
        Assert.True(_rotation.IsTumbling);
        Host.Advance(0.75f);
        float half = MathF.Abs(Roll);
        Host.Advance(0.7f);
        Assert.True(_rotation.IsTumbling);
        Host.Advance(0.1f);
        Assert.False(_rotation.IsTumbling);
        float end = MathF.Abs(Roll);
        Assert.InRange(end, 50f, 180f);
        Assert.InRange(half, 1f, end - 1f);
    }

    [Fact]
    public void A_drag_cuts_a_tumble_short_at_its_current_angle_and_steering_goes_on_from_there()
    {
        CombatProperties.HitOpponent(false, true, "spine");
        Press();
        Host.Advance(0.5f);
        float at = Roll;
        Drag(108f);
        float cut = Roll;
        Assert.False(_rotation.IsTumbling);
        Assert.InRange(MathF.Abs(cut - at), 0f, 3f); // one more frame of tumble, then the drag's own small turn
        Host.Advance(1.5f);
        Assert.Equal(cut, Roll, 3);
        Drag(108f);
        Assert.Equal(cut + 108f / 1080f * Multiplier * Speed / 60f, Roll, 3);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)] // a hit on a bomb level does not tumble the player
    [InlineData(true, true, true)] // striking the bomb does
    public void What_tumbles_the_model(bool bombLevel, bool strikeOther, bool tumbles)
    {
        GameProperties.LevelProperties!.IsBomb = bombLevel;
        GameProperties.IsBombFight = bombLevel;
        if (strikeOther)
            CombatProperties.InvokeOtherHit(false);
        else
            CombatProperties.HitOpponent(false, true, "spine");
        Assert.Equal(tumbles, _rotation.IsTumbling);
    }
}

public sealed class OpponentTurningTests : GameTest
{
    private const float TurnSpeed = 100f;
    private readonly Transform _model;
    private readonly EnemyRotation _rotation;

    public OpponentTurningTests()
    {
        GameProperties.LevelProperties = new LevelProperties { rotationSpeedEnemy = TurnSpeed, minEnemyRotationTime = 1f, maxEnemyRotationTime = 1f };
        CombatProperties.Initialise();
        var root = new GameObject("Enemy");
        var pivot = new GameObject("Rotate Point");
        pivot.Transform.SetParent(root.Transform, false);
        _model = new GameObject("Model").Transform;
        _model.SetParent(root.Transform, false);
        _rotation = root.AddComponent(new EnemyRotation { rotatePoint = pivot.Transform, StickmanModel = _model });
        Host.RunFrames(1);
    }

    private float Roll => MathUtil.DeltaAngle(0f, _model.LocalEulerAngles.Z);

    [Fact]
    public void No_turn_before_the_first_direction_is_drawn()
    {
        GameProperties.StartLevel();
        Host.Advance(0.95f);
        Assert.Equal(0f, Roll);
        Host.Advance(0.3f);
        Assert.NotEqual(0f, _rotation.Direction);
        Assert.InRange(MathF.Abs(Roll), 0.1f * TurnSpeed, 0.3f * TurnSpeed);
    }

    [Fact]
    public void Every_random_period_lies_within_the_level_bounds()
    {
        GameProperties.LevelProperties!.minEnemyRotationTime = 0.5f;
        GameProperties.LevelProperties.maxEnemyRotationTime = 1f;
        GameProperties.StartLevel();
        var starts = new List<(float Time, float Period)>();
        int seen = 0;
        for (int f = 0; f < 20 * 60; f++)
        {
            Host.RunFrames(1);
            if (_rotation.PeriodsStarted != seen)
            {
                seen = _rotation.PeriodsStarted;
                starts.Add((Springfist.Engine.Timing.GameTime.Time, _rotation.CurrentPeriod));
            }
        }
        Assert.True(starts.Count > 20);
        Assert.All(starts, s => Assert.InRange(s.Period, 0.5f, 1f));
        Assert.Contains(starts, s => s.Period < 0.7f);
        Assert.Contains(starts, s => s.Period > 0.8f);
        for (int i = 1; i < starts.Count; i++)
        {
            // A period ends on the first frame at or after its length; the next starts on the frame after.
            float gap = starts[i].Time - starts[i - 1].Time;
            Assert.InRange(gap, starts[i - 1].Period, starts[i - 1].Period + 2.5f / 60f);
        }
    }

    [Theory]
    [InlineData(false, -1.5f * TurnSpeed)]
    [InlineData(true, -0.5f * TurnSpeed)] // a parry spins it back at half its speed
    public void After_a_hit_it_spins_backwards_for_a_second(bool parry, float expectedRoll)
    {
        CombatProperties.HitOpponent(parry, true, "spine");
        Assert.True(_rotation.IsSpinningBack);
        Host.Advance(0.9f);
        Assert.True(_rotation.IsSpinningBack);
        Host.Advance(0.2f);
        Assert.False(_rotation.IsSpinningBack);
        Assert.True(_rotation.IsRotationApproved);
        // One physics step of 0.02 s either way.
        Assert.InRange(Roll, expectedRoll - 0.03f * MathF.Abs(expectedRoll) - 0.5f, expectedRoll + 0.03f * MathF.Abs(expectedRoll) + 0.5f);
    }

    [Fact]
    public void Hidden_it_does_not_turn_and_stands_upright_at_the_boss_model_place()
    {
        GameProperties.StartLevel();
        Host.Advance(1.5f);
        quorvel.Scripts.Boss.BossFightInfo.modelPos = new Vector3(0, 1.52f, 0);
        _rotation.RotateEnabled(false);
        Assert.Equal((new Vector3(0, 1.52f, 0), Quaternion.Identity), (_model.LocalPosition, _model.LocalRotation));
        CombatProperties.HitOpponent(false, true, "spine");
        Host.Advance(2f);
        Assert.Equal(Quaternion.Identity, _model.LocalRotation);
        _rotation.RotateEnabled(true);
        _rotation.RotationIsApproved();
        Host.Advance(1.2f);
        Assert.NotEqual(Quaternion.Identity, _model.LocalRotation);
    }
}

public sealed class GestureSteeringTests : GameTest
{
    private const float Depth = -27f;
    private readonly Transform _model;

    public GestureSteeringTests()
    {
        GameProperties.LevelProperties = new LevelProperties();
        var camera = new GameObject("Main Camera").AddComponent(new Springfist.Engine.Rendering.Camera());
        camera.Transform.Position = new Vector3(0, 8, Depth);
        GameProperties.cam = camera;
        // Canvas pixels to world units at a depth; a depth behind the camera mirrors x, as a real camera does.
        Host.Input.ScreenToWorld = (p, depth) => new Vector3(p.X * depth / 1000f, p.Y * depth / 1000f, 0f);
        var root = new GameObject("Player");
        var pivot = new GameObject("Rotate Point");
        pivot.Transform.SetParent(root.Transform, false);
        _model = new GameObject("Model").Transform;
        _model.SetParent(root.Transform, false);
        root.AddComponent(new PlayerRotation { rotatePoint = pivot.Transform, StickmanModel = _model, multiplier = 100f });
        Host.RunFrames(1);
        GameProperties.StartLevel();
    }

    private float Roll => MathUtil.DeltaAngle(0f, _model.LocalEulerAngles.Z);

    [Theory]
    [InlineData(0.05f, 0f)] // a finger younger than 0.15 s does not steer
    [InlineData(0.3f, 10 * 50 * -Depth / 1000f * 100f * 0.02f)]
    public void A_held_finger_moving_sideways_steers_once_it_is_old_enough(float holdFirst, float expectedRoll)
    {
        float x = 300f;
        Host.Input.Inject.TouchDown(0, new Vector2(x, 400));
        Host.Advance(holdFirst);
        Assert.Equal(0f, Roll);
        int frames = 0;
        float young = holdFirst;
        while (frames < 10 && (holdFirst > 0.15f || young < 0.14f))
        {
            x += 50f;
            Host.Input.Inject.TouchMove(0, new Vector2(x, 400));
            Host.RunFrames(1);
            frames++;
            young += 1f / 60f;
        }
        Assert.Equal(expectedRoll, Roll, 2);
    }
}

public sealed class GestureLandingTests : GameTest
{
    [Fact]
    public void Each_landing_throws_the_model_into_a_tumble_to_a_whole_degree_of_the_full_turn()
    {
        GameProperties.LevelProperties = new LevelProperties();
        var floor = new GameObject("Trampoline") { Tag = Bounce.TRAMPOLINE_TAG };
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent(new Springfist.Engine.Physics.BoxCollider { Size = new Vector3(10f, 1f, 10f) });
        var root = new GameObject("Player");
        root.Transform.Position = new Vector3(0f, 0.6f, 0f);
        root.AddComponent(new Springfist.Engine.Physics.Rigidbody());
        root.AddComponent(new Springfist.Engine.Physics.SphereCollider { Radius = 0.25f });
        var pivot = new GameObject("Rotate Point");
        pivot.Transform.SetParent(root.Transform, false);
        var model = new GameObject("Model").Transform;
        model.SetParent(root.Transform, false);
        root.AddComponent(new PlayerRotation { rotatePoint = pivot.Transform, StickmanModel = model });
        Host.RunFrames(1);
        GameProperties.StartLevel();

        Host.Advance(2f);

        float roll = MathUtil.DeltaAngle(0f, model.LocalEulerAngles.Z);
        Assert.NotEqual(0f, roll);
        // A roll drawn from a float range would all but never land on a whole degree.
        Assert.Equal(MathF.Round(roll), roll, 2);
    }
}
