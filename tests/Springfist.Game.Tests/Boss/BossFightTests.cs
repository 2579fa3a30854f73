using System.Numerics;
using Kettlewick;
using quorvel.Scripts.Boss;
using quorvel.Scripts.Combat;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.Core.Templates;
using quorvel.Scripts.UI;
using Springfist.Engine;
using Springfist.Engine.Physics;

namespace Springfist.Game.Tests.Boss;

/// <summary>
/// A shipped boss level in the game scene. The fighters' own bones are kept from striking, so that only the blows of
/// a test fist land: a kinematic striking limb put against a bone, whose contact the physics reports as any limb's.
/// Flights, landings on trampolines and on the perch, spawns and returns are the game's own.
/// </summary>
public sealed class BossFightTests : GameTest
{
    private const int FirstBoss = 3;

    private LevelManager _manager = null!;
    private Player _player = null!;
    private EnemySuperBoss _boss = null!;
    private GameObject _fist = null!;
    private readonly List<string> _stages = [];
    private readonly Action _second, _hidden, _third, _spawn;

    public BossFightTests()
    {
        _second = () => _stages.Add("2");
        _hidden = () => _stages.Add("2.5");
        _third = () => _stages.Add("3");
        _spawn = () => _stages.Add("spawn");
    }

    private void Open(int level = FirstBoss, Action<LevelProperties>? change = null)
    {
        SpringfistGame.Install(Host, new GameStartOptions { LevelIndex = level });
        Assert.True(Host.RunUntil(() => Host.Scene.FindObjectOfType<SceneUI>() is { StartWindow.IsShown: true }, 60 * 30));
        _manager = Host.Scene.FindObjectOfType<LevelManager>()!;
        if (change is not null)
        {
            change(GameProperties.LevelProperties!);
            _manager.LoadLevel(level);
            Host.RunFrames(2);
        }
        Bind();
        BossFightInfo.SecondBossStage += _second;
        BossFightInfo.BossHidden += _hidden;
        BossFightInfo.ThirdBossStage += _third;
        BossFightInfo.SpawnMinion += _spawn;
        _fist = MakeFist();

        GameProperties.StartLevel();
        Run(0.5f);
    }

    private void Bind()
    {
        var level = GameProperties.CurrentLevel!;
        _player = level.GetComponentInChildren<Player>()!;
        _boss = level.GetComponentInChildren<EnemySuperBoss>()!;
        Assert.NotNull(_boss);
    }

    public override void Dispose()
    {
        BossFightInfo.SecondBossStage -= _second;
        BossFightInfo.BossHidden -= _hidden;
        BossFightInfo.ThirdBossStage -= _third;
        BossFightInfo.SpawnMinion -= _spawn;
        base.Dispose();
    }

    /// <summary>A striking limb of the player's side, far from everything until it strikes.</summary>
    private GameObject MakeFist()
    {
        var fist = new GameObject("Test Fist", Host.Scene) { Layer = GameLayers.Player, Tag = FighterTemplate.HIT_BODY_TAG };
        fist.Transform.Position = Parked;
        fist.AddComponent(new Rigidbody { IsKinematic = true });
        fist.AddComponent(new SphereCollider { Radius = 0.05f });
        fist.AddComponent(new StickmanBodyPart { IsEnemy = false });
        return fist;
    }

    /// <summary>Keeps every fighter's own bones from striking, minions that join later included.</summary>
    private void Quiet()
    {
        foreach (var part in Host.Scene.FindObjectsOfType<StickmanBodyPart>())
            if (!ReferenceEquals(part.GameObject, _fist))
                part.Enabled = false;
    }

    private void Run(float seconds, Func<bool>? until = null)
    {
        int frames = (int)(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            Quiet();
            if (until?.Invoke() == true)
                return;
            Host.RunFrames(1);
        }
        if (until is not null)
            Assert.True(until(), $"not reached within {seconds} s");
    }

    /// <summary>
    /// One blow in a fresh exchange: once the target has its pose back (a struck fighter hangs limp for a second),
    /// the fist touches the middle of <paramref name="part"/> and leaves again.
    /// </summary>
    private void Strike(Stickman target, string part = "spine")
    {
        var bone = target.Transform.FindDeep(part)!;
        if (!target.IsDead)
            Run(2f, () => target.Ragdoll!.allRigidbody.All(b => b.IsKinematic));
        CombatProperties.IsHitApproved = true;
        var body = _fist.GetComponent<Rigidbody>()!;
        // The fist stays on the part for a few frames, wherever it goes meanwhile: on the trunk's two halves at their
        // far ends, since their capsules overlap in the middle.
        var trunk = target.Transform.FindDeep("spine.002")!.Position - target.Transform.FindDeep("spine")!.Position;
        // The head sits down on the shoulders, so a fist at its middle would graze the chest as well: its crown.
        float along = part switch { "spine" => -0.42f, "spine.002" => 0.42f, "head" => 0.25f, _ => 0f } * trunk.Length();
        for (int i = 0; i < 3; i++)
        {
            body.Position = bone.Position + bone.Up * along;
            Run(1f / 60f);
        }
        body.Position = Parked;
        Run(3f / 60f);
    }

