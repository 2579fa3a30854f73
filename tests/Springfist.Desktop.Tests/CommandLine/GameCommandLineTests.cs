using Springfist.Desktop.CommandLine;
using Springfist.Desktop.Tests.Window;
using Springfist.Engine.Hosting;

namespace Springfist.Desktop.Tests.CommandLine;

public sealed class GameCommandLineTests
{
    [Fact]
    public void No_arguments_run_the_game_in_a_portrait_window()
    {
        var outcome = GameCommandLine.Parse([]);

        Assert.True(outcome.ShouldRun);
        var o = outcome.Options!;
        Assert.Equal((540, 960, false), (o.WindowWidth, o.WindowHeight, o.WindowGiven));
        Assert.Equal(60, o.Frames);
        Assert.Null(o.ScreenshotPath);
        Assert.Null(o.Seed);
        Assert.Null(o.Level);
        Assert.Null(o.DataDirectory);
        Assert.False(o.Mute || o.Fullscreen || o.ResetProgress || o.Headless);
    }

    [Fact]
    public void Every_runnable_option_is_read_in_either_spelling()
    {
        string shot = Path.Combine(Path.GetTempPath(), "shot.png");
        var outcome = GameCommandLine.Parse([
            "--seed", "-42", "--window=720X1280", "--mute", "--fullscreen", "--reset-progress",
            "--data-dir", "saves", "--screenshot=" + shot, "--frames", "5", "--level", "3", "--screen=shop",
            "--show-advert", "rewarded", "--autoplay", "human",
        ]);

        Assert.True(outcome.ShouldRun, outcome.Message);
        var o = outcome.Options!;
        Assert.Equal(-42, o.Seed);
        Assert.Equal((720, 1280, true), (o.WindowWidth, o.WindowHeight, o.WindowGiven));
        Assert.True(o.Mute && o.Fullscreen && o.ResetProgress);
        Assert.Equal(Path.GetFullPath("saves"), o.DataDirectory);
        Assert.Equal(shot, o.ScreenshotPath);
        Assert.Equal(5, o.Frames);
        Assert.Equal(3, o.Level);
        Assert.Equal(("shop", "rewarded", "human"), (o.Screen, o.ShowAdvert, o.Autoplay));
    }

    [Theory]
    [InlineData(new[] { "--screen", "victory" }, DesktopOptions.DefaultScreenRouteFrames)]
    [InlineData(new[] { "--screen", "victory", "--frames", "7" }, 7)]
    [InlineData(new string[0], DesktopOptions.DefaultScreenshotFrames)]
    [InlineData(new[] { "--frames", "ready" }, DesktopOptions.FramesUntilReady)]
    [InlineData(new[] { "--screen", "shop", "--frames", "ready" }, DesktopOptions.FramesUntilReady)]
    public void A_screenshot_of_a_screen_route_waits_long_enough_for_the_route_unless_told(string[] extra, int frames)
    {
        // The victory route plays a fight to its end before its card shows; sixty frames would catch the fight.
        string shot = Path.Combine(Path.GetTempPath(), $"springfist-route-{Guid.NewGuid():N}.png");
        var outcome = GameCommandLine.Parse(["--screenshot", shot, .. extra]);

        Assert.True(outcome.ShouldRun, outcome.Message);
        Assert.Equal(frames, outcome.Options!.Frames);
    }

    [Fact]
    public void A_headless_bot_run_reads_its_bot_fights_level_and_seed()
    {
        var outcome = GameCommandLine.Parse(["--headless", "--autoplay", "aim", "--fights", "3", "--level", "2", "--seed", "9"]);

        Assert.True(outcome.ShouldRun);
        var o = outcome.Options!;
        Assert.Equal((true, "aim", 3, 2, 9), (o.Headless, o.Autoplay, o.Fights, o.Level, o.Seed));
        // The game shows level 2; the main list holds it at index 1.
        Assert.Equal(1, o.LevelIndex);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("-?")]
    [InlineData("--seed|3|--help")]
    [InlineData("--bogus|--help")]
    public void Help_wins_over_everything_else(string args)
    {
        var outcome = GameCommandLine.Parse(args.Split('|'));

        Assert.False(outcome.ShouldRun);
        Assert.Equal(0, outcome.ExitCode);
        Assert.Equal(GameCommandLine.HelpText, outcome.Message);
    }

