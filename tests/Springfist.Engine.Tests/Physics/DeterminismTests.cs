using System.Globalization;
using Springfist.Engine.Tests.Storage;

namespace Springfist.Engine.Tests.Physics;

public sealed class DeterminismTests
{
    private static string[] RunScene(int seed)
    {
        using var child = ChildProcess.Start("physics-scene", seed.ToString(CultureInfo.InvariantCulture));
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(120_000))
        {
            child.Kill(entireProcessTree: true);
            throw new TimeoutException("The physics scene child did not finish.");
        }
        Assert.True(child.ExitCode == 0, stderr.Result);
        return stdout.Result.Trim().Split(' ');
    }

    [Fact]
    public void A_seeded_scene_ends_in_the_same_state_in_two_processes_and_another_seed_does_not()
    {
        var first = RunScene(7);
        var second = RunScene(7);
        var other = RunScene(8);

        Assert.Equal(first, second);
        Assert.NotEqual(first[0], other[0]);
        // The run was eventful: bodies touched and some passed through the trigger zone.
        Assert.True(int.Parse(first[1], CultureInfo.InvariantCulture) > 30, $"contacts {first[1]}");
        Assert.True(int.Parse(first[2], CultureInfo.InvariantCulture) > 0, $"entries {first[2]}");
    }
}
