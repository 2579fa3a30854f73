/*
 * Turns the bytes of a recorded run, one JSON object to a line, into a Replay or a
 * ReplayException. Read calls ReadChecked, which cuts the bytes into lines, checks the header on
 * the first one, then walks the rest once in file order, gathering frames and outcomes until the
 * end line. Versus, Canvas and SavedValue check the header's nested values, and Event checks one
 * input event; they fetch fields through Text, Int and Float and build their refusals with Field.
 * What links one line to the next lives in ReadChecked's locals: the last frame number, the end
 * once seen, and the input checker. Nothing is kept between calls.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Kettlewick;
using quorvel.Scripts.Bots;
using quorvel.Scripts.Core;
using quorvel.Scripts.Shop;
using Springfist.Engine.Hosting;
using Springfist.Engine.Input;
using Springfist.Engine.Storage;

namespace quorvel.Scripts.Harness.Replays;

// Reading a replay: the whole file is checked before a frame is played, so that a damaged, cut or made-up file is
// refused with the line and field at fault instead of crashing or running on without end. What is refused is what the
// game's recorder cannot have written.
public static partial class ReplayFile
{
    /// <summary>The most a replay file may hold; a larger one is refused before it is read. Four hours of play fit.</summary>
    public const long MAX_BYTES = 64L << 20;

    /// <summary>The most frames a recording holds: four hours at 60 frames a second. The recorder stops there.</summary>
    public const int MAX_FRAMES = 4 * 60 * 60 * 60;

    /// <summary>
    /// The recorder writes a frame line at least this often, input or not, so a replay's length always follows from
    /// its lines: a line or an end further from the one before it was not written by the game.
    /// </summary>
    public const int MAX_QUIET_FRAMES = 600;

    /// <summary>How far off the canvas (1080 × 1920) a pointer may be, in canvas pixels: a mouse beyond the window still reports.</summary>
    public const float MAX_POSITION = 100_000f;

    /// <summary>The highest finger id the input reports (the mouse is finger 0).</summary>
    public const int MAX_FINGER_ID = 1023;

    /// <summary>The longest text a header field holds (the rules version, a bot's name, a saved key or string).</summary>
    private const int MaxHeaderText = 4096;

    /// <summary>Saved values that no run of the game leaves negative: its money.</summary>
    private static readonly string[] NeverNegative = [PlayerInfo.MONEY, DataValueSavable<int>.KEY_PREFIX + MoneyHandler.MONEY_DATA_KEY];

    /// <summary>Reads a replay file; a missing, damaged or foreign file throws <see cref="ReplayException"/> naming the file, line and field.</summary>
    public static Replay Read(string path)
    {
        try
        {
            // Text catches this same exception itself, where the line and field are known. What
            // reaches the catch below comes from places such as property names and SavedValue's
            // own GetString calls, so its message can give just the path. A ReplayException passes
            // through untouched, as it is no InvalidOperationException.
            return ReadChecked(path);
        }
        catch (InvalidOperationException)
        {
            // A name or a text in the file that is not valid UTF-8 cannot be turned into characters.
            throw new ReplayException($"'{path}' holds bytes that are not text where a name or a text should be; the file is damaged.");
        }
    }

    /// <summary>
    /// Checks run from the top of the file down and stop at the first fault, so a caller gets a
    /// complete Replay or an exception, not a partial result. Line numbers in messages start at 1,
    /// which is the header.
    /// </summary>
    private static Replay ReadChecked(string path)
    {
        byte[] bytes;
        try
        {
            // The size limit has its own catch ahead of the general one, so an oversized file is
            // reported by its size and not as a read error.
            bytes = BoundedFile.ReadAllBytes(path, MAX_BYTES);
        }
        catch (FileTooLargeException)
        {
            throw new ReplayException($"The replay '{path}' is larger than the {BoundedFile.Describe(MAX_BYTES)} a replay may hold; it was not read.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayException($"The replay '{path}' cannot be read: {e.Message}");
        }
        var lines = Lines(bytes);
        // The header has to be on the very first line: a blank first line is refused here even if
        // more text follows, while blank lines further down are skipped.
        if (lines.Count == 0 || IsBlank(bytes, lines[0]))
            throw new ReplayException($"The replay '{path}' is empty.");

        var header = Parse(path, 1, bytes, lines[0]);
        // The marker is checked before the other header fields, so that a JSON file of another
        // kind is told apart at once instead of being blamed for a missing seed.
        if (Text(path, 1, header, "replay", required: true) != MAGIC)
            throw new ReplayException($"'{path}' line 1: field 'replay' must be \"{MAGIC}\"; this is not a Springfist replay.");
        string rules = Text(path, 1, header, "rules", required: true)!;
        int seed = Int(path, 1, header, "seed");
        // A missing level and a JSON null both give null, so the presence test must come before
        // Int, which throws on either.
        int? level = header.TryGetProperty("level", out var l) && l.ValueKind != JsonValueKind.Null ? Int(path, 1, header, "level") : null;
        // A null level matches neither side of this pattern and passes.
        if (level is < 0 or >= LevelManager.LEVELS_IN_CYCLE)
            throw Field(path, 1, "level", $"is {level}; a run starts at an index of the main list, 0 to {LevelManager.LEVELS_IN_CYCLE - 1}");
        string? bot = Text(path, 1, header, "bot", required: false);
        // Read ahead of the bot check below, because the duel decides how the bot text is
        // understood: as one name without a duel, as exactly two comma-separated names with one. A
        // null bot passes either way.
        var versus = Versus(path, header);
        // A duel names a bot for each seat, "first,second".
        if (bot is not null && (versus is null ? !FightBot.Names.Contains(bot) : bot.Split(',') is var seats && (seats.Length != 2 || seats.Any(b => !FightBot.Names.Contains(b)))))
            throw Field(path, 1, "bot", $"names {TerminalText.Quote(bot)}, which is none of the bots ({string.Join(", ", FightBot.Names)})"
                + (versus is null ? "" : " for each seat, as BOT,BOT"));
        string? config = Text(path, 1, header, "config", required: false);
        if (config is not null && config.Length > Kettlewick.Services.ServicesConfig.MaxFileBytes)
            throw Field(path, 1, "config", $"is longer than the {BoundedFile.Describe(Kettlewick.Services.ServicesConfig.MaxFileBytes)} a configuration file may hold");
        // Stays empty when the header has no save or a null one; otherwise it keeps the entries in
        // file order.
        var save = new List<KeyValuePair<string, object>>();
        if (header.TryGetProperty("save", out var saved) && saved.ValueKind != JsonValueKind.Null)
        {
            if (saved.ValueKind != JsonValueKind.Object)
                throw Field(path, 1, "save", "must be an object");
            // Parse looks for repeated names among the header's own fields and does not go into
            // nested objects, so the save's keys are compared here. The comparison is ordinal:
            // keys that differ in case are two keys.
            var keys = new HashSet<string>(StringComparer.Ordinal);
            foreach (var entry in saved.EnumerateObject())
            {
                if (!keys.Add(entry.Name))
                    throw Field(path, 1, "save." + entry.Name, "appears twice");
                if (entry.Name.Length > MaxHeaderText)
                    throw Field(path, 1, "save", $"holds a key longer than {MaxHeaderText} characters");
                save.Add(new(entry.Name, SavedValue(path, entry)));
            }
        }
        var (canvasWidth, canvasHeight) = Canvas(path, header);

        var frames = new List<ReplayFrame>();
        var outcomes = new List<string>();
        // One checker serves the whole file and is handed the events in file order across frame
        // boundaries; it must not be made anew for each frame.
        var input = new ReplayInputCheck();
        // Doubles as the flag that the end line has been read: null until then.
        int? end = null;
        // Starting from 0 makes 1 the lowest frame number accepted, and puts the first line under
        // the same reach limit as later ones.
        int last = 0;
        for (int i = 1; i < lines.Count; i++)
        {
            // Index 1 is the file's second line. Blank lines are counted too, so the number
            // matches what a text editor shows.
            int number = i + 1;
            // Tested before the end check below, so blank lines after the end line do no harm.
            if (IsBlank(bytes, lines[i]))
                continue;
            if (end is not null)
                throw new ReplayException($"'{path}' line {number}: nothing may follow the 'end' line.");
            var line = Parse(path, number, bytes, lines[i]);
            // The kind of a line follows from which field it has, tried in the order outcome, end,
            // frame. An outcome leaves the last frame number alone, so it may stand between any
            // two frames.
            if (line.TryGetProperty("outcome", out _))
            {
                outcomes.Add(Text(path, number, line, "outcome", required: true)!);
                continue;
            }
            if (line.TryGetProperty("end", out _))
            {
                end = Int(path, number, line, "end");
                // The end may equal the last frame, when nothing quiet followed it. With the last
                // frame at 1200, an end of 1200 to 1800 is accepted; 1199 fails here and 1801
                // fails in the reach check.
                if (end < last)
                    throw Field(path, number, "end", $"is {end}, before the last recorded frame {last}");
                RequireWithinReach(path, number, "end", end.Value, last);
                continue;
            }
            if (!line.TryGetProperty("frame", out _))
                throw new ReplayException($"'{path}' line {number}: a line after the header is a frame, an outcome or the end line, and this is none of them.");
            int frame = Int(path, number, line, "frame");
            // Numbers must rise but may skip: frame 5 can be followed by 9, while a second 5 is
            // refused.
            if (frame <= last)
                throw Field(path, number, "frame", $"is {frame}; frames must rise (the previous was {last})");
            // Has to run before the last frame number is moved on, since the distance is measured
            // from the previous line.
            RequireWithinReach(path, number, "frame", frame, last);
            last = frame;
            float dt = Float(path, number, line, "dt");
            // Zero is refused and exactly 1 is accepted; an ordinary frame of about 0.0167 s lies
            // well inside.
            if (!(dt > 0f && dt <= 1f))
                throw Field(path, number, "dt", $"is {dt.ToString(CultureInfo.InvariantCulture)}; a frame lasts more than 0 and at most 1 second");
            // An empty list is valid, as a frame line may carry no input, but the field itself
            // must be there.
            if (!line.TryGetProperty("events", out var list) || list.ValueKind != JsonValueKind.Array)
                throw Field(path, number, "events", "is missing or not a list");
            var events = new List<InputEvent>();
            foreach (var e in list.EnumerateArray())
            {
                var parsed = Event(path, number, e);
                // Event has judged the event by itself; the checker then takes it in sequence and
                // returns a description of what is wrong, or null to accept it.
                if (input.Take(parsed) is { } nonsense)
                    throw Field(path, number, "events", $"{nonsense}: the game never records that, so the file was made or changed by hand");
                events.Add(parsed);
            }
            frames.Add(new ReplayFrame(frame, dt, events));
        }
        if (end is null)
            throw new ReplayException($"'{path}' has no 'end' line: the recording was cut short (the game did not close it).");
        // FrameCount comes from the end line and not from the number of frame lines, which can be
        // lower because frame numbers may skip.
        return new Replay
        {
            Rules = rules,
            Seed = seed,
            Level = level,
            Bot = bot,
            Versus = versus,
            Save = save,
            Config = config,
            Frames = frames,
            FrameCount = end.Value,
            Outcomes = outcomes,
            CanvasWidth = canvasWidth,
            CanvasHeight = canvasHeight,
        };
    }

    /// <summary>The duel of a recording of one, or null: its arena, rounds, hats and poses, each checked.</summary>
    private static Core.Versus.VersusRules? Versus(string path, JsonElement header)
    {
        // No duel field, or a null one, means a run of the main game; that null also switches the
        // bot check to a single name.
        if (!header.TryGetProperty("versus", out var v) || v.ValueKind == JsonValueKind.Null)
            return null;
        if (v.ValueKind != JsonValueKind.Object)
            throw Field(path, 1, "versus", "must be an object with the duel's arena and rounds");
        int arena = Int(path, 1, v, "arena");
        if (arena is < 0 or >= LevelManager.LEVELS_IN_CYCLE)
            throw Field(path, 1, "versus.arena", $"is {arena}; an arena is an index of the main list, 0 to {LevelManager.LEVELS_IN_CYCLE - 1}");
        int firstTo = Int(path, 1, v, "firstTo");
        if (!Core.Versus.VersusRules.RoundChoices.Contains(firstTo))
            throw Field(path, 1, "versus.firstTo", $"is {firstTo}; a match is first to {string.Join(", ", Core.Versus.VersusRules.RoundChoices)}");
        // A hat may be left out, which gives null; a name that is given must have a hat number of
        // 0 or more.
        string? Hat(string field)
        {
            string? hat = Text(path, 1, v, field, required: false);
            if (hat is not null && Shop.Accessory.HatNumber(hat) < 0)
                throw Field(path, 1, "versus." + field, $"names {TerminalText.Quote(hat)}, which is no hat");
            return hat;
        }
        // Unlike a hat, a pose is required: Int throws when the field is missing or null.
        int Pose(string field)
        {
            int pose = Int(path, 1, v, field);
            if (pose is < 0 or > 99)
                throw Field(path, 1, "versus." + field, $"is {pose}; a pose number runs from 0 to 99");
            return pose;
        }
        return new Core.Versus.VersusRules
        {
            Arena = arena,
            FirstTo = firstTo,
            HatP1 = Hat("hatP1"),
            HatP2 = Hat("hatP2"),
            PoseP1 = Pose("poseP1"),
            PoseP2 = Pose("poseP2"),
        };
    }

    /// <summary>
    /// Without a canvas field both sides take the defaults together. Once the object is there,
    /// width and height are both required, and the limits 64 and 16384 are themselves allowed.
    /// </summary>
    private static (int Width, int Height) Canvas(string path, JsonElement header)
    {
        if (!header.TryGetProperty("canvas", out var canvas) || canvas.ValueKind == JsonValueKind.Null)
            return (Springfist.Engine.Hosting.ScreenInfo.DefaultWidth, Springfist.Engine.Hosting.ScreenInfo.DefaultHeight);
        if (canvas.ValueKind != JsonValueKind.Object)
            throw Field(path, 1, "canvas", "must be an object with a width and a height");
        int width = Int(path, 1, canvas, "width"), height = Int(path, 1, canvas, "height");
        if (width is < 64 or > 16384)
            throw Field(path, 1, "canvas.width", $"is {width}; a canvas is 64 to 16384 pixels wide");
        if (height is < 64 or > 16384)
            throw Field(path, 1, "canvas.height", $"is {height}; a canvas is 64 to 16384 pixels high");
        return (width, height);
    }

    /// <summary>A frame or the end lies where the recorder can have put it: within the longest recording, and near the line before.</summary>
    private static void RequireWithinReach(string path, int line, string field, int frame, int previous)
    {
        // The limit works out at 864,000 frames. It covers the end line as well as frame lines, so
        // FrameCount cannot exceed it.
        if (frame > MAX_FRAMES)
            throw Field(path, line, field, $"is {frame}; a recording holds at most {MAX_FRAMES} frames (four hours)");
        // Both callers have already refused a number below the previous one, so the difference is
        // not negative. After frame 1200, 1800 passes and 1801 is refused.
        if (frame - previous > MAX_QUIET_FRAMES)
            throw Field(path, line, field, $"is {frame}, {frame - previous} frames after the line before; "
                + $"a recording has a line at least every {MAX_QUIET_FRAMES} frames");
    }

    /// <summary>Where each line starts and how long it is, without its line break.</summary>
    private static List<(int Start, int Length)> Lines(byte[] bytes)
    {
        // Cuts at the line feed byte, which cannot occur inside a longer UTF-8 character.
        // "ab\ncd\n" gives (0, 2) and (3, 2): the last break opens no extra line. A carriage
        // return stays in the span, where IsBlank and the JSON parser both take it as white space.
        // An empty file gives an empty list.
        var lines = new List<(int, int)>();
        int start = 0;
        while (start < bytes.Length)
        {
            int end = Array.IndexOf(bytes, (byte)'\n', start);
            if (end < 0)
                end = bytes.Length;
            lines.Add((start, end - start));
            start = end + 1;
        }
        return lines;
    }

    /// <summary>
    /// A line of length zero is blank too, as the loop then finds nothing to object to.
    /// </summary>
    private static bool IsBlank(byte[] bytes, (int Start, int Length) line)
    {
        foreach (byte b in bytes.AsSpan(line.Start, line.Length))
        {
            if (b is not ((byte)' ' or (byte)'\t' or (byte)'\r'))
                return false;
        }
        return true;
    }

    /// <summary>
    /// The kind is read first because it decides which other fields are required; fields the kind
    /// does not use are not read. Each event is judged alone here, its place in the sequence by the
    /// caller.
    /// </summary>
    private static InputEvent Event(string path, int line, JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object)
            throw Field(path, line, "events", "holds something that is not an event object");
        // Needed for each event, since the check in Parse covers the line's own fields and not the
        // objects inside its list.
        RequireOnce(path, line, e, "events");
        string name = Text(path, line, e, "kind", required: true)!;
        var kind = ReplayNames.Kind(name) ?? throw Field(path, line, "kind", $"{TerminalText.Quote(name)} is not an input event kind");
        // Stays 0 for kinds that carry no id, and for a stick event without one, which so belongs
        // to seat 0.
        int id = 0;
        if (kind == InputEventKind.SteerAxis && e.TryGetProperty("id", out _))
        {
            id = Int(path, line, e, "id");
            if (id is not (0 or 1))
                throw Field(path, line, "id", $"is {id}; a stick belongs to seat 0 or 1");
        }
        // These kinds must have an id. The finger range applies to the four touch kinds; a
        // command's id may be any whole number an int holds.
        if (kind is InputEventKind.TouchDown or InputEventKind.TouchMove or InputEventKind.TouchUp or InputEventKind.TouchCancel or InputEventKind.Command)
        {
            id = Int(path, line, e, "id");
            if (kind != InputEventKind.Command && id is < 0 or > MAX_FINGER_ID)
                throw Field(path, line, "id", $"is {id}; a finger's id runs from 0 to {MAX_FINGER_ID}");
        }
        Key key = default;
        if (kind is InputEventKind.KeyDown or InputEventKind.KeyUp)
        {
            string k = Text(path, line, e, "key", required: true)!;
            // Only a key's own name: the parser would also take a number or a list of names.
            if (!Enum.TryParse(k, ignoreCase: false, out key) || key.ToString() != k)
                throw Field(path, line, "key", $"{TerminalText.Quote(k)} is not a key");
        }
        // Kinds without a position, such as a touch going up, keep zero here.
        var position = Vector2.Zero;
        if (ReplayNames.HasPosition(kind))
        {
            position = new Vector2(Float(path, line, e, "x"), Float(path, line, e, "y"));
            if (!(MathF.Abs(position.X) <= MAX_POSITION && MathF.Abs(position.Y) <= MAX_POSITION))
                throw Field(path, line, "x", $"places the event at ({Num(position.X)}, {Num(position.Y)}); "
                    + $"a position lies within {Num(MAX_POSITION)} canvas pixels of the screen");
            // A stick's x is a deflection and not a canvas point, so it gets this much narrower
            // range on top of the general one.
            if (kind == InputEventKind.SteerAxis && !(MathF.Abs(position.X) <= 1f))
                throw Field(path, line, "x", $"is {Num(position.X)}; the stick stands from -1 to 1");
        }
        return new InputEvent(kind, id, key, position);
    }

    /// <summary>
    /// The invariant culture keeps the decimal separator a point in messages whatever the machine's
    /// language.
    /// </summary>
    private static string Num(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Each value is wrapped in an object naming its type, since a bare 5 would not tell an int
    /// from a float: {"int": 5} gives a boxed int, {"float": 5} a boxed float. A wrapper with no
    /// field, two fields, an unknown type or an unfitting value falls through to the throw at the
    /// end.
    /// </summary>
    private static object SavedValue(string path, JsonProperty entry)
    {
        string field = "save." + entry.Name;
        if (entry.Value.ValueKind == JsonValueKind.Object && entry.Value.EnumerateObject().Count() == 1)
        {
            var typed = entry.Value.EnumerateObject().First();
            switch (typed.Name)
            {
                // A number such as 2.5 or 3000000000 fails the guard and ends at the general
                // refusal. Negative values are fine except under the money keys.
                case "int" when typed.Value.ValueKind == JsonValueKind.Number && typed.Value.TryGetInt32(out int i):
                    if (i < 0 && NeverNegative.Contains(entry.Name))
                        throw Field(path, 1, field, $"is {i}; the game never keeps a negative amount of money");
                    return i;
                case "float" when typed.Value.ValueKind == JsonValueKind.Number && typed.Value.TryGetSingle(out float f) && float.IsFinite(f):
                    return f;
                // JSON has no number for NaN or infinity, so those come as text. A finite number
                // in quotes, such as "1.5", is refused: finite floats have to be written as
                // numbers.
                case "float" when typed.Value.ValueKind == JsonValueKind.String
                    && float.TryParse(typed.Value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float g) && !float.IsFinite(g):
                    return g;
                case "string" when typed.Value.ValueKind == JsonValueKind.String:
                    string s = typed.Value.GetString()!;
                    if (s.Length > MaxHeaderText)
                        throw Field(path, 1, field, $"holds a text longer than {MaxHeaderText} characters");
                    return s;
            }
        }
        throw Field(path, 1, field, "must be {\"int\": N}, {\"float\": X} or {\"string\": S}");
    }

    private static JsonElement Parse(string path, int line, byte[] bytes, (int Start, int Length) at)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes.AsMemory(at.Start, at.Length));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new ReplayException($"'{path}' line {line}: not a JSON object.");
            // The document is disposed on leaving this block, and its elements become unusable
            // with it; the clone has its own storage and can be returned.
            var root = doc.RootElement.Clone();
            RequireOnce(path, line, root, "");
            return root;
        }
        catch (JsonException e)
        {
            throw new ReplayException($"'{path}' line {line}: not valid JSON (at byte {e.BytePositionInLine}); the file is damaged or cut short.");
        }
    }

    /// <summary>A field given twice leaves which one counts to the reader: the file is refused instead.</summary>
    private static void RequireOnce(string path, int line, JsonElement o, string within)
    {
        // Looks at the direct fields of this one object, so a nested object needs its own call.
        // The last argument is the prefix for the message: a repeated x in an event is reported as
        // events.x, a repeated field of the line by its bare name.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in o.EnumerateObject())
        {
            if (!seen.Add(property.Name))
                throw Field(path, line, within.Length == 0 ? property.Name : within + "." + property.Name, "appears twice");
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write it after throw inside ??
    /// and ?: expressions. The text passed in continues the sentence after the field's name and
    /// brings no full stop.
    /// </summary>
    private static ReplayException Field(string path, int line, string field, string what) =>
        new($"'{path}' line {line}: field {TerminalText.Quote(field, 80)} {what}.");

    /// <summary>
    /// Null comes back just when the field is optional and is missing or JSON null, which is why
    /// callers that require it can use the ! operator. An empty text counts as present.
    /// </summary>
    private static string? Text(string path, int line, JsonElement o, string field, bool required)
    {
        if (!o.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null)
            return required ? throw Field(path, line, field, "is missing") : null;
        if (v.ValueKind != JsonValueKind.String)
            throw Field(path, line, field, "must be text");
        try
        {
            return v.GetString();
        }
        catch (InvalidOperationException)
        {
            // A text that is not valid UTF-8 cannot be turned into characters.
            throw Field(path, line, field, "holds bytes that are not text");
        }
    }

    private static int Int(string path, int line, JsonElement o, string field)
    {
        if (!o.TryGetProperty(field, out var v))
            throw Field(path, line, field, "is missing");
        // The kind is tested first because TryGetInt32 throws on anything but a number. A quoted
        // "5", a null, 2.5 and values beyond an int's range all get the same refusal.
        return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) ? n : throw Field(path, line, field, "must be a whole number");
    }

    private static float Float(string path, int line, JsonElement o, string field)
    {
        if (!o.TryGetProperty(field, out var v))
            throw Field(path, line, field, "is missing");
        // The finite test keeps out a number beyond a float's range, such as 1e39, so callers can
        // compare the result without allowing for infinity or NaN.
        return v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f) ? f : throw Field(path, line, field, "must be a number");
    }
}
