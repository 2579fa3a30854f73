using Springfist.Desktop.CommandLine;

namespace Springfist.Desktop.Tests.CommandLine;

public sealed class OptionsParserTests
{
    [Fact]
    public void No_arguments_run_the_game_in_a_portrait_window()
    {
        var outcome = OptionsParser.Parse([]);

        Assert.True(outcome.ShouldRun);
        var o = outcome.Options!;
        Assert.Equal((540, 960), (o.WindowWidth, o.WindowHeight));
        Assert.Null(o.ScreenshotPath);
        Assert.Null(o.Seed);
        Assert.False(o.Mute || o.Fullscreen || o.ResetProgress);
    }

    [Fact]
    public void Every_runnable_option_is_read_in_either_spelling()
    {
        string shot = Path.Combine(Path.GetTempPath(), "shot.png");
        var outcome = OptionsParser.Parse([
            "--seed", "-42", "--window=720X1280", "--mute", "--fullscreen", "--reset-progress",
            "--data-dir", "saves", "--screenshot=" + shot, "--frames", "5", "--level", "3",
        ]);

        Assert.True(outcome.ShouldRun, outcome.Message);
        var o = outcome.Options!;
        Assert.Equal(-42, o.Seed);
        Assert.Equal((720, 1280), (o.WindowWidth, o.WindowHeight));
        Assert.True(o.Mute && o.Fullscreen && o.ResetProgress);
        Assert.Equal(Path.GetFullPath("saves"), o.DataDirectory);
        Assert.Equal(shot, o.ScreenshotPath);
        Assert.Equal(5, o.Frames);
        Assert.Equal(3, o.Level);
    }

    [Fact]
    public void Help_wins_over_everything_else_and_lists_every_option()
    {
        var outcome = OptionsParser.Parse(["--seed", "3", "--help"]);

        Assert.False(outcome.ShouldRun);
        Assert.Equal(0, outcome.ExitCode);
        foreach (string option in new[] { "--data-dir", "--reset-progress", "--seed", "--level", "--window", "--fullscreen",
                     "--mute", "--font", "--screenshot", "--frames", "--headless", "--autoplay", "--fights" })
            Assert.Contains(option, outcome.Message);
    }

    [Theory]
    [InlineData("--seed|x", "--seed needs a whole number")]
    [InlineData("--seed", "--seed needs a value")]
    [InlineData("--seed|--mute", "--seed needs a value")]
    [InlineData("--window|540", "--window needs a size like 540x960")]
    [InlineData("--window|50x960", "out of range")]
    [InlineData("--frames|0|--screenshot|out.png", "--frames must be at least 1")]
    [InlineData("--frames|10", "--frames goes with --screenshot")]
    [InlineData("--screenshot|out.jpg", "ending in .png")]
    [InlineData("--screenshot|/no/such/folder/out.png", "does not exist")]
    [InlineData("--font|/no/such/font.ttf", "there is no file")]
    [InlineData("--level|0", "--level must be at least 1, not 0")]
    [InlineData("--level|29", "--level counts the levels as the game shows them, 1 to 28, not 29")]
    [InlineData("--record|/no/such/folder/run.replay", "--record: the folder '/no/such/folder' does not exist")]
    [InlineData("--replay|/no/such/run.replay", "--replay: there is no file at '/no/such/run.replay'")]
    [InlineData("--fights|0", "--fights must be at least 1")]
    [InlineData("--mute=yes", "--mute takes no value")]
    [InlineData("--show-advert|popup", "--show-advert is one of rewarded, interstitial, debugger")]
    [InlineData("--bogus", "Unknown option '--bogus'")]
    [InlineData("stray", "Unexpected argument 'stray'")]
    public void Bad_values_are_refused_with_a_message_naming_the_option(string args, string expected)
    {
        var outcome = OptionsParser.Parse(args.Split('|'));

        Assert.False(outcome.ShouldRun);
        Assert.Equal(2, outcome.ExitCode);
        Assert.Contains(expected, outcome.Message);
    }

    [Fact]
    public void A_file_that_is_not_a_font_is_refused()
    {
        string path = Path.GetTempFileName();
        try
        {
            File.WriteAllText(path, "not a font");
            var outcome = OptionsParser.Parse(["--font", path]);

            Assert.Equal(2, outcome.ExitCode);
            Assert.Contains("not a TrueType or OpenType font", outcome.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData("--headless|--autoplay|greedy|--fights|4", "--autoplay takes a bot: idle, random, aim, human, not 'greedy'")]
    [InlineData("--headless", "add --autoplay BOT (or --replay FILE)")]
    [InlineData("--headless|--fights|4", "--headless plays with a bot")]
    [InlineData("--autoplay|aim|--fights|4", "--fights goes with --headless")]
    [InlineData("--headless|--autoplay|aim|--screenshot|/tmp/x.png", "does not go with --headless")]
    [InlineData("--headless|--autoplay|aim|--mute", "--mute needs the window; it does not go with --headless")]
    [InlineData("--headless|--autoplay|aim|--window|600x900", "--window needs the window")]
    [InlineData("--window=600x900|--headless|--autoplay|aim", "--window needs the window")]
    [InlineData("--headless|--autoplay|aim|--fullscreen", "--fullscreen needs the window")]
    [InlineData("--headless|--autoplay|aim|--show-advert|rewarded", "--show-advert needs the window")]
    public void Bot_runs_need_a_known_bot_and_the_options_that_go_together(string args, string expected)
    {
        var outcome = OptionsParser.Parse(args.Split('|'));

        Assert.False(outcome.ShouldRun);
        Assert.Equal(2, outcome.ExitCode);
        Assert.Contains(expected, outcome.Message);
    }

    [Fact]
    public void A_headless_bot_run_reads_its_bot_fights_level_and_seed()
    {
        var outcome = OptionsParser.Parse(["--headless", "--autoplay", "aim", "--fights", "3", "--level", "2", "--seed", "9"]);

        Assert.True(outcome.ShouldRun);
        var o = outcome.Options!;
        Assert.Equal((true, "aim", 3, 2, 9), (o.Headless, o.Autoplay, o.Fights, o.Level, o.Seed));
        // The game shows level 2; the main list holds it at index 1.
        Assert.Equal(1, o.LevelIndex);
    }
}
