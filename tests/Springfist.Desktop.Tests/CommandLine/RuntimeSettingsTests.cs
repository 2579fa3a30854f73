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
}
