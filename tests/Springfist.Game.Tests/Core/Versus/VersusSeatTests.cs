/*
 * Puts two fighters in a round through the start options and checks that each seat obeys its own
 * input. The constructor waits until fighting has begun, so every test starts in a live round.
 * Seat finds a fighter by number and Roll reads how far its model is turned; the input test
 * compares rolls from before and after.
 */
using System.Numerics;
using quorvel.Scripts.Combat;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.Core.Versus;
using quorvel.Scripts.Motion;
using quorvel.Scripts.UI;
using Springfist.Engine;
using Springfist.Engine.Input;

namespace Springfist.Game.Tests.Core.Versus;

/// <summary>A duel's round in the game scene: both fighters under the player's rules, each turned by its own seat's input alone.</summary>
public sealed class VersusSeatTests : GameTest
{
    private readonly VersusMatch _match;

    public VersusSeatTests()
    {
        SpringfistGame.Install(Host, new GameStartOptions { Versus = new VersusRules { Arena = 1, FirstTo = 1 } });
        Assert.True(Host.RunUntil(() => VersusMode.IsFighting, 600), "the round never started");
        _match = VersusMode.Match!;
    }

    /// <summary>
    /// Single throws unless exactly one fighter holds the seat, so a missing or doubled fighter
    /// fails at the lookup.
    /// </summary>
    private VersusFighter Seat(int seat) => GameProperties.CurrentLevel!.GetComponentsInChildren<VersusFighter>().Single(f => f.seat == seat);

    private static float Roll(VersusFighter fighter) => MathUtil.DeltaAngle(0f, fighter.model!.Transform.LocalEulerAngles.Z);

    [Fact]
    public void Both_fighters_fight_by_the_players_rules_with_the_players_health_and_steering()
    {
        Assert.Equal(1, _match.Rules!.FirstTo);
        foreach (int seat in new[] { 0, 1 })
        {
            var fighter = Seat(seat);
            Assert.Equal(GameProperties.PlayerHp, fighter.Health!.StartHp);
            // Seat 1 counts as the enemy, yet it has to carry the player's rotation component and
            // no enemy rotation.
            Assert.Equal(seat == 1, fighter.IsEnemy);
            Assert.Equal(seat, fighter.GetComponent<PlayerRotationMobile>()!.seat);
            Assert.Null(fighter.GetComponent<EnemyRotation>());
        }
        Assert.False(GameProperties.IsBoss || GameProperties.IsPinata || GameProperties.IsBomb);
    }

    /// <summary>
    /// Each input is paired with the seat it must turn; the other seat must then stay still.
    /// </summary>
    public static TheoryData<string, int> Inputs => new()
    {
        { "D", 0 }, { "A", 0 }, { "Right", 1 }, { "Left", 1 }, { "mouse", 0 }, { "stick 1", 1 }, { "stick 0", 0 },
    };

    [Theory]
    [MemberData(nameof(Inputs))]
    public void Each_seats_keys_stick_or_mouse_turn_its_own_fighter_and_never_the_other(string input, int seat)
    {
        // Both rolls are taken before any input goes in, so the idle seat has a baseline too.
        float[] before = [Roll(Seat(0)), Roll(Seat(1))];
        var inject = Host.Input.Inject;
        var at = new Vector2(540f, 700f);
        switch (input)
        {
            case "mouse":
                inject.TouchDown(0, at);
                break;
            case "stick 0":
                inject.SteerAxis(0, 1f);
                break;
            case "stick 1":
                inject.SteerAxis(1, -1f);
                break;
            // Any other name is parsed as a key, so a keyboard row in the data has to match a
            // member of Key exactly.
            default:
                inject.KeyDown(Enum.Parse<Key>(input));
                break;
        }
        // Keys and sticks are simply held for the twelve frames. The mouse has to keep moving to
        // steer: 20 a frame takes it from x 540 to 780.
        for (int i = 0; i < 12; i++)
        {
            if (input == "mouse")
            {
                at.X += 20f;
                inject.TouchMove(0, at);
            }
            Host.RunFrames(1);
        }
        float turned = MathF.Abs(MathUtil.DeltaAngle(before[seat], Roll(Seat(seat))));
        // 1 - seat is the opposite seat: 0 gives 1, and 1 gives 0.
        float other = MathF.Abs(MathUtil.DeltaAngle(before[1 - seat], Roll(Seat(1 - seat))));
        Assert.True(turned > 10f, $"seat {seat} turned {turned} degrees");
        Assert.True(other < 0.01f, $"the other seat turned {other} degrees");
    }

    [Fact]
    public void Once_a_round_is_decided_no_blow_lands_until_the_next_round_starts()
    {
        Host.RunFrames(2);
        var p2 = Seat(1);
        // A round that ends with both standing (as when time runs out) leaves them bouncing behind the score.
        GameProperties.CurrentLevel!.InvokeLevelCompleted();
        Host.RunFrames(2);
        // Health is read after the round is over and two frames have run, so only the blow that
        // follows could change it.
        float hp = p2.Health!.HP;
        CombatProperties.HitOpponent(false, true, "spine");
        Host.RunFrames(2);
        Assert.Equal(hp, p2.Health.HP);
        // The completed round counts once for P1, and the late blow adds no second win.
        Assert.Equal(1, _match.WinsP1);
    }
}
