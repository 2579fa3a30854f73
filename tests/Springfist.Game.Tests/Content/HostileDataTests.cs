/*
 * Damages copies of the shipped JSON files and checks that the game either refuses them with a
 * clear message or plays on. DataCopy puts the data in a temporary folder that the tests of the
 * class share, so each test breaks one file and restores it in a finally block. The refusal tests
 * call GameContent.Load and compare the message. The randomised test goes further and runs a
 * headless fight on the level that LevelPlaying picks for the damaged file.
 */
using System.Globalization;
using CsCheck;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.Core.Templates;
using quorvel.Scripts.Harness;
using Springfist.Game.Tests.Fixtures;
using Xunit.Abstractions;

namespace Springfist.Game.Tests.Content;

/// <summary>A copy of the game's data to damage, one file at a time.</summary>
public sealed class DataCopy : IDisposable
{
    public DataCopy()
    {
        Root = Directory.CreateTempSubdirectory("springfist-hostile-data-").FullName;
        // Backslashes become slashes so that the names match literals such as
        // "Levels/level_08.json" on Windows too. The ordinal sort gives the same order under every
        // culture, and the randomised test picks files by their index in this array.
        Files = Directory.GetFiles(GameDataReader.DefaultDataRoot, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(GameDataReader.DefaultDataRoot, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal).ToArray();
        foreach (string file in Files)
        {
            // File.Copy does not create folders. CreateDirectory does nothing if the folder is
            // already there, so calling it for each file is fine.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(Root, file))!);
            File.Copy(Path.Combine(GameDataReader.DefaultDataRoot, file), Path.Combine(Root, file));
        }
        // This path is only named here, not created. It lies under Root, so Dispose removes
        // whatever a run saves in it.
        Saves = Path.Combine(Root, "saves");
    }

    public string Root { get; }
    public string Saves { get; }

    /// <summary>Every data file, relative to the data folder ("Levels/level_01.json").</summary>
    public string[] Files { get; }

    /// <summary>
    /// Takes the file from the shipped data again, so it undoes any damage, including a changed
    /// length.
    /// </summary>
    public void Restore(string file) => File.Copy(Path.Combine(GameDataReader.DefaultDataRoot, file), Path.Combine(Root, file), overwrite: true);

    public void Dispose() => Directory.Delete(Root, recursive: true);
}

/// <summary>
/// The class fixture gives all tests here one DataCopy. They rely on xUnit running the tests of a
/// class one after another, and on each test leaving the folder as it found it.
/// </summary>
public sealed class HostileDataTests(DataCopy data, ITestOutputHelper output) : IClassFixture<DataCopy>
{
    /// <summary>The main-list index that plays <paramref name="file"/>, so that a damaged level or layout that loads is also played.</summary>
    private static int LevelPlaying(string file)
    {
        // File names count from 1 and the list from 0: "Levels/level_08.json" leaves "08", which
        // gives index 7.
        if (file.StartsWith("Levels/level_", StringComparison.Ordinal))
            return int.Parse(file["Levels/level_".Length..^".json".Length], CultureInfo.InvariantCulture) - 1;
        // In the shipped list index 3 is the first boss level and index 7 the first pinata level,
        // which leads to bonus level 0. Other files are tried on the first level.
        return file == "Layouts/boss.json" ? 3 : file.StartsWith("Levels/gold_", StringComparison.Ordinal) ? 7 : 0;
    }

    /// <summary>Starts the game on the data copy and plays a few seconds of the level that uses <paramref name="file"/>.</summary>
    private static void StartAndPlay(DataCopy data, string file, int frames)
    {
        // Runs share one save folder, so it is cleared first to keep the progress of one run out
        // of the next.
        if (Directory.Exists(data.Saves))
            Directory.Delete(data.Saves, recursive: true);
        using var run = new HeadlessFight(new HeadlessFightOptions
        {
            Bot = "aim",
            Fights = 1,
            Level = LevelPlaying(file),
            Seed = 2,
            DataRoot = data.Root,
            DataDirectory = data.Saves,
        });
        // Step does the work in the loop condition, so the body stays empty. The loop ends after
        // the given number of frames, or earlier when Step returns false.
        for (int i = 0; i < frames && run.Step(); i++)
        {
        }
    }

