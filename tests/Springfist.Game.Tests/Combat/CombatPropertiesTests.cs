using quorvel.Scripts.Combat;

namespace Springfist.Game.Tests.Combat;

public sealed class CombatPropertiesTests : GameTest
{
    private readonly List<string> _log = [];

    public CombatPropertiesTests()
    {
        CombatProperties.HpDamage = 25f;
        CombatProperties.Initialise();
        // Each side's fighter decides the damage of a blow that struck it, as the fighters do.
        CombatProperties.Hit += () => DecideIfStruck(isEnemy: false);
        CombatProperties.Hit += () => DecideIfStruck(isEnemy: true);
        CombatProperties.EnemyDamage += () => _log.Add("EnemyDamage");
        CombatProperties.PlayerDamage += () => _log.Add("PlayerDamage");
        CombatProperties.Bullet += () => _log.Add("Bullet");
        CombatProperties.OtherHit += () => _log.Add("OtherHit");
        CombatProperties.ShowDamage += shown => _log.Add($"ShowDamage {shown}");
    }

    private void DecideIfStruck(bool isEnemy)
    {
        if (!CombatProperties.IsParry && CombatProperties.IsCombatHitEnemy == isEnemy)
            CombatProperties.DefineDamage();
    }

    /// <summary>A blow in a fresh exchange (a fly-back reopened hits); returns the damage and whether it was critical.</summary>
    private static (float Damage, bool Crit) Blow(bool onEnemy, string part)
    {
        CombatProperties.IsHitApproved = true;
        CombatProperties.HitOpponent(false, onEnemy, part);
        return (CombatProperties.HpDamage, CombatProperties.IsCrit);
    }

    private static string Describe((float Damage, bool Crit) r) => r.Crit ? $"{r.Damage}!" : $"{r.Damage}";

    [Theory]
    [InlineData("E:spine E:spine E:spine", "25 50! 50!")]
    [InlineData("E:spine E:thigh.L E:spine E:thigh.L E:thigh.L", "25 25 50! 50! 50!")]
    [InlineData("E:spine P:spine P:spine E:spine", "25 25 50! 50!")]
    [InlineData("P:head P:forearm.R P:head", "25 25 50!")]
    public void First_blow_on_a_part_deals_25_and_every_repeat_on_it_50_critical(string blows, string expected)
    {
        var results = blows.Split(' ').Select(b => Describe(Blow(b[0] == 'E', b[2..])));
        Assert.Equal(expected, string.Join(' ', results));
    }

    [Fact]
    public void Only_the_first_report_of_an_exchange_is_accepted()
    {
        int hits = 0;
        CombatProperties.Hit += () => hits++;

        CombatProperties.HitOpponent(true, true, "forearm.L");
        CombatProperties.HitOpponent(true, false, "forearm.R");
        CombatProperties.HeadPunch();
        CombatProperties.HitOpponent(false, false, "spine");

        Assert.Equal(1, hits);
        Assert.False(CombatProperties.IsHitApproved);
        Assert.Equal((true, true, "forearm.L"), (CombatProperties.IsParry, CombatProperties.IsCombatHitEnemy, CombatProperties.PunchedBodyPartName));
        Assert.Empty(_log);
    }

    [Fact]
    public void Armour_absorbing_a_blow_clears_that_part_so_the_next_blow_there_is_a_first_one()
    {
        Blow(onEnemy: true, "spine");
        Assert.Equal((50f, true), Blow(onEnemy: true, "spine"));

        CombatProperties.Hit += AbsorbOnEnemy;
        Blow(onEnemy: true, "spine");
        CombatProperties.Hit -= AbsorbOnEnemy;

        Assert.False(CombatProperties.IsCrit);
        Assert.False(CombatProperties.EnemyArmorOn);
        Assert.Equal((25f, false), Blow(onEnemy: true, "spine"));

        static void AbsorbOnEnemy()
        {
            // The piece shatters after the damage was decided, then the fighter undoes the tally entry.
            CombatProperties.EnemyArmorOn = true;
            CombatProperties.ClearEnemyDamage();
        }
    }

    [Fact]
    public void While_a_shattered_piece_is_flagged_the_opponent_side_keeps_its_last_damage_untallied()
    {
        Blow(onEnemy: true, "spine");
        CombatProperties.EnemyArmorOn = true;
        _log.Clear();

        Assert.Equal((25f, false), Blow(onEnemy: true, "spine"));
        Assert.Empty(_log);

        CombatProperties.EnemyArmorOn = false;
        Assert.Equal((50f, true), Blow(onEnemy: true, "spine"));
    }

