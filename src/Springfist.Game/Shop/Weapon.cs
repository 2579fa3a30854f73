using System.Collections.Frozen;

namespace quorvel.Scripts.Shop;

/// <summary>Which hand holds each weapon in each pose: one map per weapon row, from pose number to "left" or "right".</summary>
public static class Weapon
{
    public const string LEFT = "left";
    public const string RIGHT = "right";

    public const string AXE = "axe";
    public const string WOOD_STICK = "wood_stick";
    public const string GUN = "gun";
    public const string BATON = "baton";

    /// <summary>The weapon names in the order of the table's rows.</summary>
    public static readonly string[] Names = [AXE, WOOD_STICK, GUN, BATON];

    /// <summary>The poses a fighter can hold.</summary>
    public static readonly int[] Poses = [0, 1, 3, 4];

    /// <summary>The hand of each weapon row and pose; a fixed table that no session changes.</summary>
    public static readonly IReadOnlyList<IReadOnlyDictionary<int, string>> poseHand = Build();

    private static IReadOnlyDictionary<int, string>[] Build() =>
    [
        Row(LEFT, RIGHT, LEFT, RIGHT),
        Row(LEFT, LEFT, RIGHT, LEFT),
        Row(LEFT, RIGHT, RIGHT, RIGHT),
        Row(LEFT, RIGHT, RIGHT, RIGHT),
    ];

    /// <summary>The row of a weapon name, or -1 for a name that is not one of the four.</summary>
    public static int Row(string? weaponName) => weaponName is null ? -1 : Array.IndexOf(Names, weaponName);

    /// <summary>The equipment type a weapon name stands for.</summary>
    public static BonusSystem.RowElementType? TypeOf(string? weaponName) => Row(weaponName) switch
    {
        0 => BonusSystem.RowElementType.Axe,
        1 => BonusSystem.RowElementType.Stick,
        2 => BonusSystem.RowElementType.Pistol,
        3 => BonusSystem.RowElementType.Bat,
        _ => null,
    };

    private static FrozenDictionary<int, string> Row(string pose0, string pose1, string pose3, string pose4) =>
        new Dictionary<int, string> { [0] = pose0, [1] = pose1, [3] = pose3, [4] = pose4 }.ToFrozenDictionary();
}
