using Springfist.Engine;
using Springfist.Engine.UI;

namespace Springfist.Engine.Tests.UI;

public sealed class PixelImageTests
{
    [Fact]
    public void A_painted_picture_is_painted_once_by_its_first_reader_with_its_painter_s_pixels()
    {
        int painted = 0;
        var image = PixelImage.Painted(3, 2, pixels =>
        {
            Interlocked.Increment(ref painted);
            for (int i = 0; i < pixels.Length; i++)
                pixels[i] = new Color(i / 10f, 0f, 0f);
        });
        Assert.False(image.IsPainted);
        Assert.Equal(0, painted);

        var seen = new Color[8][];
        Parallel.For(0, seen.Length, i => seen[i] = image.Pixels);

        Assert.Equal(1, painted);
        Assert.True(image.IsPainted);
        Assert.All(seen, s => Assert.Same(seen[0], s));
        Assert.Equal(6, seen[0].Length);
        Assert.Equal(new Color(0.5f, 0f, 0f), image[2, 1]);
    }

    [Fact]
    public void Painting_in_the_background_readies_pictures_made_before_and_after_without_a_reader()
    {
        var before = PixelImage.Painted(4, 4, pixels => Array.Fill(pixels, Color.White));
        PixelImage.PaintInBackground();
        var after = PixelImage.Painted(4, 4, pixels => Array.Fill(pixels, Color.White));

        Assert.True(SpinWait.SpinUntil(() => before.IsPainted && after.IsPainted, TimeSpan.FromSeconds(10)));
        Assert.All(after.Pixels, c => Assert.Equal(Color.White, c));
    }

    [Fact]
    public void A_plain_picture_has_its_pixels_at_once_and_counts_its_edits()
    {
        var image = new PixelImage(2, 2);
        Assert.True(image.IsPainted);
        int version = image.Version;
        image[1, 1] = Color.White;
        Assert.Equal(Color.White, image.Pixels[3]);
        Assert.Equal(version + 1, image.Version);
    }
}
