using System.Text;
using System.Text.Json;
using quorvel.Scripts.Content;

namespace quorvel.Scripts.Hazards;

/// <summary>Reads the kind-specific fields of a hazard entry as a typed record, with faults named by file and field.</summary>
public static class HazardSettings
{
    /// <summary>
    /// The entry's own fields (those besides "kind" and "position") read as <typeparamref name="T"/>: unknown fields are
    /// refused and fields left out keep the record's defaults. <paramref name="field"/> is the entry's path ("hazards[0]").
    /// </summary>
    public static T Read<T>(string file, string field, HazardData hazard) where T : class
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            foreach (var (name, value) in hazard.Fields)
            {
                json.WritePropertyName(name);
                value.WriteTo(json);
            }
            json.WriteEndObject();
        }
        try
        {
            return GameDataReader.Parse<T>(file, Encoding.UTF8.GetString(stream.ToArray()));
        }
        catch (GameDataException e)
        {
            // The place is left out: it would be one in the rebuilt entry, not in the file. The level loader finds
            // the field in the file itself.
            throw new GameDataException(file, e.Field.Length == 0 ? field : $"{field}.{e.Field}", e.Problem);
        }
    }

    /// <summary>Throws naming <paramref name="field"/> unless <paramref name="value"/> lies in [min, max].</summary>
    public static void RequireRange(string file, string field, float value, float min, float max, string meaning)
    {
        if (!(value >= min && value <= max))
            throw new GameDataException(file, field, string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"must lie between {min} and {max} ({meaning}), not {value}"));
    }
}
