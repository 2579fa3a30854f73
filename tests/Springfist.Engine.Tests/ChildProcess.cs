using Springfist.Engine.Tests.Physics;

namespace Springfist.Engine.Tests;

/// <summary>
/// The test assembly's entry point. Test runners load the assembly and never call it; tests that must compare whole
/// processes start it again as a child (<c>dotnet exec Springfist.Engine.Tests.dll --child NAME args</c>).
/// </summary>
public static class ChildProcess
{
    private static readonly Dictionary<string, Func<string[], string>> Entries = new()
    {
        ["physics-scene"] = args => DeterminismScene.Run(int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture)),
    };

    public static int Main(string[] args)
    {
        if (args.Length < 2 || args[0] != "--child" || !Entries.TryGetValue(args[1], out var entry))
        {
            Console.Error.WriteLine("Usage: --child NAME [args]; names: " + string.Join(", ", Entries.Keys));
            return 2;
        }
        Console.WriteLine(entry(args[2..]));
        return 0;
    }

    /// <summary>Runs an entry in a fresh process and returns what it printed.</summary>
    public static string Start(string name, params string[] args)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet))
            dotnet = "dotnet";
        var info = new System.Diagnostics.ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(typeof(ChildProcess).Assembly.Location);
        info.ArgumentList.Add("--child");
        info.ArgumentList.Add(name);
        foreach (var a in args)
            info.ArgumentList.Add(a);
        using var process = System.Diagnostics.Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"Child '{name}' did not finish.");
        }
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"Child '{name}' exited with {process.ExitCode}: {stderr.Result}");
        return stdout.Result.Trim();
    }
}
