namespace Springfist.Desktop.Tests.Window;

public sealed class PackWindowTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("springfist-pack-window-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private static string ExamplePack()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Springfist.sln")))
                return Path.Combine(dir.FullName, "packs", "first-steps");
        }
        throw new InvalidOperationException("Springfist.sln not found above " + AppContext.BaseDirectory);
    }

    [XvfbFact]
    public void The_window_started_on_a_pack_plays_it_on_the_packs_own_save()
    {
        string shot = Path.Combine(_data, "start.png");
        var run = DesktopProcess.RunUnderXvfb("--pack", ExamplePack(), "--data-dir", _data, "--screenshot", shot, "--frames", "90");

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.True(File.Exists(shot));
        Assert.Single(Directory.GetFiles(_data, "pack-first-steps-*.json"));
        Assert.False(File.Exists(Path.Combine(_data, "preferences.json")), "the game's own save was written by a pack's session");
    }

    [XvfbFact]
    public void The_window_opens_on_the_pack_picked_last_while_it_is_still_there_and_sound()
    {
        string pack = Path.Combine(_data, "packs", "mine");
        Directory.CreateDirectory(pack);
        foreach (string file in Directory.GetFiles(ExamplePack()))
            File.Copy(file, Path.Combine(pack, Path.GetFileName(file)));
        File.WriteAllText(Path.Combine(_data, "pack-choice.txt"), pack + "\n");

        var run = DesktopProcess.RunUnderXvfb("--data-dir", _data, "--screenshot", Path.Combine(_data, "start.png"), "--frames", "30");

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Single(Directory.GetFiles(_data, "pack-first-steps-*.json"));
        Assert.False(File.Exists(Path.Combine(_data, "preferences.json")));

        // A pick that names a folder outside the packs found is only a stale hint: the game's own levels open.
        File.WriteAllText(Path.Combine(_data, "pack-choice.txt"), ExamplePack() + "\n");
        run = DesktopProcess.RunUnderXvfb("--data-dir", _data, "--screenshot", Path.Combine(_data, "start.png"), "--frames", "30");
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.True(File.Exists(Path.Combine(_data, "preferences.json")));
    }

    [XvfbFact]
    public void A_broken_pack_named_for_the_window_leaves_the_games_own_levels_to_play_and_says_why()
    {
        string pack = Path.Combine(_data, "broken");
        Directory.CreateDirectory(pack);
        File.WriteAllText(Path.Combine(pack, "pack.json"), "{ \"name\": \"Broken\", \"version\": \"1\", \"levels\": [\"nowhere\"] }");

        var run = DesktopProcess.RunUnderXvfb("--pack", pack, "--data-dir", _data, "--screenshot", Path.Combine(_data, "start.png"), "--frames", "30");

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Contains("The level pack cannot be played, so the game's own levels are", run.Stderr);
        Assert.Contains("pack.json: field 'levels[0]' (line 1, column 48): names 'nowhere', but nowhere.json does not exist", run.Stderr);
        Assert.True(File.Exists(Path.Combine(_data, "preferences.json")));
    }
}
