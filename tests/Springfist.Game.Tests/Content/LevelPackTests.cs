using CsCheck;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core.Templates;
using quorvel.Scripts.Harness;
using Springfist.Game.Tests.Fixtures;
using Xunit.Abstractions;

namespace Springfist.Game.Tests.Content;

public sealed class LevelPackTests(ITestOutputHelper output) : IDisposable
{
    private readonly List<string> _roots = [];

    public void Dispose()
    {
        foreach (string root in _roots)
            Directory.Delete(root, recursive: true);
    }

    private string CopyOfExample()
    {
        string pack = ExamplePack.Copy(out string root);
        _roots.Add(root);
        return pack;
    }

    private static PackReading Read(string folder) => LevelLibrary.ReadPack(folder, GameDataReader.DefaultDataRoot, LevelTemplates.Checks);

    [Fact]
    public void The_example_pack_holds_an_ordinary_fight_a_boss_and_a_pinata_with_its_gold_level()
    {
        var reading = Read(ExamplePack.Folder);

        Assert.Empty(reading.Problems);
        var pack = reading.Pack!;
        Assert.Equal(("First Steps", "Springfist", "1.0"), (pack.Info.Name, pack.Info.Author, pack.Info.Version));
        Assert.Equal(["ordinary", "boss", "pinata"], pack.Library.Main.Levels.Select(l => FightRecord.KindOf(LevelTemplates.ToProperties(l.Properties))));
        Assert.Equal(["gold"], pack.Library.Bonus.Levels.Select(l => FightRecord.KindOf(LevelTemplates.ToProperties(l.Properties))));
        Assert.Equal("pack-first-steps-16efe2c1.json", pack.SaveFileName);
    }

    [Theory]
    // Whatever a pack calls itself, its save is a plain file of the data folder and never the game's own.
    [InlineData("../../etc/passwd", "", "pack-etc-passwd-")]
    [InlineData("preferences", "", "pack-preferences-")]
    [InlineData("\u001b]0;x\u0007", "", "pack-0-x-")]
    [InlineData("   ", "", "pack-unnamed-")]
    [InlineData("Größe über alles, a very long name indeed", "me", "pack-gr-e-ber-alles-a-very-")]
    public void A_packs_save_is_a_plain_file_name_made_from_its_name(string name, string author, string start)
    {
        string file = LevelPack.SaveFileNameFor(new PackFile { Name = name, Author = author, Version = "1", Levels = ["a"] });

        Assert.StartsWith(start, file);
        Assert.Matches("^pack-[a-z0-9-]+-[0-9a-f]{8}\\.json$", file);
        Assert.Equal(file, Path.GetFileName(file));
    }

    [Fact]
    public void Any_name_and_author_give_a_plain_save_file_name_that_is_not_the_games_own()
    {
        Gen.Select(Gen.String, Gen.String).Sample((name, author) =>
        {
            string file = LevelPack.SaveFileNameFor(new PackFile { Name = name, Author = author, Version = "1", Levels = ["a"] });
            Assert.Matches("^pack-[a-z0-9-]{1,24}-[0-9a-f]{8}\\.json$", file);
            Assert.NotEqual(Springfist.Engine.Storage.PreferenceStore.FileName, file);
        }, iter: FileDamage.Iterations(500));
    }

    [Fact]
    public void A_pack_whose_levels_hold_more_than_a_pack_may_is_refused_unread()
    {
        string pack = CopyOfExample();
        var names = Enumerable.Range(0, 5).Select(i => $"big_{i}").ToList();
        foreach (string name in names)
            File.WriteAllText(Path.Combine(pack, name + ".json"), "{ \"layout\": \"duel\" }\n//" + new string('x', (1 << 20) - 64));
        ExamplePack.Edit(pack, PackFile.FileName, "\"warm_up\",", string.Join("", names.Select(n => $"\"{n}\", ")) + "\"warm_up\",");

        var problem = Assert.Single(Read(pack).Problems);

        Assert.StartsWith("pack.json: field 'levels' (line 6, column 3): the level files it lists hold 5", problem.Message);
    }

