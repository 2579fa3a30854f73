/*
 * Plays the bomb level in a headless host and checks a bomb's whole life: growing in, hanging,
 * falling, being batted between fighters, exploding and being followed by the next. Each test
 * builds a HazardLevel, often with its own bomb settings as JSON, starts it and waits for a bomb,
 * then either lets it fall or touches it to a chosen bone. Results are read from the bomb, the
 * fighters' health and the static BombInfo and CombatProperties, whose events the tests count. The
 * settings choose which stage lasts: a long wait before the fall keeps the bomb hanging, a wait of
 * zero drops it at once.
 */
using System.Numerics;
using quorvel.Scripts.Boss;
using quorvel.Scripts.Combat;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.Hazards;
using Springfist.Engine;
using Springfist.Engine.Rendering;
using Springfist.Game.Tests.Core;

namespace Springfist.Game.Tests.Hazards;

/// <summary>The bomb level (main-list index 10) played in the real game scene, with bombs meeting fighters through the physics.</summary>
public sealed class BombTests : GameTest
{
    private const int BombLevel = 10;

    /// <summary>A bomb that hangs where it appears for the whole test, the next one soon after each explosion.</summary>
    private const string Hanging = """{ "kind": "bomb", "position": [0, 10, 0], "timeBeforeSpawn": 0.5, "timeBeforeFly": 30, "forceX": 7, "forceY": 4 }""";

    [Fact]
    public void The_bomb_rules_hold_from_the_level_load_so_a_blow_before_the_start_moves_only_the_struck_fighter()
    {
        // Start is deliberately not called here: the rules must already hold once the level is
        // loaded.
        using var level = new HazardLevel(Host, BombLevel);
        Assert.True(GameProperties.IsBombFight, "the bomb level's rules wait for its start");

        float hp = level.Enemy.Health!.HP;
        // Approval is set by hand because no bomb is in play yet to give it.
        CombatProperties.IsHitApproved = true;
        CombatProperties.HitOpponent(false, true, "spine");

        Assert.True(level.Enemy.Health.HP < hp, "the blow did not reach the opponent");
        Assert.False(level.Player.IsRecoiling, "a blow on the opponent staggered the player's fighter");
    }

    [Fact]
    public void A_bomb_grows_in_hangs_pulsing_and_a_spawn_wait_that_ends_meanwhile_makes_no_second_one()
    {
        using var level = new HazardLevel(Host, BombLevel, Hanging);
        level.Start();
        Assert.True(GameProperties.IsBombFight, "the bomb game's rules are not on once it runs");

        var bomb = level.WaitForBomb();
        // The bomb is caught just after it appears, while still under half its full scale; the
        // same scale is checked again after the loop, when it has grown.
        Assert.True(bomb.Transform.LocalScale.X < bomb.startScale * 0.5f, "a new bomb does not grow in from nothing");
        Assert.Equal(1, BombInfo.BombCount);
        Assert.True(CombatProperties.IsHitApproved, "hits are not approved while a bomb is in play");

        // Another spawn wait (as a second explosion would start) ends while this bomb still hangs.
        float brightest = 0f;
        // Reporting a bomb as destroyed starts a new spawn wait although this one is still there.
        // The 150 frames below last 2.5 seconds, well past the 0.5 second wait and far short of
        // the 30 seconds before the fall.
        BombInfo.BombDestroyed();
        for (int i = 0; i < 150; i++)
        {
            Host.RunFrames(1);
            // The emission rises and falls, so the peak is kept; a single reading could land on a
            // dark moment.
            brightest = MathF.Max(brightest, bomb.bombMaterial!.EmissionColor.R);
        }

        Assert.Same(bomb, Assert.Single(level.LiveBombs));
        Assert.Equal(1, BombInfo.BombCount);
        Assert.Equal(bomb.startScale, bomb.Transform.LocalScale.X, 0.5f);
        Assert.True(brightest > 0.9f, $"the pulse never flashed the emission to white (brightest {brightest})");
        Assert.True(bomb.Body!.IsKinematic, "the bomb fell although its wait before the fall has not ended");
    }

