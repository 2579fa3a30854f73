using Springfist.Engine.Storage;

namespace quorvel.Scripts.Content;

// A level pack is read with the same reader and checks as the game's own levels, but every problem is collected
// (a level maker fixes them all in one go) and a file that is a link is refused, so that a pack reads nothing outside
// its own folder.
public sealed partial class LevelLibrary
{
    /// <summary>
    /// Reads and checks the pack in <paramref name="packFolder"/>: its pack.json and the level files it lists, standing
    /// in the game's own layouts under <paramref name="dataRoot"/>, with the builders' own <paramref name="checks"/> of
    /// armour, stages and hazards (a pack is never read without them). Never throws for what the pack holds.
    /// </summary>
    public static PackReading ReadPack(string packFolder, string dataRoot, ILevelChecks checks, IReadOnlySet<int>? knownPoses = null)
    {
        string folder = Path.GetFullPath(packFolder);
        var problems = new List<GameDataException>();
        void Report(GameDataException e) => problems.Add(Located(folder, e));
        if (!Directory.Exists(folder))
        {
            problems.Add(new GameDataException(PackFile.FileName, "", "the pack's folder does not exist or is not a folder"));
            return new PackReading(folder, null, null, problems);
        }
        PackFile? info = null;
        try
        {
            RequirePlainFile(folder, PackFile.FileName, PackFile.FileName, "");
            info = GameDataReader.ReadFile<PackFile>(folder, PackFile.FileName);
        }
        catch (GameDataException e)
        {
            Report(e);
            return new PackReading(folder, null, null, problems);
        }
        info.Validate(Report);
        if (TooLarge(folder, info) is { } size)
        {
            Report(new GameDataException(PackFile.FileName, "levels", string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"the level files it lists hold {size / (1024.0 * 1024.0):0.#} MiB; a pack may hold at most {BoundedFile.Describe(MAX_PACK_BYTES)} of levels, so none was read")));
            return new PackReading(folder, info, null, problems);
        }
        var reader = new Reader(folder, "", dataRoot, knownPoses ?? LevelLoadOptions.StandardPoses, checks, Report, refuseLinks: true);
        var gold = new List<LevelDefinition>();
        for (int i = 0; i < Math.Min(info.GoldLevels.Count, PackFile.MAX_LEVELS); i++)
        {
            if (reader.Level(PackFile.FileName, $"goldLevels[{i}]", info.GoldLevels[i]) is not { } level)
                continue;
            if (!level.Properties.IsGold || !level.Properties.IsPinata)
                Report(new GameDataException(level.File, "properties.IsGold",
                    $"a gold level (entry {i} of goldLevels in {PackFile.FileName}) must be a gold-pinata level: set both IsGold and IsPinata"));
            gold.Add(level);
        }
        var main = new List<LevelDefinition>();
        for (int i = 0; i < Math.Min(info.Levels.Count, PackFile.MAX_LEVELS); i++)
        {
            if (reader.Level(PackFile.FileName, $"levels[{i}]", info.Levels[i]) is not { } level)
                continue;
            var p = level.Properties;
            if (p.IsPinata && !p.IsGold && (p.BonusLevelID < 0 || p.BonusLevelID >= info.GoldLevels.Count))
                Report(new GameDataException(level.File, "properties.bonusLevelID", info.GoldLevels.Count == 0
                    ? $"a pinata level offers a gold level after its win, but {PackFile.FileName} lists no goldLevels"
                    : $"{p.BonusLevelID} is outside goldLevels (0 to {info.GoldLevels.Count - 1})"));
            else if (p.IsGold)
                Report(new GameDataException(level.File, "properties.IsGold",
                    "a gold-pinata level is reached from a pinata level's offer: list it in goldLevels, not levels"));
            main.Add(level);
        }
        if (problems.Count > 0)
            return new PackReading(folder, info, null, problems);
        var library = new LevelLibrary(new LevelList(PackFile.FileName, false, null, main), new LevelList(PackFile.FileName, false, null, gold));
        return new PackReading(folder, info, new LevelPack(folder, info, library), problems);
    }

    /// <summary>
    /// The most the level files of one pack may hold together. A level is a few kilobytes; the limit keeps a packs
    /// folder of huge packs from holding up the start, where each file alone would pass.
    /// </summary>
    public const long MAX_PACK_BYTES = 4L << 20;

    /// <summary>The size of the files the pack lists, when together they are more than <see cref="MAX_PACK_BYTES"/>.</summary>
    private static long? TooLarge(string folder, PackFile info)
    {
        long total = 0;
        foreach (string name in info.Levels.Concat(info.GoldLevels).Take(2 * PackFile.MAX_LEVELS).Distinct(StringComparer.Ordinal))
        {
            if (name.IndexOfAny(['/', '\\']) >= 0 || name.Contains("..", StringComparison.Ordinal) || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
                continue;
            var file = new FileInfo(Path.Combine(folder, name + ".json"));
            if (file.Exists && file.LinkTarget is null)
                total += file.Length;
        }
        return total > MAX_PACK_BYTES ? total : null;
    }

    /// <summary>Refuses a pack file that is a link (or not a plain file): it could lead anywhere on the machine.</summary>
    private static void RequirePlainFile(string folder, string file, string listFile, string field)
    {
        var info = new FileInfo(Path.Combine(folder, file));
        if (info.LinkTarget is not null)
            throw new GameDataException(listFile, field, $"{file} is a link; a pack's files must be plain files inside its folder");
    }

    /// <summary>The fault shown at its field's place in the pack's file, when the file shows it.</summary>
    private static GameDataException Located(string folder, GameDataException e)
    {
        if (e.Spot is not null || e.Field.Length == 0 || e.File.Contains('/'))
            return e;
        try
        {
            var text = BoundedFile.ReadAllText(Path.Combine(folder, e.File), GameDataReader.MaxFileBytes);
            return e.At(JsonOutline.Of(text).SpotOf(e.Field));
        }
        catch (Exception io) when (io is IOException or UnauthorizedAccessException)
        {
            return e;
        }
    }
}
