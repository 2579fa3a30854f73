using Springfist.Engine.Timing;

namespace Kettlewick;

/// <summary>Cached waits that routines yield again and again without allocating.</summary>
public static class Waiters
{
    public static readonly Wait second = Wait.Seconds(1f);
    public static readonly Wait halfSecond = Wait.Seconds(0.5f);
    public static readonly Wait fixedUpdate = Wait.NextPhysicsStep;
}
