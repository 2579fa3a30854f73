using quorvel.Scripts.Combat;
using quorvel.Scripts.Content.Equipment;
using quorvel.Scripts.Core.Templates;
using quorvel.Scripts.Effects.Shatter;
using quorvel.Scripts.Shop;
using Springfist.Engine;
using Springfist.Game.Tests.Fixtures;
using static quorvel.Scripts.Shop.PlayerInfo;

namespace Springfist.Game.Tests.Shop;

public sealed class ArmorTests : GameTest
{
    private ArmorSet Player(bool helmet, bool vest)
    {
        ArmorSet set;
        using (Host.Scene.BeginBuildScope())
            set = FighterEquipment.AddPlayerArmor(StickFigure.Build(Host.Scene));
        Host.RunFrames(1);
        set.Init(false);
        SetOtherBonus(OtherBonusType.Helmet, helmet);
        SetOtherBonus(OtherBonusType.Vest, vest);
        set.HideOrShowArmor(ArmorSet.HELMET, helmet);
        set.HideOrShowArmor(ArmorSet.VEST, vest);
        return set;
    }

    private ArmorSet Enemy(params string[] pieces)
    {
        ArmorSet set;
        using (Host.Scene.BeginBuildScope())
            set = FighterEquipment.AddEnemyArmor(StickFigure.Build(Host.Scene, "Enemy"), pieces);
        Host.RunFrames(1);
        set.Init(true);
        return set;
    }

    private static bool[] Hits(ArmorSet set, params string[] parts) => [.. parts.Select(set.IsArmorON)];

    [Theory]
    [InlineData(false, false, new[] { "spine", "head" }, new[] { false, false })]
    [InlineData(false, true, new[] { "spine.002", "spine.002" }, new[] { true, false })]
    [InlineData(false, true, new[] { "spine", "spine.002", "head" }, new[] { true, false, false })]
    [InlineData(true, false, new[] { "spine", "head", "head" }, new[] { false, true, false })]
    [InlineData(true, true, new[] { "forearm.L", "shin.R", "head", "spine" }, new[] { false, false, true, true })]
    public void The_player_s_worn_pieces_absorb_exactly_one_hit_each(bool helmet, bool vest, string[] parts, bool[] absorbed)
    {
        var set = Player(helmet, vest);

        Assert.Equal(absorbed, Hits(set, parts));
        // A piece that broke clears its bonus and is gone from the fighter.
        Assert.False(GetOtherBonus(OtherBonusType.Vest));
        Assert.False(GetOtherBonus(OtherBonusType.Helmet));
        Assert.All(set.allArmorParts, p => Assert.False(p!.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_broken_vest_leaves_the_bonus_list()
    {
        var set = Player(helmet: false, vest: true);
        Bonuses.Add(BonusSystem.RowElementType.Vest);
        Assert.Equal([true], Hits(set, "spine"));
        Assert.Empty(Bonuses);
    }

    [Theory]
    [InlineData(new[] { "leftArm" }, new[] { "forearm.L", "upper_arm.L", "forearm.R" }, new[] { true, false, false })]
    [InlineData(new[] { "head", "torso" }, new[] { "spine", "head", "spine.002", "head", "thigh.L" }, new[] { true, true, false, false, false })]
    [InlineData(new[] { "leftArm", "rightArm", "head", "leftLeg", "rightLeg", "torso" },
        new[] { "shin.L", "thigh.L", "thigh.R", "upper_arm.R", "hand.L", "forearm.L" }, new[] { true, false, true, true, false, true })]
    [InlineData(new string[0], new[] { "head", "spine" }, new[] { false, false })]
    public void An_opponent_s_pieces_absorb_the_first_hit_on_the_parts_they_cover(string[] pieces, string[] parts, bool[] absorbed)
    {
        var set = Enemy(pieces);
        Assert.Equal(absorbed, Hits(set, parts));
    }

    [Fact]
    public void An_opponent_s_hidden_piece_still_absorbs()
    {
        var set = Enemy("torso");
        set.HideOrShowArmor(5, false);
        Assert.Equal([true, false], Hits(set, "spine", "spine"));
    }

    [Fact]
    public void A_shattered_piece_bursts_into_fading_shards_that_are_gone_after_their_flight()
    {
        var set = Enemy("head");
        var helmet = set.allArmorParts[2]!;
        var point = helmet.Transform.Parent!.Position;
        CombatProperties.EnemyArmorOn = false;

        Assert.Equal([true], Hits(set, "head"));

        Assert.True(CombatProperties.EnemyArmorOn);
        Assert.False(helmet.GameObject.ActiveSelf);
        var shards = Host.Scene.FindObjectsOfType<ShatterFragment>();
        Assert.Equal(helmet.GetComponent<MeshShatter>()!.fragmentCount, shards.Count);
        var starts = shards.Select(s => (s.Transform.Position - point).Length()).ToArray();
        Host.Advance(0.5f);
        // They fly away from the struck point and fade.
        Assert.All(shards.Zip(starts), s => Assert.True((s.First.Transform.Position - point).Length() > s.Second));
        Assert.All(shards, s => Assert.True(s.GetComponent<Springfist.Engine.Rendering.MeshRenderer>()!.SharedMaterial!.Color.A < 1f));
        Host.Advance(1f);
        Assert.Empty(Host.Scene.FindObjectsOfType<ShatterFragment>());
    }

    [Fact]
    public void A_piece_breaking_after_the_last_shards_have_flown_reuses_them()
    {
        var set = Enemy("head", "torso");
        CombatProperties.EnemyArmorOn = false;
        Hits(set, "head");
        int burst = Host.Scene.FindObjectsOfType<ShatterFragment>().Count;
        Host.Advance(1.5f);
        Assert.Empty(Host.Scene.FindObjectsOfType<ShatterFragment>());

        CombatProperties.EnemyArmorOn = false;
        Hits(set, "spine");

        var flying = Host.Scene.FindObjectsOfType<ShatterFragment>();
        Assert.Equal(burst, flying.Count);
        // The shards are the ones of the first burst, now in the look of the second piece.
        Assert.Equal(burst, Host.Scene.FindObjectsOfType<ShatterFragment>(includeInactive: true).Count);
        Assert.All(flying, s => Assert.StartsWith("Armor torso", s.GameObject.Name));
        Assert.All(flying, s => Assert.Equal(0f, s.Age));
    }

    [Fact]
    public void Losing_shatters_only_the_pieces_that_are_shown()
    {
        var set = Player(helmet: true, vest: false);
        set.DestroyAll();

        var helmet = set.allArmorParts[ArmorSet.HELMET]!.GetComponent<MeshShatter>()!;
        var vest = set.allArmorParts[ArmorSet.VEST]!.GetComponent<MeshShatter>()!;
        Assert.Equal((true, false), (helmet.IsShattered, vest.IsShattered));
        Assert.Equal(helmet.fragmentCount, Host.Scene.FindObjectsOfType<ShatterFragment>().Count);
        // The whole-piece table is not touched: a lost level ends the fight anyway.
        Assert.False(set.disabledArmor![ArmorSet.HELMET]);
    }

    [Fact]
    public void A_set_without_pieces_never_absorbs_and_clear_empties_it()
    {
        var set = Enemy();
        Assert.Null(set.armorIndex);
        Assert.Equal([false], Hits(set, "head"));

        var worn = Player(helmet: true, vest: true);
        worn.Clear();
        Assert.Empty(worn.allArmorParts);
        Assert.Equal([false], Hits(worn, "head"));
    }
}
