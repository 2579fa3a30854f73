using quorvel.Scripts.Core.Versus;
using Springfist.Desktop.CommandLine;

namespace Springfist.Desktop;

/// <summary>The duel a command line asks for with <c>--versus</c>: the arena of <c>--level</c> (the first arena when none), first to <c>--first-to</c>.</summary>
public static class VersusStart
{
    public static VersusRules Rules(DesktopOptions options) => new() { Arena = options.LevelIndex ?? 0, FirstTo = options.FirstTo };
}
