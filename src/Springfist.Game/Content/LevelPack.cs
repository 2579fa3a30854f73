using System.Text;

namespace quorvel.Scripts.Content;

/// <summary>A level pack that passed every check: its folder, what its pack.json says, and its levels read.</summary>
public sealed record LevelPack(string Folder, PackFile Info, LevelLibrary Library)
{
    /// <summary>The pack's name as its pack.json gives it; the outcome lines and the start screen show it.</summary>
    public string Name => Info.Name;

    /// <summary>Where the pack's progress is saved in the data folder (see <see cref="SaveFileNameFor"/>).</summary>
    public string SaveFileName => SaveFileNameFor(Info);

    /// <summary>
    /// The save's file name for a pack: "pack-", the name's letters and digits, and a hash of its name and author, so
    /// that the pack keeps its progress wherever its folder moves, two packs of one name by different authors keep
    /// theirs apart, and nothing a pack says can make the name a path or reach the game's own save.
    /// </summary>
    public static string SaveFileNameFor(PackFile info)
    {
        var slug = new StringBuilder();
        foreach (char c in info.Name.ToLowerInvariant())
        {
            if (slug.Length == 24)
                break;
            if (c is >= 'a' and <= 'z' or >= '0' and <= '9')
                slug.Append(c);
            else if (slug.Length > 0 && slug[^1] != '-')
                slug.Append('-');
        }
        string name = slug.ToString().Trim('-');
        // FNV-1a: the same number in every process, unlike a string's own hash.
        uint hash = 2166136261;
        foreach (byte b in Encoding.UTF8.GetBytes(info.Name + "\0" + info.Author))
            hash = (hash ^ b) * 16777619;
        return $"pack-{(name.Length == 0 ? "unnamed" : name)}-{hash:x8}.json";
    }
}

/// <summary>
/// What reading a pack folder found: the pack when every check passed, else every problem in the order found (the
/// first is what the start screen shows). A pack with a problem is never played in part.
/// </summary>
public sealed record PackReading(string Folder, PackFile? Info, LevelPack? Pack, IReadOnlyList<GameDataException> Problems)
{
    public bool IsValid => Pack is not null;

    /// <summary>The name to list the pack by: its own when its pack.json could be read, else its folder's.</summary>
    public string Title => Springfist.Engine.Hosting.TerminalText.Clean(
        Info?.Name is { Length: > 0 } name ? name : Path.GetFileName(Folder.TrimEnd(Path.DirectorySeparatorChar)), PackFile.MAX_NAME);
}

/// <summary>A pack that cannot be played, with its first problem (and how many it has) in its message.</summary>
public sealed class PackException(PackReading reading)
    : Exception(Springfist.Engine.Hosting.TerminalText.Clean(reading.Problems.Count == 0 ? $"{reading.Folder}: the pack cannot be played"
        : $"{reading.Folder}: {reading.Problems[0].Message}" + (reading.Problems.Count > 1 ? $" (and {reading.Problems.Count - 1} more problems)" : "")))
{
    public PackReading Reading { get; } = reading;
}
