using Kettlewick;
using Kettlewick.Services;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.UI;
using Springfist.Engine.Hosting;
using Springfist.Engine.Input;

namespace Springfist.Game.Tests.Core;

/// <summary>The keys at the desk around adverts and the bonus roll, through the real game scene.</summary>
public sealed class DesktopKeysTests : GameTest
{
    private void Press(Key key)
    {
        Host.Input.Inject.KeyDown(key);
        Host.RunFrames(1);
        Host.Input.Inject.KeyUp(key);
        Host.RunFrames(1);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    [InlineData(Key.Escape)]
    public void A_key_closes_an_advert_once_it_may_be_closed_says_so_and_presses_nothing_under_it(Key key)
    {
        var game = new FlowDriver(Host).Open(0);
        int started = 0;
        GameProperties.StartGame += () => started++;
        // Past the first cool-down, as after a minute of play.
        Host.Advance(ServicesConfig.DefaultInterstitialFirstTimer + 1f);
        int closed = 0;
        MyAdsManager.InterstitialShow(() => closed++, MainController.NEXT_LEVEL_PLACEMENT);
        Host.RunFrames(2);
        var overlay = Host.Scene.FindObjectOfType<AdOverlay>();
        Assert.NotNull(overlay);

        Press(key);
        Assert.NotNull(LocalAdNetwork.Instance.Showing);
        Host.Advance(ServicesConfig.DefaultInterstitialSeconds + 0.2f);
        Assert.Equal(AdOverlay.CloseKeys, overlay.StatusText.Value);
        Press(key);
        Host.RunFrames(2);

        Assert.Null(LocalAdNetwork.Instance.Showing);
        Assert.Equal(1, closed);
        // The start screen stays as it was: the key closed the advert and did nothing else.
        Assert.Equal(0, started);
        Assert.True(game.UI.StartWindow!.IsShown);
    }

    [Fact]
    public void Space_pressed_while_the_roll_spins_goes_on_once_its_continue_can_be_pressed()
    {
        var game = new FlowDriver(Host).Open(1);
        game.Tap(game.UI.StartWindow!.StartButton);
        Assert.True(Host.RunUntil(() => game.UI.EquipmentWindow is { IsShown: true }, 120), "the bonus roll never came");
        var habits = Host.Scene.FindObjectOfType<DesktopHabits>()!;
        var continueButton = game.UI.EquipmentWindow!.ContinueButton!;

        Press(Key.Space);
        Assert.True(habits.IsPressPending);
        Assert.False(game.UI.GameWindow!.IsShown);
        Assert.True(Host.RunUntil(() => game.UI.GameWindow.IsShown, (int)(DesktopHabits.PENDING_PRESS_SECONDS * 60f)),
            "the press was lost: the fight never started");
        Assert.False(habits.IsPressPending);
        Assert.True(continueButton.interactable);
    }
}
