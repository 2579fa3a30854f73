using System.Numerics;
using quorvel.Scripts.Content;
using quorvel.Scripts.Content.Equipment;
using quorvel.Scripts.Effects.Shatter;
using quorvel.Scripts.Shop;
using Springfist.Engine;
using Springfist.Engine.Physics;
using Springfist.Engine.Rendering;

namespace quorvel.Scripts.Core.Templates;

/// <summary>
/// Armour pieces built from primitives and fitted, in the fighter's facing frame <c>fighter</c>, to the segment that
/// <c>renderer</c> draws for the bone they cover: each is one object on the bone with an
/// <see cref="ArmorPart"/>, a <see cref="MeshShatter"/> and a disabled box collider holding its bounds.
/// </summary>
public static class ArmorModels
{
    /// <summary>Opponent piece names in armour-index order.</summary>
    public static readonly string[] EnemyPieces = ["leftArm", "rightArm", "head", "leftLeg", "rightLeg", "torso"];

    public static readonly Color PlayerMetal = Color.FromHex("#9EB1C4");
    public static readonly Color PlayerTrim = Color.FromHex("#2D9CDB");
    public static readonly Color EnemyMetal = Color.FromHex("#8C929C");
    public static readonly Color EnemyTrim = Color.FromHex("#EB5757");

    /// <summary>The armour index of an opponent piece name, or -1.</summary>
    public static int EnemyIndex(string piece) => Array.IndexOf(EnemyPieces, piece);

    /// <summary>Checks a level's list of opponent pieces; throws naming the file and the first bad entry.</summary>
    public static void Validate(string file, string field, IReadOnlyList<string> pieces)
    {
        for (int i = 0; i < pieces.Count; i++)
        {
            if (EnemyIndex(pieces[i]) < 0)
                throw new GameDataException(file, $"{field}[{i}]", $"'{pieces[i]}' is not an armour piece ({string.Join(", ", EnemyPieces)})");
            for (int j = 0; j < i; j++)
                if (pieces[j] == pieces[i])
                    throw new GameDataException(file, $"{field}[{i}]", $"'{pieces[i]}' is already listed at [{j}]");
        }
    }

    public static ArmorPart? Helmet(Transform fighter, SkinnedMeshRenderer? renderer, string objectName, Color metal, Color trim)
    {
        if (BoneFrame.Measure(fighter, "head", renderer, 0.22f) is not { } head)
            return null;
        float r = head.Radius;
        var piece = head.Anchor(fighter, objectName, head.Start, Vector3.UnitY);
        Part(piece, "Dome", Mesh.Sphere, new Vector3(0f, 0.3f * r, 0f), new Vector3(2.3f * r, 1.75f * r, 2.3f * r), metal);
        Part(piece, "Crest", Mesh.Box, new Vector3(0f, 1.12f * r, -0.1f * r), new Vector3(0.22f * r, 0.3f * r, 1.7f * r), trim);
        Part(piece, "Rim", Mesh.Cylinder, new Vector3(0f, -0.08f * r, 0f), new Vector3(2.36f * r, 0.06f * r, 2.36f * r), trim);
        return Finish(piece, new Vector3(0f, 0.35f * r, 0f), new Vector3(2.3f * r, 1.8f * r, 2.3f * r));
    }

    /// <summary>A vest over the trunk: from the start of "spine" to the end of "spine.002" when both are there.</summary>
    public static ArmorPart? Vest(Transform fighter, SkinnedMeshRenderer? renderer, string objectName, Color metal, Color trim)
    {
        var lower = BoneFrame.Measure(fighter, "spine", renderer, 0.16f);
        var upper = BoneFrame.Measure(fighter, "spine.002", renderer, 0.16f);
        if (lower is not { } bottom)
            return null;
        var start = bottom.Start;
        var end = upper is { } top ? top.End : bottom.End;
        float r = MathF.Max(bottom.Radius, upper?.Radius ?? 0f);
        var axis = Vector3.Distance(start, end) > 1e-5f ? Vector3.Normalize(end - start) : Vector3.UnitY;
        float length = Vector3.Distance(start, end);
        var piece = bottom.Anchor(fighter, objectName, (start + end) * 0.5f, axis);
        float h = length * 0.78f;
        Part(piece, "Plate", Mesh.Capsule, Vector3.Zero, new Vector3(2.5f * r, h * 0.5f, 2.3f * r), metal);
        Part(piece, "Belt", Mesh.Cylinder, new Vector3(0f, -h * 0.42f, 0f), new Vector3(2.6f * r, 0.05f * h, 2.45f * r), trim);
        Part(piece, "Badge", Mesh.Sphere, new Vector3(0f, h * 0.12f, 1.15f * r), new Vector3(0.55f * r, 0.55f * r, 0.2f * r), trim);
        return Finish(piece, Vector3.Zero, new Vector3(2.5f * r, h, 2.3f * r));
    }

