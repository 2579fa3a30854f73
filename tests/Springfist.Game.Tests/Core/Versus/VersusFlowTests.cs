/*
 * Plays duels from the start window onwards by tapping the game's own buttons, and checks what the
 * windows show against the state of the match. The constructor gives both seats to bots and opens
 * the game; xUnit builds a new instance for each test, so no test inherits another's duel. Every
 * test goes in through the versus button and waits for the setup window before touching it. From
 * there the tests part: one fights to the results, the others look at pausing, hats or a restart.
 * Long waits run frames until a condition holds, within a bound.
 */
using Kettlewick;
using quorvel.Scripts.Bots;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.Core.Versus;
using quorvel.Scripts.UI;
using Springfist.Engine.Input;
using Springfist.Game.Tests.Fixtures;

namespace Springfist.Game.Tests.Core.Versus;

/// <summary>A duel reached and played through the screens' own buttons, bots steering both seats through their input.</summary>
public sealed class VersusFlowTests : GameTest
{
    private readonly FlowDriver _flow;

    public VersusFlowTests()
    {
        VersusBotDriver.Attach(Host, new AimBot(), new AimBot());
        _flow = new FlowDriver(Host).Open(0);
    }

    private VersusUI Versus => Host.Scene.FindObjectOfType<VersusUI>()!;

    [Fact]
    public void A_first_to_three_match_is_set_up_fought_scored_and_left_through_the_buttons()
    {
        // Read before the duel and compared at the end: a duel must leave the player's money and
        // level number as they were.
        int money = Host.Preferences.GetInt("money", 0);
        int levelIndex = Host.Preferences.GetInt(Constants.PlayerPrefsKeyNames.CURRENT_LEVEL_NUMBER, 0);
        var versus = Versus;
        _flow.Tap(_flow.UI.StartWindow!.versusButton);
        _flow.WaitShown(() => versus.setup);
        var setup = versus.setup!;
        string firstArena = setup.values[VersusSetupWindow.ARENA]!.Value;
        _flow.Tap(setup.next[VersusSetupWindow.ARENA]);
        Assert.NotEqual(firstArena, setup.values[VersusSetupWindow.ARENA]!.Value);
        // The rounds choice is left as it stands, and the later check that the winner has exactly
        // 3 wins rests on it.
        Assert.Equal("FIRST TO 3", setup.values[VersusSetupWindow.ROUNDS]!.Value);
        _flow.Tap(setup.startButton);

        var match = versus.match!;
        Assert.True(VersusMode.IsOn);
        // One tap on next has to carry the arena from the first entry to index 1, and that choice
        // has to reach the match's rules.
        Assert.Equal(setup.arenas[1], match.Rules!.Arena);
        var scored = new HashSet<int>();
        // The condition also collects: each time it is polled with the score up it notes the
        // round, and the set swallows the repeats while the score stays shown. The bound is
        // 43,200. Results count as reached only once their canvas group is interactable, because
        // the back button is tapped next.
        Assert.True(Host.RunUntil(() =>
        {
            // The score between rounds comes up after every round but the last.
            if (versus.score is { IsShown: true })
                scored.Add(match.Round);
            return versus.results is { IsShown: true, canvasGroup.Interactable: true };
        }, 60 * 60 * 12), "the match never reached its results");

        var result = match.Result!;
        Assert.Equal(3, Math.Max(result.WinsP1, result.WinsP2));
        Assert.Equal(result.Rounds, match.Round);
        // With four rounds played the set must be exactly 1, 2, 3, 4, so a round whose score was
        // not seen fails here.
        Assert.Equal(Enumerable.Range(1, result.Rounds), scored.Order());
        Assert.Equal(result.Winner == 0 ? "P1 WINS!" : "P2 WINS!", versus.results!.winnerLabel!.Value);
        Assert.Equal($"ROUNDS  {result.WinsP1} - {result.WinsP2}", versus.results.roundsLabel!.Value);
        Assert.Equal($"HITS  {result.HitsP1} - {result.HitsP2}", versus.results.hitsLabel!.Value);
        Assert.StartsWith("BEST BLOW  ", versus.results.bestBlowLabel!.Value);

        _flow.Tap(versus.results.backButton);
        _flow.WaitShown(() => _flow.UI.StartWindow);
        Assert.False(VersusMode.IsOn);
        // Leaving has to take the fighters out of the level too, not just switch the mode off.
        Assert.Null(GameProperties.CurrentLevel!.GetComponentInChildren<quorvel.Scripts.Combat.VersusFighter>());
        Assert.Equal(money, Host.Preferences.GetInt("money", 0));
        Assert.Equal(levelIndex, Host.Preferences.GetInt(Constants.PlayerPrefsKeyNames.CURRENT_LEVEL_NUMBER, 0));
    }

