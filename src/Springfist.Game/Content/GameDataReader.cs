using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using System.Text.RegularExpressions;
using quorvel.Scripts.Shop;
using Springfist.Engine;

namespace quorvel.Scripts.Content;

/// <summary>
/// Reads the game's authored JSON: comments and trailing commas allowed, unknown fields refused (a typo must not fall
/// back to a default silently), vectors as [x, y, z], colours as "#RRGGBB". Every failure names the file and the field.
/// The readers are generated at compile time (<see cref="GameDataJson"/>): no reflection at start-up, and a file kind
/// that was never registered fails loudly instead of being read some other way.
/// </summary>
public static partial class GameDataReader
{
    /// <summary>The reading options (those of the generated context).</summary>
    public static JsonSerializerOptions Options => GameDataJson.Default.Options;

    /// <summary>The folder the authored data is copied to beside the game's assemblies.</summary>
    public static string DefaultDataRoot => Path.Combine(AppContext.BaseDirectory, "Data");

    public static T ReadFile<T>(string dataRoot, string relativePath)
    {
        string full = Path.Combine(dataRoot, relativePath);
        string text;
        try
        {
            text = File.ReadAllText(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new GameDataException(relativePath, "", e is FileNotFoundException or DirectoryNotFoundException
                ? $"the file is missing (looked for {full})"
                : $"the file cannot be read ({e.Message})");
        }
        return Parse<T>(relativePath, text);
    }

    public static T Parse<T>(string file, string json)
    {
        var info = GameDataJson.Default.GetTypeInfo(typeof(T)) as JsonTypeInfo<T>
            ?? throw new InvalidOperationException($"{typeof(T).Name} is not a kind of game data file; register it on {nameof(GameDataJson)}.");
        try
        {
            return JsonSerializer.Deserialize(json, info)
                ?? throw new GameDataException(file, "", "the file holds null instead of an object");
        }
        catch (JsonException e)
        {
            throw new GameDataException(file, FieldOf(e), Describe(e));
        }
    }

    private static string FieldOf(JsonException e)
    {
        var missing = MissingRequired().Match(e.Message);
        string path = e.Path is null or "$" ? "" : e.Path.StartsWith("$.", StringComparison.Ordinal) ? e.Path[2..] : e.Path.TrimStart('$');
        if (missing.Success)
            return path.Length == 0 ? missing.Groups[1].Value : $"{path}.{missing.Groups[1].Value}";
        var unmapped = Unmapped().Match(e.Message);
        if (unmapped.Success && !path.EndsWith(unmapped.Groups[1].Value, StringComparison.Ordinal))
            return path.Length == 0 ? unmapped.Groups[1].Value : $"{path}.{unmapped.Groups[1].Value}";
        return path;
    }

    private static string Describe(JsonException e)
    {
        if (MissingRequired().IsMatch(e.Message))
            return "this field is required";
        if (Unmapped().IsMatch(e.Message))
            return "unknown field (check its spelling)";
        string where = e.LineNumber is { } line ? $" (line {line + 1})" : "";
        var wrongType = WrongType().Match(e.Message);
        if (wrongType.Success)
            return $"expected {Friendly(wrongType.Groups[1].Value)}{where}";
        // Our converters throw with a message that says what the value should look like.
        return e.Message + where;
    }

    private static string Friendly(string type) => type switch
    {
        "System.Single" or "System.Double" => "a number",
        "System.Int32" => "a whole number",
        "System.Boolean" => "true or false",
        "System.String" => "a text in quotes",
        _ when type.StartsWith("System.Collections.Generic.List", StringComparison.Ordinal) => "a list [ ... ]",
        _ => "an object { ... }",
    };

    [GeneratedRegex(@"could not be converted to ([^\s]+?)\. Path")]
    private static partial Regex WrongType();

    [GeneratedRegex("missing required properties including: '([^']+)'")]
    private static partial Regex MissingRequired();

    [GeneratedRegex("The JSON property '([^']+)' could not be mapped")]
    private static partial Regex Unmapped();

    internal sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartArray)
                throw new JsonException("expected a vector [x, y, z]");
            Span<float> v = stackalloc float[3];
            int n = 0;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                if (reader.TokenType != JsonTokenType.Number || n == 3)
                    throw new JsonException("expected a vector of three numbers [x, y, z]");
                v[n++] = reader.GetSingle();
            }
            if (n != 3)
                throw new JsonException("expected a vector of three numbers [x, y, z]");
            return new Vector3(v[0], v[1], v[2]);
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(value.X);
            writer.WriteNumberValue(value.Y);
            writer.WriteNumberValue(value.Z);
            writer.WriteEndArray();
        }
    }

    internal sealed class ColorConverter : JsonConverter<Color>
    {
        public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.String)
                throw new JsonException("expected a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
            try
            {
                return Color.FromHex(reader.GetString()!);
            }
            catch (FormatException f)
            {
                throw new JsonException(f.Message);
            }
        }

        public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value.ToHex());
    }
}

/// <summary>
/// The generated readers of every kind of authored file, with the options <see cref="GameDataReader"/> reads by.
/// A generated reader builds an object with init-only properties through one initialiser that sets every one of
/// them, so a field left out of the file would get zero instead of its default: the records' optional fields
/// therefore have setters, and only required fields are init-only.
/// </summary>
[JsonSourceGenerationOptions(
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    Converters = [typeof(GameDataReader.Vector3Converter), typeof(GameDataReader.ColorConverter)])]
[JsonSerializable(typeof(LevelContainerFile))]
[JsonSerializable(typeof(LevelFile))]
[JsonSerializable(typeof(LayoutFile))]
[JsonSerializable(typeof(BossStageData))]
[JsonSerializable(typeof(PosesFile))]
[JsonSerializable(typeof(WeaponPosition.Data))]
[JsonSerializable(typeof(Hazards.BombSettings))]
[JsonSerializable(typeof(Hazards.GunSettings))]
[JsonSerializable(typeof(ShopFile))]
internal sealed partial class GameDataJson : JsonSerializerContext;