    [Fact]
    public void A_helmet_absorbing_an_untallied_head_punch_does_not_stop_the_opponent_tally()
    {
        Blow(onEnemy: false, "spine");
        CombatProperties.IsHitApproved = true;
        CombatProperties.Hit += AbsorbOnPlayer;
        CombatProperties.HeadPunch();
        CombatProperties.Hit -= AbsorbOnPlayer;

        Blow(onEnemy: true, "shin.L");
        Assert.Equal((50f, true), Blow(onEnemy: true, "shin.L"));

        static void AbsorbOnPlayer()
        {
            CombatProperties.EnemyArmorOn = true;
            CombatProperties.ClearPlayerDamage();
        }
    }

    [Fact]
    public void A_new_level_starts_with_fresh_tallies_and_no_shattered_piece_flagged()
    {
        Blow(onEnemy: true, "spine");
        Blow(onEnemy: false, "head");
        // Losing a level shatters the worn pieces with no hit to clear the flag.
        CombatProperties.EnemyArmorOn = true;

        CombatProperties.HpDamage = 25f;
        CombatProperties.Initialise();

        Assert.True(CombatProperties.IsHitApproved);
        Assert.Equal((25f, false), Blow(onEnemy: true, "spine"));
        Assert.Equal((25f, false), Blow(onEnemy: false, "head"));
        Assert.Equal((50f, true), Blow(onEnemy: true, "spine"));

        CombatProperties.ClearCombatData();
        Assert.Equal((25f, false), Blow(onEnemy: true, "spine"));
    }

    [Fact]
    public void A_head_punch_strikes_the_side_struck_last()
    {
        Blow(onEnemy: true, "spine");
        _log.Clear();

        CombatProperties.IsHitApproved = true;
        CombatProperties.HeadPunch();
        Assert.Equal((true, "head", false, 25f, false), (CombatProperties.IsCombatHitEnemy, CombatProperties.PunchedBodyPartName, CombatProperties.IsParry, CombatProperties.HpDamage, CombatProperties.IsCrit));
        CombatProperties.IsHitApproved = true;
        CombatProperties.HeadPunch();
        Assert.Equal((50f, true), (CombatProperties.HpDamage, CombatProperties.IsCrit));
        Assert.Equal(["EnemyDamage", "EnemyDamage"], _log);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(true, false)]
    public void A_head_punch_after_a_parry_strikes_the_side_struck_before_it(bool struckEnemy, bool parryReportedAsEnemy)
    {
        Blow(struckEnemy, "spine");
        CombatProperties.IsHitApproved = true;
        // Both limbs of a parry report; which one comes first is only the order of the contacts.
        CombatProperties.HitOpponent(true, parryReportedAsEnemy, "forearm.L");
        _log.Clear();

        CombatProperties.IsHitApproved = true;
        CombatProperties.HeadPunch();

        Assert.Equal((struckEnemy, "head"), (CombatProperties.IsCombatHitEnemy, CombatProperties.PunchedBodyPartName));
        Assert.Equal(struckEnemy ? ["EnemyDamage"] : [], _log);
    }

    [Fact]
    public void A_head_punch_on_the_player_side_is_not_tallied_and_keeps_the_damage()
    {
        Blow(onEnemy: false, "thigh.R");
        Blow(onEnemy: false, "thigh.R");
        _log.Clear();

        CombatProperties.IsHitApproved = true;
        CombatProperties.HeadPunch();
        CombatProperties.IsHitApproved = true;
        CombatProperties.HeadPunch();

        Assert.False(CombatProperties.IsCombatHitEnemy);
        Assert.Equal((50f, true), (CombatProperties.HpDamage, CombatProperties.IsCrit));
        Assert.Empty(_log);
        Assert.Equal((25f, false), Blow(onEnemy: false, "head"));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_bullet_deals_25_critical_when_the_opponent_spine_was_punched_before(bool spinePunched, bool crit)
    {
        if (spinePunched)
        {
            Blow(onEnemy: true, "spine");
            Blow(onEnemy: true, "spine");
        }
        Blow(onEnemy: false, "spine");
        _log.Clear();

        CombatProperties.PunchedBodyPartName = "spine";
        CombatProperties.BulletDamage();
        CombatProperties.DefineDamage();

        Assert.Equal((25f, crit, true), (CombatProperties.HpDamage, CombatProperties.IsCrit, CombatProperties.IsCombatHitEnemy));
        Assert.Equal(["Bullet"], _log);
        // The bullet left the tally alone.
        Assert.Equal(spinePunched ? (50f, true) : (25f, false), Blow(onEnemy: true, "spine"));
    }

    [Fact]
    public void Damage_labels_and_strikes_on_bombs_or_the_pinata_pass_through_unfiltered()
    {
        CombatProperties.IsHitApproved = false;

        CombatProperties.InvokeOtherHit();
        CombatProperties.InvokeDamageVisual(true);
        CombatProperties.InvokeDamageVisual(false);

        Assert.Equal(["OtherHit", "ShowDamage True", "ShowDamage False"], _log);
    }
}
