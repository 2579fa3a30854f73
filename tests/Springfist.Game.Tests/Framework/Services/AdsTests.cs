using Kettlewick;
using Kettlewick.Services;

namespace Springfist.Game.Tests.Services;

public sealed class AdsTests : ServicesFixture
{
    private const float FirstTimer = 10f;
    private const float LoopTimer = 5f;

    private static ServicesConfig Config(float fillRate = 1f, float displayFailureRate = 0f, string interstitialUnit = "inter") => new()
    {
        InterstitialFirstTimer = FirstTimer,
        InterstitialLoopTimer = LoopTimer,
        FillRate = fillRate,
        LoadDelay = 0.5f,
        InterstitialSeconds = 2f,
        RewardedSeconds = 3f,
        RewardedSkipSeconds = 1f,
        DisplayFailureRate = displayFailureRate,
        AndroidInterstitialUnitId = interstitialUnit,
        AndroidRewardedUnitId = "rewarded",
    };

    private LocalAdNetwork Network => LocalAdNetwork.Instance;

    private void RunUntil(Func<bool> condition, string what) => Assert.True(Host.RunUntil(condition, 60 * 120), "never: " + what);

    private void StartAndWaitForCoolDown(ServicesConfig? config = null)
    {
        StartServices(config ?? Config());
        RunUntil(() => MyAdsManager.InterstitialTimerOver && MyAdsManager.IsInterstitialLoaded && MyAdsManager.IsRewardedLoaded, "adverts ready");
    }

    private void CloseWhenAllowed()
    {
        RunUntil(() => Network.Showing?.CanClose == true, "the close button");
        Assert.True(Network.CloseAdvert());
        Host.RunFrames(2);
    }

    public enum Busy { FirstCoolDown, InterstitialShowing, RewardedShowing }

    [Theory]
    [InlineData(Busy.FirstCoolDown)]
    [InlineData(Busy.InterstitialShowing)]
    [InlineData(Busy.RewardedShowing)]
    public void A_refused_interstitial_calls_back_once_at_once_and_leaves_the_screen_alone(Busy busy)
    {
        if (busy == Busy.FirstCoolDown)
        {
            StartServices(Config());
            RunUntil(() => MyAdsManager.IsInterstitialLoaded, "an interstitial loaded");
        }
        else
        {
            StartAndWaitForCoolDown();
            if (busy == Busy.InterstitialShowing)
                MyAdsManager.InterstitialShow(null, "first");
            else
                MyAdsManager.RewardedShow(null, "first");
        }
        var before = Network.Showing;

        int calls = 0;
        MyAdsManager.InterstitialShow(() => calls++, "LevelWinScreen - ButtonNextLevel");
        Assert.Equal(1, calls);
        Host.Advance(LoopTimer + FirstTimer);

        Assert.Equal(1, calls);
        Assert.Same(before, Network.Showing);
        Assert.Contains(LogLines, l => l.StartsWith("[MyAds] InterstitialShow isShowingAds - ", StringComparison.Ordinal));
    }

    [Fact]
    public void An_interstitial_after_the_cool_down_calls_back_once_when_closed_and_restarts_the_cool_down()
    {
        StartAndWaitForCoolDown();
        Assert.True(Host.Time.Time >= FirstTimer);
        int calls = 0;
        MyAdsManager.InterstitialShow(() => calls++, "LevelWinScreen - ButtonNextLevel");

        Assert.Equal(AdFormat.Interstitial, Network.Showing?.Format);
        Assert.Equal("LevelWinScreen - ButtonNextLevel", Network.Showing!.Placement);
        Assert.False(Network.CloseAdvert());
        CloseWhenAllowed();
        Host.Advance(1f);
        Assert.Equal(1, calls);
        Assert.Contains("[MyAds] InterstitialClosed", LogLines);

        // The next one waits for the loop timer, counted from the close.
        RunUntil(() => MyAdsManager.IsInterstitialLoaded, "the next interstitial loaded");
        int refused = 0;
        MyAdsManager.InterstitialShow(() => refused++, "again");
        Assert.Equal(1, refused);
        RunUntil(() => MyAdsManager.InterstitialTimerOver, "the loop cool-down");
        MyAdsManager.InterstitialShow(null, "again");
        Assert.NotNull(Network.Showing);
    }

    [Fact]
    public void An_interstitial_that_fails_to_display_still_calls_back_once_and_frees_the_facade()
    {
        StartAndWaitForCoolDown(Config(displayFailureRate: 1f));
        int calls = 0;
        MyAdsManager.InterstitialShow(() => calls++, "p");
        Host.RunFrames(3);

        Assert.Equal(1, calls);
        Assert.False(MyAdsManager.IsShowingAds);
        // The facade takes the next request instead of refusing it as "already showing".
        MyAdsManager.RewardedShow(null, "q");
        Assert.Contains("[MyAds] RewardedShowAction(placeName = q)", LogLines);
    }

    public enum RewardedEnd { WatchedToTheEnd, SkippedEarly, FailedToDisplay }

