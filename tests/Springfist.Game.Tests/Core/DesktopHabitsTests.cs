using System.Numerics;
using quorvel.Scripts.UI;
using Springfist.Engine.Input;

namespace Springfist.Game.Tests.Core;

public sealed class DesktopHabitsTests : GameTest
{
    private readonly FlowDriver _flow;

    public DesktopHabitsTests() => _flow = new FlowDriver(Host);

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    [InlineData(Key.GamepadA)]
    public void The_main_button_key_starts_the_level_goes_past_the_bonus_roll_and_retries_after_a_loss(Key key)
    {
        _flow.Open(1);
        void Press()
        {
            Host.Input.Inject.KeyDown(key);
            Host.RunFrames(1);
            Host.Input.Inject.KeyUp(key);
            Host.RunFrames(1);
        }
        Press();
        // Level index 1 offers the bonus roll first; the key goes on without buying.
        var habits = Host.Scene.FindObjectOfType<quorvel.Scripts.UI.DesktopHabits>()!;
        Assert.True(Host.RunUntil(() => ReferenceEquals(habits.MainButton(), _flow.UI.EquipmentWindow!.ContinueButton), 900),
            "the bonus roll's continue never became the main button");
        Press();
        Assert.True(Host.RunUntil(() => _flow.UI.GameWindow is { IsShown: true }, 300), "the fight never started");
        // Esc in a fight opens the pause panel rather than anything under it.
        Host.Input.Inject.KeyDown(Key.Escape);
        Host.RunFrames(1);
        Assert.True(Host.Paused);
        Host.Scene.FindObjectOfType<PauseWindow>()!.Resume();
        Host.RunFrames(1);

        FlowDriver.Lose();
        Assert.True(Host.RunUntil(() => ReferenceEquals(habits.MainButton(), _flow.UI.LosingWindow!.RestartButton), 600),
            "the losing screen's retry never became the main button");
        Press();
        _flow.WaitShown(() => _flow.UI.StartWindow);
    }

    [Fact]
    public void The_first_fights_hint_says_how_to_steer_with_what_was_used_last()
    {
        _flow.Open(0);
        var hint = Host.Scene.FindObjectOfType<SteeringHint>()!;
        Host.RunFrames(1);
        Assert.Equal("Drag to roll", hint.text!.Value);
        Host.Input.Inject.KeyDown(Key.A);
        Host.RunFrames(2);
        Assert.Equal("A D to roll", hint.text.Value);
        Host.Input.Inject.KeyUp(Key.A);
        Host.Input.Inject.TouchDown(3, new Vector2(20f, 20f));
        Host.RunFrames(2);
        Assert.Equal("Drag to roll", hint.text.Value);
    }
}
