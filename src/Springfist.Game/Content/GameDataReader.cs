using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Springfist.Engine;
using Springfist.Engine.Hosting;
using Springfist.Engine.Storage;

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

    /// <summary>
    /// The most a data file may hold. The largest the game ships is a few kilobytes; a file beyond this is refused
    /// before it is read, so a huge or endless one (a link to a device) cannot hold up or exhaust the start.
    /// </summary>
    public const int MaxFileBytes = 1 << 20;

    public static T ReadFile<T>(string dataRoot, string relativePath) => Parse<T>(relativePath, ReadText(dataRoot, relativePath));

    /// <summary>The text of a data file, read within <see cref="MaxFileBytes"/>; a fault names the file.</summary>
    public static string ReadText(string dataRoot, string relativePath)
    {
        string full = Path.Combine(dataRoot, relativePath);
        try
        {
            return BoundedFile.ReadAllText(full, MaxFileBytes);
        }
        catch (FileTooLargeException)
        {
            throw new GameDataException(relativePath, "",
                $"the file is larger than the {BoundedFile.Describe(MaxFileBytes)} a data file may hold; it was not read");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new GameDataException(relativePath, "", e is FileNotFoundException or DirectoryNotFoundException
                ? $"the file is missing (looked for {full})"
                : $"the file cannot be read ({e.Message})");
        }
    }

    public static T Parse<T>(string file, string json)
    {
        var info = GameDataJson.Default.GetTypeInfo(typeof(T)) as JsonTypeInfo<T>
            ?? throw new InvalidOperationException($"{typeof(T).Name} is not a kind of game data file; register it on {nameof(GameDataJson)}.");
        try
        {
            return JsonSerializer.Deserialize(json, info)
                ?? throw new GameDataException(file, "", "the file holds null instead of an object", new TextSpot(1, 1));
        }
        catch (JsonException e)
        {
            throw Explain(file, json, info, e);
        }
    }

    /// <summary>
    /// Runs <paramref name="load"/>, which reads files under <paramref name="dataRoot"/> and checks what they say; a
    /// fault found by a check after reading is shown at its field's place in the file.
    /// </summary>
    public static T Checked<T>(string dataRoot, Func<T> load)
    {
        try
        {
            return load();
        }
        catch (GameDataException e) when (e.Spot is null && e.Field.Length > 0)
        {
            string text;
            try
            {
                text = BoundedFile.ReadAllText(Path.Combine(dataRoot, e.File), MaxFileBytes);
            }
            catch (Exception io) when (io is IOException or UnauthorizedAccessException)
            {
                throw e;
            }
            throw e.At(JsonOutline.Of(text).SpotOf(e.Field));
        }
    }

    /// <summary>The same as <see cref="Checked{T}(string, Func{T})"/> for data given as text.</summary>
    public static T CheckedText<T>(string json, Func<T> load)
    {
        try
        {
            return load();
        }
        catch (GameDataException e) when (e.Spot is null && e.Field.Length > 0)
        {
            throw e.At(JsonOutline.Of(json).SpotOf(e.Field));
        }
    }

    /// <summary>
    /// The largest size any number in the data may have. Nothing the game describes (metres, degrees, seconds, health)
    /// comes near it, and within it the physics and the drawing stay finite; each field's own check narrows it.
    /// </summary>
    public const float MaxMagnitude = 1e6f;

    /// <summary>A number as the data may hold it: finite and within <see cref="MaxMagnitude"/>, or a fault saying what came.</summary>
    private static float ReadNumber(ref Utf8JsonReader reader, string subject)
    {
        // Read wide, so that a number beyond a float's range is caught instead of turning into an infinity.
        if (!reader.TryGetDouble(out double d) || !double.IsFinite(d) || Math.Abs(d) > MaxMagnitude)
        {
            string raw = reader.HasValueSequence ? "a longer number" : TerminalText.Clean(System.Text.Encoding.UTF8.GetString(reader.ValueSpan), 24);
            throw new ValueFault(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{subject}must lie between -{MaxMagnitude:0} and {MaxMagnitude:0} (no number in the data may be larger), not {raw}"));
        }
        return (float)d;
    }

    /// <summary>Every number field of the data: finite and within <see cref="MaxMagnitude"/>.</summary>
    internal sealed class FiniteSingleConverter : JsonConverter<float>
    {
        public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            // A value of another type is described by the reader's own fault (what was expected, what came).
            if (reader.TokenType != JsonTokenType.Number)
                throw new JsonException();
            return ReadNumber(ref reader, "");
        }

        public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
    }

    internal sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartArray)
                throw new ValueFault("expected a vector [x, y, z]");
            Span<float> v = stackalloc float[3];
            int n = 0;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                if (reader.TokenType != JsonTokenType.Number || n == 3)
                    throw new ValueFault("expected a vector of three numbers [x, y, z]");
                v[n++] = ReadNumber(ref reader, "each number of a vector [x, y, z] ");
            }
            if (n != 3)
                throw new ValueFault("expected a vector of three numbers [x, y, z]");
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
                throw new ValueFault("expected a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
            string text = reader.GetString()!;
            try
            {
                return Color.FromHex(text);
            }
            catch (FormatException)
            {
                throw new ValueFault($"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", not \"{text}\"");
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
    Converters = [typeof(GameDataReader.FiniteSingleConverter), typeof(GameDataReader.Vector3Converter), typeof(GameDataReader.ColorConverter)])]
[JsonSerializable(typeof(LevelContainerFile))]
[JsonSerializable(typeof(LevelFile))]
[JsonSerializable(typeof(LayoutFile))]
[JsonSerializable(typeof(BossStageData))]
[JsonSerializable(typeof(PosesFile))]
[JsonSerializable(typeof(WeaponGripFile))]
[JsonSerializable(typeof(BombSettings))]
[JsonSerializable(typeof(GunSettings))]
[JsonSerializable(typeof(PinataSettings))]
[JsonSerializable(typeof(ShopFile))]
internal sealed partial class GameDataJson : JsonSerializerContext;
