using Springfist.Engine.Haptics;
using Springfist.Engine.Hosting;

namespace Springfist.Engine.Tests.Haptics;

public sealed class HapticsDeviceTests
{
    [Fact]
    public void EachHostRecordsItsOwnRequestsUntilADeviceIsInstalled()
    {
        using var first = new HeadlessHost();
        using var second = new HeadlessHost();

        first.MakeCurrent();
        first.RunFrames(2);
        HapticsDevice.Play(HapticKind.LightImpact);
        HapticsDevice.Vibrate(0.03f);
        second.MakeCurrent();
        HapticsDevice.Play(HapticKind.Failure);

        var firstCalls = ((HeadlessHapticsBackend)HapticsDevice.BackendOf(first)).Calls;
        Assert.Equal([new HapticCall(HapticKind.LightImpact, 0f, 2), new HapticCall(null, 0.03f, 2)], firstCalls);
        Assert.Equal([new HapticCall(HapticKind.Failure, 0f, 0)], ((HeadlessHapticsBackend)HapticsDevice.BackendOf(second)).Calls);

        var device = new HeadlessHapticsBackend();
        HapticsDevice.Backend = device;
        HapticsDevice.Play(HapticKind.Selection);
        Assert.Single(device.Calls);
        Assert.Single(((HeadlessHapticsBackend)HapticsDevice.BackendOf(second)).Calls);
    }
}