    private static readonly Vector3 Parked = new(0f, -50f, -10f);



    private static float Hp(Stickman fighter) => fighter.Health!.HP;

    private Minion? LiveMinion() => GameProperties.CurrentLevel!.GetComponentsInChildren<Minion>().FirstOrDefault(m => !m.isDead);

    private BossBounce Bounce => _boss.GetComponent<BossBounce>()!;

    /// <summary>Lets the boss drop onto its perch from just above it.</summary>
    private void DropOntoPerch()
    {
        var perch = GameProperties.CurrentLevel!.Transform.FindDeep("Boss Perch")!;
        var body = _boss.GetComponent<Rigidbody>()!;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        body.Position = perch.Position + new Vector3(0f, 6f, 0f);
        body.Velocity = Vector3.Zero;
    }

    [Theory]
    [InlineData(3, 100f, 2, 50f)]  // the first boss as shipped: two first blows take it to exactly half
    [InlineData(3, 125f, 3, 50f)]  // the blow to 75 is above half and raises nothing
    [InlineData(11, 150f, 3, 75f)] // exactly half is enough
    [InlineData(19, 200f, 4, 75f)] // the repeat on the head takes 50: from 125, above half, to 75
    [InlineData(27, 225f, 4, 100f)]
    public void Stage_2_comes_with_the_first_blow_that_leaves_half_the_levels_health_or_less_and_no_blow_hurts_after_it(int level, float hp, int blows, float left)
    {
        Open(level, p => p.enemyHp = hp);
        Assert.Equal(hp, Hp(_boss));
        // A first blow on a part takes 25, a repeat 50.
        string[] parts = ["head", "spine.002", "spine", "head"];
        for (int i = 0; i < blows; i++)
        {
            Assert.Equal(1f, BossFightInfo.BossStage);
            Assert.True(Hp(_boss) > hp * 0.5f);
            Strike(_boss, parts[i]);
        }
        Assert.Equal(left, Hp(_boss));
        Assert.Equal(2f, BossFightInfo.BossStage);
        Assert.Equal(["2"], _stages);
        Assert.True(BossFightInfo.BossNoDamage);

        Strike(_boss, "spine.002");
        Strike(_boss, "head");
        Assert.Equal(left, Hp(_boss));
        Assert.Equal(["2"], _stages);
    }

    [Fact]
    public void A_blow_that_kills_from_above_half_ends_the_fight_without_stage_2()
    {
        int completed = 0;
        Open(change: p => p.enemyHp = 75f);
        GameProperties.CurrentLevel!.OnLevelCompleted += () => completed++;

        Strike(_boss, "spine");  // 75 -> 50, above half
        Strike(_boss, "spine");  // a repeat: 50 -> 0

        Assert.True(_boss.IsDead);
        Assert.Equal(1, completed);
        Assert.Equal(1f, BossFightInfo.BossStage);
        Assert.Empty(_stages);
    }

    [Fact]
    public void A_killing_bullet_reported_twice_completes_the_level_once_and_the_level_advances_once()
    {
        int completed = 0;
        Open(change: p => p.enemyHp = 25f);
        GameProperties.CurrentLevel!.OnLevelCompleted += () => completed++;
        int shown = Statistics.PlayerLevel;

        CombatProperties.BulletDamage("spine");
        Run(0.2f);

        Assert.True(_boss.IsDead);
        Assert.Equal(1, completed);
        Assert.Equal(shown + 1, Statistics.PlayerLevel);
        Assert.Equal(FirstBoss + 1, Statistics.CurrentLevelNumber);
        Assert.Empty(_stages);
    }

    [Fact]
    public void Touching_the_perch_in_stage_1_hides_the_boss_at_once_and_the_next_boss_level_starts_at_stage_1()
    {
        Open();
        DropOntoPerch();
        Run(3f, () => BossFightInfo.BossStage == 2.5f);

        Assert.Equal(["2.5", "spawn"], _stages.Order());
        // It hid untouched, with the level's whole health.
        Assert.Equal(GameProperties.EnemyHp, _boss.previousHp);
        Strike(_boss, "spine");
        Assert.Equal(GameProperties.EnemyHp, Hp(_boss));

        _manager.LoadLevel(11);
        Host.RunFrames(2);
        Assert.Equal(1f, BossFightInfo.BossStage);
        Assert.False(BossFightInfo.BossNoDamage || BossFightInfo.MinionNoDamage || CombatProperties.IsMinion);
    }

