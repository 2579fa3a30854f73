namespace Springfist.Engine.Input;

/// <summary>A source of raw input (the desktop's mouse, touch screen and keyboard); polled once at the start of each frame.</summary>
public interface IInputBackend
{
    /// <summary>Reports what changed since the last poll by calling the builder's methods in the order things happened.</summary>
    void Poll(InputFrameBuilder frame);
}
