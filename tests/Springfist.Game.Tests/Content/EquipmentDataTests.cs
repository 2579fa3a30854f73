using System.Text;
using quorvel.Scripts.Content;
using quorvel.Scripts.Content.Equipment;
using quorvel.Scripts.Core.Templates;
using quorvel.Scripts.Shop;

namespace Springfist.Game.Tests.Content;

public sealed class EquipmentDataTests
{
    private const string File = "Weapons/grips.json";

    [Fact]
    public void The_shipped_grips_poses_and_levels_load()
    {
        var root = GameDataReader.DefaultDataRoot;
        var grips = WeaponPosition.Load(root);
        Assert.Equal(Weapon.Names.Order(), grips.weaponsPosition.Keys.Order());
        Assert.All(grips.weaponsRotation.Values, byPose => Assert.Equal(Weapon.Poses, byPose.Keys.Order()));
        Assert.Superset(Weapon.Poses.ToHashSet(), PoseLibrary.Numbers(PoseLibrary.Load(root)).ToHashSet());
        var levels = LevelLibrary.Load(root);
        Assert.Contains(levels.Main.Levels, l => l.Level.EnemyArmor.Count > 0);
    }

    /// <summary>Grip data for every weapon and pose, with <paramref name="edit"/> applied to the position map's text.</summary>
    private static string Grips(Func<string, string>? edit = null)
    {
        static string Map(string field, Func<string, string>? edit)
        {
            var sb = new StringBuilder($"\"{field}\": {{");
            sb.AppendJoin(", ", Weapon.Names.Select(w => $"\"{w}\": {{ " + string.Join(", ", Weapon.Poses.Select(p => $"\"{p}\": [0, 0.1, 0]")) + " }"));
            sb.Append('}');
            return edit is null ? sb.ToString() : edit(sb.ToString());
        }
        return "{ " + Map("weaponsPosition", edit) + ", " + Map("weaponsRotation", null) + " }";
    }

    public static TheoryData<string, string, string> BrokenGrips => new()
    {
        { Grips(m => m.Replace("\"gun\"", "\"rifle\"")), "weaponsPosition.rifle", "is not a weapon" },
        { Grips(m => m.Replace("\"baton\": { \"0\": [0, 0.1, 0], ", "\"baton\": { ")), "weaponsPosition.baton.0", "missing" },
        { Grips(m => m.Replace("\"axe\": { \"0\"", "\"axe\": { \"2\": [0, 0, 0], \"0\"")), "weaponsPosition.axe.2", "is not a pose" },
        { Grips(m => m.Replace("\"wood_stick\": { \"0\": [0, 0.1, 0]", "\"wood_stick\": { \"0\": [0, 0.1]")), "weaponsPosition.wood_stick.0", "three numbers" },
        { Grips(m => m.Replace("\"axe\": { ", "\"axe\": { \"one\": [0, 0, 0], ")), "weaponsPosition.axe", "" },
        { "{ \"weaponsPosition\": {} }", "weaponsRotation", "required" },
    };

    [Theory]
    [MemberData(nameof(BrokenGrips))]
    public void Broken_grip_data_is_refused_naming_the_file_and_the_field(string json, string field, string problem)
    {
        var e = Assert.Throws<GameDataException>(() => WeaponPosition.Parse(File, json));
        Assert.Equal(File, e.File);
        Assert.StartsWith(field, e.Field);
        Assert.Contains(problem, e.Problem);
        Assert.StartsWith($"{File}: field '{field}", e.Message);
    }

    [Fact]
    public void Complete_grip_data_parses_every_entry()
    {
        var grips = WeaponPosition.Parse(File, Grips(m => m.Replace("\"gun\": { \"0\": [0, 0.1, 0]", "\"gun\": { \"0\": [1, 2, 3]")));
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), grips.weaponsPosition["gun"][0]);
        Assert.Equal(16, grips.weaponsRotation.Values.Sum(p => p.Count));
    }

    [Theory]
    [InlineData(new[] { "head", "helmet" }, "enemyArmor[1]", "is not an armour piece")]
    [InlineData(new[] { "torso", "leftArm", "torso" }, "enemyArmor[2]", "already listed")]
    public void A_level_s_opponent_armour_names_known_pieces_once(string[] pieces, string field, string problem)
    {
        var e = Assert.Throws<GameDataException>(() => ArmorModels.Validate("Levels/x.json", "enemyArmor", pieces));
        Assert.Equal(("Levels/x.json", field), (e.File, e.Field));
        Assert.Contains(problem, e.Problem);
    }
}
