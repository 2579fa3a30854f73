using System.Diagnostics;
using Springfist.Engine.Hosting;
using Springfist.Engine.Storage;

namespace Springfist.Engine.Tests.Storage;

/// <summary>
/// The test assembly's entry point: run as <c>dotnet Springfist.Engine.Tests.dll prefs-child DIR MODE</c> it plays a
/// short session that saves preferences, reports "ready" and then waits to be killed ("wait") or exits cleanly ("exit");
/// run as <c>physics-scene SEED</c> it steps the seeded physics scene and prints its state hash, and as
/// <c>physics-teleports</c> the scene of teleported balls.
/// </summary>
public static class ChildProcess
{
    public const string Ready = "ready";

    public static int Main(string[] args)
    {
        if (args is ["physics-scene", var seed])
        {
            Console.WriteLine(Physics.DeterminismScene.Run(int.Parse(seed, System.Globalization.CultureInfo.InvariantCulture)));
            return 0;
        }
        if (args is ["physics-teleports"])
        {
            Console.WriteLine(Physics.TeleportScene.Run());
            return 0;
        }
        if (args is not ["prefs-child", var dir, var mode])
            return 2;
        var host = new HeadlessHost(new HostOptions { DataDirectory = dir, LogToStderr = false });
        Preferences.SetInt("flushed", 42);
        Preferences.SetFloat("ratio", 1f);
        Preferences.Flush();
        Preferences.SetInt("unflushed", 7);
        host.RunFrames(1);
        if (mode == "exit")
        {
            host.Dispose();
            Console.WriteLine(Ready);
            return 0;
        }
        Console.WriteLine(Ready);
        Console.Out.Flush();
        Thread.Sleep(Timeout.Infinite);
        return 0;
    }

    /// <summary>Starts this assembly as a child process with the given arguments, stdout redirected.</summary>
    public static Process Start(params string[] args)
    {
        string dll = typeof(ChildProcess).Assembly.Location;
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        var info = new ProcessStartInfo(string.IsNullOrEmpty(dotnet) ? "dotnet" : dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(dll);
        foreach (var a in args)
            info.ArgumentList.Add(a);
        return Process.Start(info) ?? throw new InvalidOperationException("Could not start the child process.");
    }
}
