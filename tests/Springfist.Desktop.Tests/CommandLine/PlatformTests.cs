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

    [Theory]
    [InlineData(null, null, DisplayCheck.Probe.Opened, DisplayCheck.NoDisplayMessage)]
    [InlineData(" ", null, DisplayCheck.Probe.Opened, DisplayCheck.NoDisplayMessage)]
    [InlineData(null, "wayland-0", DisplayCheck.Probe.Opened, DisplayCheck.WaylandOnlyMessage)]
    [InlineData(":1", null, DisplayCheck.Probe.Opened, "")]
    [InlineData(":1", "wayland-0", DisplayCheck.Probe.Opened, "")]
    [InlineData(":99", null, DisplayCheck.Probe.Refused, "cannot reach the display ':99'")]
    [InlineData(":1", null, DisplayCheck.Probe.NoLibrary, DisplayCheck.NoX11Message)]
    public void A_linux_window_needs_an_x_display_that_answers(string? display, string? wayland, DisplayCheck.Probe probe, string? expected)
    {
        var tried = new List<string>();
        string? problem = DisplayCheck.Problem(Env(("DISPLAY", display!), ("WAYLAND_DISPLAY", wayland!)), name =>
        {
            tried.Add(name);
            return probe;
        });

        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            Assert.Null(problem);
            return;
        }
        if (expected == "")
            Assert.Null(problem);
        else
            Assert.Contains(expected!, problem);
        // The display is opened only when one is named.
        Assert.Equal(string.IsNullOrWhiteSpace(display) ? [] : [display!], tried);
    }
}
