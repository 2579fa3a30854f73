using System.Numerics;
using quorvel.Scripts.Boss;
using quorvel.Scripts.Combat;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.Hazards;
using Springfist.Engine.Tweening;
using Springfist.Game.Tests.Core;

namespace Springfist.Game.Tests.Hazards;

/// <summary>The gun level (main-list index 14) played in the real game scene.</summary>
public sealed class GunTests : GameTest
{
    private const int GunLevel = 14;

    [Fact]
    public void Shots_come_every_period_from_the_start_and_none_after_the_win_while_those_in_flight_expire()
    {
        using var level = new HazardLevel(Host, GunLevel);
        var gun = Host.Scene.FindObjectOfType<GunSpawner>()!;
        Host.Advance(3f);
        Assert.Equal(0, gun.Shots); // nothing before the level starts

        double started = 0;
        GameProperties.StartGame += () => started = Host.Time.Time;
        level.Start();
        var shots = new List<double>();
        while (shots.Count < 3)
        {
            int before = gun.Shots;
            Host.RunFrames(1);
            if (gun.Shots > before)
                shots.Add(Host.Time.Time - started);
            Assert.True(Host.Time.Time - started < 20, "the gun stopped firing");
        }
        // The frame the start is tapped in counts towards the first period, so it comes within a frame of 5 s;
        // every later one 5 s (plus at most a frame) after the last.
        const double frame = 1.0 / 60.0;
        Assert.InRange(shots[0], 5.0 - frame - 1e-6, 5.0 + frame + 1e-6);
        for (int i = 1; i < shots.Count; i++)
            Assert.InRange(shots[i] - shots[i - 1], 5.0 - 1e-6, 5.0 + frame + 1e-6);

        Assert.NotEmpty(Host.Scene.FindObjectsOfType<Bullet>());
        FlowDriver.Win();
        int fired = gun.Shots;
        Host.Advance(3.1f);
        Assert.Empty(Host.Scene.FindObjectsOfType<Bullet>());
        Host.Advance(9f);
        Assert.Equal(fired, gun.Shots);
    }

    public static TheoryData<bool, int> Targets => new() { { true, 1 }, { false, 0 } };

    [Theory]
    [MemberData(nameof(Targets))]
    public void A_bullet_through_the_opponent_raises_one_bullet_event_on_the_spine_and_one_through_the_player_none(bool atEnemy, int events)
    {
        using var level = new HazardLevel(Host, GunLevel);
        level.Start();
        Stickman fighter = atEnemy ? level.Enemy : level.Player;
        int bullets = 0;
        CombatProperties.Bullet += _ => bullets++;
        float enemyHp = level.Enemy.Health!.HP;
        CombatProperties.PunchedBodyPartName = "head";

        // Fired across the fighter's trunk from a little way off, as the gun fires: along the bullet's own x.
        var trunk = HazardLevel.Bone(fighter, "spine").Position;
        var bullet = Host.Scene.Instantiate(GunHazard.BulletTemplate, trunk - new Vector3(0f, 0f, 3f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.5f));
        bullet.Transform.TweenPosition(trunk + new Vector3(0f, 0f, 3f), 0.4f).SetEase(Ease.Linear);
        Host.Advance(0.5f);

        Assert.Equal(events, bullets);
        Assert.Equal(atEnemy, !bullet.IsAlive);
        if (atEnemy)
        {
            Assert.Equal(BulletDamage.BULLET_PART, CombatProperties.PunchedBodyPartName);
            Assert.Equal(enemyHp - 25f, level.Enemy.Health!.HP);
        }
    }
}
