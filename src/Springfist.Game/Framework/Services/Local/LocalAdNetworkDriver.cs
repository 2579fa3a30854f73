using Springfist.Engine;

namespace Kettlewick.Services;

/// <summary>Runs the local ad network once per frame and opens its overlays.</summary>
internal sealed class LocalAdNetworkDriver(LocalAdNetwork network) : Behaviour
{
    private AdBannerView? _banner;

    public LocalAdNetwork Network { get; } = network;
    public AdOverlay? Advert { get; private set; }
    public MediationDebuggerOverlay? Debugger { get; private set; }

    protected override void OnCreated()
    {
        base.OnCreated();
        Network.AdvertOpened += OpenAdvert;
        Network.MediationDebuggerOpened += OpenDebugger;
        // An advert or the debugger opened before the driver was created still gets its overlay.
        if (Network.Showing is { } ad)
            OpenAdvert(ad);
        if (Network.IsMediationDebuggerShown)
            OpenDebugger();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        Network.AdvertOpened -= OpenAdvert;
        Network.MediationDebuggerOpened -= OpenDebugger;
    }

    private void OpenAdvert(ShowingAdvert ad)
    {
        if (Advert.Alive() && ReferenceEquals(Advert!.Advert, ad))
            return;
        Advert = AdOverlay.Open(Network, ad, GameObject.Scene!);
    }

    private void OpenDebugger()
    {
        if (!Debugger.Alive())
            Debugger = MediationDebuggerOverlay.Open(Network, GameObject.Scene!);
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        Network.Update(GameObject.Scene!.Host.Time.UnscaledDeltaTime);
        if (Network.BannerUnitId is not null && !_banner.Alive())
            _banner = AdBannerView.Open(Network, GameObject.Scene!);
    }
}
