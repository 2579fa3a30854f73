/*
 * Runs the real executable on a versus round with the colour-safe preference set, samples each
 * side's health bar from the screenshot and measures how far apart the two colours are. Each
 * sample goes through Simulate, which decodes it to linear light and applies one colour-blindness
 * matrix, and then through Lab, where distance roughly follows what the eye sees. The preferences
 * must be on disk before the process starts.
 */
using Springfist.Engine.Rendering;

namespace Springfist.Desktop.Tests.Window;

/// <summary>
/// The sides' colours of a duel as the window draws them, seen through simulations of the three common forms of
/// colour blindness (Machado, Oliveira and Fernandes 2009, full severity): the colour-safe pair stays far apart in
/// every one, in lightness as well as in colour.
/// </summary>
public sealed class SideColourTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("springfist-colours-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Each row gives one output channel as weights on linear red, green and blue. The rows sum to
    /// 1, so greys and white come out unchanged and only hues shift.
    /// </summary>
    private static readonly Dictionary<string, double[,]> Forms = new()
    {
        ["protanopia"] = new[,] { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } },
        ["deuteranopia"] = new[,] { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } },
        ["tritanopia"] = new[,] { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } },
    };

    /// <summary>
    /// Decodes an sRGB channel in 0..1 to linear light; the matrices and the Lab weights below both
    /// expect linear values.
    /// </summary>
    private static double Linear(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    /// <summary>
    /// Goes through XYZ, with x and z divided by the white point; y needs no division because its
    /// weights sum to 1. White (1, 1, 1) gives L = 100 with A and B close to 0.
    /// </summary>
    private static (double L, double A, double B) Lab(double[] linear)
    {
        double r = linear[0], g = linear[1], b = linear[2];
        double x = (0.4124 * r + 0.3576 * g + 0.1805 * b) / 0.95047, y = 0.2126 * r + 0.7152 * g + 0.0722 * b, z = (0.0193 * r + 0.1192 * g + 0.9505 * b) / 1.08883;
        // The straight piece replaces the cube root near black, where the root's slope grows
        // without bound; at 0 it gives 16/116, which makes L exactly 0.
        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116.0;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    /// <summary>
    /// A null matrix means normal vision.
    /// </summary>
    private static double[] Simulate((byte R, byte G, byte B) c, double[,]? m)
    {
        double[] lin = [Linear(c.R / 255.0), Linear(c.G / 255.0), Linear(c.B / 255.0)];
        if (m is null)
            return lin;
        var o = new double[3];
        // Negative weights can push a channel below 0 or above 1, so the result is clamped to what
        // a screen can show.
        for (int i = 0; i < 3; i++)
            o[i] = Math.Clamp(m[i, 0] * lin[0] + m[i, 1] * lin[1] + m[i, 2] * lin[2], 0, 1);
        return o;
    }

    /// <summary>The mean colour of a small patch of the picture.</summary>
    private static (byte R, byte G, byte B) Patch(PngImage image, int cx, int cy)
    {
        // Sums 9 by 5 = 45 pixels in ints, which a byte could not hold; the division truncates.
        // The centre must lie 4 columns and 2 rows inside the picture.
        int r = 0, g = 0, b = 0, n = 0;
        for (int y = cy - 2; y <= cy + 2; y++)
            for (int x = cx - 4; x <= cx + 4; x++)
            {
                var p = image[x, y];
                (r, g, b, n) = (r + p.R, g + p.G, b + p.B, n + 1);
            }
        return ((byte)(r / n), (byte)(g / n), (byte)(b / n));
    }

    [XvfbFact]
    public void The_colour_safe_sides_drawn_in_a_round_stay_apart_in_all_three_common_forms_of_colour_blindness()
    {
        string data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "preferences.json"), "{\"format\":1,\"ints\":{\"VersusColors\":1},\"floats\":{},\"strings\":{}}");
        string png = Path.Combine(_folder, "round.png");
        var run = DesktopProcess.RunUnderXvfb(["--screen", "versus-round", "--screenshot", png, "--data-dir", data, "--mute"]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        var image = PngImage.Read(png);

        // The health bars' fills, near their full ends: each side's colour as drawn (the default window, half the canvas).
        var box = new Letterbox(1080, 1920, image.Width, image.Height);
        // Canvas x is 140 for the first bar and 660 for the second: the same spot, 140 left of the
        // middle, in bars centred at 280 and 800.
        var p1 = box.CanvasToWindow(new System.Numerics.Vector2(540 - 260 - 140, 1920 - 162));
        var p2 = box.CanvasToWindow(new System.Numerics.Vector2(540 + 260 - 140, 1920 - 162));
        var one = Patch(image, (int)p1.X, (int)p1.Y);
        var two = Patch(image, (int)p2.X, (int)p2.Y);
        // Checked before any distance, so that a patch that missed its bar is less likely to pass
        // as a well separated pair.
        Assert.True(one.B > one.R, $"P1's bar is {one}, not the safe pair's blue");
        Assert.True(two.R > two.B, $"P2's bar is {two}, not the safe pair's orange");

        foreach (var (form, matrix) in Forms.Select(f => (f.Key, (double[,]?)f.Value)).Prepend(("normal vision", null)))
        {
            var a = Lab(Simulate(one, matrix));
            var b = Lab(Simulate(two, matrix));
            double delta = Math.Sqrt(Math.Pow(a.L - b.L, 2) + Math.Pow(a.A - b.A, 2) + Math.Pow(a.B - b.B, 2));
            Assert.True(delta >= 40, $"{form}: the sides are {delta:0} apart (CIE76), {one} and {two} as drawn");
            // Lightness has its own limit because a hue difference alone could carry the total
            // distance past 40.
            Assert.True(Math.Abs(a.L - b.L) >= 20, $"{form}: the sides' lightness differs by only {Math.Abs(a.L - b.L):0}");
        }
    }
}
