using Springfist.Engine.Hosting;

namespace Springfist.Engine.Audio;

/// <summary>The ears of the game: the global volume of the current host's audio.</summary>
public static class AudioListener
{
    /// <summary>The global volume in [0, 1] that scales every sound.</summary>
    public static float Volume
    {
        get => GameHost.Require().Audio.ListenerVolume;
        set => GameHost.Require().Audio.ListenerVolume = value;
    }
}
