using System.Numerics;
using quorvel.Scripts.Combat;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.Core.Templates;
using quorvel.Scripts.Motion;
using quorvel.Scripts.UI;
using Springfist.Engine;
using Springfist.Engine.Hosting;
using Springfist.Engine.Storage;

namespace Springfist.Game.Tests.Motion;

/// <summary>The player's fighter of the shipped first level, steered by injected drags as a player or a bot steers it.</summary>
public sealed class FighterSteeringTests : GameTest
{
    private readonly Player _player;
    private readonly Transform _model;
    private float _touchX = 300f;

    public FighterSteeringTests()
    {
        SpringfistGame.Install(Host, new GameStartOptions { LevelIndex = 0 });
        Assert.True(Host.RunUntil(() => Host.Scene.FindObjectOfType<SceneUI>() is { StartWindow.IsShown: true }, 30));
        _player = GameProperties.CurrentLevel!.GetComponentInChildren<Player>()!;
        _model = _player.GetComponent<StickmanRotation>()!.StickmanModel!;
        Assert.IsType<PlayerRotationMobile>(_player.GetComponent<StickmanRotation>());
        // No blow of the bones may tumble the fighter during a measured drag.
        foreach (var part in Host.Scene.FindObjectsOfType<StickmanBodyPart>())
            part.Enabled = false;
        GameProperties.StartLevel();
        Host.Advance(0.5f);
    }

    /// <summary>The model's roll about the fighter's forward axis from <paramref name="up"/> to its up now, in degrees.</summary>
    private float RollSince(Vector3 up)
    {
        var forward = _player.Transform.Forward;
        var now = _model.Up;
        return MathF.Atan2(Vector3.Dot(Vector3.Cross(up, now), forward), Vector3.Dot(up, now)) * 180f / MathF.PI;
    }

    private void Touch(Action<int, Vector2> inject)
    {
        inject(0, new Vector2(_touchX, 500f));
        Host.RunFrames(1);
    }

    [Theory]
    // The saved sensitivity, and what it acts as: a value outside 0.5 to 2 is held at the nearest limit.
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f, 2f)]
    [InlineData(9f, 2f)]
    [InlineData(0.1f, 0.5f)]
    [InlineData(float.NaN, 1f)]
    public void A_drag_rolls_the_fighter_by_its_share_of_the_screen_times_the_sensitivity_held_in_its_limits(float saved, float actsAs)
    {
        Preferences.SetFloat(SteeringSettings.STEERING_SENSITIVITY, saved);
        Touch(Host.Input.Inject.TouchDown);
        float dx = Screen.Width / 100f;
        float perDrag = dx / Screen.Width * PlayerRotationMobile.STEERING_DEGREES * PlayerRotationMobile.STEERING_FRAME_RATE * actsAs / 60f;

        var up = _model.Up;
        _touchX += dx;
        Touch(Host.Input.Inject.TouchMove);
        float right = RollSince(up);
        up = _model.Up;
        _touchX -= dx;
        Touch(Host.Input.Inject.TouchMove);
        float left = RollSince(up);

        Assert.Equal(perDrag, MathF.Abs(right), 2);
        Assert.Equal(-right, left, 2);
    }

    [Theory]
    // A frame as short as a fast machine's, the monitor's, a busy machine's, and the longest the game plays.
    [InlineData(0.004f)]
    [InlineData(1f / 60f)]
    [InlineData(0.045f)]
    [InlineData(0.1f)]
    public void A_drag_rolls_the_fighter_as_far_in_a_long_frame_as_in_a_short_one(float frame)
    {
        Touch(Host.Input.Inject.TouchDown);
        float dx = Screen.Width / 100f;
        float perDrag = dx / Screen.Width * PlayerRotationMobile.STEERING_DEGREES;

        var up = _model.Up;
        _touchX += dx;
        Host.Input.Inject.TouchMove(0, new Vector2(_touchX, 500f));
        Host.RunFrame(frame);

        Assert.Equal(perDrag, MathF.Abs(RollSince(up)), 2);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void A_landscape_window_steers_as_the_portrait_one_for_the_same_drag_of_the_hand(int width, int height)
    {
        // The canvas keeps its height: a drag of the same canvas pixels is the same movement of the hand on a window of
        // the same height, and it rolls the fighter as far as in the portrait window.
        Host.Screen.FitWindow(width, height);
        Touch(Host.Input.Inject.TouchDown);
        const float dx = 10.8f;
        float perDrag = dx / ScreenInfo.DefaultWidth * PlayerRotationMobile.STEERING_DEGREES * PlayerRotationMobile.STEERING_FRAME_RATE / 60f;
        var up = _model.Up;
        _touchX += dx;
        Touch(Host.Input.Inject.TouchMove);

        Assert.Equal(perDrag, MathF.Abs(RollSince(up)), 2);
    }

    [Fact]
    public void Every_tumble_ends_between_50_and_180_degrees_either_way_and_a_drag_cuts_one_short()
    {
        var ends = new List<float>();
        for (int i = 0; i < 12; i++)
        {
            CombatProperties.InvokeOtherHit(false);
            Host.Advance(StickmanRotation.TUMBLE_TIME + 0.1f);
            ends.Add(MathUtil.DeltaAngle(0f, _model.LocalEulerAngles.Z));
        }
        Assert.All(ends, a => Assert.InRange(MathF.Abs(a), StickmanRotation.MinAngle - 0.01f, StickmanRotation.maxAngle + 0.01f));
        Assert.Contains(ends, a => a > 0f);
        Assert.Contains(ends, a => a < 0f);

        CombatProperties.InvokeOtherHit(false);
        var rotation = (PlayerRotationMobile)_player.GetComponent<StickmanRotation>()!;
        Host.Advance(0.3f);
        Touch(Host.Input.Inject.TouchDown);
        _touchX += 5f;
        Touch(Host.Input.Inject.TouchMove);
        Assert.False(rotation.IsTumbling);
        var up = _model.Up;
        Host.Advance(StickmanRotation.TUMBLE_TIME);
        Assert.Equal(0f, RollSince(up), 2);
    }
}