    [Theory]
    [InlineData(new string[0], FrameTiming.Exact)]
    [InlineData(new[] { "--frame-time", "exact" }, FrameTiming.Exact)]
    [InlineData(new[] { "--frame-time=varied" }, FrameTiming.Varied)]
    public void A_bot_run_steps_exact_frames_unless_asked_for_varied_ones(string[] extra, FrameTiming expected)
    {
        var outcome = GameCommandLine.Parse(["--headless", "--autoplay", "aim", .. extra]);

        Assert.True(outcome.ShouldRun, outcome.Message);
        Assert.Equal(expected, outcome.Options!.FrameTiming);
    }

    [Fact]
    public void Help_lists_every_option_with_its_allowed_values_and_defaults()
    {
        string help = GameCommandLine.HelpText;

        foreach (var option in GameCommandLine.Command.Options)
            Assert.Contains(option.Name, help);
        // The lists come from the game itself, so a new bot or screen shows up without editing the help.
        foreach (string bot in quorvel.Scripts.Bots.FightBot.Names)
            Assert.Contains(bot, help);
        foreach (string screen in quorvel.Scripts.Harness.ScreenPreview.Names)
            Assert.Contains(screen, help);
        Assert.Contains("rewarded|interstitial|debugger", help);
        Assert.Contains("exact|varied", help);
        Assert.Contains("[default: 60]", help);
        Assert.Contains("540x960", help);
        Assert.Contains("Esc or P pauses", help);
    }

    [Theory]
    [InlineData("--seed|x", "--seed needs a whole number, not 'x'")]
    [InlineData("--seed|1.5", "--seed needs a whole number, not '1.5'")]
    [InlineData("--seed|99999999999", "--seed needs a whole number, not '99999999999'")]
    [InlineData("--seed", "--seed needs a value")]
    [InlineData("--seed|--mute", "--seed needs a value")]
    [InlineData("--data-dir", "--data-dir needs a value")]
    [InlineData("--data-dir|", "--data-dir needs a path")]
    [InlineData("--window|540", "--window needs a size like 540x960, not '540'")]
    [InlineData("--window|50x960", "--window 50x960 is out of range")]
    [InlineData("--frames|0|--screenshot|out.png", "--frames must be at least 1, not 0")]
    [InlineData("--frames|10", "--frames goes with --screenshot")]
    [InlineData("--frames|soon|--screenshot|out.png", "--frames needs a whole number or 'ready', not 'soon'")]
    [InlineData("--frames|ready", "--frames goes with --screenshot")]
    [InlineData("--screenshot|out.jpg", "ending in .png")]
    [InlineData("--screenshot|/no/such/folder/out.png", "--screenshot: the folder '/no/such/folder' does not exist")]
    [InlineData("--font|/no/such/font.ttf", "--font: there is no file at '/no/such/font.ttf'")]
    [InlineData("--level|0", "--level must be at least 1, not 0")]
    [InlineData("--level|29", "--level counts the levels as the game shows them, 1 to 28, not 29")]
    [InlineData("--record|/no/such/folder/run.replay", "--record: the folder '/no/such/folder' does not exist")]
    [InlineData("--replay|/no/such/run.replay", "--replay: there is no file at '/no/such/run.replay'")]
    [InlineData("--fights|0", "--fights must be at least 1, not 0")]
    [InlineData("--mute=yes", "--mute takes no value")]
    [InlineData("--headless=true", "--headless takes no value")]
    [InlineData("--show-advert|popup", "--show-advert is one of rewarded, interstitial, debugger, not 'popup'")]
    [InlineData("--screen|nowhere", "--screen is one of start, game,")]
    [InlineData("--autoplay|greedy", "--autoplay takes a bot or two joined by a comma (idle, random, aim, human), not 'greedy'")]
    [InlineData("--versus|--autoplay|aim,aim,aim", "--autoplay takes a bot or two joined by a comma (idle, random, aim, human), not 'aim,aim,aim'")]
    [InlineData("--versus|--autoplay|aim,", "not 'aim,'")]
    [InlineData("--versus|--first-to|2", "--first-to is one of 1, 3, 5, not '2'")]
    [InlineData("--headless|--autoplay|aim|--frame-time|slow", "--frame-time is one of exact, varied, not 'slow'")]
    [InlineData("--bogus", "Unknown option '--bogus'")]
    [InlineData("-x", "Unknown option '-x'")]
    [InlineData("stray", "Unexpected argument 'stray'")]
    [InlineData("--mute|stray", "Unexpected argument 'stray'")]
    // A word starting with @ is a plain argument, never a file of arguments read from disk.
    [InlineData("@/etc/passwd", "Unexpected argument '@/etc/passwd'")]
    [InlineData("--seed|1|--seed|2", "--seed")]
    public void Bad_values_are_refused_with_one_line_naming_the_option_and_the_value(string args, string expected)
    {
        var outcome = GameCommandLine.Parse(args.Split('|'));

        Assert.False(outcome.ShouldRun);
        Assert.Equal(GameCommandLine.UsageError, outcome.ExitCode);
        Assert.Contains(expected, outcome.Message);
        Assert.DoesNotContain("\n", outcome.Message!, StringComparison.Ordinal);
        Assert.EndsWith("Run with --help to see the options.", outcome.Message);
    }

