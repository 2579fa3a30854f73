using System.Diagnostics;
using System.Text.Json;

namespace Springfist.Desktop.Tests.CommandLine;

public sealed class RuntimeSettingsTests
{
    [Fact]
    public void The_executable_ships_tiered_compilation_on_with_a_short_delay_and_reflection_based_json_off()
    {
        // The run-time settings file is copied from the game's build beside the tests; the headless and window tests
        // run the game with it, so a data read that needed reflection would fail them, not slip through.
        string path = Path.Combine(AppContext.BaseDirectory, "Springfist.runtimeconfig.json");
        using var json = JsonDocument.Parse(File.ReadAllText(path));
        var settings = json.RootElement.GetProperty("runtimeOptions").GetProperty("configProperties");

        Assert.True(settings.GetProperty("System.Runtime.TieredCompilation").GetBoolean());
        Assert.False(settings.GetProperty("System.Runtime.TieredPGO").GetBoolean());
        // The hot code reaches its optimised form early in a run, not after the runtime's long default wait.
        Assert.True(settings.GetProperty("System.Runtime.TieredCompilation.CallCountingDelayMs").GetInt32() < 100);
        Assert.False(settings.GetProperty("System.Text.Json.JsonSerializer.IsReflectionEnabledByDefault").GetBoolean());
    }

    [Theory]
    // The optimised build carries the runtime and is precompiled together with it; the tests' Debug build stays
    // framework-dependent and unprecompiled, so it builds in seconds.
    [InlineData("Release", "true", "true", "true")]
    [InlineData("Debug", "false", "false", "")]
    public async Task The_optimised_build_is_precompiled_as_one_image_with_its_own_runtime(
        string configuration, string selfContained, string composite, string onBuild)
    {
        var properties = await EvaluateAsync(Path.Combine("src", "Springfist.Desktop", "Springfist.Desktop.csproj"), configuration,
            "SelfContained", "PublishReadyToRunComposite", "ReadyToRunOnBuild", "TieredCompilation");

        Assert.Equal(selfContained, properties["SelfContained"]);
        Assert.Equal(composite, properties["PublishReadyToRunComposite"]);
        Assert.Equal(onBuild, properties["ReadyToRunOnBuild"]);
        Assert.Equal("true", properties["TieredCompilation"]);
    }

    private static async Task<Dictionary<string, string>> EvaluateAsync(string project, string configuration, params string[] names)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = RepositoryRoot(),
        };
        foreach (var arg in new[] { "msbuild", project, "-nologo", "-p:Configuration=" + configuration })
            start.ArgumentList.Add(arg);
        foreach (var name in names)
            start.ArgumentList.Add("-getProperty:" + name);
        using var msbuild = Process.Start(start)!;
        var output = msbuild.StandardOutput.ReadToEndAsync();
        var errors = msbuild.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await msbuild.WaitForExitAsync(timeout.Token);
        string text = await output;
        Assert.True(msbuild.ExitCode == 0, text + await errors);

        using var json = JsonDocument.Parse(text);
        var found = json.RootElement.GetProperty("Properties");
        return names.ToDictionary(name => name, name => found.GetProperty(name).GetString() ?? "");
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
}
