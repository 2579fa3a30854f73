namespace Springfist.Desktop.Tests.Window;

/// <summary>The test advert route of the window: the overlay over a level, seen in a real screenshot.</summary>
public sealed class AdvertScreenshotTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("springfist-advert-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private PngImage Screenshot(string name, params string[] extra)
    {
        string png = Path.Combine(_folder, name + ".png");
        var run = DesktopProcess.RunUnderXvfb(["--screenshot", png, "--frames", "60", "--data-dir", Path.Combine(_folder, name), "--mute", .. extra]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
        return PngImage.Read(png);
    }

    [XvfbFact]
    public void A_rewarded_advert_covers_the_level_with_a_dimmed_backdrop_and_a_light_card()
    {
        var plain = Screenshot("plain");
        var advert = Screenshot("advert", "--show-advert", "rewarded");

        // The card sits in the middle of the portrait canvas; the level around it is dimmed, not replaced.
        var card = Mean(advert, 120, 420, 720, 740);
        Assert.True(card is { R: > 225, G: > 225, B: > 215 }, $"the card area is {card}");
        var around = Mean(advert, 0, 540, 880, 960);
        var before = Mean(plain, 0, 540, 880, 960);
        Assert.True(Brightness(around) < Brightness(before) * 0.5f, $"the level below the card ({around}) is not dimmed (was {before})");
        Assert.True(Brightness(around) > 5f, "the backdrop hides the level completely");

        string events = File.ReadAllText(Path.Combine(_folder, "advert", "analytics.jsonl"));
        Assert.Contains("\"name\":\"rewarded_started\",\"properties\":{\"placement\":\"Preview\"}", events);
    }

    private static float Brightness((float R, float G, float B) c) => (c.R + c.G + c.B) / 3f;

    private static (float R, float G, float B) Mean(PngImage image, int x0, int x1, int y0, int y1)
    {
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var p = image[x, y];
                r += p.R;
                g += p.G;
                b += p.B;
                n++;
            }
        }
        return ((float)(r / n), (float)(g / n), (float)(b / n));
    }
}
