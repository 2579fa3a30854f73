using quorvel.Scripts.Content;
using quorvel.Scripts.Harness;
using Springfist.Engine.Hosting;

namespace Springfist.Game.Tests.Harness;

/// <summary>
/// Every kind of level played to its end by the aim bot through the real flow in frames like a busy machine's window:
/// short and long frames and hitches. Each fight must end won or lost; one left undecided until the bot gives up
/// points at something that waits for a frame length the window does not keep to.
/// </summary>
public sealed class VariedFramesRunTests
{
    public static TheoryData<string, int, int, int> Kinds() => new()
    {
        // kind, main-list index to start at, fights at most, seed
        { FightRecord.Ordinary, 0, 3, 1 },
        { FightRecord.Boss, 3, 2, 1 },
        // The pinata's gold offer, taken on the first visit, leads to the gold level.
        { FightRecord.Gold, 7, 2, 1 },
        { FightRecord.Bomb, 10, 3, 1 },
        { FightRecord.Bomb, 10, 2, 4 },
        // The level with a gun in the fight.
        { FightRecord.Ordinary, 14, 2, 1 },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_fight_of_a_level_kind_is_decided_in_varied_frames(string kind, int level, int fights, int seed)
    {
        using var run = new HeadlessFight(new HeadlessFightOptions
        {
            Bot = "aim",
            Fights = fights,
            Level = level,
            Seed = seed,
            FrameTiming = FrameTiming.Varied,
        });

        // Up to the first win of the kind: after it the run goes on to the next level, of another kind.
        while (run.Step() && !run.Records.Any(r => r.Kind == kind && r.Result == FightRecord.Won))
        {
        }
        var records = run.Records;

        string lines = string.Join("\n", records.Select(r => r.ToJson()));
        Assert.Contains(records, r => r.Kind == kind);
        Assert.All(records, r => Assert.True(r.Result is FightRecord.Won or FightRecord.Lost, $"an undecided fight:\n{lines}"));
    }
}
