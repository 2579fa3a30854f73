using System.Collections.Frozen;
using Jitter2.Dynamics;
using Jitter2.Unmanaged;
using Springfist.Desktop.Platform;

namespace Springfist.Desktop.Tests.CommandLine;

public sealed class CodeWarmUpTests
{
    [Fact]
    public void The_warm_up_walks_the_game_the_engine_and_the_physics_and_leaves_what_they_meet_later_compiled()
    {
        (int Methods, long Compiled)? done = null;
        var thread = CodeWarmUp.Start((methods, compiled, _) => done = (methods, compiled));

        Assert.True(thread.Join(TimeSpan.FromMinutes(2)), "the warm-up did not finish");
        Assert.Null(CodeWarmUp.Error);
        Assert.NotNull(done);
        // Thousands of methods in the three assemblies and their collections; a walk that lost an assembly or stopped early prepares far fewer.
        Assert.True(done!.Value.Methods > 5000, $"only {done.Value.Methods} methods were prepared");
        Assert.Equal(CodeWarmUp.Prepared, done.Value.Methods);

        // Two things the game's thread used to compile mid-game: the framework's comparer of Jitter's contact handles,
        // and the lookup of a small frozen table of whole numbers with gaps (a weapon's poses).
        var table = new Dictionary<int, string> { [0] = "a", [1] = "b", [4] = "c" }.ToFrozenDictionary();
        var comparer = EqualityComparer<JHandle<ContactData>>.Default;
        long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        bool same = comparer.Equals(default, default);
        bool found = table.TryGetValue(4, out string? value);
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.True(same && found && value == "c");
        Assert.Equal(0, compiled);
    }
}
