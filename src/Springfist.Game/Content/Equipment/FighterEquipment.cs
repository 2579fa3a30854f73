using System.Numerics;
using quorvel.Scripts.Shop;
using Springfist.Engine;

namespace quorvel.Scripts.Content.Equipment;

/// <summary>
/// Fits the equipment components and their models onto a fighter while its template is built: weapons in both hands,
/// the player's helmet and vest, the six hats, an opponent's armour. The fighter's skeleton must already be built
/// (bones named "head", "spine", "spine.002", "upper_arm.L", "forearm.L", "shin.L" and their right-hand twins);
/// pieces are fitted to the bones' drawn segments in the rest pose, whatever the bones' own axes.
/// </summary>
public static class FighterEquipment
{
    /// <summary>Names of the grip anchors made at the end of each forearm.</summary>
    public const string GRIP_LEFT = "Grip.L";
    public const string GRIP_RIGHT = "Grip.R";

    /// <summary>Everything the player's fighter wears: weapons, helmet and vest, hats.</summary>
    public static void EquipPlayer(GameObject fighter, WeaponPosition grips)
    {
        AddWeapons(fighter, grips);
        AddPlayerArmor(fighter);
        AddHats(fighter);
    }

    /// <summary>
    /// Adds a <see cref="WeaponsPlacement"/> with a copy of each weapon in each hand. The grips of
    /// <paramref name="grips"/> are relative to a grip anchor at the wrist whose +Y runs along the forearm towards the
    /// fist and whose +Z points to the fighter's front.
    /// </summary>
    public static WeaponsPlacement AddWeapons(GameObject fighter, WeaponPosition grips)
    {
        var left = Grip(fighter.Transform, "forearm.L", "hand.L", GRIP_LEFT);
        var right = Grip(fighter.Transform, "forearm.R", "hand.R", GRIP_RIGHT);
        var placement = new WeaponsPlacement { position = grips };
        foreach (var name in Weapon.Names)
        {
            var list = placement.ListOf(Weapon.Row(name));
            string title = Title(name);
            list.Add(WeaponModels.Build(name, left, $"{title} L"));
            list.Add(WeaponModels.Build(name, right, $"{title} R"));
        }
        return fighter.AddComponent(placement);
    }

    /// <summary>Adds the player's <see cref="ArmorSet"/>: the helmet (0) and the vest (1), hidden until their bonus is won.</summary>
    public static ArmorSet AddPlayerArmor(GameObject fighter)
    {
        var set = new ArmorSet();
        var helmet = ArmorModels.Helmet(fighter.Transform, "Helmet", ArmorModels.PlayerMetal, ArmorModels.PlayerTrim);
        var vest = ArmorModels.Vest(fighter.Transform, "Vest", ArmorModels.PlayerMetal, ArmorModels.PlayerTrim);
        set.allArmorParts.Add(helmet);
        set.allArmorParts.Add(vest);
        helmet?.GameObject.SetActive(false);
        vest?.GameObject.SetActive(false);
        return fighter.AddComponent(set);
    }

    /// <summary>
    /// Adds an opponent's <see cref="ArmorSet"/> with the pieces its level gives (names of
    /// <see cref="ArmorModels.EnemyPieces"/>); the others stay empty and never absorb. No pieces: an empty set.
    /// </summary>
    public static ArmorSet AddEnemyArmor(GameObject fighter, IReadOnlyCollection<string> pieces)
    {
        var set = new ArmorSet();
        if (pieces.Count > 0)
        {
            foreach (var piece in ArmorModels.EnemyPieces)
                set.allArmorParts.Add(pieces.Contains(piece) ? ArmorModels.EnemyPiece(fighter.Transform, piece) : null);
        }
        return fighter.AddComponent(set);
    }

    /// <summary>Adds the <see cref="Accessory"/> with the six hats on the head, all hidden.</summary>
    public static Accessory AddHats(GameObject fighter)
    {
        var accessory = new Accessory();
        if (BoneFrame.Measure(fighter.Transform, "head", 0.22f) is { } head)
        {
            var crown = head.Anchor(fighter.Transform, "Hats", head.Start + Vector3.UnitY * (head.Radius * 0.82f), Vector3.UnitY);
            for (int i = 0; i < Accessory.HatNames.Length; i++)
            {
                var hat = new GameObject(Accessory.HatNames[i], fighter.Scene) { Layer = crown.GameObject.Layer };
                hat.Transform.SetParent(crown, worldPositionStays: false);
                hat.Transform.LocalScale = new Vector3(head.Radius);
                var renderer = HatModels.NewRenderer(i);
                renderer.Enabled = false;
                accessory.accessoriesMesh.Add(hat.AddComponent(renderer));
            }
        }
        return fighter.AddComponent(accessory);
    }

    private static Transform Grip(Transform fighter, string forearm, string hand, string name)
    {
        var frame = BoneFrame.Measure(fighter, forearm)
            ?? throw new InvalidOperationException($"Fighter '{fighter.Name}' has no bone \"{forearm}\" to hold a weapon.");
        var wrist = fighter.FindDeep(hand) is { } h && h.IsChildOf(frame.Bone)
            ? Vector3.Transform(h.Position, fighter.WorldToLocal)
            : frame.End;
        return frame.Anchor(fighter, name, wrist);
    }

    private static string Title(string weaponName) => weaponName switch
    {
        Weapon.AXE => "Axe",
        Weapon.WOOD_STICK => "Stick",
        Weapon.GUN => "Pistol",
        _ => "Bat",
    };
}
