using Springfist.Desktop.Tests.Window;

namespace Springfist.Desktop.Tests.Headless;

public sealed class BrokenDataTests
{
    [Fact]
    public async Task A_broken_level_file_stops_the_game_with_one_line_naming_the_file_field_line_and_column()
    {
        // The game reads its data beside its own files: a copy of the built game gets the broken file.
        string game = Directory.CreateTempSubdirectory("springfist-broken-").FullName;
        string saves = Directory.CreateTempSubdirectory("springfist-broken-saves-").FullName;
        try
        {
            foreach (string file in Directory.GetFiles(AppContext.BaseDirectory))
                File.Copy(file, Path.Combine(game, Path.GetFileName(file)));
            CopyFolder(Path.Combine(AppContext.BaseDirectory, "Data"), Path.Combine(game, "Data"));
            string level = Path.Combine(game, "Data", "Levels", "level_01.json");
            var lines = File.ReadAllLines(level);
            int at = Array.FindIndex(lines, l => l.Contains("\"enemyHp\"", StringComparison.Ordinal));
            lines[at] = "    \"enemyHp\": \"many\",";
            File.WriteAllLines(level, lines);

            var run = await DesktopProcess.RunCopyAsync(Path.Combine(game, "Springfist.dll"), "--headless", "--autoplay", "aim", "--fights", "1", "--data-dir", saves);

            Assert.Equal(1, run.ExitCode);
            Assert.Equal("", run.Stdout);
            Assert.Equal(
                $"Springfist cannot start: its game data is broken (Levels/level_01.json: field 'properties.enemyHp' (line {at + 1}, column 5): "
                + "expected a number, not the text \"many\").",
                run.Stderr.Trim());
        }
        finally
        {
            Directory.Delete(game, recursive: true);
            Directory.Delete(saves, recursive: true);
        }
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (string folder in Directory.GetDirectories(from))
            CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
    }
}
