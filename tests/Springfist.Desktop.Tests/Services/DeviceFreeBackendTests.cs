using Springfist.Desktop.Audio;
using Springfist.Desktop.Haptics;
using Springfist.Engine.Audio;
using Springfist.Engine.Haptics;
using Springfist.Engine.Hosting;

namespace Springfist.Desktop.Tests.Services;

public sealed class DeviceFreeBackendTests
{
    [Fact]
    public void A_haptic_request_glows_briefly_and_writes_one_log_line()
    {
        using var host = new HeadlessHost();
        var lines = new List<string>();
        host.Log.Written += (_, line) => lines.Add(line);
        var pulse = new PulseHapticsBackend(host);
        HapticsDevice.SetBackend(host, pulse);
        host.RunFrames(1);

        HapticsDevice.Play(HapticKind.HeavyImpact);
        host.RunFrames(2);
        float heavy = pulse.Intensity;
        host.RunFrames(60);

        Assert.InRange(heavy, 0.3f, 1f);
        Assert.Equal(0f, pulse.Intensity);
        Assert.Equal(["[Haptics] HeavyImpact"], lines);
    }

    [Fact]
    public void A_plain_vibration_is_logged_with_its_length()
    {
        using var host = new HeadlessHost();
        var lines = new List<string>();
        host.Log.Written += (_, line) => lines.Add(line);
        HapticsDevice.SetBackend(host, new PulseHapticsBackend(host));

        HapticsDevice.Vibrate(0.03f);

        Assert.Equal(["[Haptics] Vibrate 30 ms"], lines);
    }

    [Fact]
    public void Muted_sound_stays_silent_but_voices_last_as_long_as_their_clips()
    {
        var log = new Logger { WriteToStderr = false };
        var lines = new List<string>();
        log.Written += (_, line) => lines.Add(line);
        using var audio = RaylibAudioBackend.Open(log, mute: true);
        var clip = new AudioClip("gong", new float[22050]);

        int voice = audio.Play(clip, 1f, 1f, loop: false);
        audio.Update(0.016f);
        audio.Update(0.3f);
        bool midway = audio.IsPlaying(voice);
        audio.Update(0.3f);

        Assert.False(audio.IsAudible);
        Assert.NotEqual(0, voice);
        Assert.True(midway);
        Assert.False(audio.IsPlaying(voice));
        Assert.Single(lines);
    }
}
