using Springfist.Engine.Storage;
using static Springfist.Engine.Storage.DataDirectory;

namespace Springfist.Engine.Tests.Storage;

public sealed class DataDirectoryTests
{
    private const string Home = "/home/ann";

    public static TheoryData<string?, string?, string?, string?, string, string> Cases => new()
    {
        // override, SPRINGFIST_DATA_DIR, XDG_DATA_HOME, APPDATA, platform, expected
        { "/saves/mine", "/env/dir", "/xdg", null, "Linux", "/saves/mine" },
        { "  ", "/env/dir", "/xdg", null, "Linux", "/env/dir" },
        { null, "/env/dir", null, "/appdata", "Windows", "/env/dir" },
        { null, null, "/xdg", null, "Linux", "/xdg/springfist" },
        { null, "", "", null, "Linux", "/home/ann/.local/share/springfist" },
        { null, null, "relative/xdg", null, "Linux", "/home/ann/.local/share/springfist" },
        { null, null, "/xdg", "/roaming", "Windows", "/roaming/Springfist" },
        { null, null, null, null, "Windows", "/home/ann/AppData/Roaming/Springfist" },
        { null, null, "/xdg", null, "MacOS", "/home/ann/Library/Application Support/Springfist" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_option_beats_the_environment_which_beats_the_platform_folder(
        string? overrideDir, string? envDir, string? xdg, string? appData, string platform, string expected)
    {
        var env = new Dictionary<string, string?>
        {
            [EnvironmentVariable] = envDir,
            ["XDG_DATA_HOME"] = xdg,
            ["APPDATA"] = appData,
        };
        Assert.Equal(expected, Resolve(overrideDir, name => env.GetValueOrDefault(name), Enum.Parse<Platform>(platform), Home));
    }

    [Fact]
    public void A_relative_override_becomes_absolute()
    {
        Assert.Equal(Path.GetFullPath("saves"), Resolve("saves", _ => null, Platform.Linux, Home));
    }
}
