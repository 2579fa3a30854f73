using Springfist.Desktop.Platform;

namespace Springfist.Desktop.Tests.CommandLine;

public sealed class PlatformTests
{
    private static Func<string, string?> Env(params (string Name, string Value)[] values) =>
        name => values.FirstOrDefault(v => v.Name == name).Value;

    [Fact]
    public void The_command_line_folder_beats_the_environment_which_beats_the_platform_default()
    {
        var env = Env((DataDirectory.EnvironmentVariable, "/tmp/from-env"), ("XDG_DATA_HOME", "/tmp/xdg"));

        Assert.Equal(Path.GetFullPath("given"), DataDirectory.Resolve("given", env));
        Assert.Equal(Path.GetFullPath("/tmp/from-env"), DataDirectory.Resolve(null, env));
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal("/tmp/xdg/springfist", DataDirectory.Resolve(null, Env(("XDG_DATA_HOME", "/tmp/xdg"))));
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            // A relative XDG_DATA_HOME is not a valid setting and falls back to the default.
            Assert.Equal(Path.Combine(home, ".local", "share", "springfist"), DataDirectory.Resolve(null, Env(("XDG_DATA_HOME", "relative"))));
        }
    }

    [Fact]
    public void A_linux_display_is_found_through_x11_or_wayland_and_missing_without_both()
    {
        Assert.True(DisplayCheck.HasDisplay(Env(("DISPLAY", ":1"))));
        Assert.True(DisplayCheck.HasDisplay(Env(("WAYLAND_DISPLAY", "wayland-0"))));
        Assert.Equal(!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD(), DisplayCheck.HasDisplay(Env(("DISPLAY", " "))));
    }
}
