using System.Numerics;
using quorvel.Scripts.Combat;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.Motion;
using Springfist.Engine;
using Springfist.Engine.Input;

namespace Springfist.Game.Tests.Motion;

/// <summary>The steering keys and the stick go through the touch path: a held key is a steady drag.</summary>
public sealed class KeySteeringTests : GameTest
{
    private readonly Transform _model;

    public KeySteeringTests()
    {
        GameProperties.LevelProperties = new LevelProperties();
        CombatProperties.Initialise();
        var level = new GameObject("Level").AddComponent(new Level());
        GameProperties.CurrentLevel = level;
        var root = new GameObject("Player");
        var pivot = new GameObject("Rotate Point");
        pivot.Transform.SetParent(root.Transform, false);
        _model = new GameObject("Model").Transform;
        _model.SetParent(root.Transform, false);
        root.AddComponent(new PlayerRotationMobile { rotatePoint = pivot.Transform, StickmanModel = _model, multiplier = 90f, speed = 60f });
        Host.RunFrames(1);
        GameProperties.StartLevel();
    }

    private float Roll => MathUtil.DeltaAngle(0f, _model.LocalEulerAngles.Z);

    /// <summary>A finger that goes down, then moves at <paramref name="pixelsPerSecond"/> for half a second.</summary>
    private float DragFor(float pixelsPerSecond)
    {
        var at = new Vector2(540f, 700f);
        Host.Input.Inject.TouchDown(0, at);
        Host.RunFrames(1);
        for (int i = 0; i < 30; i++)
        {
            at.X += pixelsPerSecond / 60f;
            Host.Input.Inject.TouchMove(0, at);
            Host.RunFrames(1);
        }
        Host.Input.Inject.TouchUp(0);
        Host.RunFrames(1);
        return Roll;
    }

    [Theory]
    [InlineData(Key.D, 1f)]
    [InlineData(Key.Right, 1f)]
    [InlineData(Key.A, -1f)]
    [InlineData(Key.Left, -1f)]
    public void A_key_held_for_half_a_second_turns_the_fighter_as_a_drag_at_the_same_rate(Key key, float sign)
    {
        Host.Input.Inject.KeyDown(key);
        Host.RunFrames(31);
        Host.Input.Inject.KeyUp(key);
        Host.RunFrames(1);
        float byKey = Roll;
        Assert.NotEqual(0f, byKey);
        Assert.Equal(MathF.Sign(sign), MathF.Sign(byKey));
        Assert.Equal(InputDevice.Keyboard, Host.Input.LastDevice);

        _model.LocalRotation = Quaternion.Identity;
        float byDrag = DragFor(sign * Host.Input.SteerSpeed);
        Assert.Equal(byDrag, byKey, 3);
        Assert.Equal(InputDevice.Pointer, Host.Input.LastDevice);
    }

    [Fact]
    public void A_half_tilted_stick_drags_at_half_the_rate_and_the_saved_sensitivity_scales_every_drag()
    {
        Host.Input.Inject.SteerAxis(0.5f);
        Host.RunFrames(31);
        Host.Input.Inject.SteerAxis(0f);
        Host.RunFrames(1);
        float byStick = Roll;
        Assert.Equal(InputDevice.Gamepad, Host.Input.LastDevice);

        _model.LocalRotation = Quaternion.Identity;
        Assert.Equal(DragFor(0.5f * Host.Input.SteerSpeed), byStick, 3);

        _model.LocalRotation = Quaternion.Identity;
        SteeringSettings.Sensitivity = 2f;
        Assert.Equal(2f * byStick, DragFor(0.5f * Host.Input.SteerSpeed), 2);
        SteeringSettings.Sensitivity = 99f;
        Assert.Equal(SteeringSettings.MAX, SteeringSettings.Sensitivity);
    }
}
