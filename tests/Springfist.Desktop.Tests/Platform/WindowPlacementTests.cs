using Springfist.Desktop.Platform;

namespace Springfist.Desktop.Tests.Platform;

public sealed class WindowPlacementTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("springfist-placement-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    // fits: kept as it is, place included
    [InlineData(600, 900, 100, 50, 1920, 1080, 600, 900, true)]
    // taller than the monitor: shrunk to it, the picture's proportions kept (its old place no longer fits)
    [InlineData(1080, 1920, 10, 10, 1920, 1080, 607, 1080, false)]
    // wider and taller: shrunk on the tighter side
    [InlineData(4000, 3000, 0, 0, 1280, 1024, 1280, 960, true)]
    // a place that would leave it off the monitor is dropped
    [InlineData(540, 960, 1700, 300, 1920, 1080, 540, 960, false)]
    public void A_saved_window_comes_back_and_one_larger_than_the_monitor_is_clamped(
        int w, int h, int x, int y, int monitorW, int monitorH, int expectW, int expectH, bool keepsPlace)
    {
        string path = Path.Combine(_folder, WindowPlacement.FileName);
        Assert.True(new WindowPlacement(w, h, x, y, Fullscreen: true).Save(path, out _));

        var loaded = WindowPlacement.Load(path, out string? problem);
        Assert.Null(problem);
        var fitted = loaded!.FitTo(monitorW, monitorH);

        Assert.Equal((expectW, expectH), (fitted.Width, fitted.Height));
        Assert.True(fitted.Fullscreen);
        Assert.Equal(keepsPlace, fitted.X is not null);
    }

    [Theory]
    [InlineData("{\"width\": 540}", "field 'height' is missing")]
    [InlineData("{\"width\": \"big\", \"height\": 960}", "field 'width' must be a whole number")]
    [InlineData("{\"width\": 20, \"height\": 960}", "not a usable window size")]
    [InlineData("{\"width\": 540, \"height\": 960, \"fullscreen\": 3}", "field 'fullscreen'")]
    [InlineData("{\"width\": 54", "not valid JSON")]
    public void A_damaged_window_file_is_reported_by_file_and_field_and_the_defaults_are_used(string text, string expected)
    {
        string path = Path.Combine(_folder, WindowPlacement.FileName);
        File.WriteAllText(path, text);

        Assert.Null(WindowPlacement.Load(path, out string? problem));
        Assert.Contains(path, problem);
        Assert.Contains(expected, problem);
        Assert.Equal(text, File.ReadAllText(path));
    }

    [Fact]
    public void The_icon_is_painted_opaque_in_its_middle_and_clear_in_its_corners()
    {
        var pixels = Springfist.Desktop.Rendering.WindowIcon.Pixels(32);
        Assert.Equal(32 * 32 * 4, pixels.Length);
        Assert.Equal(0, pixels[3]);
        int middle = (16 * 32 + 16) * 4;
        Assert.Equal(255, pixels[middle + 3]);
        Assert.True(pixels.Chunk(4).Select(p => (p[0], p[1], p[2])).Distinct().Count() > 8, "the icon is nearly one colour");
    }
}
