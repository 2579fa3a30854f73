using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.UI;
using Springfist.Desktop.Tests.Input;
using Springfist.Engine.Hosting;
using Springfist.Engine.Rendering;
using Springfist.Engine.UI;

namespace Springfist.Desktop.Tests.Window;

/// <summary>Picking a level pack in the real window, with real mouse clicks from xdotool.</summary>
[Collection(InProcessGame.Name)]
public sealed class PackSwitchWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("springfist-pack-switch-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>Where the levels button and the first pack's row are on the canvas, read from the screen the game builds.</summary>
    private static (Vector2 Open, Vector2 FirstPack) Places(string data)
    {
        using var host = new HeadlessHost(new HostOptions { LogToStderr = false });
        SpringfistGame.Install(host, new GameStartOptions { Packs = PackShelf.Read(data, null, GameDataReader.DefaultDataRoot, quorvel.Scripts.Core.Templates.LevelTemplates.Checks) });
        host.RunFrames(3);
        var packs = host.Scene.FindObjectOfType<SceneUI>()!.StartWindow!.packsButton!;
        return (((RectTransform)packs.Transform).CanvasRect.Center, ((RectTransform)packs.rows[1].Transform).CanvasRect.Center);
    }

    private static string Click(Letterbox box, Vector2 canvas)
    {
        var w = box.CanvasToWindow(canvas);
        return string.Create(CultureInfo.InvariantCulture,
            $"xdotool mousemove --window $WID {w.X:0} {w.Y:0}; sleep 0.3; xdotool mousedown 1; sleep 0.2; xdotool mouseup 1; sleep 1.5\n");
    }

    [XdotoolFact]
    public void A_pack_picked_on_the_start_screen_restarts_the_window_on_its_save_and_the_pick_is_kept()
    {
        string data = Path.Combine(_folder, "data");
        string pack = Path.Combine(data, PackShelf.FolderName, "first-steps");
        Directory.CreateDirectory(pack);
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Springfist.sln")))
            {
                foreach (string file in Directory.GetFiles(Path.Combine(dir.FullName, "packs", "first-steps")))
                    File.Copy(file, Path.Combine(pack, Path.GetFileName(file)));
                break;
            }
        }
        var (open, first) = Places(data);
        var window = new Letterbox(1080, 1920, 540, 960);
        string dll = Path.Combine(AppContext.BaseDirectory, "Springfist.dll");
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        string script = $"""
            '{dotnet}' '{dll}' --data-dir '{data}' --mute --seed 4 > '{_folder}/out.txt' 2> '{_folder}/err.txt' &
            PID=$!
            for i in $(seq 1 60); do WID=$(xdotool search --name Springfist 2>/dev/null | head -1); [ -n "$WID" ] && break; sleep 0.5; done
            for i in $(seq 1 40); do [ -f '{data}/preferences.json' ] && break; sleep 0.25; done
            sleep 2
            {Click(window, open)}{Click(window, first)}for i in $(seq 1 40); do ls '{data}'/pack-first-steps-*.json >/dev/null 2>&1 && break; sleep 0.25; done
            sleep 2
            kill -0 $PID 2>/dev/null && echo running > '{_folder}/alive.txt'
            kill -TERM $PID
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

        Assert.True(File.Exists(Path.Combine(_folder, "alive.txt")), $"the window did not live on after the pick:\n{log}");
        // SIGTERM closes the game as its window's close button does: 128 + 15.
        Assert.Equal("143", File.ReadAllText(Path.Combine(_folder, "rc.txt")).Trim());
        Assert.Single(Directory.GetFiles(data, "pack-first-steps-*.json"));
        Assert.Equal(Path.GetFullPath(pack), PackChoice.Remembered(data));
    }
}
