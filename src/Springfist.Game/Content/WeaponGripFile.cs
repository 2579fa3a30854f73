using System.Numerics;
using System.Text.Json.Serialization;

namespace quorvel.Scripts.Content;

/// <summary>The weapon grip file as written: each weapon's local position and Euler rotation by pose number.</summary>
public sealed record WeaponGripFile
{
    [JsonPropertyName("weaponsPosition")] public required Dictionary<string, Dictionary<int, Vector3>> WeaponsPosition { get; init; }
    [JsonPropertyName("weaponsRotation")] public required Dictionary<string, Dictionary<int, Vector3>> WeaponsRotation { get; init; }
}
