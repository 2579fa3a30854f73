using Springfist.Engine.Audio;

namespace Springfist.Engine.Tests.Audio;

public sealed class ClipSynthesisTests
{
    [Theory]
    // name, shortest and longest acceptable length in seconds
    [InlineData("gong", 2.5f, 5f)]
    [InlineData("punch0", 0.1f, 0.4f)]
    [InlineData("punch1", 0.1f, 0.4f)]
    [InlineData("punch2", 0.1f, 0.4f)]
    [InlineData("hit0", 0.2f, 0.6f)]
    [InlineData("hit1", 0.2f, 0.6f)]
    [InlineData("hit2", 0.2f, 0.6f)]
    [InlineData("win", 0.8f, 2f)]
    [InlineData("defeat", 1.2f, 3f)]
    [InlineData("pinata", 0.8f, 2f)]
    public void ClipsHaveTheirLengthNeverClipAndAreNotSilent(string name, float minSeconds, float maxSeconds)
    {
        var samples = ClipLibrary.Synthesize(name);
        float seconds = samples.Length / (float)ClipSynth.SampleRate;
        Assert.InRange(seconds, minSeconds, maxSeconds);

        float peak = 0f;
        double energy = 0;
        foreach (float s in samples)
        {
            Assert.True(float.IsFinite(s));
            peak = MathF.Max(peak, MathF.Abs(s));
            energy += s * s;
        }
        Assert.InRange(peak, 0.5f, 1f);
        Assert.True(Math.Sqrt(energy / samples.Length) > 0.02, $"{name} is nearly silent");
        // Faded out: the last sample is (near) silence, so the clip never ends with a click.
        Assert.True(MathF.Abs(samples[^1]) < 0.01f);
    }

    [Fact]
    public void VariantsDifferAndEveryClipIsTheSameOnEveryRun()
    {
        Assert.Equal(ClipLibrary.Synthesize("hit1"), ClipLibrary.Synthesize("hit1"));
        Assert.NotEqual(ClipLibrary.Synthesize("punch0"), ClipLibrary.Synthesize("punch1"));
        Assert.NotEqual(ClipLibrary.Synthesize("hit0"), ClipLibrary.Synthesize("hit2"));
        Assert.Throws<ArgumentException>(() => ClipLibrary.Synthesize("whistle"));
        // Clips are made once and shared.
        Assert.Same(ClipLibrary.Get(ClipLibrary.Gong), ClipLibrary.Get(ClipLibrary.Gong));
        Assert.Equal(ClipLibrary.Names.Count, ClipLibrary.Names.Distinct().Count());
    }

    [Fact]
    public void A_library_clip_knows_its_length_before_its_samples_are_made_and_makes_them_once()
    {
        foreach (string name in ClipLibrary.Names)
        {
            var clip = ClipLibrary.Get(name);
            // Length is what the headless backend times a voice by; it must not need the samples.
            float declared = clip.Length;
            var samples = clip.Samples;
            Assert.True(clip.IsReady);
            Assert.Equal(samples.Length / (float)clip.SampleRate, declared, 5);
            Assert.Same(samples, clip.Samples);
            Assert.Equal(ClipLibrary.Synthesize(name), samples);
        }
    }

    [Fact]
    public void A_lazy_clip_is_made_by_the_first_caller_only_and_refuses_samples_of_another_length()
    {
        int made = 0;
        var clip = new AudioClip("tone", 441, () =>
        {
            Interlocked.Increment(ref made);
            Thread.Sleep(20);
            return new float[441];
        });
        Assert.False(clip.IsReady);
        Assert.Equal(0.01f, clip.Length, 5);
        var seen = new float[8][];
        Parallel.For(0, seen.Length, i => seen[i] = clip.Samples);
        Assert.Equal(1, made);
        Assert.All(seen, s => Assert.Same(seen[0], s));

        var wrong = new AudioClip("short", 100, () => new float[99]);
        var e = Assert.Throws<InvalidOperationException>(() => wrong.Samples);
        Assert.Contains("short", e.Message);
    }
}
