/*
 * Turns the object a step each frame, gated by a flag that the enable and disable callbacks set
 * and clear.
 */
using System.Numerics;
using Springfist.Engine;
using Springfist.Engine.Timing;
using Springfist.Engine.Tweening;

namespace Kettlewick;

/// <summary>Spins its object about its local Y axis while enabled.</summary>
public sealed class RotationAnimation : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float speed = 50f;
    /// <summary>
    /// Clearing this while enabled pauses the spin only until the next enable, which sets it again.
    /// </summary>
    public bool isActive;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        isActive = true;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        isActive = false;
        Tweens.Kill(Transform);
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        // Scaled by frame time: at speed 50, a 0.02 s frame turns 1 degree.
        if (isActive)
            Transform.Rotate(new Vector3(0f, speed * GameTime.DeltaTime, 0f));
    }
}