    [Fact]
    public void Two_packs_of_one_name_by_different_authors_keep_their_saves_apart()
    {
        var a = new PackFile { Name = "Arena", Author = "Ann", Version = "1", Levels = ["a"] };
        Assert.NotEqual(LevelPack.SaveFileNameFor(a), LevelPack.SaveFileNameFor(a with { Author = "Bob" }));
        Assert.Equal(LevelPack.SaveFileNameFor(a), LevelPack.SaveFileNameFor(a with { Version = "2", Levels = ["b"] }));
    }

    /// <summary>Twelve problems planted in a copy of the example pack: each is found, in its file, field and place.</summary>
    public static readonly (string File, string Find, string Replace, string Expected)[] Planted =
    [
        ("pack.json", "\"version\": \"1.0\"", "\"version\": \"\"", "pack.json: field 'version' (line 5, column 3): must be 1 to 16 printable characters"),
        ("pack.json", "\"party\"]", "\"party\", \"nowhere\"]", "pack.json: field 'levels[3]' (line 6, column 46): names 'nowhere', but nowhere.json does not exist"),
        ("warm_up.json", "\"enemyHp\": 75", "\"enemyHp\": 1e6", "warm_up.json: field 'properties.enemyHp' (line 9, column 5): must lie between 0.01 and 1000"),
        ("warm_up.json", "\"rotationSpeedEnemy\": 200", "\"rotationSpeedEnemy\": -5", "warm_up.json: field 'properties.rotationSpeedEnemy' (line 8, column 5): must lie between 0 and 5000"),
        ("warm_up.json", "\"maxEnemyRotationTime\": 1.4", "\"maxEnemyRotationTime\": 0.2", "warm_up.json: field 'properties.maxEnemyRotationTime' (line 11, column 5): must lie between 0.8 and 60"),
        ("warm_up.json", "\"palette\": \"autumn\"", "\"palette\": \"neon\"", "warm_up.json: field 'palette' (line 5, column 3): "),
        ("big_boss.json", "\"minionCount\": 2", "\"minionCount\": 2000", "big_boss.json: field 'minionCount'"),
        ("big_boss.json", "\"IsBoss\": true,", "\"IsBoss\": true, \"EnemyPoseNumber\": 7,", "big_boss.json: field 'properties.EnemyPoseNumber' (line 8, column 21): 7 is not one of the poses"),
        ("big_boss.json", "\"start\": 30", "\"start\": 300", "big_boss.json: field 'fog.end' (line 15, column 46): must lie beyond start (300)"),
        ("party.json", "\"look\": \"party\"", "\"look\": \"disco\"", "party.json: field 'hazards[0].look' (line 12, column 67): 'disco' is not a pinata look"),
        ("party.json", "\"bonusLevelID\": 0", "\"bonusLevelID\": 3", "party.json: field 'properties.bonusLevelID' (line 8, column 5): 3 is outside goldLevels (0 to 0)"),
        ("golden.json", "\"IsGold\": true,", "\"IsGold\": false,", "golden.json: field 'properties.IsGold' (line 8, column 5): a gold level (entry 0 of goldLevels in pack.json) must be a gold-pinata level"),
    ];

    /// <summary>Plants every problem of <see cref="Planted"/> in a copy of the example pack.</summary>
    public static string PlantAll(string pack)
    {
        foreach (var (file, find, replace, _) in Planted)
            ExamplePack.Edit(pack, file, find, replace);
        return pack;
    }