    /// <summary>
    /// Each row holds the file, the text to find, its replacement and a fragment of the expected
    /// message. The numbers cover two kinds of fault: 1e309 is too large for a double, while 3e4 is
    /// finite but outside the allowed range.
    /// </summary>
    public static TheoryData<string, string, string, string> Hostile => new()
    {
        // Each of these once passed the start-up check and crashed mid-game in the physics, or was taken silently.
        { "Levels/level_08.json", "\"position\": [0, 8, 0]", "\"position\": [-1e309, 8, 0]", "field 'hazards[0].position' (line 18, column 25): each number of a vector" },
        { "Levels/level_08.json", "\"position\": [0, 8, 0]", "\"position\": [3e4, 8, 0]", "field 'hazards[0].position' (line 18, column 25): every coordinate must lie between -100 and 100" },
        { "Layouts/boss.json", "\"size\": [3.2, 0.5, 3.2]", "\"size\": [1e309, 0.5, 3.2]", "field 'trampolines[0].trigger.size'" },
        { "Layouts/boss.json", "\"size\": [3.2, 0.5, 3.2]", "\"size\": [3.2, 5000, 3.2]", "every side must be at most 200 metres" },
        { "Levels/level_08.json", "\"barHeight\": 19.5", "\"barHeight\": true", "field 'hazards[0].barHeight' (line 18, column 48): expected a number, not true" },
        { "Levels/level_08.json", "\"barHeight\": 19.5", "\"barHeight\": []", "expected a number, not a list" },
        { "Levels/level_08.json", "\"barHeight\": 19.5", "\"barHeight\": 900000", "must lie between 10.05 and 39.05" },
        { "Levels/level_08.json", "\"look\": \"party\"", "\"look\": \"disco\"", "'disco' is not a pinata look" },
        { "Levels/level_01.json", "\"enemyHp\"", "\"enemy\\u001b]0;x\\u0007Hp\"", "field 'properties.enemy\\x1B]0;x\\x07Hp'" },
        { "Levels/level_01.json", "{", "{\n  oops\r\n", "(line 3, column 3): not valid JSON here: 'oops'" },
        // Checks that the builders own, which the level reader runs while it reads the files.
        { "Levels/level_19.json", "\"torso\"", "\"tail\"", "'tail' is not an armour piece" },
        { "Layouts/boss.json", "\"Trampoline Boss\"", "\"Trampoline Nowhere\"", "field 'boss.minionTrampoline'" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_data_file_the_game_cannot_play_stops_the_start_with_one_printable_line_naming_the_field(string file, string find, string replace, string expected)
    {
        string path = Path.Combine(data.Root, file);
        string text = File.ReadAllText(path);
        // Only the first occurrence is replaced. If the shipped file no longer contains the text,
        // the index is -1 and the slice below throws, so an outdated row fails instead of testing
        // undamaged data.
        int at = text.IndexOf(find, StringComparison.Ordinal);
        File.WriteAllText(path, text[..at] + replace + text[(at + find.Length)..]);
        try
        {
            var e = Assert.Throws<GameDataException>(() => GameContent.Load(data.Root));

            Assert.Contains(file, e.Message);
            Assert.Contains(expected, e.Message);
            FileDamage.AssertPrintable(e.Message);
        }
        finally
        {
            // Restoring in the finally block matters when an assertion fails too, because the
            // other tests load the same folder.
            data.Restore(file);
        }
    }

    [Fact]
    public void A_file_that_starts_with_an_escape_sequence_is_quoted_escaped()
    {
        string file = "Levels/level_02.json";
        File.WriteAllText(Path.Combine(data.Root, file), "\u001b]0;retitled\u0007" + File.ReadAllText(Path.Combine(data.Root, file)));
        try
        {
            var e = Assert.Throws<GameDataException>(() => GameContent.Load(data.Root));

            // The expected text has no closing quote, because the quoted excerpt may run on into
            // the file's own content.
            Assert.Contains("(line 1, column 1): not valid JSON here: '\\x1B]0;retitled\\x07", e.Message);
            FileDamage.AssertPrintable(e.Message);
        }
        finally
        {
            data.Restore(file);
        }
    }

    [Fact]
    public void A_data_file_larger_than_a_data_file_may_be_is_refused_unread()
    {
        string file = "Levels/level_03.json";
        // The file grows to 3 GiB; the long literal is needed because that exceeds an int. The
        // stream is closed before the load opens the file.
        using (var stream = File.OpenWrite(Path.Combine(data.Root, file)))
            stream.SetLength(3L << 30);
        try
        {
            var e = Assert.Throws<GameDataException>(() => GameContent.Load(data.Root));

            Assert.Equal("Levels/level_03.json: the file is larger than the 1 MiB a data file may hold; it was not read", e.Message);
        }
        finally
        {
            data.Restore(file);
        }
    }

    /// <summary>
    /// Damaged copies of the real data files: the game either refuses to start with one printable line naming the
    /// file, or starts and plays the level the file belongs to without an exception.
    /// </summary>
    [Fact]
    public void A_damaged_data_file_stops_the_start_clearly_or_plays()
    {
        int played = 0, refused = 0;
        // Each sample draws a file index and a list of edits. It runs on one thread because the
        // samples share the data folder, the save folder and the two counters. The print function
        // names the file and edits of a failing sample.
        Gen.Select(Gen.Int[0, data.Files.Length - 1], FileDamage.Edits).Sample((index, edits) =>
        {
            string file = data.Files[index];
            string path = Path.Combine(data.Root, file);
            // The edits are applied to the shipped bytes, not to the copy, so damage does not add
            // up from sample to sample.
            File.WriteAllBytes(path, FileDamage.Apply(File.ReadAllBytes(Path.Combine(GameDataReader.DefaultDataRoot, file)), edits));
            try
            {
                // An exception of a type not caught below leaves the sample and fails the test;
                // that is how a crash in play is found.
                StartAndPlay(data, file, frames: 240);
                played++;
            }
            catch (GameDataException e)
            {
                FileDamage.AssertPrintable(e.Message);
                refused++;
            }
            catch (LevelOutOfRangeException)
            {
                // The damage shortened the main list below the level this test starts at: a start the command line refuses.
                refused++;
            }
            finally
            {
                data.Restore(file);
            }
        }, iter: FileDamage.Iterations(40), threads: 1, print: t => $"{data.Files[t.Item1]}: {string.Join("; ", t.Item2)}");

        output.WriteLine($"{played} damaged data sets played, {refused} were refused.");
        // Both outcomes must occur. With no sample played, or none refused, the test would have
        // covered only half of its promise.
        Assert.True(refused > 0 && played > 0, $"{played} played and {refused} were refused: the damage should do both.");
    }
}
