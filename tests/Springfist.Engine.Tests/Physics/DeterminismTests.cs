namespace Springfist.Engine.Tests.Physics;

public sealed class DeterminismTests
{
    [Fact]
    public void A_seeded_scene_ends_in_the_same_state_in_two_processes_and_another_seed_does_not()
    {
        var first = ChildProcess.Start("physics-scene", "7").Split(' ');
        var second = ChildProcess.Start("physics-scene", "7").Split(' ');
        var other = ChildProcess.Start("physics-scene", "8").Split(' ');

        Assert.Equal(first, second);
        Assert.NotEqual(first[0], other[0]);
        // The run was eventful: bodies touched and some passed through the trigger zone.
        Assert.True(int.Parse(first[1], System.Globalization.CultureInfo.InvariantCulture) > 30, $"contacts {first[1]}");
        Assert.True(int.Parse(first[2], System.Globalization.CultureInfo.InvariantCulture) > 0, $"entries {first[2]}");
    }
}
