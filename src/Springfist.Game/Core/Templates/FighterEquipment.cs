using System.Numerics;
using quorvel.Scripts.Combat;
using quorvel.Scripts.Content;
using quorvel.Scripts.Content.Equipment;
using quorvel.Scripts.Shop;
using Springfist.Engine;
using Springfist.Engine.Rendering;

namespace quorvel.Scripts.Core.Templates;

/// <summary>
/// Fits the equipment components and their models onto a fighter while its template is built: weapons in both hands,
/// the player's helmet and vest, the six hats, an opponent's armour, the hit colours. The skeleton must already be
/// built (bones named "head", "spine", "spine.002", "upper_arm.L", "forearm.L", "shin.L" and their right-hand twins).
/// Pieces are fitted to the segments the fighter's stick model draws in the rest pose, measured in the facing frame
/// <c>frame</c> (+Z where the fighter looks, +Y up; the fighter's root when not given), whatever the bones' own axes.
/// </summary>
public static class FighterEquipment
{
    /// <summary>Names of the grip anchors made at the end of each forearm.</summary>
    public const string GRIP_LEFT = "Grip.L";
    public const string GRIP_RIGHT = "Grip.R";

    /// <summary>The forearm radius the weapon models are made for; a fighter's weapons scale with its forearm.</summary>
    public const float WEAPON_SCALE_RADIUS = 0.1f;


    /// <summary>
    /// Everything a fighter built by <see cref="FighterTemplate"/> wears and shows: the player's weapons, helmet, vest
    /// and hats, or the opponent's armour pieces; and for both the hit colours.
    /// </summary>
    public static void Fit(FighterRig rig, WeaponPosition? grips, IReadOnlyCollection<string> enemyArmor)
    {
        var fighter = rig.GameObject;
        var frame = rig.Skin.RootBone ?? rig.Model;
        if (rig.IsEnemy)
        {
            AddEnemyArmor(fighter, enemyArmor, frame);
        }
        else
        {
            if (grips is not null)
                AddWeapons(fighter, grips, frame);
            AddPlayerArmor(fighter, frame);
            AddHats(fighter, frame);
        }
        AddHitColours(fighter, rig.Skin);
    }

    /// <summary>Everything the player's fighter wears: weapons, helmet and vest, hats.</summary>
    public static void EquipPlayer(GameObject fighter, WeaponPosition grips, Transform? frame = null)
    {
        AddWeapons(fighter, grips, frame);
        AddPlayerArmor(fighter, frame);
        AddHats(fighter, frame);
    }

    /// <summary>
    /// Adds a <see cref="WeaponsPlacement"/> with a copy of each weapon in each hand. The grips of
    /// <paramref name="grips"/> are relative to a grip anchor at the wrist whose +Y runs along the forearm towards the
    /// fist and whose +Z points to the fighter's front.
    /// </summary>
    public static WeaponsPlacement AddWeapons(GameObject fighter, WeaponPosition grips, Transform? frame = null)
    {
        var facing = frame ?? fighter.Transform;
        var skin = Skin(fighter);
        var left = Grip(facing, skin, "forearm.L", "hand.L", GRIP_LEFT);
        var right = Grip(facing, skin, "forearm.R", "hand.R", GRIP_RIGHT);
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
    public static ArmorSet AddPlayerArmor(GameObject fighter, Transform? frame = null)
    {
        var facing = frame ?? fighter.Transform;
        var skin = Skin(fighter);
        var set = new ArmorSet();
        var helmet = ArmorModels.Helmet(facing, skin, "Helmet", ArmorModels.PlayerMetal, ArmorModels.PlayerTrim);
        var vest = ArmorModels.Vest(facing, skin, "Vest", ArmorModels.PlayerMetal, ArmorModels.PlayerTrim);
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
    public static ArmorSet AddEnemyArmor(GameObject fighter, IReadOnlyCollection<string> pieces, Transform? frame = null)
    {
        var facing = frame ?? fighter.Transform;
        var skin = Skin(fighter);
        var set = new ArmorSet();
        if (pieces.Count > 0)
        {
            foreach (var piece in ArmorModels.EnemyPieces)
                set.allArmorParts.Add(pieces.Contains(piece) ? ArmorModels.EnemyPiece(facing, skin, piece) : null);
        }
        return fighter.AddComponent(set);
    }

    /// <summary>Adds the <see cref="Accessory"/> with the six hats on the head, all hidden.</summary>
    public static Accessory AddHats(GameObject fighter, Transform? frame = null)
    {
        var facing = frame ?? fighter.Transform;
        var accessory = new Accessory();
        if (BoneFrame.Measure(facing, "head", Skin(fighter), 0.22f) is { } head)
        {
            var crown = head.Anchor(facing, "Hats", head.Start + Vector3.UnitY * (head.Radius * 0.76f), Vector3.UnitY);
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

    /// <summary>
    /// Adds the <see cref="StickmanColorController"/>: the stick model gets one material slot per body region (its
    /// bones drawn with the slot of their region) and the fighter's own colour as the default look.
    /// </summary>
    public static StickmanColorController AddHitColours(GameObject fighter, SkinnedMeshRenderer skin)
    {
        int slots = StickmanColorController.Slots.Values.Max() + 1;
        var normal = skin.GetSharedMaterial(0) ?? new Material($"{fighter.Name} skin", Color.White);
        foreach (var bone in skin.Bones)
            if (StickmanColorController.Slots.TryGetValue(bone.Bone.Name, out int slot))
                bone.MaterialSlot = slot;
        var materials = new Material?[slots];
        Array.Fill(materials, normal);
        skin.SharedMaterials = materials;
        return fighter.AddComponent(new StickmanColorController
        {
            meshRenderer = skin,
            materialDefault = normal,
            // A deeper shade of the fighter's own colour: a struck player's fighter stays blue, never the opponent's red.
            materialDamaged = new Material("Hit", StickmanColorController.HitShadeOf(normal.Color)),
        });
    }

    private static SkinnedMeshRenderer? Skin(GameObject fighter) => fighter.GetComponentInChildren<SkinnedMeshRenderer>(includeInactive: true);

    private static Transform Grip(Transform facing, SkinnedMeshRenderer? skin, string forearm, string hand, string name)
    {
        var frame = BoneFrame.Measure(facing, forearm, skin)
            ?? throw new InvalidOperationException($"Fighter '{facing.Name}' has no bone \"{forearm}\" to hold a weapon.");
        // The fist is the rounded end of the forearm; the grip sits inside it.
        var wrist = facing.FindDeep(hand) is { } h && h.IsChildOf(frame.Bone)
            ? Vector3.Transform(h.Position, facing.WorldToLocal)
            : frame.End + frame.Axis * (frame.Radius * 0.5f);
        var grip = frame.Anchor(facing, name, wrist);
        // Weapons are modelled for a forearm of radius WEAPON_SCALE_RADIUS; thicker limbs hold bigger weapons.
        grip.LocalScale = new Vector3(frame.Radius / WEAPON_SCALE_RADIUS) / Vector3.Abs(frame.Bone.LossyScale);
        return grip;
    }

    private static string Title(string weaponName) => weaponName switch
    {
        Weapon.AXE => "Axe",
        Weapon.WOOD_STICK => "Stick",
        Weapon.GUN => "Pistol",
        _ => "Bat",
    };
}
