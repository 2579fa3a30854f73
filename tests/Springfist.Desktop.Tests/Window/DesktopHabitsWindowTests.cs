using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using quorvel.Scripts.UI;
using Springfist.Desktop.Tests.Input;
using Springfist.Engine.Hosting;
using Springfist.Engine.Rendering;
using Springfist.Engine.UI;

namespace Springfist.Desktop.Tests.Window;

/// <summary>The real window on a virtual display, played with real key and mouse events from xdotool.</summary>
[Collection(InProcessGame.Name)]
public sealed class DesktopHabitsWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("springfist-habits-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>Where the pause panel's buttons are on the canvas, read from the panel the game builds.</summary>
    private static Dictionary<string, Vector2> PanelButtons()
    {
        using var host = new HeadlessHost(new HostOptions { LogToStderr = false });
        quorvel.Scripts.UI.SpringfistGame.Install(host);
        host.RunFrames(3);
        var panel = host.Scene.FindObjectOfType<PauseWindow>()!;
        static Vector2 At(Kettlewick.MyButton? b) => ((RectTransform)b!.Transform).CanvasRect.Center;
        return new()
        {
            ["resume"] = At(panel.resumeButton),
            ["settings"] = At(panel.settingsButton),
            ["quit"] = At(panel.quitButton),
        };
    }

    /// <summary>
    /// A click held <paramref name="seconds"/>: a short one, or one longer than a frame of the virtual display's slow
    /// software drawing, where a click must be sure to land.
    /// </summary>
    private static string Click(Letterbox box, Vector2 canvas, float seconds = 0.04f)
    {
        var w = box.CanvasToWindow(canvas);
        return string.Create(CultureInfo.InvariantCulture,
            $"xdotool mousemove --window $WID {w.X:0} {w.Y:0}; sleep 0.3; xdotool mousedown 1; sleep {seconds:0.000}; xdotool mouseup 1; sleep 0.8\n");
    }

    [XdotoolFact]
    public void Esc_pauses_the_panel_takes_short_clicks_F11_goes_fullscreen_and_quit_saves_the_window()
    {
        string data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "window.json"), "{\"width\": 600, \"height\": 800, \"x\": 40, \"y\": 30, \"fullscreen\": false}");
        var buttons = PanelButtons();
        var windowed = new Letterbox(1080, 1920, 600, 800);
        var fullscreen = new Letterbox(1080, 1920, 1280, 1024);
        string dll = Path.Combine(AppContext.BaseDirectory, "Springfist.dll");
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        string script = $"""
            '{dotnet}' '{dll}' --data-dir '{data}' --mute --seed 4 > '{_folder}/out.txt' 2> '{_folder}/err.txt' &
            PID=$!
            for i in $(seq 1 60); do WID=$(xdotool search --name Springfist 2>/dev/null | head -1); [ -n "$WID" ] && break; sleep 0.5; done
            xdotool getwindowgeometry $WID > '{_folder}/geometry.txt'
            # Twelve-millisecond clicks (shorter than a frame) on the start screen until its first one lands once the game's frames run.
            for i in $(seq 1 30); do
              {Click(windowed, new Vector2(540f, 900f), 0.012f)}  grep -q LevelStart '{_folder}/err.txt' && break
            done
            sleep 1.5
            xdotool key Escape; sleep 1
            xdotool key F12; sleep 0.5
            {Click(windowed, buttons["settings"])}xdotool key F12; sleep 0.5
            xdotool key Escape; sleep 0.5
            xdotool key F11; sleep 1.5
            xdotool key p; sleep 1
            {Click(fullscreen, buttons["quit"])}for i in $(seq 1 40); do kill -0 $PID 2>/dev/null || break; sleep 0.25; done
            if kill -0 $PID 2>/dev/null; then echo stuck >> '{_folder}/err.txt'; kill $PID; fi
            wait $PID; echo $? > '{_folder}/rc.txt'
            """;
        File.WriteAllText(Path.Combine(_folder, "run.sh"), script);
        var start = new ProcessStartInfo("xvfb-run") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { "-a", "-s", DesktopProcess.XvfbScreen, "sh", Path.Combine(_folder, "run.sh") })
            start.ArgumentList.Add(a);
        using (var process = Process.Start(start)!)
        {
            process.StandardOutput.ReadToEnd();
            process.StandardError.ReadToEnd();
            Assert.True(process.WaitForExit(TimeSpan.FromMinutes(2)), "the scripted session did not end");
        }
        string log = File.ReadAllText(Path.Combine(_folder, "err.txt"));

        Assert.Contains("Geometry: 600x800", File.ReadAllText(Path.Combine(_folder, "geometry.txt")));
        Assert.True(File.ReadAllText(Path.Combine(_folder, "rc.txt")).Trim() == "0", $"the game did not quit cleanly from the pause panel:\n{log}");
        Assert.Contains("level_started", File.ReadAllText(Path.Combine(data, "analytics.jsonl")));
        string saved = File.ReadAllText(Path.Combine(data, "window.json"));
        Assert.Contains("\"fullscreen\": true", saved);
        Assert.Contains("\"width\": 600", saved);

        var shots = Directory.GetFiles(Path.Combine(data, "screenshots")).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(2, shots.Length);
        var paused = PngImage.Read(shots[0]);
        var settings = PngImage.Read(shots[1]);
        // The resume pill is the game's green; over the same place the settings card shows something else.
        var resume = windowed.CanvasToWindow(buttons["resume"]) + new Vector2(-60f, 0f);
        var (r, g, b) = paused[(int)resume.X, (int)resume.Y];
        Assert.True(g > r + 40 && g > b + 20, $"no green resume button on the pause panel ({r}, {g}, {b})");
        var (r2, g2, b2) = settings[(int)resume.X, (int)resume.Y];
        Assert.False(g2 > r2 + 40 && g2 > b2 + 20, "the settings panel did not open over the menu");
    }
}

/// <summary>A window test driven with real X events; skipped, with the reason, where xvfb-run or xdotool is missing.</summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute()
    {
        Skip = new XvfbFactAttribute().Skip
            ?? (DesktopProcess.FindOnPath("xdotool") is null ? "xdotool is not installed, so no real key or mouse event can reach the window." : null);
    }
}
