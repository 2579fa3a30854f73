using System.Numerics;
using Kettlewick;
using quorvel.Scripts.Combat;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.UI;
using Springfist.Engine.Animation;
using Springfist.Engine.Physics;

namespace Springfist.Game.Tests.Combat;

/// <summary>
/// The shipped first level in the game scene (the player starts with 100, the opponent with 100); blows are reported
/// to the hub as the bones report them.
/// </summary>
public sealed class FighterCoreTests : GameTest
{
    private readonly LevelManager _manager;
    private readonly Player _player;
    private readonly Enemy _enemy;

    public FighterCoreTests()
    {
        SpringfistGame.Install(Host, new GameStartOptions { LevelIndex = 0 });
        Assert.True(Host.RunUntil(() => Host.Scene.FindObjectOfType<SceneUI>() is { StartWindow.IsShown: true }, 30));
        _manager = Host.Scene.FindObjectOfType<LevelManager>()!;
        var level = GameProperties.CurrentLevel!;
        _player = level.GetComponentInChildren<Player>()!;
        _enemy = level.GetComponentInChildren<Enemy>()!;
        // Only the blows given here count: the bones' own contacts stay quiet.
        foreach (var part in Host.Scene.FindObjectsOfType<StickmanBodyPart>())
            part.Enabled = false;
        GameProperties.StartLevel();
        Host.Advance(0.5f);
    }

    private Stickman Fighter(bool enemy) => enemy ? _enemy : _player;

    /// <summary>A report in a fresh exchange, as a striking bone makes it.</summary>
    private static void Blow(bool onEnemy, string part, bool parry = false)
    {
        CombatProperties.IsHitApproved = true;
        CombatProperties.HitOpponent(parry, onEnemy, part);
    }

    private static IEnumerable<Rigidbody> Bones(Stickman fighter) => fighter.Ragdoll!.allRigidbody;

    private static void AssertHalfRagdoll(Stickman fighter)
    {
        var ragdoll = fighter.Ragdoll!;
        Assert.True(fighter.IsRecoiling, $"{fighter.Name} is not recoiling");
        Assert.All(ragdoll.staticRigidbody, b => Assert.True(b.IsKinematic, $"{fighter.Name}'s static {b.Name} went free"));
        Assert.All(Bones(fighter).Except(ragdoll.staticRigidbody), b => Assert.False(b.IsKinematic, $"{fighter.Name}'s {b.Name} stayed rigid"));
        Assert.False(fighter.animatorOfModel!.Enabled);
    }

    [Theory]
    [InlineData(false, "forearm.L")]
    [InlineData(true, "shin.R")]
    public void A_parry_throws_both_fighters_into_a_half_ragdoll_and_changes_no_health(bool reportedOnEnemy, string part)
    {
        Blow(reportedOnEnemy, part, parry: true);

        Assert.Equal((100f, 100f), (_player.Health!.HP, _enemy.Health!.HP));
        AssertHalfRagdoll(_player);
        AssertHalfRagdoll(_enemy);
    }

    [Fact]
    public void On_a_bomb_level_a_parry_throws_nobody_and_a_hit_moves_only_the_struck_fighter()
    {
        GameProperties.LevelProperties!.IsBomb = true;
        GameProperties.IsBombFight = true;
        Blow(onEnemy: true, "forearm.L", parry: true);
        Assert.False(_player.IsRecoiling || _enemy.IsRecoiling);
        Assert.All(Bones(_player).Concat(Bones(_enemy)), b => Assert.True(b.IsKinematic));

        Blow(onEnemy: true, "spine");
        Assert.Equal(75f, _enemy.Health!.HP);
        Assert.False(_player.IsRecoiling);
        Assert.All(Bones(_enemy), b => Assert.False(b.IsKinematic));
    }

