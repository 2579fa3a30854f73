using quorvel.Scripts.Effects;
using Springfist.Engine;
using Springfist.Engine.Audio;

namespace Springfist.Game.Tests.Effects;

public sealed class SoundsTests : GameTest
{
    private const int SampleRate = 1000;

    private readonly List<string> _played = [];
    private readonly HeadlessAudioBackend _backend;

    public SoundsTests()
    {
        _backend = (HeadlessAudioBackend)Host.Audio.Backend;
        _backend.Played += clip => _played.Add(clip.Name);
    }

    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * SampleRate)], SampleRate);

    private SoundsSetUp CreateSetUp(int punches = 3, int hits = 3, float variantSeconds = 0.3f)
    {
        var setUp = new SoundsSetUp
        {
            Gong = Clip("gong", 2f),
            WinSound = Clip("win", 4f),
            LoseSound = Clip("defeat", 3f),
            WinPinataSound = Clip("pinata", 3f),
        };
        for (int i = 0; i < punches; i++)
            setUp.punchSounds.Add(Clip($"punch clip {i}", variantSeconds));
        for (int i = 0; i < hits; i++)
            setUp.hitSounds.Add(Clip($"hit clip {i}", variantSeconds));
        new GameObject("Sounds").AddComponent(setUp);
        return setUp;
    }

    [Fact]
    public void Sources_appear_on_the_first_frame_keyed_and_set_as_authored()
    {
        var setUp = CreateSetUp();
        Assert.Same(setUp, SoundsManager.SetUp);
        Assert.Empty(setUp.Keys);

        Host.RunFrames(1);

        Assert.Equal(["gong", "win", "defeat", "pinata", "punch0", "punch1", "punch2", "hit0", "hit1", "hit2"], setUp.Keys);
        Assert.Equal(10, setUp.GameObject.GetComponents<AudioSource>().Count);
        foreach (var key in setUp.Keys)
        {
            var source = setUp.Source(key)!;
            Assert.False(source.PlayOnAwake);
            float volume = key.StartsWith("punch", StringComparison.Ordinal) ? 0.8f : 1f;
            (float pitch, float maxDistance) = key.StartsWith("hit", StringComparison.Ordinal) ? (3f, 0.1f) : (1f, new AudioSource().MaxDistance);
            Assert.Equal((volume, pitch, maxDistance), (source.Volume, source.Pitch, source.MaxDistance));
        }
        Assert.Equal(["hit clip 2", "punch clip 0"], [setUp.Source("hit2")!.Clip!.Name, setUp.Source("punch0")!.Clip!.Name]);
        Assert.Empty(_played);
    }

    [Fact]
    public void The_jingles_play_their_own_clips_and_requests_before_the_sources_exist_play_nothing()
    {
        CreateSetUp();
        SoundsManager.PlayGongSound();
        SoundsManager.PlayPunchSound();
        Assert.Empty(_played);

        Host.RunFrames(1);
        SoundsManager.PlayGongSound();
        SoundsManager.PlayWinSound();
        SoundsManager.PlayLoseSound();
        SoundsManager.PlayPinataSound();

        Assert.Equal(["gong", "win", "defeat", "pinata"], _played);
    }

    [Theory]
    [InlineData("punch")]
    [InlineData("hit")]
    public void Every_variant_is_drawn_and_each_sounds_at_most_once_at_a_time(string word)
    {
        CreateSetUp(variantSeconds: 5f);
        Host.RunFrames(1);
        Action play = word == "punch" ? SoundsManager.PlayPunchSound : SoundsManager.PlayHitSound;

        for (int i = 0; i < 60; i++)
            play();

        Assert.Equal([$"{word} clip 0", $"{word} clip 1", $"{word} clip 2"], _played.Distinct().Order());
        Assert.Equal(3, _backend.PlayingCount);
    }

    [Fact]
    public void A_variant_drawn_again_while_it_sounds_restarts_from_its_beginning()
    {
        var setUp = CreateSetUp(punches: 1, variantSeconds: 0.5f);
        Host.RunFrames(1);
        var punch = setUp.Source("punch0")!;

        SoundsManager.PlayPunchSound();
        Host.Advance(0.3f);
        SoundsManager.PlayPunchSound();
        Host.Advance(0.35f);

        Assert.True(punch.IsPlaying);
        Host.Advance(0.25f);
        Assert.False(punch.IsPlaying);
        Assert.Equal(2, _played.Count);
    }

    [Fact]
    public void Stopping_all_sounds_silences_every_source_including_a_long_jingle()
    {
        var setUp = CreateSetUp(variantSeconds: 5f);
        Host.RunFrames(1);
        SoundsManager.PlayWinSound();
        SoundsManager.PlayGongSound();
        for (int i = 0; i < 20; i++)
        {
            SoundsManager.PlayPunchSound();
            SoundsManager.PlayHitSound();
        }
        Host.RunFrames(10);
        Assert.True(setUp.Source("win")!.IsPlaying);

        SoundsManager.StopAllSounds();

        Assert.Equal(0, _backend.PlayingCount);
        Assert.All(setUp.Keys, key => Assert.False(setUp.Source(key)!.IsPlaying));
    }

    [Fact]
    public void An_empty_variant_list_plays_nothing()
    {
        CreateSetUp(punches: 0, hits: 0);
        Host.RunFrames(1);

        SoundsManager.PlayPunchSound();
        SoundsManager.PlayHitSound();

        Assert.Empty(_played);
    }
}
