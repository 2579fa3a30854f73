namespace Kettlewick.Services;

/// <summary>The advert on screen: how long it has run, and whether it may be closed.</summary>
public sealed class ShowingAdvert
{
    internal ShowingAdvert(AdUnit unit, string placement, float duration, float closableAfter)
    {
        Unit = unit;
        Placement = placement;
        Duration = duration;
        ClosableAfter = closableAfter;
    }

    public AdUnit Unit { get; }
    public AdFormat Format => Unit.Format;
    public string Placement { get; }
    /// <summary>Seconds the advert plays (for a rewarded video, to earn its reward).</summary>
    public float Duration { get; }
    /// <summary>Seconds after which the close button works; for a rewarded video closing before the end forfeits the reward.</summary>
    public float ClosableAfter { get; }
    public float Elapsed { get; internal set; }
    public bool WatchedToEnd { get; internal set; }
    public bool Closed { get; internal set; }
    public float Remaining => MathF.Max(0f, Duration - Elapsed);
    public bool CanClose => !Closed && (WatchedToEnd || Elapsed >= ClosableAfter);
}