    [Fact]
    public void The_boss_hides_on_its_perch_while_each_minion_dies_to_one_blow_then_returns_immune_until_it_lands()
    {
        // Health for three blows before it hides, so the fight's last blow is a repeat.
        Open(change: p => p.enemyHp = 125f);
        var bar = GameProperties.CurrentLevel!.GetComponentInChildren<BossHealthBar>()!;
        int defeated = 0;
        BossFightInfo.MinionDefeated += () => defeated++;
        Strike(_boss, "head");
        Strike(_boss, "spine.002");
        Strike(_boss, "spine");
        Assert.Equal(2f, BossFightInfo.BossStage);
        Run(1f / 60f);
        Assert.True(bar.ShowsImmune);

        // The half bounce and the flight carry it to its perch, where it crouches.
        Run(8f, () => BossFightInfo.BossStage == 2.5f);
        Run(1.5f);
        var endPose = Bounce.endPose!.Position;
        var at = _boss.Transform.Position;
        Assert.True(Vector2.Distance(new(at.X, at.Z), new(endPose.X, endPose.Z)) < 0.3f, $"the boss hid at {at}, not at {endPose}");
        Assert.Equal(PoseLibrary.HIDING_POSE, _boss.animatorOfModel!.GetInteger(PoseLibrary.POSE_PARAMETER));
        Assert.Equal(50f, _boss.previousHp);

        for (int n = 1; n <= 2; n++)
        {
            Run(10f, () => LiveMinion() is not null);
            var minion = LiveMinion()!;
            Assert.True(BossFightInfo.MinionNoDamage);
            Assert.True(bar.ShowsImmune);
            // Before its first landing it cannot be hurt.
            Strike(minion, "spine");
            Assert.False(minion.isDead);
            Assert.Equal(25f, Hp(minion));
            Assert.Equal(1f, CombatProperties.HealthEnemy!.Value);

            Run(4f, () => !BossFightInfo.MinionNoDamage);
            Assert.False(bar.ShowsImmune);
            Strike(minion, "head");
            Assert.True(minion.isDead);
            Assert.Equal(0f, CombatProperties.HealthEnemy!.Value);
            Assert.Equal(n, defeated);
            // A dead minion ignores further blows and bullets, and vanishes 0.8 s after it fell.
            Strike(minion, "spine");
            CombatProperties.BulletDamage("spine");
            Run(0.5f);
            Assert.True(minion.IsAlive);
            Run(0.4f);
            Assert.False(minion.IsAlive);
            Assert.Equal(n, defeated);
            Assert.Equal(50f, Hp(_boss));
            Assert.Equal(2.5f, BossFightInfo.BossStage);
        }

        // The boss returns only once the player has come down from a jump after the last minion, one fly time later.
        Run(12f, () => BossFightInfo.BossStage == 3f);
        Assert.Equal(["2", "2.5", "3", "spawn"], _stages.Order());
        Assert.Equal(50f, Hp(_boss));
        Assert.Equal(0.4f, CombatProperties.HealthEnemy!.Value, 3);
        Assert.True(BossFightInfo.BossNoDamage);
        Assert.True(bar.ShowsImmune);
        // A blow on the way back neither hurts it nor stops it short of its trampoline.
        Strike(_boss, "spine.002");
        Assert.Equal(50f, Hp(_boss));

        // Back on its trampoline it fights again; the perch no longer hides it.
        Run(6f, () => !BossFightInfo.BossNoDamage);
        Assert.InRange(_boss.Transform.Position.X, 5.5f, 6.5f);
        Assert.Equal(0f, _boss.Transform.Position.Z, 2);
        Assert.False(bar.ShowsImmune);
        // The perch no longer hides it, and the next blow (a repeat, 50) ends the fight.
        int completed = 0;
        GameProperties.CurrentLevel!.OnLevelCompleted += () => completed++;
        DropOntoPerch();
        Run(3f);
        Assert.Equal(3f, BossFightInfo.BossStage);
        Assert.Equal(["2", "2.5", "3", "spawn"], _stages.Order());
        Strike(_boss, "spine");
        Assert.Equal(0f, Hp(_boss));
        Assert.True(_boss.IsDead);
        Assert.Equal(1, completed);
    }

    [Theory]
    [InlineData(false, 1f)]  // a bullet alone kills a second after it arrived
    [InlineData(true, 0.5f)] // a blow in that second kills at once, and the bullet does nothing more
    public void A_bullet_kills_a_minion_one_second_after_it_arrives(bool blowMeanwhile, float deadAfter)
    {
        Open();
        int defeated = 0;
        BossFightInfo.MinionDefeated += () => defeated++;
        DropOntoPerch();
        Run(3f, () => BossFightInfo.BossStage == 2.5f);
        Run(10f, () => LiveMinion() is not null);
        var minion = LiveMinion()!;
        Run(4f, () => !BossFightInfo.MinionNoDamage);

        CombatProperties.BulletDamage("spine");
        Run(0.4f);
        Assert.False(minion.isDead);
        if (blowMeanwhile)
            Strike(minion, "head");
        Run(deadAfter - 0.4f - 0.1f);
        Assert.Equal(blowMeanwhile, minion.isDead);
        Run(0.2f);
        Assert.True(minion.isDead);
        Run(1.5f);
        Assert.Equal(1, defeated);
    }
}