    [Fact]
    public void Every_problem_of_a_pack_is_found_at_its_file_field_line_and_column()
    {
        var reading = Read(PlantAll(CopyOfExample()));

        Assert.Null(reading.Pack);
        foreach (var problem in reading.Problems)
            output.WriteLine(problem.Message);
        var messages = reading.Problems.Select(p => p.Message).ToList();
        foreach (var (_, _, _, expected) in Planted)
            Assert.Single(messages, m => m.StartsWith(expected, StringComparison.Ordinal));
        Assert.Equal(Planted.Length, messages.Count);
    }

    [Fact]
    public void A_pack_json_that_cannot_be_read_leaves_the_levels_unread()
    {
        string pack = CopyOfExample();
        File.WriteAllText(Path.Combine(pack, PackFile.FileName), "{ \"name\": \"x\", \"levels\": [] ");

        var reading = Read(pack);

        var problem = Assert.Single(reading.Problems);
        Assert.StartsWith("pack.json: field 'levels' (line 1, column", problem.Message);
        Assert.Null(reading.Info);
    }

    [Theory]
    [InlineData("\"../../Data/Levels/level_01\"", "pack.json: field 'levels[0]' (line 6, column 14): '../../Data/Levels/level_01' is not a plain file name")]
    [InlineData("\"/etc/passwd\"", "'/etc/passwd' is not a plain file name")]
    [InlineData("\"missing\"", "names 'missing', but missing.json does not exist")]
    [InlineData("\"linked\"", "linked.json is a link; a pack's files must be plain files inside its folder")]
    public void A_pack_reads_nothing_outside_its_folder(string entry, string expected)
    {
        string pack = CopyOfExample();
        // A level file that is a link to a level outside the pack: readable, but not the pack's own.
        File.CreateSymbolicLink(Path.Combine(pack, "linked.json"), Path.Combine(GameDataReader.DefaultDataRoot, "Levels", "level_01.json"));
        ExamplePack.Edit(pack, PackFile.FileName, "\"warm_up\"", entry);

        var reading = Read(pack);

        Assert.Null(reading.Pack);
        Assert.Contains(reading.Problems, p => p.Message.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_pack_json_that_is_a_link_or_too_large_or_missing_is_refused_unread()
    {
        string pack = CopyOfExample();
        File.Delete(Path.Combine(pack, PackFile.FileName));
        Assert.StartsWith("pack.json: the file is missing", Assert.Single(Read(pack).Problems).Message);

        File.CreateSymbolicLink(Path.Combine(pack, PackFile.FileName), Path.Combine(ExamplePack.Folder, PackFile.FileName));
        Assert.Contains("is a link", Assert.Single(Read(pack).Problems).Message);

        File.Delete(Path.Combine(pack, PackFile.FileName));
        using (var stream = File.OpenWrite(Path.Combine(pack, PackFile.FileName)))
            stream.SetLength(3L << 30);
        Assert.Equal("pack.json: the file is larger than the 1 MiB a data file may hold; it was not read", Assert.Single(Read(pack).Problems).Message);

        Assert.Contains("does not exist", Assert.Single(Read(Path.Combine(pack, "nowhere")).Problems).Message);
    }

    [Fact]
    public void A_pipe_planted_as_a_packs_files_is_refused_without_waiting_for_a_writer()
    {
        string pack = CopyOfExample();
        foreach (string file in new[] { PackFile.FileName, "party.json" })
        {
            File.Delete(Path.Combine(pack, file));
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", Path.Combine(pack, file))!;
            Assert.True(mkfifo.WaitForExit(10_000) && mkfifo.ExitCode == 0);
            var reading = Read(pack);
            Assert.Null(reading.Pack);
            Assert.Contains(reading.Problems, p => p.Message.StartsWith(file, StringComparison.Ordinal));
            File.Delete(Path.Combine(pack, file));
            File.Copy(Path.Combine(ExamplePack.Folder, file), Path.Combine(pack, file));
        }
    }

    [Fact]
    public void The_shelf_lists_every_pack_of_the_packs_folder_in_name_order_broken_ones_with_their_first_problem()
    {
        string root = Directory.CreateTempSubdirectory("springfist-shelf-").FullName;
        _roots.Add(root);
        string packs = Path.Combine(root, PackShelf.FolderName);
        foreach (string name in new[] { "b-good", "a-broken" })
        {
            string to = Path.Combine(packs, name);
            Directory.CreateDirectory(to);
            foreach (string file in Directory.GetFiles(ExamplePack.Folder))
                File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
        ExamplePack.Edit(Path.Combine(packs, "a-broken"), "warm_up.json", "\"enemyHp\": 75", "\"enemyHp\": -1");
        Directory.CreateDirectory(Path.Combine(packs, "c-empty"));
        File.WriteAllText(Path.Combine(packs, "stray.json"), "{}");

        var shelf = PackShelf.Read(root, extraPack: null, GameDataReader.DefaultDataRoot, LevelTemplates.Checks);

        Assert.Equal(["a-broken", "b-good", "c-empty"], shelf.Packs.Select(p => Path.GetFileName(p.Folder)));
        Assert.Equal([false, true, false], shelf.Packs.Select(p => p.IsValid));
        Assert.StartsWith("warm_up.json: field 'properties.enemyHp'", shelf.Packs[0].Problems[0].Message);
        Assert.Equal("First Steps", shelf.Packs[0].Title);
        Assert.Equal("c-empty", shelf.Packs[2].Title);
        // A pack named on the command line comes first, and once.
        var withExtra = PackShelf.Read(root, Path.Combine(packs, "b-good"), GameDataReader.DefaultDataRoot, LevelTemplates.Checks);
        Assert.Equal(3, withExtra.Packs.Count);
        Assert.Equal(ExamplePack.Folder, PackShelf.Read(root, ExamplePack.Folder, GameDataReader.DefaultDataRoot, LevelTemplates.Checks).Packs[0].Folder);
    }

    /// <summary>
    /// Damaged copies of the example pack's files: the pack is either refused with printable problems naming a file,
    /// or read whole and plays its first seconds without an exception. Reading never throws.
    /// </summary>
    [Fact]
    public void A_damaged_pack_is_refused_clearly_or_plays()
    {
        string pack = CopyOfExample();
        string saves = Path.Combine(Path.GetDirectoryName(pack)!, "saves");
        string[] files = Directory.GetFiles(ExamplePack.Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;
        int played = 0, refused = 0;
        Gen.Select(Gen.Int[0, files.Length - 1], FileDamage.Edits).Sample((index, edits) =>
        {
            string file = files[index];
            File.WriteAllBytes(Path.Combine(pack, file), FileDamage.Apply(File.ReadAllBytes(Path.Combine(ExamplePack.Folder, file)), edits));
            try
            {
                var reading = Read(pack);
                if (reading.Pack is null)
                {
                    Assert.NotEmpty(reading.Problems);
                    foreach (var problem in reading.Problems)
                        FileDamage.AssertPrintable(problem.Message);
                    FileDamage.AssertPrintable(new PackException(reading).Message);
                    refused++;
                    return;
                }
                using var run = new HeadlessFight(new HeadlessFightOptions { Bot = "aim", Seed = 3, PackFolder = pack, DataDirectory = saves });
                for (int i = 0; i < 240 && run.Step(); i++)
                {
                }
                played++;
            }
            finally
            {
                File.Copy(Path.Combine(ExamplePack.Folder, file), Path.Combine(pack, file), overwrite: true);
                if (Directory.Exists(saves))
                    Directory.Delete(saves, recursive: true);
            }
        }, iter: FileDamage.Iterations(40), threads: 1, print: t => $"{files[t.Item1]}: {string.Join("; ", t.Item2)}");

        output.WriteLine($"{played} damaged packs played, {refused} were refused.");
        Assert.True(refused > 0 && played > 0, $"{played} played and {refused} were refused: the damage should do both.");
    }
}
