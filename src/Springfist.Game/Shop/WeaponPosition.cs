using System.Numerics;
using quorvel.Scripts.Content;

namespace quorvel.Scripts.Shop;

/// <summary>
/// Where each weapon sits in the hand for each pose: the weapon object's local position and its local rotation as
/// Euler degrees, by weapon name and pose number. Authored in <see cref="FILE"/>.
/// </summary>
public sealed class WeaponPosition
{
    /// <summary>The grip data, relative to the data folder.</summary>
    public const string FILE = "Weapons/weapon_positions.json";

    public Dictionary<string, Dictionary<int, Vector3>> weaponsPosition = [];
    public Dictionary<string, Dictionary<int, Vector3>> weaponsRotation = [];

    /// <summary>Reads and checks the grip file under <paramref name="dataRoot"/>.</summary>
    public static WeaponPosition Load(string dataRoot) =>
        GameDataReader.Checked(dataRoot, () => FromData(FILE, GameDataReader.ReadFile<WeaponGripFile>(dataRoot, FILE)));

    /// <summary>Reads and checks grip data given as text; <paramref name="file"/> names it in messages.</summary>
    public static WeaponPosition Parse(string file, string json) =>
        GameDataReader.CheckedText(json, () => FromData(file, GameDataReader.Parse<WeaponGripFile>(file, json)));

    private static WeaponPosition FromData(string file, WeaponGripFile data)
    {
        Validate(file, "weaponsPosition", data.WeaponsPosition);
        Validate(file, "weaponsRotation", data.WeaponsRotation);
        return new WeaponPosition { weaponsPosition = data.WeaponsPosition, weaponsRotation = data.WeaponsRotation };
    }

    /// <summary>Every weapon needs an entry for every pose, and nothing else may be there: a placement has no fallback.</summary>
    private static void Validate(string file, string field, Dictionary<string, Dictionary<int, Vector3>> map)
    {
        foreach (var name in map.Keys)
            if (Weapon.Row(name) < 0)
                throw new GameDataException(file, $"{field}.{name}", $"'{name}' is not a weapon ({string.Join(", ", Weapon.Names)})");
        foreach (var name in Weapon.Names)
        {
            if (!map.TryGetValue(name, out var byPose))
                throw new GameDataException(file, $"{field}.{name}", $"missing: every weapon needs an entry for poses {string.Join(", ", Weapon.Poses)}");
            foreach (var pose in byPose.Keys)
                if (Array.IndexOf(Weapon.Poses, pose) < 0)
                    throw new GameDataException(file, $"{field}.{name}.{pose}", $"{pose} is not a pose ({string.Join(", ", Weapon.Poses)})");
            foreach (var pose in Weapon.Poses)
            {
                if (!byPose.TryGetValue(pose, out var v))
                    throw new GameDataException(file, $"{field}.{name}.{pose}", "missing: this pose has no entry");
                if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
                    throw new GameDataException(file, $"{field}.{name}.{pose}", "every component must be a finite number");
            }
        }
    }
}
