using quorvel.Scripts.Content;

namespace quorvel.Scripts.Shop;

/// <summary>One item of the shop: a hat (its name is its saved key, "Hat 1" to "Hat 6") or a pose (its number).</summary>
public sealed class Item
{
    /// <summary>The item's name: a hat's saved key, or "Pose " and the number for a pose.</summary>
    public string name = "";
    public string debugName = "";
    public int price;
    public int poseId = -1;

    public bool IsPose => poseId >= 0;

    public override string ToString() => name;
}

/// <summary>
/// The shop's items, read from <see cref="FILE"/> and checked like the levels: hats are the six known hats, each once,
/// with a price of at least 1; poses are known poses, each once, pose 0 among them. A fault names the file and field.
/// </summary>
public sealed class ShopCatalogue : IPoseCatalogue, IHatCatalogue
{
    public const string FILE = "shop.json";

    public ShopCatalogue(IReadOnlyList<Item> hats, IReadOnlyList<Item> poses)
    {
        Hats = hats;
        Poses = poses;
    }

    public IReadOnlyList<Item> Hats { get; }
    public IReadOnlyList<Item> Poses { get; }

    public IEnumerable<int> PoseIds => Poses.Select(p => p.poseId);
    public IEnumerable<string> HatNames => Hats.Select(h => h.name);

    public static ShopCatalogue Load(string dataRoot, IReadOnlySet<int>? knownPoses = null) =>
        GameDataReader.Checked(dataRoot, () => From(GameDataReader.ReadFile<ShopFile>(dataRoot, FILE), knownPoses));

    public static ShopCatalogue From(ShopFile file, IReadOnlySet<int>? knownPoses = null)
    {
        var hats = new List<Item>();
        for (int i = 0; i < file.Hats.Count; i++)
        {
            var hat = file.Hats[i];
            if (Accessory.HatNumber(hat.Name) < 0)
                throw new GameDataException(FILE, $"hats[{i}].name", $"'{hat.Name}' is not a hat (one of {string.Join(", ", Accessory.HatNames)})");
            if (hats.Any(h => h.name == hat.Name))
                throw new GameDataException(FILE, $"hats[{i}].name", $"'{hat.Name}' is listed twice");
            if (hat.Price < 1)
                throw new GameDataException(FILE, $"hats[{i}].price", $"a hat costs at least 1 (found {hat.Price})");
            hats.Add(new Item { name = hat.Name, debugName = hat.DebugName ?? hat.Name, price = hat.Price });
        }
        var poses = new List<Item>();
        for (int i = 0; i < file.Poses.Count; i++)
        {
            var pose = file.Poses[i];
            if (pose.PoseId < 0 || (knownPoses is not null && !knownPoses.Contains(pose.PoseId)))
                throw new GameDataException(FILE, $"poses[{i}].poseId", $"{pose.PoseId} is not a pose of the fighter's animations");
            if (poses.Any(p => p.poseId == pose.PoseId))
                throw new GameDataException(FILE, $"poses[{i}].poseId", $"pose {pose.PoseId} is listed twice");
            poses.Add(new Item { name = PlayerInfo.PoseKey(pose.PoseId), debugName = pose.DebugName ?? PlayerInfo.PoseKey(pose.PoseId), poseId = pose.PoseId });
        }
        if (!poses.Any(p => p.poseId == 0))
            throw new GameDataException(FILE, "poses", "pose 0 (the first pose every fighter owns) must be listed");
        return new ShopCatalogue(hats, poses);
    }
}
