using quorvel.Scripts.Motion;
using quorvel.Scripts.UI;
using Springfist.Engine.Input;
using Springfist.Game.Tests.Core;

namespace Springfist.Game.Tests.UI;

/// <summary>The keys card of the settings, worked through its buttons and the keys pressed at the desk.</summary>
public sealed class KeysPanelTests : GameTest
{
    private readonly FlowDriver _flow;
    private readonly KeysPanel _panel;

    public KeysPanelTests()
    {
        _flow = new FlowDriver(Host).Open(0);
        _flow.Tap(_flow.UI.StartWindow!.settings);
        _panel = _flow.UI.StartWindow!.GameObject.GetComponentInChildren<KeysPanel>()!;
        _flow.Tap(_panel.openButton);
        Assert.True(_panel.IsOpen);
    }

    private void Press(Key key)
    {
        Host.Input.Inject.KeyDown(key);
        Host.RunFrames(1);
        Host.Input.Inject.KeyUp(key);
        Host.RunFrames(1);
    }

    /// <summary>Taps the button of <paramref name="action"/> and presses <paramref name="key"/>; returns the card's message.</summary>
    private string Set(int action, Key key)
    {
        _flow.Tap(_panel.keyButtons[action]);
        Assert.Equal(KeysPanel.WAITING, _panel.keyLabels[action]!.Value);
        Press(key);
        return _panel.message!.Value;
    }

    [Fact]
    public void A_key_is_set_saved_and_shown_the_other_players_key_is_refused_and_the_same_players_trades_places()
    {
        Assert.Equal("", Set(SteeringKeys.P2_LEFT, Key.K));
        Assert.Equal("K", _panel.keyLabels[SteeringKeys.P2_LEFT]!.Value);
        Assert.Equal("K", Host.Preferences.GetString("KeyP2Left"));
        Assert.Equal([Key.K], Host.Input.SecondSteerLeftKeys);

        Assert.Equal("A IS P1 LEFT", Set(SteeringKeys.P2_LEFT, Key.A));
        Assert.Equal(Key.K, SteeringKeys.Get(SteeringKeys.P2_LEFT));
        Assert.Equal("K IS P2 LEFT", Set(SteeringKeys.P1_RIGHT, Key.K));
        Assert.Equal("SPACE IS THE GAME'S OWN KEY", Set(SteeringKeys.P1_RIGHT, Key.Space));
        Assert.True(_panel.IsOpen, "Space set no key, and pressed no button under the card");

        Set(SteeringKeys.P1_LEFT, Key.D);
        Assert.Equal([Key.D, Key.A, Key.K, Key.Right], SteeringKeys.All());
        Assert.Equal([Key.D], Host.Input.SteerLeftKeys);
        Assert.Equal([Key.A], Host.Input.SteerRightKeys);
        // The hints name the keys bound now.
        Host.RunFrames(1);
        Assert.Contains("ROLL: DRAG, D / A    SECOND PLAYER: K / RIGHT", _panel.hint!.Value, StringComparison.Ordinal);
        Assert.Equal("D A to roll", SteeringHint.For(InputDevice.Keyboard));

        _flow.Tap(_panel.resetButton);
        Assert.Equal(SteeringKeys.Defaults, SteeringKeys.All());
        Assert.Equal("A", _panel.keyLabels[SteeringKeys.P1_LEFT]!.Value);
    }

    [Fact]
    public void Esc_leaves_a_waiting_key_as_it_was_then_closes_the_card_but_not_the_settings()
    {
        _flow.Tap(_panel.keyButtons[SteeringKeys.P1_LEFT]);
        Press(Key.Escape);
        Assert.Equal("A", _panel.keyLabels[SteeringKeys.P1_LEFT]!.Value);
        Assert.True(_panel.IsOpen);
        Press(Key.Escape);
        Assert.False(_panel.IsOpen);
        Assert.True(_flow.UI.StartWindow!.settings!.isActivated, "the settings card closed with the keys card");
    }

    [Theory]
    [InlineData("Bogus", "D", "Left", "Right")]
    [InlineData("Space", "D", "Left", "Right")]
    [InlineData("D", "D", "Left", "Right")]
    [InlineData("3", "D", "Left", "Right")]
    public void A_damaged_or_doubled_save_of_the_keys_gives_way_to_the_defaults(string p1Left, string p1Right, string p2Left, string p2Right)
    {
        Host.Preferences.SetString("KeyP1Left", p1Left);
        Host.Preferences.SetString("KeyP1Right", p1Right);
        Host.Preferences.SetString("KeyP2Left", p2Left);
        Host.Preferences.SetString("KeyP2Right", p2Right);
        var keys = SteeringKeys.All();
        Assert.Equal(SteeringKeys.Defaults, keys);
    }

    [Fact]
    public void The_text_size_steps_through_its_sizes_and_the_side_colours_change_for_the_next_duel()
    {
        var ui = Springfist.Engine.UI.UIEventSystem.For(Host);
        Assert.Equal("100%", _panel.textSizeLabel!.Value);
        foreach (var (label, scale) in new[] { ("125%", 1.25f), ("150%", 1.5f), ("100%", 1f) })
        {
            _flow.Tap(_panel.textSizeButton);
            Assert.Equal(label, _panel.textSizeLabel.Value);
            Assert.Equal(scale, ui.TextScale);
        }
        _flow.Tap(_panel.textSizeButton);
        Assert.Equal(125, Host.Preferences.GetInt(TextSize.TEXT_SIZE));

        Assert.Equal("CLASSIC", _panel.colorsLabel!.Value);
        _flow.Tap(_panel.colorsButton);
        Assert.Equal("COLOUR-SAFE", _panel.colorsLabel.Value);
        Assert.Equal(quorvel.Scripts.Content.VersusColors.SAFE, Host.Preferences.GetInt(quorvel.Scripts.Content.VersusColors.VERSUS_COLORS));
        Host.RunFrames(1);
        Assert.Equal(quorvel.Scripts.Content.VersusColors.Of(quorvel.Scripts.Content.VersusColors.SAFE, 1), _panel.keyButtons[SteeringKeys.P2_LEFT]!.GetComponent<Springfist.Engine.UI.Image>()!.Color);
    }
}
