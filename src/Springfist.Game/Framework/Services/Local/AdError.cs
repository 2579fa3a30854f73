namespace Kettlewick.Services;

/// <summary>Why a load or a show failed; the codes follow the usual mediation conventions.</summary>
public sealed record AdError(int Code, string Message)
{
    public static readonly AdError NoFill = new(204, "No fill");
    public static readonly AdError NotReady = new(-24, "The advert is not ready");
    public static readonly AdError AlreadyShowing = new(-23, "Another advert is on screen");
    public static readonly AdError DisplayFailed = new(-5001, "The advert failed to display");
    public static readonly AdError NotInitialised = new(-1, "The SDK is not initialised");

    public override string ToString() => $"{Code} {Message}";
}
