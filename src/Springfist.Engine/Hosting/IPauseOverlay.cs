using Springfist.Engine.Input;

namespace Springfist.Engine.Hosting;

/// <summary>Runs in the frames in which the game stands still (a pause menu), with that frame's raw input.</summary>
public interface IPauseOverlay
{
    /// <summary>One frame of standing still: <paramref name="input"/> is what the player did since the last frame.</summary>
    void PausedFrame(IReadOnlyList<InputEvent> input, float unscaledDeltaTime);
}
