namespace Springfist.Engine.Hosting;

/// <summary>The physics world as the frame sees it: one fixed step at a time, contacts dispatched inside the step.</summary>
public interface IPhysicsSimulation : IDisposable
{
    void Step(float fixedDeltaTime);
}

/// <summary>Draws the current state of a host; the desktop supplies one, the headless host none.</summary>
public interface IFrameRenderer
{
    void Render(GameHost host);
}
