using Raylib_cs;

namespace Springfist.Bench.Startup;

/// <summary>
/// The least that is comparable with the game's start, built with the game's JIT settings: <c>console</c> is a .NET
/// console program that reports at once; <c>window</c> opens a Raylib-cs window of the game's size and reports once
/// its first frame is presented. Each prints its "perf:" line on standard error, as the game does under SPRINGFIST_PERF=1.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        switch (args.FirstOrDefault())
        {
            case "console":
                Console.Error.WriteLine("perf: ready");
                return 0;
            case "window":
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
                Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
                Raylib.InitWindow(540, 960, "Springfist start-up benchmark");
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.SkyBlue);
                Raylib.EndDrawing();
                Console.Error.WriteLine("perf: first-presented-frame");
                Console.Error.Flush();
                Raylib.CloseWindow();
                return 0;
            default:
                Console.Error.WriteLine("usage: Springfist.Bench.Startup console|window");
                return 2;
        }
    }
}