    [Theory]
    [InlineData(false, "spine spine spine", "75 25 -25")]
    [InlineData(false, "head forearm.R head", "75 50 0")]
    [InlineData(true, "thigh.L spine", "75 50")]
    [InlineData(true, "spine spine", "75 25")]
    public void Damage_is_25_for_a_first_blow_on_a_part_and_50_for_every_repeat(bool onEnemy, string parts, string expected)
    {
        var struck = Fighter(onEnemy);
        var healths = new List<float>();
        foreach (var part in parts.Split(' '))
        {
            Blow(onEnemy, part);
            healths.Add(struck.Health!.HP);
        }
        Assert.Equal(expected, string.Join(' ', healths));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Whoever_hears_a_blow_first_hears_the_damage_the_struck_fighter_takes(bool listenerFirst)
    {
        var heard = new List<string>();
        void Listen(HitReport hit) => heard.Add(hit.IsCrit ? $"{hit.Damage}!" : $"{hit.Damage}");
        if (listenerFirst)
            CombatProperties.Hit += Listen;
        // A fresh level: its fighters start listening now, after or before the listener above.
        _manager.LoadLevel(0);
        Host.RunFrames(2);
        foreach (var part in Host.Scene.FindObjectsOfType<StickmanBodyPart>())
            part.Enabled = false;
        if (!listenerFirst)
            CombatProperties.Hit += Listen;
        var player = GameProperties.CurrentLevel!.GetComponentInChildren<Player>()!;

        var healths = new List<float>();
        foreach (var part in new[] { "spine", "spine", "thigh.L" })
        {
            Blow(onEnemy: false, part);
            healths.Add(player.Health!.HP);
        }

        Assert.Equal("25 50! 25", string.Join(' ', heard));
        Assert.Equal("75 25 0", string.Join(' ', healths));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_hit_spark_plays_where_the_blow_landed_not_where_the_last_effect_did(bool onEnemy)
    {
        var sparks = new List<Vector3>();
        quorvel.Scripts.Effects.DoEffect.HitEffect += () => sparks.Add(quorvel.Scripts.Effects.DoEffect.Point);
        quorvel.Scripts.Effects.DoEffect.Point = new Vector3(99f, 99f, 99f);
        var landed = new Vector3(0.5f, 2f, 0.25f);

        CombatProperties.IsHitApproved = true;
        CombatProperties.HitOpponent(false, onEnemy, "spine", landed);

        Assert.Equal([landed], sparks);
    }

    [Fact]
    public void The_struck_fighter_goes_limp_for_a_second_then_gets_its_pose_back_while_the_striker_recoils_until_its_next_bounce()
    {
        Blow(onEnemy: true, "spine");

        Assert.All(Bones(_enemy), b => Assert.False(b.IsKinematic));
        AssertHalfRagdoll(_player);
        Host.Advance(GameProperties.TimeWithoutPose + Stickman.PUNCH_RETURN_SECONDS + 0.1f);
        Assert.All(Bones(_enemy), b => Assert.True(b.IsKinematic));
        Assert.True(_enemy.animatorOfModel!.Enabled);

        // The fly-back ends the approach; the next trampoline contact ends the recoil and the pose returns in half a second.
        Assert.True(Host.RunUntil(() => !_player.IsRecoiling, 5 * 60));
        Host.Advance(Stickman.RECOIL_RETURN_SECONDS + 0.05f);
        Assert.All(Bones(_player), b => Assert.True(b.IsKinematic));
        Assert.True(_player.animatorOfModel!.Enabled);
    }

    [Fact]
    public void A_death_reported_twice_decides_the_level_once()
    {
        int completed = 0, reported = 0;
        _manager.OnLevelCompleted += () => completed++;
        GameProperties.CurrentLevel!.OnLevelCompleted += () => reported++;
        int levelBefore = Statistics.CurrentLevelNumber;

        Blow(onEnemy: true, "spine");
        Blow(onEnemy: true, "spine");
        Blow(onEnemy: true, "spine");
        Assert.True(_enemy.IsDead);
        Blow(onEnemy: true, "head");

        Assert.Equal(1, reported);
        Assert.Equal(1, completed);
        Assert.Equal(levelBefore + 1, Statistics.CurrentLevelNumber);
        Assert.Equal(-50f, _enemy.Health!.HP);
    }

    [Fact]
    public void The_players_death_loses_the_level_and_the_dead_body_stays_limp_with_no_velocity_of_its_own()
    {
        int lost = 0;
        _manager.OnLevelNotPassed += () => lost++;
        var rotation = _player.GetComponent<quorvel.Scripts.Motion.PlayerRotationMobile>()!;
        Host.Advance(0.8f);
        Blow(onEnemy: false, "spine");
        Blow(onEnemy: false, "spine");
        Assert.Equal(25f, _player.Health!.HP);
        // The killing blow lands while the last punch is still waiting to give the pose back.
        Host.Advance(0.3f);
        foreach (var bone in Bones(_player))
            bone.Velocity = new Vector3(40f, 0f, 0f);
        Blow(onEnemy: false, "spine");

        Assert.Equal(1, lost);
        Assert.False(rotation.Enabled);
        Assert.All(Bones(_player), b => Assert.Equal((false, Vector3.Zero), (b.IsKinematic, b.Velocity)));
        var xs = Bones(_player).Select(b => b.Transform.Position.X).ToArray();
        Host.Advance(0.25f);
        var moved = Bones(_player).Select((b, i) => MathF.Abs(b.Transform.Position.X - xs[i])).Max();
        Assert.True(moved < 0.5f, $"a bone kept its speed after death and slid {moved} m");

        Host.Advance(GameProperties.TimeWithoutPose + Stickman.PUNCH_RETURN_SECONDS + 0.5f);
        Assert.All(Bones(_player), b => Assert.False(b.IsKinematic));
        Assert.False(_player.animatorOfModel!.Enabled);
    }

    [Fact]
    public void Health_shows_on_the_bars_of_the_game_scene()
    {
        Blow(onEnemy: true, "head");
        Blow(onEnemy: false, "spine");
        Host.Advance(1.1f);

        Assert.Equal(0.75f, CombatProperties.HealthEnemy!.Value, 3);
        Assert.Equal(0.75f, CombatProperties.HealthPlayer!.Value, 3);
    }

    [Fact]
    public void Every_fighter_stops_listening_when_its_level_goes()
    {
        var ragdoll = _enemy.Ragdoll!;
        _manager.LoadLevel(0);
        Host.RunFrames(2);
        var fresh = GameProperties.CurrentLevel!.GetComponentInChildren<Enemy>()!;
        Assert.NotSame(_enemy, fresh);
        Assert.False(_enemy.IsAlive);

        Blow(onEnemy: true, "spine");

        Assert.Equal(100f, _enemy.Health!.HP);
        Assert.Equal(75f, fresh.Health!.HP);
        Assert.All(ragdoll.allRigidbody, b => Assert.True(b.IsKinematic || !b.IsAlive));
    }
}
