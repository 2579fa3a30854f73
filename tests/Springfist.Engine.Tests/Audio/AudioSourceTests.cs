/*
 * Checks when an AudioSource starts, ends and silences its sounds, by counting voices in a
 * headless backend instead of listening. The constructor plugs that backend into the host before
 * any source exists, so each sound a test starts is counted there. Time moves only through the
 * host's Advance and RunFrames, which lets a test look just before and just after the moment a
 * clip should end. Most checks compare the source's own IsPlaying with the backend's PlayingCount,
 * since one-shots add voices beside the main clip.
 */
using Springfist.Engine.Audio;
using Springfist.Engine.Hosting;

namespace Springfist.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private const float Frame = HeadlessHost.FrameTime;

    private readonly HeadlessHost _host = new();
    private readonly HeadlessAudioBackend _backend = new();

    public AudioSourceTests() => _host.Audio.Backend = _backend;

    public void Dispose() => _host.Dispose();

    /// <summary>A silent clip of the given length at 1000 samples a second.</summary>
    private static AudioClip Clip(float seconds, string name = "clip") => new(name, new float[(int)(seconds * 1000)], 1000);

    /// <summary>
    /// PlayOnAwake is off unless a test asks for it, so that a source stays quiet until Play is
    /// called.
    /// </summary>
    private AudioSource Source(AudioClip? clip, bool playOnAwake = false, bool loop = false, float pitch = 1f) =>
        new GameObject("Speaker").AddComponent(new AudioSource { Clip = clip, PlayOnAwake = playOnAwake, Loop = loop, Pitch = pitch });

    [Theory]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(0.5f, 2f, 0.25f)]
    [InlineData(0.5f, -1f, 0.5f)]
    [InlineData(1f, 0.5f, 2f)]
    public void A_clip_plays_for_its_length_divided_by_pitch(float length, float pitch, float expectedSeconds)
    {
        var source = Source(Clip(length), pitch: pitch);
        source.Play();

        // Looks two frames before the expected end and then one frame after it, so rounding to
        // whole frames cannot tip the result. A 1 s clip at pitch 0.5 is checked around 2 s.
        _host.Advance(expectedSeconds - 2 * Frame);
        Assert.True(source.IsPlaying);
        _host.Advance(3 * Frame);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, _backend.PlayingCount);
    }

    [Fact]
    public void A_looping_clip_plays_until_stopped()
    {
        var source = Source(Clip(0.2f), loop: true);
        source.Play();
        // One second is five lengths of the clip, so a source that ignored Loop would have gone
        // quiet long before.
        _host.Advance(1f);
        Assert.True(source.IsPlaying);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, _backend.PlayingCount);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("destroy immediately")]
    [InlineData("disable")]
    [InlineData("deactivate")]
    public void A_source_that_goes_away_stops_its_voices(string how)
    {
        var source = Source(Clip(5f), loop: true);
        source.Play();
        // The one-shot is a second voice of its own, so the test also covers sounds other than the
        // main clip.
        source.PlayOneShot(Clip(5f, "extra"));
        _host.RunFrames(1);
        Assert.Equal(2, _backend.PlayingCount);

        switch (how)
        {
            case "destroy": _host.Scene.Destroy(source.GameObject); break;
            case "destroy immediately": _host.Scene.DestroyImmediate(source.GameObject); break;
            case "disable": source.Enabled = false; break;
            case "deactivate": source.GameObject.SetActive(false); break;
        }
        // Gives a removal that waits for the frame to finish the chance to take effect before the
        // count is read.
        _host.RunFrames(1);

        Assert.Equal(0, _backend.PlayingCount);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_plays_the_first_time_the_source_is_enabled_only()
    {
        var awake = Source(Clip(5f), playOnAwake: true);
        var quiet = Source(Clip(5f), playOnAwake: false);
        // No frame has run yet: the sound starts while the component is being added.
        Assert.True(awake.IsPlaying);
        Assert.False(quiet.IsPlaying);

        // Switching off stops the sound, and switching on again must not replay it, because the
        // first enable has been used up.
        awake.Enabled = false;
        awake.Enabled = true;
        Assert.False(awake.IsPlaying);

        // A source on an inactive object waits for its first enable.
        var later = new GameObject("Later");
        later.SetActive(false);
        // PlayOnAwake is left unset here, so this also relies on it being on by default.
        var pending = later.AddComponent(new AudioSource { Clip = Clip(5f) });
        Assert.False(pending.IsPlaying);
        later.SetActive(true);
        Assert.True(pending.IsPlaying);
    }

    private sealed class PlaysSiblingOnCreate : Behaviour
    {
        protected override void OnCreated()
        {
            base.OnCreated();
            // The lookup succeeds only if the source is already attached when this callback runs,
            // although it was added later; a null would throw.
            GetComponent<AudioSource>()!.Play();
        }
    }

    [Fact]
    public void A_component_created_before_its_source_can_play_it()
    {
        var template = new Template("Gong", root =>
        {
            root.AddComponent<PlaysSiblingOnCreate>();
            // With PlayOnAwake off, only the sibling's call can have started the sound.
            root.AddComponent(new AudioSource { Clip = Clip(1f), PlayOnAwake = false });
        });
        var source = _host.Scene.Instantiate(template).GetComponent<AudioSource>()!;
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void One_shots_play_beside_the_clip_and_stop_with_it()
    {
        var source = Source(Clip(5f));
        source.Play();
        source.PlayOneShot(Clip(0.1f, "blip"));
        source.PlayOneShot(Clip(5f, "long"));
        Assert.Equal(3, _backend.PlayingCount);

        // Replaying the clip restarts only the clip.
        source.Play();
        // Still three: the clip's old voice gave way to the new one and both one-shots kept
        // theirs.
        Assert.Equal(3, _backend.PlayingCount);
        // Long enough to end the 0.1 s blip, which leaves the clip and the long one-shot.
        _host.Advance(0.2f);
        Assert.Equal(2, _backend.PlayingCount);

        source.Stop();
        Assert.Equal(0, _backend.PlayingCount);
    }

    [Fact]
    public void Source_volume_mute_and_the_listener_volume_reach_the_backend()
    {
        var played = new List<string>();
        _backend.Played += c => played.Add(c.Name);
        var source = Source(Clip(5f, "music"));
        source.Volume = 0.8f;
        source.Play();
        source.PlayOneShot(Clip(5f, "hit"), 0.5f);
        Assert.Equal(["music", "hit"], played);
        // A one-shot's own scale multiplies the source volume: 0.8 x 0.5 = 0.4.
        Assert.Equal([0.8f, 0.4f], Volumes());

        source.Mute = true;
        // Muting reaches voices that are already sounding, not just those started later.
        Assert.Equal([0f, 0f], Volumes());
        source.Mute = false;
        source.Volume = 2f; // volumes top out at 1
        // The limit applies to the source volume before the one-shot's scale, giving 1 x 0.5
        // rather than 2 x 0.5.
        Assert.Equal([1f, 0.5f], Volumes());

        AudioListener.Volume = 0.3f;
        Assert.Equal(0.3f, _backend.ListenerVolume);
        AudioListener.Volume = -1f;
        Assert.Equal(0f, _backend.ListenerVolume);
    }

    /// <summary>
    /// Lists the volumes of live voices by rising voice number. The expected lists in the test
    /// above therefore rely on numbers from 1 to 99 being handed out in playing order.
    /// </summary>
    private List<float> Volumes()
    {
        var volumes = new List<float>();
        for (int voice = 1; voice < 100; voice++)
        {
            if (_backend.TryGetVoice(voice, out var v))
                volumes.Add(v.Volume);
        }
        return volumes;
    }

    [Fact]
    public void A_new_backend_gets_the_listener_volume_and_the_old_one_is_released()
    {
        // Set before the swap, so the new backend can only know this value if it is handed over on
        // assignment.
        AudioListener.Volume = 0.25f;
        var source = Source(Clip(5f), loop: true);
        source.Play();

        var next = new HeadlessAudioBackend();
        _host.Audio.Backend = next;

        Assert.Equal(0.25f, next.ListenerVolume);
        Assert.Equal(0, _backend.PlayingCount);
        // Voices do not move to the new backend; the source has to be played again, and then
        // sounds only there.
        Assert.False(source.IsPlaying);
        source.Play();
        Assert.Equal(1, next.PlayingCount);
    }
}