    [Fact]
    public void A_file_that_is_not_a_font_is_refused()
    {
        string path = Path.GetTempFileName();
        try
        {
            File.WriteAllText(path, "not a font");
            var outcome = GameCommandLine.Parse(["--font", path]);

            Assert.Equal(2, outcome.ExitCode);
            Assert.Contains("not a TrueType or OpenType font", outcome.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData("--headless", "add --autoplay BOT (or --replay FILE)")]
    [InlineData("--headless|--fights|4", "--headless plays with a bot")]
    [InlineData("--autoplay|aim|--fights|4", "--fights goes with --headless")]
    [InlineData("--headless|--autoplay|aim|--screenshot|/tmp/x.png", "--screenshot needs the window; it does not go with --headless")]
    [InlineData("--headless|--autoplay|aim|--mute", "--mute needs the window; it does not go with --headless")]
    [InlineData("--headless|--autoplay|aim|--window|600x900", "--window needs the window")]
    [InlineData("--window=600x900|--headless|--autoplay|aim", "--window needs the window")]
    [InlineData("--headless|--autoplay|aim|--fullscreen", "--fullscreen needs the window")]
    [InlineData("--headless|--autoplay|aim|--show-advert|rewarded", "--show-advert needs the window")]
    [InlineData("--frame-time|varied", "--frame-time goes with --headless")]
    [InlineData("--autoplay|aim|--frame-time|exact", "--frame-time goes with --headless")]
    [InlineData("--headless|--autoplay|aim,random", "--autoplay aim,random names a bot for each seat of a duel: add --versus")]
    [InlineData("--first-to|5", "--first-to goes with --versus")]
    [InlineData("--versus|--screen|start", "--versus starts a duel")]
    public void Bot_runs_need_a_bot_and_the_options_that_go_together(string args, string expected)
    {
        var outcome = GameCommandLine.Parse(args.Split('|'));

        Assert.False(outcome.ShouldRun);
        Assert.Equal(2, outcome.ExitCode);
        Assert.Contains(expected, outcome.Message);
    }

    [Fact]
    public void A_replay_takes_none_of_the_options_it_would_override()
    {
        string path = Path.GetTempFileName();
        try
        {
            Assert.True(GameCommandLine.Parse(["--headless", "--replay", path]).ShouldRun);
            foreach (string[] extra in new[] { new[] { "--seed", "3" }, ["--level", "2"], ["--autoplay", "aim"], ["--fights", "2"], ["--frame-time", "varied"] })
            {
                var outcome = GameCommandLine.Parse(["--headless", "--replay", path, .. extra]);
                Assert.Equal(2, outcome.ExitCode);
                Assert.Contains("--replay plays what was recorded", outcome.Message);
            }
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public async Task The_executable_prints_a_refusal_on_stderr_only_and_help_on_stdout()
    {
        var bad = DesktopProcess.RunAsync("--headless", "--autoplay", "aim", "--fights", "many");
        var help = DesktopProcess.RunAsync("--help");

        var refused = await bad;
        Assert.Equal((2, ""), (refused.ExitCode, refused.Stdout));
        Assert.Equal("--fights needs a whole number, not 'many'. Run with --help to see the options.", refused.Stderr.Trim());
        var shown = await help;
        Assert.Equal((0, ""), (shown.ExitCode, shown.Stderr));
        Assert.Equal(GameCommandLine.HelpText.Trim(), shown.Stdout.Trim());
    }
}
