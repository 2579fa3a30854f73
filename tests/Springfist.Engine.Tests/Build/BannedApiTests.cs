using System.Diagnostics;

namespace Springfist.Engine.Tests.Build;

/// <summary>
/// The banned-call list is only worth its entries if the build of simulation code really stops on one. A throwaway
/// project under the game's build settings, named as the simulation projects are, must fail on a wall-clock read.
/// </summary>
public sealed class BannedApiTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "springfist-banned-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Springfist.sln")))
                return dir.FullName;
        }
        throw new InvalidOperationException("The test runs outside the repository: Springfist.sln not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public async Task Simulation_code_that_reads_the_wall_clock_does_not_build()
    {
        string project = Path.Combine(_folder, "Springfist.Game");
        Directory.CreateDirectory(project);
        // The repository's own build settings, analyzers and banned list, imported as every project of it gets them.
        File.WriteAllText(Path.Combine(_folder, "Directory.Build.props"),
            $"<Project><Import Project=\"{Path.Combine(RepositoryRoot(), "Directory.Build.props")}\" /></Project>");
        File.WriteAllText(Path.Combine(project, "Springfist.Game.csproj"),
            "<Project Sdk=\"Microsoft.NET.Sdk\"><PropertyGroup><OutputType>Library</OutputType></PropertyGroup></Project>");
        File.WriteAllText(Path.Combine(project, "Clock.cs"),
            "namespace Probe;\npublic static class Clock\n{\n    public static long Ticks() => System.DateTime.Now.Ticks;\n}\n");

        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = project,
        };
        foreach (var arg in new[] { "build", "-c", "Release", "-nologo", "-v", "q" })
            start.ArgumentList.Add(arg);
        using var build = Process.Start(start)!;
        var output = build.StandardOutput.ReadToEndAsync();
        var errors = build.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(5));
        await build.WaitForExitAsync(timeout.Token);
        string log = await output + await errors;

        Assert.NotEqual(0, build.ExitCode);
        Assert.Contains("RS0030", log);
        Assert.Contains("DateTime.Now", log);
    }
}
