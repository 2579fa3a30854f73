using System.Globalization;
using System.Numerics;
using Springfist.Engine.Tests.Storage;

namespace Springfist.Engine.Tests.Physics;

public sealed class DeterminismTests
{
    private static string[] RunScene(int seed) => RunChild("physics-scene", seed.ToString(CultureInfo.InvariantCulture));

    private static string[] RunChild(params string[] args)
    {
        using var child = ChildProcess.Start(args);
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

    /// <summary>
    /// Jitter keeps its candidate pairs in a hash table seeded per process and prunes it a few slots a step, so the order
    /// of its pairs, and the step at which a stale one goes, differ from process to process. Another table size changes
    /// the order, other node numbers change the pruning, as another seed changes both; the outcome must not notice, in
    /// this process or another.
    /// </summary>
    [Fact]
    public void Teleported_bodies_start_their_contacts_alike_whatever_the_layout_of_the_pair_table()
    {
        using (var probe = new PhysicsFixture())
        {
            _ = probe.Ball("Probe", Vector3.Zero);
            Assert.True(probe.World.PairTableResizes, "Jitter's pair table can no longer be resized: the sizes below would all be the same");
        }
        var runs = new[] { (0, 0), (256, 0), (4096, 0), (0, 1), (0, 2), (0, 3), (0, 5) }
            .Select(run => TeleportScene.Run(run.Item1, run.Item2)).ToArray();
        var other = RunChild("physics-teleports");

        Assert.All(runs, run => Assert.Equal(runs[0], run));
        Assert.Equal(runs[0].Split(' '), other);
        // The returns did start contacts: a dozen balls, each back on the floor a dozen times or more.
        Assert.True(int.Parse(other[1], CultureInfo.InvariantCulture) > 150, $"contacts {other[1]}");
    }
}
