using System.Numerics;
using Kettlewick;
using Kettlewick.Services;
using Springfist.Engine;
using Springfist.Engine.UI;

namespace Springfist.Game.Tests.Services;

public sealed class AdOverlayTests : ServicesFixture
{
    public AdOverlayTests() : base(withDataDirectory: false)
    {
    }

    private static ServicesConfig Config() => new()
    {
        InterstitialFirstTimer = 1f,
        LoadDelay = 0.2f,
        RewardedSeconds = 4f,
        RewardedSkipSeconds = 2f,
        AdSdkKey = "0123456789abcdef-secret-part-fedcba9876543210",
    };

    private void Tap(Vector2 at)
    {
        Host.Input.Inject.TouchDown(0, at);
        Host.RunFrames(1);
        Host.Input.Inject.TouchUp(0);
        Host.RunFrames(1);
    }

    private static Vector2 CentreOf(Component c) => ((RectTransform)c.Transform).CanvasRect.Center;

    [Fact]
    public void A_rewarded_overlay_swallows_taps_and_its_close_button_works_only_once_allowed()
    {
        StartServices(Config());
        Assert.True(Host.RunUntil(() => MyAdsManager.IsRewardedLoaded), "no video loaded");
        var canvas = UIFactory.CreateCanvas("Game", 0, Host.Scene);
        var gameButton = UIFactory.CreateButton(canvas.Transform, "Start", "Start", new Vector2(1080, 1920), Color.White);
        int gameClicks = 0;
        gameButton.OnClick.Add(() => gameClicks++);
        var results = new List<bool>();
        MyAdsManager.RewardedShow(results.Add, "GameScreen - ShopView - ButtonUnlockPose");
        Host.RunFrames(1);

        var overlay = Host.Scene.FindObjectOfType<AdOverlay>()!;
        Assert.NotNull(overlay);
        var close = CentreOf(overlay.CloseButton);
        Tap(close);
        Tap(new Vector2(540, 200));
        Assert.Equal(0, gameClicks);
        Assert.NotNull(LocalAdNetwork.Instance.Showing);
        Assert.Equal("Reward in 4 s", overlay.StatusText.Value);

        Host.Advance(2.1f);
        Assert.Equal("Close now and the reward is lost", overlay.StatusText.Value);
        Tap(close);
        Host.RunFrames(2);

        Assert.Equal([false], results);
        Assert.Equal(0, gameClicks);
        Assert.Null(Host.Scene.FindObjectOfType<AdOverlay>());
    }

    [Fact]
    public void The_mediation_debugger_lists_the_network_with_the_key_masked()
    {
        StartServices(Config());
        Host.Advance(0.5f);
        MyApplovin.ShowMediationDebugger();
        Host.RunFrames(1);

        var debugger = Host.Scene.FindObjectOfType<MediationDebuggerOverlay>()!;
        string text = debugger.Lines.Value;
        Assert.Contains("SDK: initialised", text);
        Assert.Contains("Interstitial 'local-interstitial': Ready", text);
        Assert.Contains("Rewarded 'local-rewarded': Ready", text);
        Assert.Contains("0123…3210", text);
        Assert.DoesNotContain("secret", text);

        Tap(CentreOf(debugger.CloseButton));
        Host.RunFrames(1);
        Assert.False(LocalAdNetwork.Instance.IsMediationDebuggerShown);
        Assert.Null(Host.Scene.FindObjectOfType<MediationDebuggerOverlay>());
    }

    [Theory]
    [InlineData(AdvertPreview.Rewarded, AdFormat.Rewarded)]
    [InlineData(AdvertPreview.Interstitial, AdFormat.Interstitial)]
    [InlineData(AdvertPreview.Debugger, null)]
    public void The_preview_route_puts_its_overlay_on_screen_within_a_few_frames(string kind, AdFormat? format)
    {
        AdvertPreview.Start(Host.Scene, kind);
        Host.RunFrames(6);

        Assert.Equal(format, Host.Scene.FindObjectOfType<AdOverlay>()?.Advert.Format);
        Assert.Equal(format is null, Host.Scene.FindObjectOfType<MediationDebuggerOverlay>() is not null);
    }
}
