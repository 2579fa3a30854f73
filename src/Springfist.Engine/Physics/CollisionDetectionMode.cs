namespace Springfist.Engine.Physics;

/// <summary>How a body finds touches: once per step, or along its path so that fast bodies do not pass through thin ones.</summary>
public enum CollisionDetectionMode
{
    Discrete,
    Continuous,
    ContinuousSpeculative,
}
