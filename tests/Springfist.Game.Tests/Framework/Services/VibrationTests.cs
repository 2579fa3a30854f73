using Kettlewick;
using Springfist.Engine;
using Springfist.Engine.Haptics;
using Springfist.Game.Tests.Fixtures;

namespace Springfist.Game.Tests.Services;

public sealed class VibrationTests : GameTest
{
    private HeadlessHapticsBackend Device => (HeadlessHapticsBackend)HapticsDevice.BackendOf(Host);

    public VibrationTests()
    {
        // A handler present from the start, as in the game scene.
        new GameObject(VibrationHandler.OBJECT_NAME, Host.Scene).AddComponent<VibrationHandler>();
        Host.RunFrames(1);
    }

    public static TheoryData<MyHapticTypes[], HapticKind?, float> OneFrame => new()
    {
        { [MyHapticTypes.LightImpact, MyHapticTypes.LightImpact, MyHapticTypes.LightImpact], HapticKind.LightImpact, 0f },
        { [MyHapticTypes.Selection], null, VibrationHandler.SELECTION_VIBRATION_SECONDS },
        { [MyHapticTypes.Selection, MyHapticTypes.Failure], HapticKind.Failure, 0f },
        { [MyHapticTypes.Failure, MyHapticTypes.LightImpact], HapticKind.Failure, 0f },
        { [MyHapticTypes.LightImpact, MyHapticTypes.Selection, MyHapticTypes.LightImpact], null, VibrationHandler.SELECTION_VIBRATION_SECONDS },
    };

    [Theory]
    [MemberData(nameof(OneFrame))]
    public void Requests_of_one_frame_play_once_the_most_important(MyHapticTypes[] requests, HapticKind? kind, float seconds)
    {
        Device.Clear();
        foreach (var request in requests)
            MyVibration.Haptic(request);
        Assert.Empty(Device.Calls);

        Host.RunFrames(1);

        var call = Assert.Single(Device.Calls);
        Assert.Equal(kind, call.Kind);
        Assert.Equal(seconds, call.DurationSeconds);
        Host.RunFrames(2);
        Assert.Single(Device.Calls);
    }

    [Fact]
    public void Nothing_is_queued_or_played_while_vibration_is_off()
    {
        Device.Clear();
        Settings.VibrationEnabled = false;

        MyVibration.Haptic(MyHapticTypes.Failure);
        MyVibration.Haptic(MyHapticTypes.LightImpact);

        Assert.Empty(VibrationHandler.Instance.Pending);
        Host.RunFrames(2);
        Assert.Empty(Device.Calls);
    }

    [Fact]
    public void Requests_of_different_frames_each_play_in_their_own_frame()
    {
        Device.Clear();
        MyVibration.Haptic(MyHapticTypes.Failure);
        Host.RunFrames(1);
        MyVibration.Haptic(MyHapticTypes.LightImpact);
        Host.RunFrames(1);

        Assert.Equal([HapticKind.Failure, HapticKind.LightImpact], Device.Calls.Select(c => c.Kind));
        Assert.NotEqual(Device.Calls[0].Frame, Device.Calls[1].Frame);
    }
}

public sealed class VibrationHandlerOnDemandTests : GameTest
{
    [Fact]
    public void A_handler_made_by_the_first_request_keeps_that_frame_apart_from_the_next()
    {
        var device = (HeadlessHapticsBackend)HapticsDevice.BackendOf(Host);
        // Asked for from inside two successive frames, as a button or a fighter does.
        new GameObject("Taps", Host.Scene).AddComponent(new FrameAction
        {
            Action = frame =>
            {
                MyVibration.Haptic(frame == 0 ? MyHapticTypes.Failure : MyHapticTypes.LightImpact);
                return frame == 0;
            },
        });
        Host.RunFrames(3);
        var handler = VibrationHandler.Instance;

        Assert.Equal(VibrationHandler.OBJECT_NAME, handler.Name);
        Assert.True(handler.GameObject.SurvivesSceneLoad);
        Assert.Equal([HapticKind.Failure, HapticKind.LightImpact], device.Calls.Select(c => c.Kind));
    }

    [Fact]
    public void A_second_handler_removes_itself_and_the_first_stays_the_instance()
    {
        var first = new GameObject("First", Host.Scene).AddComponent<VibrationHandler>();
        var second = new GameObject("Second", Host.Scene).AddComponent<VibrationHandler>();
        Host.RunFrames(1);

        Assert.Same(first, VibrationHandler.Instance);
        Assert.False(second.IsAlive);
        Assert.True(first.GameObject.SurvivesSceneLoad);
    }
}
