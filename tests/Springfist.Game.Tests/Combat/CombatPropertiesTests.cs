using quorvel.Scripts.Combat;

namespace Springfist.Game.Tests.Combat;

public sealed class CombatPropertiesTests : GameTest
{
    private readonly List<string> _log = [];
    private HitReport _last;

    public CombatPropertiesTests()
    {
        CombatProperties.HpDamage = 25f;
        CombatProperties.Initialise();
        CombatProperties.Hit += hit => _last = hit;
        // Each side's fighter takes a blow that struck it into its tally, as the fighters do.
        CombatProperties.Hit += hit => TakeIfStruck(hit, isEnemy: false);
        CombatProperties.Hit += hit => TakeIfStruck(hit, isEnemy: true);
        CombatProperties.EnemyDamage += _ => _log.Add("EnemyDamage");
        CombatProperties.PlayerDamage += _ => _log.Add("PlayerDamage");
        CombatProperties.Bullet += hit => { _last = hit; _log.Add("Bullet"); };
        CombatProperties.OtherHit += strikerIsEnemy => _log.Add($"OtherHit {strikerIsEnemy}");
        CombatProperties.ShowDamage += (hit, shown) => _log.Add($"ShowDamage {hit.Part} {shown}");
    }

    private static void TakeIfStruck(HitReport hit, bool isEnemy)
    {
        if (!hit.IsParry && hit.IsEnemy == isEnemy)
            CombatProperties.DefineDamage(hit);
    }

    /// <summary>A blow in a fresh exchange (a fly-back reopened hits); returns its damage and whether it was critical.</summary>
    private (float Damage, bool Crit) Blow(bool onEnemy, string part)
    {
        CombatProperties.IsHitApproved = true;
        CombatProperties.HitOpponent(false, onEnemy, part);
        return (_last.Damage, _last.IsCrit);
    }

    private (float Damage, bool Crit) HeadClash()
    {
        CombatProperties.IsHitApproved = true;
        CombatProperties.HeadPunch();
        return (_last.Damage, _last.IsCrit);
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
        CombatProperties.Hit += _ => hits++;

        CombatProperties.HitOpponent(true, true, "forearm.L");
        CombatProperties.HitOpponent(true, false, "forearm.R");
        CombatProperties.HeadPunch();
        CombatProperties.HitOpponent(false, false, "spine");

        Assert.Equal(1, hits);
        Assert.False(CombatProperties.IsHitApproved);
        Assert.Equal((true, true, "forearm.L", 0f), (_last.IsParry, _last.IsEnemy, _last.Part, _last.Damage));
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

        static void AbsorbOnEnemy(HitReport hit)
        {
            // The piece shatters after the damage was decided, then the fighter undoes the tally entry.
            CombatProperties.EnemyArmorOn = true;
            CombatProperties.ClearEnemyDamage(hit.Part);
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
        CombatProperties.Hit += AbsorbOnPlayer;
        HeadClash();
        CombatProperties.Hit -= AbsorbOnPlayer;

        Blow(onEnemy: true, "shin.L");
        Assert.Equal((50f, true), Blow(onEnemy: true, "shin.L"));

        static void AbsorbOnPlayer(HitReport hit)
        {
            CombatProperties.EnemyArmorOn = true;
            CombatProperties.ClearPlayerDamage(hit.Part);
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

        HeadClash();
        Assert.Equal((true, "head", false, 25f, false, HitKind.HeadClash), (_last.IsEnemy, _last.Part, _last.IsParry, _last.Damage, _last.IsCrit, _last.Kind));
        Assert.Equal((true, "head", false, 25f, false), (CombatProperties.IsCombatHitEnemy, CombatProperties.PunchedBodyPartName, CombatProperties.IsParry, CombatProperties.HpDamage, CombatProperties.IsCrit));
        Assert.Equal((50f, true), HeadClash());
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

        HeadClash();
        Assert.Equal((50f, true), HeadClash());

        Assert.False(_last.IsEnemy);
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

        CombatProperties.BulletDamage("spine");
        // A fighter taking a bullet into the tally leaves it as it was.
        CombatProperties.DefineDamage(_last);

        Assert.Equal((25f, crit, true, HitKind.Bullet), (_last.Damage, _last.IsCrit, _last.IsEnemy, _last.Kind));
        Assert.Equal((25f, crit, true), (CombatProperties.HpDamage, CombatProperties.IsCrit, CombatProperties.IsCombatHitEnemy));
        Assert.Equal(["Bullet"], _log);
        // The bullet left the tally alone.
        Assert.Equal(spinePunched ? (50f, true) : (25f, false), Blow(onEnemy: true, "spine"));
    }

    [Fact]
    public void Damage_labels_and_strikes_on_bombs_or_the_pinata_pass_through_unfiltered()
    {
        CombatProperties.IsHitApproved = false;

        CombatProperties.InvokeOtherHit(true);
        var hit = new HitReport(true, "spine", false, 25f, false, default);
        CombatProperties.InvokeDamageVisual(hit, true);
        CombatProperties.InvokeDamageVisual(hit, false);

        Assert.Equal(["OtherHit True", "ShowDamage spine True", "ShowDamage spine False"], _log);
        Assert.True(CombatProperties.IsCombatHitEnemy);
    }
}
