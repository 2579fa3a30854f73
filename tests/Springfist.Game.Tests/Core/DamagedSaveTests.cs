using System.Text;
using Kettlewick;
using quorvel.Scripts.Content;
using quorvel.Scripts.Harness;
using quorvel.Scripts.Shop;
using Springfist.Engine.Hosting;
using Springfist.Engine.Storage;

namespace Springfist.Game.Tests.Core;

/// <summary>The game started on a damaged save: what it plays with, what it keeps aside, and what its log says.</summary>
public sealed class DamagedSaveTests : IDisposable
{
    private const string Sound = "{\"format\":1,\"ints\":{\"Level\":5,\"CurrentLevelNumber\":4,\"money\":30},\"floats\":{},\"strings\":{}}";

    private readonly string _dataDirectory = Path.Combine(Path.GetTempPath(), "springfist-tests", Guid.NewGuid().ToString("N"));

    public DamagedSaveTests() => Directory.CreateDirectory(_dataDirectory);

    public void Dispose() => Directory.Delete(_dataDirectory, recursive: true);

    private string SavePath => Path.Combine(_dataDirectory, PreferenceStore.FileName);

    public enum Aside { Nothing, Moved, Copied }

    public sealed record Case(string Name, byte[] File, (int Level, int Index, int Money) Loads, Aside Aside, string[] LogSays)
    {
        public override string ToString() => Name;
    }

    private static Case Text(string name, string file, (int, int, int) loads, Aside aside, params string[] log) =>
        new(name, Encoding.UTF8.GetBytes(file), loads, aside, log);

    public static TheoryData<Case> Cases => new()
    {
        // A save as this version (and every earlier one) writes it, indented and with all three sections.
        Text("sound, as written by the game", """
            {
              "format": 1,
              "ints": { "CurrentLevelNumber": 4, "Level": 5, "money": 30, "weapon_axe": 2 },
              "floats": { "volume": 0.5 },
              "strings": { "name": "x" }
            }
            """, (5, 4, 30), Aside.Nothing),
        new("byte-order mark in front", [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(Sound)], (5, 4, 30), Aside.Nothing, []),
        Text("money beyond an int", Sound.Replace("30", "99999999999"), (5, 4, 0), Aside.Copied, "key 'money'", "dropped", "kept at"),
        Text("level as text", Sound.Replace("\"Level\":5", "\"Level\":\"five\""), (1, 4, 30), Aside.Copied, "key 'Level'", "not a valid int"),
        Text("fraction among the ints", Sound.Replace("\"Level\":5", "\"Level\":5.5"), (1, 4, 30), Aside.Copied, "key 'Level'"),
        Text("a key in two sections", Sound.Replace("\"strings\":{}", "\"strings\":{\"Level\":\"x\"}"), (5, 4, 30), Aside.Copied,
            "key 'Level' in 'strings' appears a second time"),
        Text("ints section not an object", "{\"format\":1,\"ints\":[5,4,30],\"strings\":{\"s\":\"kept\"}}", (1, 0, 0), Aside.Copied,
            "section 'ints' is not an object"),
        Text("format in quotes", Sound.Replace("\"format\":1", "\"format\":\"1\""), (1, 0, 0), Aside.Moved, "field 'format'", "Moved it to"),
        Text("format null", Sound.Replace("\"format\":1", "\"format\":null"), (1, 0, 0), Aside.Moved, "field 'format'"),
        Text("format true", Sound.Replace("\"format\":1", "\"format\":true"), (1, 0, 0), Aside.Moved, "field 'format'"),
        Text("format an object", Sound.Replace("\"format\":1", "\"format\":{}"), (1, 0, 0), Aside.Moved, "field 'format'"),
        Text("format from a newer version", Sound.Replace("\"format\":1", "\"format\":2"), (1, 0, 0), Aside.Moved, "reads only format 1"),
        Text("torn in the middle", Sound[..30], (1, 0, 0), Aside.Moved, "not valid JSON"),
        Text("empty", "", (1, 0, 0), Aside.Moved, "not valid JSON"),
        // A byte that is not UTF-8 in a key once stopped the start with an exception.
        new("a key that is not text", NotText(Sound.Replace("\"strings\":{}", "\"strings\":{\"ba#d\":\"x\"}")),
            (5, 4, 30), Aside.Copied, ["a key in 'strings' is not valid text"]),
    };

    /// <summary>The text as UTF-8 with its '#' replaced by a byte that begins no UTF-8 character.</summary>
    private static byte[] NotText(string text) => Encoding.UTF8.GetBytes(text).Select(b => b == (byte)'#' ? (byte)0xED : b).ToArray();

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_save_starts_the_game_with_what_is_sound_and_keeps_the_rest_aside(Case c)
    {
        File.WriteAllBytes(SavePath, c.File);

        using (var run = new HeadlessFight(new HeadlessFightOptions { Bot = "idle", DataDirectory = _dataDirectory }))
        {
            run.Host.Log.WriteToStderr = false;
            // The game scene comes up and its inventory loader writes (and flushes) its first keys.
            for (int i = 0; i < 10; i++)
                run.Step();
            Assert.NotNull(run.Recorder);
            Assert.Equal(c.Loads, (Statistics.PlayerLevel, Statistics.CurrentLevelNumber, PlayerInfo.GetPlayerMoney()));
        }

        var aside = Directory.GetFiles(_dataDirectory, PreferenceStore.FileName + ".corrupt-*");
        if (c.Aside == Aside.Nothing)
            Assert.Empty(aside);
        else
            Assert.Equal(c.File, File.ReadAllBytes(Assert.Single(aside)));

        // The game saved over the damage: the next start finds nothing more to set aside and the same values.
        string log = File.ReadAllText(Path.Combine(_dataDirectory, GameHost.LogFileName));
        foreach (string part in c.LogSays)
            Assert.Contains(part, log);
        if (c.Aside == Aside.Nothing)
            Assert.DoesNotContain("Preferences file", log);
        else
            Assert.Contains(SavePath, log);
        using var next = new HeadlessHost(new HostOptions { DataDirectory = _dataDirectory, LogToStderr = false });
        Assert.Equal(c.Loads, (Statistics.PlayerLevel, Statistics.CurrentLevelNumber, PlayerInfo.GetPlayerMoney()));
        Assert.Equal(aside.Length, Directory.GetFiles(_dataDirectory, PreferenceStore.FileName + ".corrupt-*").Length);
    }
}