    [Fact]
    public void A_bomb_on_the_floor_hurts_nobody_stays_visible_while_it_blows_up_and_the_next_follows_the_wait()
    {
        // Dropped at once, off the fighters' plane, so it meets nothing but the floor.
        using var level = new HazardLevel(Host, BombLevel,
            """{ "kind": "bomb", "position": [0, 2.5, 5], "timeBeforeSpawn": 1.5, "timeBeforeFly": 0, "forceX": 7, "forceY": 4 }""");
        level.Start();
        int hits = 0, explosions = 0, onFighters = 0;
        double explodedAt = 0;
        CombatProperties.Hit += _ => hits++;
        // The time is stored in the event itself, so the wait for the next bomb is measured from
        // the explosion and not from when the test noticed it.
        BombInfo.BombBlownUp += () => { explosions++; explodedAt = Host.Time.Time; };
        BombInfo.BombOnFighter += () => onFighters++;
        float playerHp = level.Player.Health!.HP, enemyHp = level.Enemy.Health!.HP;

        var bomb = level.WaitForBomb();
        Assert.True(Host.RunUntil(() => explosions > 0, 300), "the bomb never reached the floor");
        var renderer = bomb._meshRenderer!;
        Assert.True(renderer.IsVisible, "a bomb blowing up on the floor was hidden");
        Assert.True(bomb.bombExplosion!.IsPlaying, "no explosion played");
        // The two advances look at 0.4 and about 0.6 seconds after the explosion, one on each side
        // of the half second the bomb has left.
        Host.Advance(0.4f);
        Assert.True(bomb.IsAlive && renderer.IsVisible, "the bomb was gone before its last half second");
        Host.Advance(0.2f);
        Assert.False(bomb.IsAlive, "the bomb outlived its half second");

        var next = level.WaitForBomb(3f);
        Assert.NotSame(bomb, next);
        double gap = Host.Time.Time - explodedAt;
        // The wait runs from the explosion, not from the bomb's removal: counted from the removal
        // half a second later, the gap would be about 2 seconds. Three frames of slack allow 1.5
        // to 1.55.
        Assert.InRange(gap, 1.5, 1.5 + 3 * HeadlessFrame);
        Assert.Equal((0, 0, 1), (hits, onFighters, explosions));
        Assert.Equal((playerHp, enemyHp), (level.Player.Health!.HP, level.Enemy.Health!.HP));
    }

    private const double HeadlessFrame = 1.0 / 60.0;

    [Fact]
    public void A_bat_sends_the_bomb_home_on_the_other_fighter_wherever_it_moves_and_a_bat_back_turns_it_again()
    {
        using var level = new HazardLevel(Host, BombLevel, Hanging);
        level.Start();
        int staggers = 0;
        CombatProperties.OtherHit += _ => staggers++;
        var bomb = level.WaitForBomb();
        Host.Advance(0.5f);

        // The player's foot meets the bomb.
        var shin = HazardLevel.Bone(level.Player, "shin.R");
        // The touch point lies one unit from the shin bone's position against its up direction.
        level.Touch(bomb, shin.Position - shin.Up * 1.0f);
        // Direction 1 sends the bomb to the enemy and -1 to the player. A bat must turn it without
        // blowing it up.
        Assert.Equal((true, 1, false), (bomb.isHit, bomb.direction, bomb.IsExploded));
        Assert.True(staggers >= 1, "the bat raised no other-hit for the striker's stagger");

        float last = Vector3.Distance(bomb.Transform.Position, BombInfo.EnemyTransform!.Position);
        // Up to 16 frames in pairs, stopping early if the bomb lands. The enemy's position is read
        // anew each time, so a target fixed at the moment of the bat would show up once the enemy
        // moves.
        for (int i = 0; i < 8 && !bomb.IsExploded; i++)
        {
            Host.RunFrames(2);
            var enemyAt = BombInfo.EnemyTransform!.Position;
            float now = Vector3.Distance(bomb.Transform.Position, enemyAt);
            Assert.True(now < last, $"the bomb stopped closing on the enemy ({last} then {now})");
            Assert.True(Vector3.Distance(bomb.end, enemyAt) < 0.5f, "the bomb aims where the enemy was, not where it is");
            last = now;
        }

        // Batted back by the enemy's hand before it lands.
        var forearm = HazardLevel.Bone(level.Enemy, "forearm.L");
        level.Touch(bomb, forearm.Position - forearm.Up * 0.9f);
        Assert.Equal((true, -1, false), (bomb.isHit, bomb.direction, bomb.IsExploded));
        var from = bomb.Transform.Position;
        Host.RunFrames(4);
        var moved = bomb.Transform.Position - from;
        var towardPlayer = Vector3.Normalize(BombInfo.PlayerTransform!.Position - from);
        // At least 0.8 of the movement must point at the player, so a move of one unit needs over
        // 0.8 that way. The minimum length keeps a bomb that hardly moved from passing.
        Assert.True(Vector3.Dot(moved, towardPlayer) > 0.8f * moved.Length() && moved.Length() > 0.1f,
            $"batted back, the bomb moved {moved} instead of towards the player");
        Assert.True(Vector3.Distance(bomb.end, BombInfo.PlayerTransform!.Position) < 0.5f, "batted back, the bomb still aims at the enemy");
    }

