using Springfist.Engine;

namespace quorvel.Scripts.Motion;

/// <summary>A fighter's turning of its model about a pivot, around the forward axis of the rotation's own object.</summary>
public abstract class StickmanRotation : Behaviour
{
    /// <summary>The model that turns; set by the fighter when it is created.</summary>
    public Transform? StickmanModel;

    /// <summary>Allows (true) or hides (false) the turning.</summary>
    public abstract void RotateEnabled(bool value);

    /// <summary>Approves the steady turning again.</summary>
    public abstract void RotationIsApproved();

    protected Transform Model => StickmanModel ?? throw new InvalidOperationException($"{this} has no model to turn.");
}
