using Springfist.Desktop.Platform;

namespace Springfist.Desktop.Tests.CommandLine;

public sealed class CodeWarmUpTests
{
    [Fact]
    public void The_warm_up_walks_the_game_the_engine_and_the_physics_to_the_end_without_a_fault()
    {
        (int Methods, long Compiled)? done = null;
        var thread = CodeWarmUp.Start((methods, compiled, _) => done = (methods, compiled));

        Assert.True(thread.Join(TimeSpan.FromMinutes(2)), "the warm-up did not finish");
        Assert.Null(CodeWarmUp.Error);
        Assert.NotNull(done);
        // Thousands of methods in the three assemblies and their collections; a walk that lost an assembly or stopped early prepares far fewer.
        Assert.True(done!.Value.Methods > 5000, $"only {done.Value.Methods} methods were prepared");
        Assert.Equal(CodeWarmUp.Prepared, done.Value.Methods);
    }
}
