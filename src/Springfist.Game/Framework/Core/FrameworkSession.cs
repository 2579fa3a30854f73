using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Kettlewick.Services;
using Springfist.Engine.Hosting;

namespace Kettlewick;

/// <summary>Returns the framework's static state (services, channels) to a fresh run's whenever a host starts.</summary>
public static class FrameworkSession
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "Every host the process creates, the first one included, must start the framework's statics afresh.")]
    internal static void Register() => GameHost.RegisterSessionReset(Reset);

    public static void Reset()
    {
        GlobalEventsMaitenance.ResetForSession();
        ServicesConfig.ResetForSession();
        DeviceIdentity.ResetForSession();
        LocalAttribution.ResetForSession();
        LocalAdNetwork.ResetForSession();
        MyAmplitude.ResetForSession();
        MyAnalyticsManager.ResetForSession();
        LevelLengthTimer.ResetForSession();
        MyAdsManager.ResetForSession();
        MyApplovin.ResetForSession();
    }
}
