using Kettlewick;
using Kettlewick.Services;

namespace Springfist.Game.Tests.Services;

public sealed class ServicesConfigTests : ServicesFixture
{
    private string ConfigPath => Path.Combine(DataDirectory!, ServicesConfig.FileName);

    [Fact]
    public void Values_from_config_json_reach_the_services()
    {
        File.WriteAllText(ConfigPath, """
            {
              // comments and trailing commas are fine in a hand-edited file
              "ads": {
                "sdkKey": "my-key",
                "interstitialFirstTimer": 12.5,
                "interstitialLoopTimer": 7,
                "units": { "android": { "interstitial": "inter-A", "rewarded": "rew-A" } },
                "network": { "fillRate": 0.25, "loadDelay": 3, "rewardedSkipSeconds": -1 },
              },
              "analytics": { "key": "analytics-key" }
            }
            """);
        var services = ServicesTemplate.Instantiate(Host.Scene);

        var ads = services.GetComponent<MyAdsManager>()!;
        Assert.Equal(12.5f, ads.interstitialFirstTimer);
        Assert.Equal(7f, ads.interstitialLoopTimer);
        Assert.Equal("my-key", services.GetComponent<MyApplovin>()!.maxSdkKey);
        Assert.Equal("inter-A", MyApplovin.InterstitialAdUnitId);
        Assert.Equal("rew-A", MyApplovin.RewardedAdUnitId);
        Assert.Equal("analytics-key", services.GetComponent<MyAmplitude>()!.key);
        var network = LocalAdNetwork.Instance;
        Assert.Equal(0.25f, network.FillRate);
        Assert.Equal(3f, network.LoadDelay);
        Assert.Equal(-1f, network.RewardedSkipSeconds);
        Assert.DoesNotContain(LogLines, line => line.Contains(ServicesConfig.FileName, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("""{ "ads": { "interstitialLoopTimer": "soon" } }""", "'ads.interstitialLoopTimer' must be a number of seconds")]
    [InlineData("""{ "ads": { "interstitialFirstTimer": -5 } }""", "'ads.interstitialFirstTimer' must be a number of seconds")]
    [InlineData("""{ "ads": { "network": { "fillRate": 1.5 } } }""", "'ads.network.fillRate' must be a number from 0 to 1")]
    [InlineData("""{ "ads": { "sdkKey": 42 } }""", "'ads.sdkKey' must be a string")]
    [InlineData("""{ "ads": { "debug": "yes" } }""", "'ads.debug' must be true or false")]
    [InlineData("""{ "ads": [1, 2] }""", "'ads' must be an object")]
    [InlineData("""{ "ads": { "interstitialFirstTimr": 5 } }""", "unknown field 'ads.interstitialFirstTimr'")]
    [InlineData("""{ "ads": { "interstitialFirstTimer": 5 """, "not valid JSON")]
    [InlineData("""[]""", "the top level must be an object")]
    public void A_bad_field_is_reported_by_file_and_field_and_keeps_its_default(string json, string message)
    {
        File.WriteAllText(ConfigPath, json);
        var config = ServicesConfig.Load(DataDirectory, Host.Log);

        var line = Assert.Single(LogLines, l => l.Contains(message, StringComparison.Ordinal));
        Assert.StartsWith(ConfigPath + ":", line);
        var defaults = new ServicesConfig();
        Assert.Equal(defaults.InterstitialFirstTimer, config.InterstitialFirstTimer);
        Assert.Equal(defaults.InterstitialLoopTimer, config.InterstitialLoopTimer);
        Assert.Equal(defaults.FillRate, config.FillRate);
        Assert.Equal(defaults.AdSdkKey, config.AdSdkKey);
        Assert.Equal(defaults.AdsDebug, config.AdsDebug);
    }

    [Fact]
    public void One_bad_field_does_not_cost_the_good_ones()
    {
        File.WriteAllText(ConfigPath, """{ "ads": { "interstitialFirstTimer": "x", "interstitialLoopTimer": 9 }, "analytics": { "endpoint": "" } }""");
        var config = ServicesConfig.Load(DataDirectory, Host.Log);

        Assert.Equal(ServicesConfig.DefaultInterstitialFirstTimer, config.InterstitialFirstTimer);
        Assert.Equal(9f, config.InterstitialLoopTimer);
    }

    [Theory]
    [InlineData("http://analytics.example.org/events")]
    [InlineData("https://user:secret@analytics.example.org/events")]
    [InlineData("not a url")]
    public void An_endpoint_that_is_not_plain_https_keeps_events_local(string endpoint)
    {
        var client = new LocalAnalyticsClient(null, Host.Log);
        client.SetServerUrl(endpoint);
        client.Init("k");

        Assert.False(client.SendsToEndpoint);
        Assert.DoesNotContain(LogLines, line => line.Contains("secret", StringComparison.Ordinal));
    }
}
