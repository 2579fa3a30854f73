namespace quorvel.Scripts.Content;

/// <summary>
/// The level packs a player has: every folder in the data folder's <c>packs/</c> and the one the command line names,
/// each read and checked whole, valid or broken. Sorted by folder name, so that the list is the same on every start.
/// </summary>
public sealed class PackShelf
{
    /// <summary>The folder of the data folder that packs are dropped into.</summary>
    public const string FolderName = "packs";

    /// <summary>
    /// The most packs listed: a folder holding thousands of entries must not hold up the start or the screen. Packs
    /// beyond it (in name order) are left out with a line in the log.
    /// </summary>
    public const int MAX_PACKS = 32;

    /// <summary>The most entries of the packs folder looked at, whatever they are.</summary>
    private const int MAX_ENTRIES = 4096;

    public static readonly PackShelf Empty = new([], 0);

    private PackShelf(IReadOnlyList<PackReading> packs, int leftOut)
    {
        Packs = packs;
        LeftOut = leftOut;
    }

    /// <summary>Every pack found, valid or broken, in the order the start screen lists them.</summary>
    public IReadOnlyList<PackReading> Packs { get; }

    /// <summary>Packs found beyond <see cref="MAX_PACKS"/> and not listed.</summary>
    public int LeftOut { get; }

    /// <summary>The valid pack read from <paramref name="folder"/>, if the shelf has one there.</summary>
    public LevelPack? Find(string folder)
    {
        string full = Path.GetFullPath(folder);
        return Packs.FirstOrDefault(p => p.Folder == full)?.Pack;
    }

    /// <summary>
    /// Reads the packs of <paramref name="dataDirectory"/>'s packs folder (none when it has none, or when the data folder
    /// is not given) and <paramref name="extraPack"/>, each against the game's data in <paramref name="dataRoot"/>.
    /// </summary>
    public static PackShelf Read(string? dataDirectory, string? extraPack, string dataRoot, ILevelChecks checks, IReadOnlySet<int>? knownPoses = null)
    {
        var folders = new List<string>();
        if (dataDirectory is not null && Directory.Exists(Path.Combine(dataDirectory, FolderName)))
        {
            try
            {
                folders.AddRange(Directory.EnumerateDirectories(Path.Combine(dataDirectory, FolderName)).Take(MAX_ENTRIES)
                    .Select(Path.GetFullPath).Order(StringComparer.Ordinal));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A packs folder that cannot be listed lists no packs; the game's own levels still play.
            }
        }
        int leftOut = Math.Max(0, folders.Count - MAX_PACKS);
        folders = folders.Take(MAX_PACKS).ToList();
        if (extraPack is not null && !folders.Contains(Path.GetFullPath(extraPack)))
            folders.Insert(0, Path.GetFullPath(extraPack));
        var packs = folders.Select(f => ReadGuarded(f, dataRoot, checks, knownPoses)).ToList();
        return new PackShelf(packs, leftOut);
    }

    /// <summary>A pack read whatever its folder holds: what the file system refuses (a folder it may not list) makes it broken.</summary>
    private static PackReading ReadGuarded(string folder, string dataRoot, ILevelChecks checks, IReadOnlySet<int>? knownPoses)
    {
        try
        {
            return LevelLibrary.ReadPack(folder, dataRoot, checks, knownPoses);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new PackReading(folder, null, null,
                [new GameDataException(PackFile.FileName, "", $"the pack's folder cannot be read ({Springfist.Engine.Hosting.TerminalText.Clean(e.Message, 120)})")]);
        }
    }
}
