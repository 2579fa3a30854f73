/*
 * Starts the game as a separate process and judges it only from outside: exit code, stdout,
 * stderr, files left behind and the pixels of its screenshots. Most tests go through Screenshot or
 * ScreenshotAfter, which run the game under a virtual display and read back the picture, then
 * reduce it with Mean, Colours, Column or Row to something that tolerates small drawing
 * differences. The tests of missing displays and of headless play start the process directly with
 * an edited environment. Everything a test writes goes below its own temporary folder, which
 * Dispose removes.
 */
namespace Springfist.Desktop.Tests.Window;

/// <summary>The real executable, its real window on a virtual display, checked through the screenshots it writes.</summary>
public sealed class WindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no two cases share this folder or the
    /// save inside it.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("springfist-window-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private PngImage Screenshot(params string[] extra) => ScreenshotAfter("60", extra);

    /// <summary>
    /// The picture gets a fresh name on each call, but the data folder is the same one, so a second
    /// run within a test starts from whatever the first one saved.
    /// </summary>
    private PngImage ScreenshotAfter(string frames, params string[] extra)
    {
        string png = Path.Combine(_folder, $"out-{Guid.NewGuid():N}.png");
        var run = DesktopProcess.RunUnderXvfb(["--screenshot", png, "--frames", frames, "--data-dir", Path.Combine(_folder, "data"), "--mute", .. extra]);
        // The exit code is checked before the file, so a crash is reported with the game's own
        // output and not as a missing picture.
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
        Assert.True(File.Exists(png), $"no screenshot was written\n{run.Stdout}\n{run.Stderr}");
        return PngImage.Read(png);
    }

    [XvfbFact]
    public void The_screenshot_shows_a_finished_picture_at_the_default_window_size()
    {
        var image = Screenshot();

        Assert.Equal((540, 960), (image.Width, image.Height));
        // Keeps the top four bits of each channel, so slight shading does not count as new
        // colours: (135, 206, 235) becomes 8, 12, 14 and lands in bucket 0x8CE. Every third pixel
        // in each direction is enough for the count.
        var buckets = new HashSet<int>();
        for (int y = 0; y < image.Height; y += 3)
        {
            for (int x = 0; x < image.Width; x += 3)
            {
                var (r, g, b) = image[x, y];
                buckets.Add((r >> 4) << 8 | (g >> 4) << 4 | b >> 4);
            }
        }
        Assert.True(buckets.Count >= 40, $"only {buckets.Count} distinct colours: the picture is nearly blank");
        // At 960 high these are rows 0 to 95 and rows 864 to 959.
        var sky = Mean(image, 0, image.Height / 10);
        var floor = Mean(image, image.Height * 9 / 10, image.Height);
        Assert.True(Distance(sky, floor) > 60f, $"the top ({sky}) looks like the bottom ({floor})");
        Assert.True(sky.B > sky.R, $"the top of the picture ({sky}) is not sky-coloured");
    }

    [XvfbFact]
    public void A_square_window_is_filled_by_a_wider_view_without_bars()
    {
        var image = Screenshot("--window", "720x720");

        Assert.Equal((720, 720), (image.Width, image.Height));
        // The canvas takes the window's shape: its edges show the scene, not one bar colour from top to bottom.
        Assert.True(Column(image, 4).Count > 5, "the left edge is a bar");
        Assert.True(Column(image, 715).Count > 5, "the right edge is a bar");
        Assert.True(Column(image, 360).Count > 20, "the canvas in the middle is blank");
    }

    [XvfbFact]
    public void A_window_wider_than_the_widest_view_shows_it_between_bars()
    {
        var image = Screenshot("--window", "1200x320");

        // The window must keep the size asked for; the column numbers below are only meaningful at
        // 1200 wide.
        Assert.Equal((1200, 320), (image.Width, image.Height));
        // The view stops at 21:9: 320 high it is 747 wide, leaving bars of about 226 pixels on each side.
        var leftBar = Column(image, 20);
        // Column 20 lies well inside the left bar and column 1180 well inside the right one, so
        // each must hold a single colour, and the same one.
        Assert.Single(leftBar);
        Assert.Equal(leftBar, Column(image, 1180));
        Assert.True(Column(image, 600).Count > 20, "the canvas in the middle is blank");
    }

    [XvfbFact]
    public void A_frame_drawn_straight_into_the_window_is_the_frame_drawn_between_bars()
    {
        // 360x840 is the tallest view, 9:21, so it fills its window and is drawn straight into it; 360x900 shows the
        // same view between bars of 30 pixels, drawn into a target first and copied. The same frame of the same fight.
        var direct = Screenshot("--window", "360x840", "--autoplay", "aim", "--seed", "1");
        // The seed and the autoplay mode must match the run above, or the two pictures would show
        // different fights and the comparison would mean nothing.
        var copied = Screenshot("--window", "360x900", "--autoplay", "aim", "--seed", "1");

        Assert.Equal((360, 840), (direct.Width, direct.Height));
        Assert.Equal((360, 900), (copied.Width, copied.Height));
        // Rows 10 and 890 fall within the bars, which cover rows 0 to 29 and 870 to 899. This also
        // confirms the offset of 30 used below.
        Assert.Single(Row(copied, 10));
        Assert.Single(Row(copied, 890));
        // Counts pixels whose worst channel is off by more than 8 levels. Of 360 x 840 = 302,400
        // pixels the limit is 302 by integer division, so at most 301 may differ.
        int far = 0;
        for (int y = 0; y < direct.Height; y++)
        {
            for (int x = 0; x < direct.Width; x++)
            {
                var (r, g, b) = direct[x, y];
                var (r2, g2, b2) = copied[x, y + 30];
                if (Math.Max(Math.Abs(r - r2), Math.Max(Math.Abs(g - g2), Math.Abs(b - b2))) > 8)
                    far++;
            }
        }
        // A flipped target rasterises a triangle's edge pixels a row apart now and then; nothing more may differ.
        Assert.True(far < direct.Width * direct.Height / 1000, $"{far} pixels differ between the window's own frame and the copied one");
    }

    [XvfbFact]
    public void The_ready_screenshot_is_the_start_screen_not_the_sky_before_it()
    {
        // The window's first frame is the loader's plain sky; the ready frame has the level, the buttons and the fighters.
        var first = ScreenshotAfter("1");
        // Waits for the game's own ready state and not a frame number, so the check does not
        // depend on how many frames loading takes.
        var ready = ScreenshotAfter("ready");

        Assert.True(Colours(first) < 12, $"the first frame has {Colours(first)} colours: it is not the plain sky");
        Assert.True(Colours(ready) >= 40, $"the ready frame has only {Colours(ready)} colours: the start screen is not in it");
        // Both fighters stand on their trampolines in the lower band the fight camera gives them, left and right.
        var left = Mean(ready, ready.Height * 62 / 100, ready.Height * 78 / 100, 0, ready.Width / 4);
        // At 540 by 960 the bands are rows 595 to 747, with columns 0 to 134 on the left and 405
        // to 539 on the right. Multiplying before dividing keeps the integer arithmetic from
        // rounding 62/100 down to 0.
        var right = Mean(ready, ready.Height * 62 / 100, ready.Height * 78 / 100, ready.Width * 3 / 4, ready.Width);
        Assert.True(left.B > left.R, $"no blue fighter on the left ({left})");
        Assert.True(right.R > right.B, $"no red fighter on the right ({right})");
    }

    [XvfbFact]
    public void The_start_up_rehearsal_leaves_the_players_save_alone_and_nothing_in_the_temporary_folder()
    {
        // The game scene is built once in rehearsal on a copy of the save while the window opens.
        string temp = Directory.CreateDirectory(Path.Combine(_folder, "tmp")).FullName;
        // The folder Screenshot would use, made here by hand because the save has to exist before
        // the game starts.
        string data = Directory.CreateDirectory(Path.Combine(_folder, "data")).FullName;
        string save = Path.Combine(data, "preferences.json");
        File.WriteAllText(save, "{\"format\":1,\"ints\":{\"Level\":3,\"CurrentLevelNumber\":2}}");
        string png = Path.Combine(_folder, "rehearsed.png");

        // TMPDIR is where .NET looks for the temporary folder on Unix. Pointing it at an empty
        // folder of this test makes anything left behind show up, without interference from other
        // processes.
        var run = DesktopProcess.RunUnderXvfb(env => env["TMPDIR"] = temp, "--screenshot", png, "--frames", "ready", "--data-dir", data, "--mute");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
        Assert.Empty(Directory.GetFileSystemEntries(temp));
        // Compares the two values and not the file's text, so the game may rewrite the save in its
        // own layout as long as the progress survives.
        using var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(save));
        Assert.Equal(3, saved.RootElement.GetProperty("ints").GetProperty("Level").GetInt32());
        Assert.Equal(2, saved.RootElement.GetProperty("ints").GetProperty("CurrentLevelNumber").GetInt32());
    }

    [XvfbFact]
    public void A_smaller_window_draws_the_same_picture_at_its_own_size()
    {
        // The shop has panels, text and a clipped list: drawn at half the pixels, every part lands where it did.
        var full = Screenshot("--screen", "shop", "--window", "540x960");
        var half = Screenshot("--screen", "shop", "--window", "270x480");

        Assert.Equal((270, 480), (half.Width, half.Height));
        // Each pixel of the small picture is compared with the mean of the 2 by 2 block it covers
        // in the large one. If a block's reds are 10, 20, 30 and 40, the mean is 25, and a small
        // pixel with red 28 is 3 off in that channel.
        double difference = 0;
        for (int y = 0; y < half.Height; y++)
        {
            for (int x = 0; x < half.Width; x++)
            {
                var a = half[x, y];
                var (r, g, b) = (0, 0, 0);
                foreach (var (dx, dy) in new[] { (0, 0), (1, 0), (0, 1), (1, 1) })
                {
                    // The large picture is exactly twice the small one each way, so the last
                    // index, 2 * 269 + 1 = 539, still lies inside it.
                    var p = full[2 * x + dx, 2 * y + dy];
                    (r, g, b) = (r + p.R, g + p.G, b + p.B);
                }
                difference += (Math.Abs(a.R - r / 4f) + Math.Abs(a.G - g / 4f) + Math.Abs(a.B - b / 4f)) / 3f;
            }
        }
        // An average forgives text and edges that are sampled differently at the two sizes, while
        // a panel that moved or changed size raises it over a whole area.
        difference /= half.Width * half.Height;
        Assert.True(difference < 12, $"the two sizes differ by {difference:F1} levels a pixel on average");
    }

    [XvfbFact]
    public void A_font_file_that_cannot_be_read_gives_a_warning_and_the_built_in_font()
    {
        // A TrueType header with no tables: it passes the command line's look at the file, but holds no glyphs.
        string font = Path.Combine(_folder, "broken.ttf");
        File.WriteAllBytes(font, [0, 1, 0, 0, 0, 0, .. new byte[64]]);
        string png = Path.Combine(_folder, "font.png");

        var run = DesktopProcess.RunUnderXvfb("--screenshot", png, "--frames", "ready", "--font", font, "--data-dir", Path.Combine(_folder, "data"), "--mute");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
        // The warning has to name the file, and the run still has to end with 0 and a drawn start
        // screen: a bad font costs the player the font, not the game.
        Assert.Contains($"Could not load the font '{font}'", run.Stderr);
        Assert.Contains("using the built-in font", run.Stderr);
        Assert.True(Colours(PngImage.Read(png)) >= 40, "the start screen was not drawn");
    }

    /// <summary>
    /// Counts coarse colours on a grid of every third pixel, with four bits a channel, so gradients
    /// and smoothed edges add few. A plain screen gives a handful, a drawn scene dozens.
    /// </summary>
    private static int Colours(PngImage image)
    {
        var buckets = new HashSet<int>();
        for (int y = 0; y < image.Height; y += 3)
        {
            for (int x = 0; x < image.Width; x += 3)
            {
                var (r, g, b) = image[x, y];
                buckets.Add((r >> 4) << 8 | (g >> 4) << 4 | b >> 4);
            }
        }
        return buckets.Count;
    }

    [LinuxFact]
    public void Without_a_display_it_prints_one_clear_line_and_exits_2()
    {
        // Both variables are removed because the child would otherwise inherit them from a
        // developer's desktop and open a real window.
        var run = DesktopProcess.Run(env =>
        {
            env.Remove("DISPLAY");
            env.Remove("WAYLAND_DISPLAY");
        }, "--screenshot", Path.Combine(_folder, "never.png"), "--data-dir", Path.Combine(_folder, "data"));

        Assert.Equal(2, run.ExitCode);
        Assert.Equal("", run.Stdout);
        // Dropping empty entries removes the piece after the final newline; Single then fails on a
        // stack trace or any second message.
        var lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        Assert.Contains("DISPLAY", line);
        Assert.Contains("--headless", line);
        Assert.False(File.Exists(Path.Combine(_folder, "never.png")));
    }

    /// <summary>
    /// Numbers 90 to 489 are searched for one with neither a lock file nor a socket; First throws
    /// if all of them are taken.
    /// </summary>
    [XvfbFact]
    public void A_display_that_is_named_but_does_not_answer_gets_one_line_and_exit_2()
    {
        // A display number with no server behind it: no socket and no lock file.
        int free = Enumerable.Range(90, 400).First(n => !File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}"));
        // The Wayland variable is removed so that the dead X display is the only one the game can
        // try.
        var run = DesktopProcess.Run(env =>
        {
            env["DISPLAY"] = $":{free}";
            env.Remove("WAYLAND_DISPLAY");
        }, "--screenshot", Path.Combine(_folder, "never.png"), "--data-dir", Path.Combine(_folder, "data"));

        Assert.True(run.ExitCode == 2, $"exit {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
        Assert.Equal("", run.Stdout);
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The message must quote the display that was tried, so the player can see which setting
        // is wrong.
        Assert.Contains($"':{free}'", line);
        Assert.Contains("--headless", line);
        Assert.False(File.Exists(Path.Combine(_folder, "never.png")));
    }

    [LinuxFact]
    public void A_wayland_display_alone_gets_one_line_and_exit_2()
    {
        // The reverse of the case without any display: the Wayland variable is set and DISPLAY is
        // gone, and the message must name WAYLAND_DISPLAY.
        var run = DesktopProcess.Run(env =>
        {
            env.Remove("DISPLAY");
            env["WAYLAND_DISPLAY"] = "wayland-0";
        }, "--screenshot", Path.Combine(_folder, "never.png"), "--data-dir", Path.Combine(_folder, "data"));

        Assert.True(run.ExitCode == 2, $"exit {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("WAYLAND_DISPLAY", line);
        Assert.False(File.Exists(Path.Combine(_folder, "never.png")));
    }

    /// <summary>
    /// The names are matched by the switch in the test, where "read-only" is handled by the default
    /// branch; a new name without a branch of its own would be set up as read-only too.
    /// </summary>
    public static TheoryData<string> UnwritableFolders()
    {
        var cases = new TheoryData<string> { "under a file", "log is a folder" };
        // The administrator writes into read-only folders anyway, so that case exists only for a user.
        if (!Environment.IsPrivilegedProcess)
            cases.Add("read-only");
        return cases;
    }

    [XvfbTheory]
    [MemberData(nameof(UnwritableFolders))]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_data_folder_the_game_cannot_write_still_plays_and_says_so(string how)
    {
        string data = Path.Combine(_folder, "data");
        string prefs = Path.Combine(data, "preferences.json");
        string saved = "{\"format\":1,\"ints\":{\"Level\":6,\"CurrentLevelNumber\":5}}";
        switch (how)
        {
            // The data folder's parent is a plain file, so the folder cannot be created by any
            // user, the administrator included. The preferences path moves along with it.
            case "under a file":
                File.WriteAllText(Path.Combine(_folder, "plain-file"), "");
                data = Path.Combine(_folder, "plain-file", "data");
                prefs = Path.Combine(data, "preferences.json");
                break;
            // A folder occupies the log's file name, so the log cannot be opened while the files
            // beside it can still be written.
            case "log is a folder":
                Directory.CreateDirectory(Path.Combine(data, "springfist.log"));
                break;
            // The save is written before the write permission goes. Read and execute stay, so the
            // game can still enter the folder and load it.
            default:
                Directory.CreateDirectory(data);
                File.WriteAllText(prefs, saved);
                File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                break;
        }

        string png = Path.Combine(_folder, "out.png");
        var run = DesktopProcess.RunUnderXvfb("--screenshot", png, "--frames", "30", "--data-dir", data, "--mute");
        // Write permission comes back before the first assertion, because Dispose could not empty
        // the folder without it, even after a failure.
        if (how == "read-only")
            File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
        Assert.True(File.Exists(png), $"no screenshot was written\n{run.Stderr}");
        if (how == "log is a folder")
        {
            // Only the log lost its file: the game saved as usual.
            Assert.Contains("The debug log goes to stderr only", run.Stderr);
            Assert.True(File.Exists(prefs), run.Stderr);
            return;
        }
        // Exactly one line may carry the warning, so a game that repeats it at each failed save
        // fails here.
        var warning = Assert.Single(run.Stderr.Split('\n'), l => l.Contains("progress made in this session will not be kept"));
        Assert.Contains(data, warning);
        // In the read-only case the old save must be intact to the letter; under a plain file
        // there must be none, which both sides express as null.
        Assert.Equal(how == "read-only" ? saved : null, File.Exists(prefs) ? File.ReadAllText(prefs) : null);
    }

    /// <summary>
    /// A plain Fact, since headless play needs no display server; removing both variables proves
    /// that it does not use one.
    /// </summary>
    [Fact]
    public void A_headless_bot_run_prints_one_json_line_per_level_without_any_display()
    {
        var run = DesktopProcess.Run(env =>
        {
            env.Remove("DISPLAY");
            env.Remove("WAYLAND_DISPLAY");
        }, "--headless", "--autoplay", "aim", "--fights", "2", "--seed", "5", "--data-dir", Path.Combine(_folder, "data"));

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        var lines = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        foreach (string line in lines)
        {
            // Parse throws on anything that is not JSON, so a stray log line on stdout fails the
            // test as well.
            using var json = System.Text.Json.JsonDocument.Parse(line);
            Assert.Contains(json.RootElement.GetProperty("result").GetString(), new[] { "won", "lost", "timeout" });
        }
    }

    private static (float R, float G, float B) Mean(PngImage image, int fromRow, int toRow) => Mean(image, fromRow, toRow, 0, image.Width);

    /// <summary>
    /// The start row and column are included, the end ones are not. An empty range divides 0 by 0
    /// and gives NaN, for which the callers' greater-than checks are false, so the test fails
    /// instead of passing.
    /// </summary>
    private static (float R, float G, float B) Mean(PngImage image, int fromRow, int toRow, int fromColumn, int toColumn)
    {
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = fromRow; y < toRow; y++)
        {
            for (int x = fromColumn; x < toColumn; x++)
            {
                var p = image[x, y];
                r += p.R;
                g += p.G;
                b += p.B;
                n++;
            }
        }
        return ((float)(r / n), (float)(g / n), (float)(b / n));
    }

    /// <summary>
    /// Straight-line distance in levels of 0 to 255; black to white is about 442.
    /// </summary>
    private static float Distance((float R, float G, float B) a, (float R, float G, float B) b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    /// <summary>
    /// Keeps exact colours, unlike Colours, so a count of 1 means that the whole column is one flat
    /// colour.
    /// </summary>
    private static HashSet<(byte, byte, byte)> Column(PngImage image, int x)
    {
        var colours = new HashSet<(byte, byte, byte)>();
        for (int y = 0; y < image.Height; y++)
            colours.Add(image[x, y]);
        return colours;
    }

    /// <summary>
    /// The counterpart of Column, for bars above and below the view.
    /// </summary>
    private static HashSet<(byte, byte, byte)> Row(PngImage image, int y)
    {
        var colours = new HashSet<(byte, byte, byte)>();
        for (int x = 0; x < image.Width; x++)
            colours.Add(image[x, y]);
        return colours;
    }
}