    /// <summary>A guard around a limb bone: a sleeve over most of the segment and a pad at its joint.</summary>
    public static ArmorPart? LimbGuard(Transform fighter, SkinnedMeshRenderer? renderer, string boneName, string objectName, Color metal, Color trim)
    {
        if (BoneFrame.Measure(fighter, boneName, renderer) is not { } limb)
            return null;
        float r = limb.Radius;
        float length = MathF.Max(limb.Length, 2f * r);
        var piece = limb.Anchor(fighter, objectName, limb.Start + limb.Axis * (length * 0.5f));
        float sleeve = length * 0.62f;
        Part(piece, "Sleeve", Mesh.Cylinder, Vector3.Zero, new Vector3(2.7f * r, sleeve * 0.5f, 2.7f * r), metal);
        Part(piece, "Band", Mesh.Cylinder, new Vector3(0f, sleeve * 0.45f, 0f), new Vector3(2.85f * r, 0.06f * length, 2.85f * r), trim);
        Part(piece, "Pad", Mesh.Sphere, new Vector3(0f, -length * 0.42f, 0f), new Vector3(2.9f * r), metal);
        return Finish(piece, new Vector3(0f, -length * 0.06f, 0f), new Vector3(2.9f * r, length * 0.9f, 2.9f * r));
    }

    /// <summary>The opponent's piece <paramref name="piece"/> (one of <see cref="EnemyPieces"/>), shown.</summary>
    public static ArmorPart? EnemyPiece(Transform fighter, SkinnedMeshRenderer? renderer, string piece) => piece switch
    {
        "leftArm" => LimbGuard(fighter, renderer, "upper_arm.L", "Armor leftArm", EnemyMetal, EnemyTrim),
        "rightArm" => LimbGuard(fighter, renderer, "upper_arm.R", "Armor rightArm", EnemyMetal, EnemyTrim),
        "head" => Helmet(fighter, renderer, "Armor head", EnemyMetal, EnemyTrim),
        "leftLeg" => LimbGuard(fighter, renderer, "shin.L", "Armor leftLeg", EnemyMetal, EnemyTrim),
        "rightLeg" => LimbGuard(fighter, renderer, "shin.R", "Armor rightLeg", EnemyMetal, EnemyTrim),
        "torso" => Vest(fighter, renderer, "Armor torso", EnemyMetal, EnemyTrim),
        _ => throw new ArgumentException($"'{piece}' is not an armour piece ({string.Join(", ", EnemyPieces)}).", nameof(piece)),
    };

    private static void Part(Transform piece, string name, Mesh mesh, Vector3 position, Vector3 scale, Color color)
    {
        var part = new GameObject(name, piece.GameObject.Scene) { Layer = piece.GameObject.Layer };
        part.Transform.SetParent(piece, worldPositionStays: false);
        part.Transform.LocalPosition = position;
        part.AddComponent(new MeshRenderer { Mesh = mesh, LocalScaleOffset = scale, SharedMaterial = new Material($"{piece.Name} {name}", color) });
    }

    private static ArmorPart Finish(Transform piece, Vector3 centre, Vector3 size)
    {
        var obj = piece.GameObject;
        obj.AddComponent(new BoxCollider { Center = centre, Size = size, IsTrigger = true, Enabled = false });
        obj.AddComponent(new MeshShatter());
        return obj.AddComponent(new ArmorPart());
    }
}