    [Theory]
    [InlineData(RewardedEnd.WatchedToTheEnd, true)]
    [InlineData(RewardedEnd.SkippedEarly, false)]
    [InlineData(RewardedEnd.FailedToDisplay, false)]
    public void A_rewarded_video_calls_back_once_with_true_only_for_the_granted_reward(RewardedEnd end, bool expected)
    {
        StartAndWaitForCoolDown(Config(displayFailureRate: end == RewardedEnd.FailedToDisplay ? 1f : 0f));
        var results = new List<bool>();
        MyAdsManager.RewardedShow(results.Add, "GameScreen - ShopView - ButtonUnlockPose");
        Assert.Empty(results);

        switch (end)
        {
            case RewardedEnd.WatchedToTheEnd:
                RunUntil(() => Network.Showing?.WatchedToEnd == true, "the end of the video");
                Host.RunFrames(2);
                Assert.True(Network.CloseAdvert());
                break;
            case RewardedEnd.SkippedEarly:
                RunUntil(() => Network.Showing?.CanClose == true, "the skip button");
                Assert.False(Network.Showing!.WatchedToEnd);
                Assert.True(Network.CloseAdvert());
                break;
        }
        Host.Advance(5f);

        Assert.Equal([expected], results);
        Assert.False(MyAdsManager.IsShowingAds);
        var complete = MyAmplitude.Client!.Recent.Where(e => e.Name == "rewarded_complete").ToList();
        Assert.Equal(expected ? 1 : 0, complete.Count);
        // Any rewarded video restarts the interstitial cool-down.
        Assert.False(MyAdsManager.InterstitialTimerOver);
    }

    [Fact]
    public void A_network_without_a_ready_video_refuses_inside_the_request()
    {
        StartServices(Config(fillRate: 0f));
        Host.Advance(1f);
        MyAdsManager.RewardedLoaded(true);

        var results = new List<bool>();
        MyAdsManager.RewardedShow(results.Add, "p");

        Assert.Equal([false], results);
        Assert.False(MyAdsManager.IsShowingAds);
        Host.Advance(3f);
        Assert.Equal([false], results);
    }

    [Fact]
    public void Offering_buttons_learn_availability_on_enable_and_grey_out_when_a_video_starts()
    {
        StartAndWaitForCoolDown();
        var first = new List<bool>();
        var second = new List<bool>();
        Action<bool> firstButton = first.Add;
        MyAdsManager.RewardedEnable(firstButton);
        MyAdsManager.RewardedEnable(second.Add);
        Assert.Equal([true, true], first);
        Assert.Equal([true], second);

        MyAdsManager.RewardedDisable(firstButton);
        MyAdsManager.RewardedShow(null, "p");
        Assert.Equal([true, true], first);
        Assert.Equal([true, false], second);

        RunUntil(() => Network.Showing?.WatchedToEnd == true, "the end of the video");
        Network.CloseAdvert();
        RunUntil(() => second[^1], "the next video announced");
    }

    [Fact]
    public void Failed_loads_retry_after_doubling_delays_until_one_succeeds()
    {
        StartServices(Config(fillRate: 0f, interstitialUnit: ""));
        var applovin = Host.Scene.FindObjectOfType<MyApplovin>()!;
        var requests = new List<float>();
        int seen = 0;
        bool Tick()
        {
            var unit = Network.Units.SingleOrDefault(u => u.Id == "rewarded");
            if (unit is not null && unit.Requests > seen)
            {
                seen = unit.Requests;
                requests.Add((float)Host.Time.Time);
            }
            return requests.Count == 5;
        }
        RunUntil(Tick, "five loads");

        // Each retry waits 2^n seconds after the failure, which comes the load delay after the request.
        float[] gaps = requests.Zip(requests.Skip(1), (a, b) => b - a - 0.5f).ToArray();
        float[] expected = [2f, 4f, 8f, 16f];
        for (int i = 0; i < expected.Length; i++)
            Assert.InRange(gaps[i], expected[i] - 0.05f, expected[i] + 0.05f);
        Assert.False(MyAdsManager.IsRewardedLoaded);

        Network.FillRate = 1f;
        RunUntil(() => MyAdsManager.IsRewardedLoaded, "a filled load");
        Assert.Equal(0, applovin.retryAttempt);
    }

    [Fact]
    public void A_removed_adapter_hears_no_more_of_the_network()
    {
        StartAndWaitForCoolDown();
        Host.Scene.Destroy(MyApplovin.instance!.GameObject);
        Host.RunFrames(1);
        var units = Network.Units.ToDictionary(u => u.Format);
        int interstitialRequests = units[AdFormat.Interstitial].Requests, rewardedRequests = units[AdFormat.Rewarded].Requests;

        // Closing an advert shown straight on the network would make a handler left behind load the next one.
        Network.ShowInterstitial(MyApplovin.InterstitialAdUnitId);
        CloseWhenAllowed();
        Network.ShowRewarded(MyApplovin.RewardedAdUnitId);
        RunUntil(() => Network.Showing?.WatchedToEnd == true, "the video watched");
        CloseWhenAllowed();
        Host.Advance(1f);

        Assert.Equal((interstitialRequests, rewardedRequests), (units[AdFormat.Interstitial].Requests, units[AdFormat.Rewarded].Requests));
    }
}
