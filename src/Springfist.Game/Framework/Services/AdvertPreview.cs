using Springfist.Engine;
using Springfist.Engine.Hosting;
using Springfist.Engine.Timing;

namespace Kettlewick.Services;

/// <summary>
/// A developer route that puts an advert (or the mediation debugger) on screen as soon as the local network can
/// serve one, for screenshots and for looking at the overlays. It loads at once and ignores the cool-down; the
/// configuration file is left as it is.
/// </summary>
public sealed class AdvertPreview : Behaviour
{
    public const string Rewarded = "rewarded";
    public const string Interstitial = "interstitial";
    public const string Debugger = "debugger";

    public static readonly IReadOnlyList<string> Kinds = [Rewarded, Interstitial, Debugger];

    public string kind = Rewarded;

    /// <summary>Starts the services if the scene has none and shows <paramref name="kind"/> once it is ready.</summary>
    public static AdvertPreview Start(Scene scene, string kind)
    {
        if (!Kinds.Contains(kind))
            throw new ArgumentOutOfRangeException(nameof(kind), kind, "An advert preview is one of: " + string.Join(", ", Kinds) + ".");
        var config = ServicesConfig.Current;
        config.LoadDelay = 0f;
        config.FillRate = 1f;
        config.DisplayFailureRate = 0f;
        config.InterstitialFirstTimer = 0f;
        if (scene.FindObjectOfType<MyAdsManager>() is null)
            ServicesTemplate.Instantiate(scene);
        var network = LocalAdNetwork.Instance;
        network.LoadDelay = 0f;
        network.FillRate = 1f;
        network.DisplayFailureRate = 0f;
        return new GameObject("[Advert preview]", scene).AddComponent(new AdvertPreview { kind = kind });
    }

    /// <summary>
    /// Starts the preview once scene <paramref name="sceneIndex"/> has loaded (a scene load would remove anything
    /// started earlier).
    /// </summary>
    public static void StartWhenSceneLoads(GameHost host, int sceneIndex, string kind)
    {
        if (!Kinds.Contains(kind))
            throw new ArgumentOutOfRangeException(nameof(kind), kind, "An advert preview is one of: " + string.Join(", ", Kinds) + ".");
        void Loaded(int index)
        {
            if (index != sceneIndex)
                return;
            host.Scene.SceneLoaded -= Loaded;
            Start(host.Scene, kind);
        }
        host.Scene.SceneLoaded += Loaded;
    }

    protected override void OnFirstActive()
    {
        base.OnFirstActive();
        StartRoutine(ShowWhenReady());
    }

    private IEnumerator<Wait?> ShowWhenReady()
    {
        switch (kind)
        {
            case Debugger:
                yield return Wait.Until(() => LocalAdNetwork.Instance.IsInitialized);
                MyApplovin.ShowMediationDebugger();
                break;
            case Interstitial:
                yield return Wait.Until(() => MyAdsManager.IsInterstitialLoaded && MyAdsManager.InterstitialTimerOver);
                MyAdsManager.InterstitialShow(null, "Preview");
                break;
            default:
                yield return Wait.Until(() => MyAdsManager.IsRewardedLoaded);
                MyAdsManager.RewardedShow(null, "Preview");
                break;
        }
    }
}
