namespace Kettlewick.Services;

/// <summary>One advert unit the network knows about, with its counters for the debugger.</summary>
public sealed class AdUnit(string id, AdFormat format)
{
    public string Id { get; } = id;
    public AdFormat Format { get; } = format;
    public AdUnitState State { get; internal set; }
    public int Requests { get; internal set; }
    public int Fills { get; internal set; }
    public int NoFills { get; internal set; }
    public int Shows { get; internal set; }
    internal double LoadDoneAt;
}
