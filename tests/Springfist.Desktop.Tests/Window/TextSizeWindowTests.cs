namespace Springfist.Desktop.Tests.Window;

/// <summary>The text size of the settings, as the window draws it.</summary>
public sealed class TextSizeWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("springfist-text-size-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>The dark type on the settings card, in pixels, with the text at <paramref name="percent"/> per cent.</summary>
    private int Ink(int percent)
    {
        string data = Path.Combine(_folder, $"data-{percent}");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "preferences.json"), $"{{\"format\":1,\"ints\":{{\"TextSize\":{percent}}},\"floats\":{{}},\"strings\":{{}}}}");
        string png = Path.Combine(_folder, $"settings-{percent}.png");
        var run = DesktopProcess.RunUnderXvfb(["--screen", "settings", "--screenshot", png, "--data-dir", data, "--mute"]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        var image = PngImage.Read(png);
        int ink = 0;
        // The card's rows of labels, left of their switches (the default window is half the canvas).
        for (int y = 230; y < 600; y++)
            for (int x = 80; x < 280; x++)
            {
                var (r, g, b) = image[x, y];
                if (r < 90 && g < 90 && b < 110)
                    ink++;
            }
        return ink;
    }

    [XvfbFact]
    public void Larger_text_puts_more_ink_on_the_settings_card()
    {
        int normal = Ink(100), largest = Ink(150);
        Assert.True(normal > 200, $"only {normal} pixels of type at 100 %");
        Assert.True(largest > normal * 1.4, $"type at 100 and 150 %: {normal} and {largest} pixels");
    }
}
