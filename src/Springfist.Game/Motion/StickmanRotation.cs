using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Springfist.Engine;
using Springfist.Engine.Hosting;
using Springfist.Engine.Tweening;

namespace quorvel.Scripts.Motion;

/// <summary>
/// A fighter's turning of its model about a pivot, around the forward axis of the rotation's own object, and the
/// tumble a player's fighter is thrown into: a turn to a random roll (by default <see cref="MinAngle"/> to
/// <see cref="maxAngle"/> degrees either way) over <see cref="TUMBLE_TIME"/>, which steering cuts short. The opponent spins by rules of its
/// own and never tumbles.
/// </summary>
public abstract class StickmanRotation : Behaviour
{
    /// <summary>The least and the greatest roll a tumble turns to, in degrees either way.</summary>
    public const float MinAngle = 50f;
    [SuppressMessage("Style", "IDE1006", Justification = "A name the game's design fixes")]
    public const float maxAngle = 180f;

    /// <summary>Seconds of a tumble.</summary>
    public const float TUMBLE_TIME = 1.5f;

    /// <summary>The model that turns; set by the fighter when it is created.</summary>
    public Transform? StickmanModel;

    /// <summary>The point the model turns about.</summary>
    public Transform? rotatePoint;

    private Tween? _tumble;

    /// <summary>Allows (true) or hides (false) the turning.</summary>
    public abstract void RotateEnabled(bool value);

    /// <summary>Approves the steady turning again.</summary>
    public abstract void RotationIsApproved();

    public bool IsTumbling => _tumble is { IsActive: true };

    /// <summary>Whether a new tumble may start; each variant says when.</summary>
    protected bool TumblesEnabled { get; set; }

    protected Transform Model => StickmanModel ?? throw new InvalidOperationException($"{this} has no model to turn.");

    /// <summary>Turns the model about the pivot by <paramref name="degrees"/> around the forward axis.</summary>
    protected void TurnModel(float degrees)
    {
        if (rotatePoint is null)
            return;
        Vector3 pivot = rotatePoint.Position;
        Model.RotateAround(pivot, Transform.Forward, degrees);
    }

    /// <summary>Makes the tumble's tween now and stops it before it runs: every tumble of the fight replays it.</summary>
    protected void PrepareTumble()
    {
        if (StickmanModel is null)
            return;
        _tumble = StickmanModel.TweenLocalRotation(StickmanModel.LocalRotation, 0f);
        _tumble.Kill();
    }

    /// <summary>Stops a running tumble where it is, so steering goes on from the model's roll of the moment.</summary>
    protected void CutTumble() => _tumble?.Kill();

    /// <summary>The size of a tumble's roll before its sign is drawn, in degrees.</summary>
    protected virtual float TumbleAngle() => GameRandom.Range(MinAngle, maxAngle);

    /// <summary>Ends whatever moves the model and throws it into a new tumble, unless tumbles are held back.</summary>
    protected void Tumble()
    {
        _tumble?.Kill();
        Tweens.Kill(Model);
        if (!TumblesEnabled)
            return;
        float a = TumbleAngle();
        float sign = GameRandom.Value > 0.5f ? 1f : -1f;
        // The last tumble's tween plays again: it was killed just now or has ended.
        _tumble = Model.TweenLocalRotation(new Vector3(0f, 0f, a * sign), TUMBLE_TIME, RotateMode.Shortest, _tumble);
    }
}
