/*
 * Checks the look of a duel started straight from the start options, with no menus in between.
 * Each test sets a static setting first, the colour scheme or reduced motion, and then calls
 * StartDuel, which returns once the fighting has begun. After that it reads the fighters'
 * materials or the game clock.
 */
using quorvel.Scripts.Combat;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.Core.Templates;
using quorvel.Scripts.Core.Versus;
using quorvel.Scripts.Effects;
using quorvel.Scripts.UI;
using Springfist.Engine.Rendering;

namespace Springfist.Game.Tests.Core.Versus;

/// <summary>How a duel's round looks and feels: the sides' chosen colours, and the reduced-motion setting.</summary>
public sealed class VersusLookTests : GameTest
{
    private void StartDuel()
    {
        SpringfistGame.Install(Host, new GameStartOptions { Versus = new VersusRules { FirstTo = 1 } });
        Assert.True(Host.RunUntil(() => VersusMode.IsFighting, 600), "the round never started");
    }

    [Theory]
    [InlineData(VersusColors.CLASSIC)]
    [InlineData(VersusColors.SAFE)]
    public void Each_fighter_wears_its_sides_colour_of_the_chosen_scheme(int scheme)
    {
        VersusColors.Scheme = scheme;
        StartDuel();
        foreach (var fighter in GameProperties.CurrentLevel!.GetComponentsInChildren<VersusFighter>())
        {
            var skin = fighter.GetComponent<FighterRig>()!.Skin;
            // The expected colour is worked out from scheme and seat, and compared with the first
            // material of the fighter's skin.
            Assert.Equal(VersusColors.Of(scheme, fighter.seat), skin.GetSharedMaterial(0)!.Color);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_damaging_blow_in_a_duel_holds_the_fight_still_unless_motion_is_reduced(bool reduced)
    {
        MotionSettings.ReducedMotion = reduced;
        StartDuel();
        double before = Host.Time.Time;
        // The damage visual is raised directly, so the hold is tested without needing a bot or a
        // key to land a blow.
        CombatProperties.InvokeDamageVisual(new HitReport(true, "spine", false, 25f, false, default), true);
        Host.RunFrames(3);
        double moved = Host.Time.Time - before;
        // Three frames are 0.05 s of play; a hit-stop holds most of them still.
        if (reduced)
            Assert.True(moved > 0.045, $"the fight stood still for a blow with reduced motion ({moved:0.000} s in three frames)");
        else
            Assert.True(moved < 0.04, $"the blow did not hold the fight ({moved:0.000} s in three frames)");
    }
}
