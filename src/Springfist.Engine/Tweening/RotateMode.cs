namespace Springfist.Engine.Tweening;

/// <summary>How a rotation tween travels to its target.</summary>
public enum RotateMode
{
    /// <summary>The shortest arc between the two orientations (350° to 10° passes through 0°).</summary>
    Shortest,

    /// <summary>Euler angles are interpolated as plain numbers, so 0° to 720° spins twice.</summary>
    Beyond360,

    /// <summary>The given Euler angles are added about the object's own axes, spinning as far as the numbers say.</summary>
    AddLocal,
}
