using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Springfist.Engine.Input;
using Springfist.Engine.Storage;

namespace quorvel.Scripts.Harness.Replays;

/// <summary>
/// The replay file: JSON lines. The first line is the header (<c>replay</c>, <c>rules</c>, <c>seed</c>, <c>level</c>,
/// <c>bot</c>, <c>save</c>, <c>config</c>); then one line per frame whose input or length changed
/// (<c>frame</c>, <c>dt</c>, <c>events</c>), the run's outcome lines (<c>outcome</c>) as they came, and last
/// <c>end</c> with the number of frames played.
/// </summary>
public static partial class ReplayFile
{
    public const string MAGIC = "springfist";

    /// <summary>
    /// Raised by hand whenever the game's rules change in a way that makes old recordings play differently. 2: a window's
    /// longer frames no longer strengthen the steering, a launched fighter leaves the step after its launch, and a body
    /// changed as it falls asleep wakes.
    /// </summary>
    public const int RULES_REVISION = 2;

    /// <summary>The version of the rules: the revision and a digest of the authored data the levels are built from.</summary>
    public static string RulesVersion(string dataRoot)
    {
        using var sha = SHA256.Create();
        if (Directory.Exists(dataRoot))
        {
            var files = Directory.GetFiles(dataRoot, "*", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(dataRoot, f).Replace('\\', '/'))
                .OrderBy(f => f, StringComparer.Ordinal);
            foreach (string file in files)
            {
                byte[] name = Encoding.UTF8.GetBytes(file + "\n");
                sha.TransformBlock(name, 0, name.Length, null, 0);
                byte[] content;
                try
                {
                    content = BoundedFile.ReadAllBytes(Path.Combine(dataRoot, file), Content.GameDataReader.MaxFileBytes);
                }
                catch (FileTooLargeException)
                {
                    throw new Content.GameDataException(file, "",
                        $"the file is larger than the {BoundedFile.Describe(Content.GameDataReader.MaxFileBytes)} a data file may hold; it was not read");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    throw new Content.GameDataException(file, "", $"the file cannot be read ({e.Message})");
                }
                sha.TransformBlock(content, 0, content.Length, null, 0);
            }
        }
        sha.TransformFinalBlock([], 0, 0);
        return $"{RULES_REVISION}-{Convert.ToHexString(sha.Hash!)[..12].ToLowerInvariant()}";
    }

    public static string Header(Replay replay)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("replay", MAGIC);
            json.WriteString("rules", replay.Rules);
            json.WriteNumber("seed", replay.Seed);
            if (replay.Level is int level)
                json.WriteNumber("level", level);
            else
                json.WriteNull("level");
            if (replay.Bot is { } bot)
                json.WriteString("bot", bot);
            else
                json.WriteNull("bot");
            if (replay.Versus is { } versus)
            {
                json.WriteStartObject("versus");
                json.WriteNumber("arena", versus.Arena);
                json.WriteNumber("firstTo", versus.FirstTo);
                json.WriteString("hatP1", versus.HatP1);
                json.WriteString("hatP2", versus.HatP2);
                json.WriteNumber("poseP1", versus.PoseP1);
                json.WriteNumber("poseP2", versus.PoseP2);
                json.WriteEndObject();
            }
            json.WriteStartObject("save");
            foreach (var (key, value) in replay.Save)
            {
                json.WriteStartObject(key);
                switch (value)
                {
                    case int i:
                        json.WriteNumber("int", i);
                        break;
                    case float f when float.IsFinite(f):
                        json.WriteNumber("float", f);
                        break;
                    case float f:
                        // As the save file keeps it: JSON has no number for an infinity or NaN.
                        json.WriteString("float", f.ToString(CultureInfo.InvariantCulture));
                        break;
                    case string s:
                        json.WriteString("string", s);
                        break;
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
            if (replay.Config is { } config)
                json.WriteString("config", config);
            else
                json.WriteNull("config");
            json.WriteStartObject("canvas");
            json.WriteNumber("width", replay.CanvasWidth);
            json.WriteNumber("height", replay.CanvasHeight);
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    public static string FrameLine(int frame, float dt, IReadOnlyList<InputEvent> events)
    {
        var ci = CultureInfo.InvariantCulture;
        var line = new StringBuilder(64);
        line.Append("{\"frame\":").Append(frame.ToString(ci)).Append(",\"dt\":").Append(dt.ToString("R", ci)).Append(",\"events\":[");
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (i > 0)
                line.Append(',');
            line.Append("{\"kind\":\"").Append(ReplayNames.Name(e.Kind)).Append('"');
            // A stick's seat is written only for the second player's: the first's lines read as they always did.
            if (e.Kind is InputEventKind.TouchDown or InputEventKind.TouchMove or InputEventKind.TouchUp or InputEventKind.TouchCancel or InputEventKind.Command
                || (e.Kind == InputEventKind.SteerAxis && e.Id != 0))
                line.Append(",\"id\":").Append(e.Id.ToString(ci));
            if (e.Kind is InputEventKind.KeyDown or InputEventKind.KeyUp)
                line.Append(",\"key\":\"").Append(e.Key.ToString()).Append('"');
            if (ReplayNames.HasPosition(e.Kind))
                line.Append(",\"x\":").Append(e.Position.X.ToString("R", ci)).Append(",\"y\":").Append(e.Position.Y.ToString("R", ci));
            line.Append('}');
        }
        return line.Append("]}").ToString();
    }

    public static string OutcomeLine(string outcome) => "{\"outcome\":" + JsonSerializer.Serialize(outcome, ReplayJson.Default.String) + "}";

    public static string EndLine(int frames) => "{\"end\":" + frames.ToString(CultureInfo.InvariantCulture) + "}";
}

[System.Text.Json.Serialization.JsonSerializable(typeof(string))]
internal sealed partial class ReplayJson : System.Text.Json.Serialization.JsonSerializerContext;