    [Fact]
    public void Esc_pauses_a_round_and_the_setup_answers_Enter_and_Esc_at_the_desk()
    {
        var versus = Versus;
        _flow.Tap(_flow.UI.StartWindow!.versusButton);
        _flow.WaitShown(() => versus.setup);
        // The key is held across one frame and then let go, so the setup gets a frame in which Esc
        // is down.
        Host.Input.Inject.KeyDown(Key.Escape);
        Host.RunFrames(1);
        Host.Input.Inject.KeyUp(Key.Escape);
        _flow.WaitShown(() => _flow.UI.StartWindow);
        Assert.False(versus.setup!.IsShown);

        // The setup is opened a second time, which also shows that backing out with Esc leaves the
        // versus button working.
        _flow.Tap(_flow.UI.StartWindow!.versusButton);
        _flow.WaitShown(() => versus.setup);
        Host.Input.Inject.KeyDown(Key.Enter);
        Host.RunFrames(1);
        Host.Input.Inject.KeyUp(Key.Enter);
        Assert.True(Host.RunUntil(() => VersusMode.IsFighting, 600), "Enter did not start the match");

        // This Esc comes from a scripted backend put in place of the host's own, not from injected
        // input, and the game must be paused after a single frame.
        var backend = new ScriptedBackend();
        Host.Input.Backend = backend;
        backend.Then(f => f.KeyDown(Key.Escape)).Then(f => f.KeyUp(Key.Escape));
        Host.RunFrames(1);
        Assert.True(Host.Paused);
    }

    [Fact]
    public void The_rounds_pause_button_opens_the_pause_panel_for_the_mouse_player()
    {
        var versus = Versus;
        _flow.Tap(_flow.UI.StartWindow!.versusButton);
        _flow.WaitShown(() => versus.setup);
        _flow.Tap(versus.setup!.startButton);
        Assert.True(Host.RunUntil(() => VersusMode.IsFighting, 600));
        // The button is looked up by its object name under the HUD, so renaming that object breaks
        // this test.
        _flow.Tap(versus.hud!.Transform.Find("Pause Button")!.GetComponent<Kettlewick.MyButton>());
        Assert.True(Host.Paused);
    }

    [Fact]
    public void The_setup_offers_only_owned_hats_and_the_fighters_wear_what_each_side_chose()
    {
        // Ownership is set before the setup window is opened, so the hat is already there to be
        // offered.
        quorvel.Scripts.Shop.PlayerInfo.SetAccessoryStatus("Hat 3", quorvel.Scripts.Shop.PlayerInfo.HAT_OWNED);
        var versus = Versus;
        _flow.Tap(_flow.UI.StartWindow!.versusButton);
        _flow.WaitShown(() => versus.setup);
        var setup = versus.setup!;
        Assert.Equal(VersusSetupWindow.NO_HAT, setup.values[VersusSetupWindow.HAT_P2]!.Value);
        _flow.Tap(setup.next[VersusSetupWindow.HAT_P2]);
        Assert.Equal("PARTY CONE", setup.values[VersusSetupWindow.HAT_P2]!.Value);
        // Only the one hat is owned: the next step comes round to none again.
        _flow.Tap(setup.next[VersusSetupWindow.HAT_P1]);
        _flow.Tap(setup.next[VersusSetupWindow.HAT_P1]);
        Assert.Equal(VersusSetupWindow.NO_HAT, setup.values[VersusSetupWindow.HAT_P1]!.Value);
        _flow.Tap(setup.startButton);
        Assert.True(Host.RunUntil(() => VersusMode.IsFighting, 600));

        // Only P2 ended on a hat. Seat 1 must therefore wear an enabled one, while seat 0, which
        // stepped round to none, must have no hat object.
        foreach (var fighter in GameProperties.CurrentLevel!.GetComponentsInChildren<quorvel.Scripts.Combat.VersusFighter>())
        {
            var hat = fighter.GetComponent<quorvel.Scripts.Shop.Accessory>()!.currenHat;
            if (fighter.seat == 1)
                Assert.True(hat is { Enabled: true }, "P2 wears no hat");
            else
                Assert.Null(hat);
        }
    }

    [Fact]
    public void The_pause_panels_restart_plays_the_duel_again_from_nought()
    {
        var versus = Versus;
        _flow.Tap(_flow.UI.StartWindow!.versusButton);
        _flow.WaitShown(() => versus.setup);
        _flow.Tap(versus.setup!.startButton);
        var match = versus.match!;
        // No rule was changed in the setup, so one win cannot end the match and a second round
        // follows the first.
        Assert.True(Host.RunUntil(() => match.Round == 2, 60 * 60 * 5), "the first round never ended");
        // The restart is sent as the pause window's command, without opening the panel or tapping
        // its button.
        Host.Input.Inject.Command(PauseWindow.RESTART_COMMAND);
        Host.RunFrames(2);
        // The same match object is read before and after: the restart winds its round and wins
        // back in place and counts up its match number.
        Assert.Equal((1, 0, 0), (match.Round, match.WinsP1, match.WinsP2));
        Assert.Equal(2, match.MatchNumber);
    }
}