    public static TheoryData<bool> Sides => new() { true, false };

    [Theory]
    [MemberData(nameof(Sides))]
    public void A_bomb_on_a_body_is_an_ordinary_blow_on_the_touched_part_so_a_second_on_that_part_is_critical(bool onEnemy)
    {
        using var level = new HazardLevel(Host, BombLevel, Hanging);
        level.Start();
        Stickman struck = onEnemy ? level.Enemy : level.Player;
        // One entry per bomb, in the order they land, because the critical blow depends on which
        // part was struck before.
        var damages = new List<(string Part, float Damage, bool Crit)>();
        float hp = struck.Health!.HP;
        // The chest is touched from above, clear of the belly below it (a bomb as big as the trunk meets both).
        foreach (var (part, up) in new[] { ("spine", 0f), ("spine", 0f), ("spine.002", 0.8f) })
        {
            var bomb = level.WaitForBomb();
            var bone = HazardLevel.Bone(struck, part);
            level.Touch(bomb, bone.Position + bone.Up * up);
            Assert.True(bomb.IsExploded, $"a bomb on the {part} did not blow up");
            Assert.False(bomb._meshRenderer!.IsVisible, "a bomb that blew up on a fighter stayed visible");
            damages.Add((CombatProperties.PunchedBodyPartName, hp - struck.Health!.HP, CombatProperties.IsCrit));
            Assert.Equal(onEnemy, CombatProperties.IsCombatHitEnemy);
            // The starting health is moved on after each bomb, so every entry holds one blow's
            // damage and not the running total.
            hp = struck.Health!.HP;
            // The fighter struck falls limp for a moment; the next bomb meets it when it has its pose again.
            Host.Advance(2.5f);
        }
        // The first blow on the spine takes 25, the second on the same part is critical and takes
        // 50, and the change to another part brings it back to 25.
        Assert.Equal([("spine", 25f, false), ("spine", 50f, true), ("spine.002", 25f, false)], damages);
    }

    public static TheoryData<bool> Outcomes => new() { true, false };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Once_the_level_is_won_or_lost_no_further_bomb_appears(bool won)
    {
        // A short spawn wait and no wait before the fall, so that a following bomb would come well
        // within the frames watched below.
        using var level = new HazardLevel(Host, BombLevel,
            """{ "kind": "bomb", "position": [0, 2.5, 5], "timeBeforeSpawn": 0.5, "timeBeforeFly": 0, "forceX": 7, "forceY": 4 }""");
        level.Start();
        // The level is ended with a bomb already in play, which must still come down although no
        // other may follow.
        var bomb = level.WaitForBomb();
        if (won)
            FlowDriver.Win();
        else
            FlowDriver.Lose();
        int created = 0;
        // 360 frames are six seconds, many times the half second spawn wait.
        for (int i = 0; i < 6 * 60; i++)
        {
            Host.RunFrames(1);
            // A live bomb is counted again in every frame it exists, so the sum is not a number of
            // bombs; only zero has a meaning here.
            created += level.LiveBombs.Count(b => !ReferenceEquals(b, bomb));
        }
        Assert.Equal(0, created);
        Assert.True(bomb.IsExploded, "the bomb in play when the level ended never came down");
    }
}
