using quorvel.Scripts.Combat;
using quorvel.Scripts.Content;
using quorvel.Scripts.Harness;

namespace Springfist.Game.Tests.Combat;

public sealed class BlowTests
{
    /// <summary>The struck part of every blow that was not a parry, in aimed fights on the first level.</summary>
    private static List<string> StruckParts(int firstSeed, int seeds)
    {
        var parts = new List<string>();
        void OnHit(HitReport hit)
        {
            if (!hit.IsParry)
                parts.Add(hit.Part);
        }
        for (int seed = firstSeed; seed < firstSeed + seeds; seed++)
        {
            using var run = new HeadlessFight(new HeadlessFightOptions { Bot = "aim", Fights = 1, Level = 0, Seed = seed });
            CombatProperties.Hit += OnHit;
            try
            {
                run.Run();
            }
            finally
            {
                CombatProperties.Hit -= OnHit;
            }
        }
        return parts;
    }

    [Fact]
    public void Aimed_blows_in_seeded_fights_land_on_the_trunk_as_well_as_on_the_head()
    {
        var parts = StruckParts(firstSeed: 1, seeds: 6);

        int trunk = parts.Count(p => p is "spine" or "spine.002");
        int head = parts.Count(p => p == "head");
        Assert.True(parts.Count >= 12, $"only {parts.Count} blows");
        // Only the trunk and the head are struck; limbs strike.
        Assert.Equal(parts.Count, trunk + head);
        Assert.True(trunk * 4 >= parts.Count, $"{trunk} of {parts.Count} blows on the trunk");
        Assert.True(head > 0, "no blow reached a head");
    }
}
