using quorvel.Scripts.Content;
using Springfist.Engine.Tweening;

namespace quorvel.Scripts.Motion;

/// <summary>
/// What the player's two ways of steering share: steering is allowed from the game's start until the level is won or
/// the fighter is told to stop, tumbles may start from the game's start, there is no steady turning to approve, and the
/// model's tweens go with the component.
/// </summary>
public abstract class PlayerSteering : StickmanRotation
{
    private bool _isRotationApproved;
    private Level? _level;

    public bool IsRotationApproved => _isRotationApproved;

    protected override void OnFirstActive()
    {
        base.OnFirstActive();
        _level = GameProperties.CurrentLevel;
        if (_level is not null)
            _level.OnLevelCompleted += DisableRotation;
        GameProperties.StartGame += EnableRotation;
    }

    /// <summary>The game starts: steering and tumbles are allowed.</summary>
    protected virtual void EnableRotation()
    {
        _isRotationApproved = true;
        TumblesEnabled = true;
    }

    private void DisableRotation() => _isRotationApproved = false;

    public override void RotateEnabled(bool value) => _isRotationApproved = value;

    /// <summary>The player's steering has no steady turning to approve.</summary>
    public override void RotationIsApproved()
    {
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (_level is not null)
            _level.OnLevelCompleted -= DisableRotation;
        GameProperties.StartGame -= EnableRotation;
        if (StickmanModel is not null)
            Tweens.Kill(StickmanModel);
    }
}
