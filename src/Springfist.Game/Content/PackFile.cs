using System.Text.Json.Serialization;

namespace quorvel.Scripts.Content;

/// <summary>
/// A level pack's <c>pack.json</c>: what the start screen shows of the pack, and its levels in play order. The level
/// files lie beside it, named without their extension.
/// </summary>
public sealed record PackFile
{
    public const string FileName = "pack.json";

    /// <summary>The longest name, author or version the start screen has room for.</summary>
    public const int MAX_NAME = 40;
    public const int MAX_VERSION = 16;

    /// <summary>The most levels a pack may list (its main list and its gold levels each).</summary>
    public const int MAX_LEVELS = 100;

    [JsonPropertyName("name")] public required string Name { get; init; }
    [JsonPropertyName("author")] public string Author { get; set; } = "";
    [JsonPropertyName("version")] public required string Version { get; init; }

    /// <summary>The pack's levels in play order: file names beside pack.json, without ".json".</summary>
    [JsonPropertyName("levels")] public required List<string> Levels { get; init; }

    /// <summary>The gold-pinata levels a pinata level's bonusLevelID picks from; none when left out.</summary>
    [JsonPropertyName("goldLevels")] public List<string> GoldLevels { get; set; } = [];

    /// <summary>Tells <paramref name="report"/> of every field outside what the game can show or play.</summary>
    public void Validate(Action<GameDataException> report)
    {
        Text("name", Name, 1, MAX_NAME, report);
        Text("author", Author, 0, MAX_NAME, report);
        Text("version", Version, 1, MAX_VERSION, report);
        if (Levels.Count is 0 or > MAX_LEVELS)
            report(new GameDataException(FileName, "levels", $"lists {Levels.Count} levels; a pack plays 1 to {MAX_LEVELS}"));
        if (GoldLevels.Count > MAX_LEVELS)
            report(new GameDataException(FileName, "goldLevels", $"lists {GoldLevels.Count} levels; a pack may have at most {MAX_LEVELS}"));
    }

    private static void Text(string field, string value, int min, int max, Action<GameDataException> report)
    {
        string trimmed = value.Trim();
        if (trimmed.Length < min || value.Length > max || value.Any(char.IsControl))
            report(new GameDataException(FileName, field, min == 0
                ? $"must be at most {max} printable characters"
                : $"must be 1 to {max} printable characters, not all spaces"));
    }
}
