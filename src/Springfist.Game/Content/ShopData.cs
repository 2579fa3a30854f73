/*
 * Maps the shop catalogue's JSON to two lists, hats with a name and price and poses with only an
 * id to identify them.
 */
using System.Text.Json.Serialization;

namespace quorvel.Scripts.Content;

/// <summary>The shop catalogue as authored.</summary>
public sealed record ShopFile
{
    /// <summary>
    /// Being required, a missing key makes System.Text.Json throw, while an empty list is accepted.
    /// </summary>
    [JsonPropertyName("hats")] public required List<HatData> Hats { get; init; }
    [JsonPropertyName("poses")] public required List<PoseItemData> Poses { get; init; }
}

public sealed record HatData
{
    [JsonPropertyName("name")] public required string Name { get; init; }
    [JsonPropertyName("debugName")] public string? DebugName { get; set; }
    [JsonPropertyName("price")] public required int Price { get; init; }
}

public sealed record PoseItemData
{
    [JsonPropertyName("poseId")] public required int PoseId { get; init; }
    /// <summary>
    /// Stays null when the key is left out.
    /// </summary>
    [JsonPropertyName("debugName")] public string? DebugName { get; set; }
}
