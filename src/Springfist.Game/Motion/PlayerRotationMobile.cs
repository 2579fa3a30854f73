using quorvel.Scripts.Combat;
using quorvel.Scripts.Content;
using Springfist.Engine;
using Springfist.Engine.Hosting;
using Springfist.Engine.Tweening;

namespace quorvel.Scripts.Motion;

/// <summary>
/// The player's steering: a sideways drag of the first touch rolls the fighter's model; every hit of the fight (and every
/// strike of a bomb or the pinata) throws the model into a random tumble, which a drag cuts short.
/// </summary>
public sealed class PlayerRotationMobile : PlayerSteering
{

    /// <summary>
    /// The frame length the steering gain is set for. A drag turns the model by its share of the screen times the gains
    /// and this, whatever the frame really lasted: the hand's movement is what turns the fighter, so a drag turns it as
    /// far on a slow or hitching machine as at 60 frames per second (times the real frame length, a mouse moved at one
    /// speed would turn the fighter faster the slower the frames came, six times over in a 100 ms frame).
    /// </summary>
    /// <summary>Steering: degrees for a drag across the whole screen in one frame at 60 frames per second.</summary>
    public const float STEERING_DEGREES = 450f;
    public const float STEERING_FRAME_RATE = 60f;
    public const float STEERING_FRAME_TIME = 1f / STEERING_FRAME_RATE;

    /// <summary>Steering gain: degrees for a drag across the whole screen, times <see cref="speed"/>, the player's sensitivity and <see cref="STEERING_FRAME_TIME"/>.</summary>
    public float multiplier = 1f;

    public float speed = 1f;

    /// <summary>
    /// Who steers: -1 for the one player of the main game (any touch, keys or stick), or at a desk of two the seat
    /// (0 the first player, 1 the second) whose own touch alone turns this fighter.
    /// </summary>
    public int seat = -1;

    protected override void OnFirstActive()
    {
        base.OnFirstActive();
        CombatProperties.Hit += DoRotateWhenEnemyHit;
        CombatProperties.OtherHit += TumbleOnOtherHit;
        PrepareTumble();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (IsRotationApproved)
            MyInput.UpdateDelta();
    }

    protected override void OnLateFrame()
    {
        base.OnLateFrame();
        if (!IsRotationApproved)
            return;
        float dragX;
        if (seat < 0)
        {
            if (!MyInput.TouchHold() || !MyInput.TouchMoved())
                return;
            dragX = MyInput.delta.X;
        }
        else
        {
            if (!MyInput.SeatTouch(seat, out var touch) || touch.Phase != Springfist.Engine.Input.TouchPhase.Moved)
                return;
            dragX = touch.DeltaPosition.X;
        }
        CutTumble();
        TurnModel(dragX / SteeringSettings.ReferenceWidth * multiplier * speed * SteeringSettings.Sensitivity * STEERING_FRAME_TIME);
    }

    /// <summary>Starts a tumble of the model (on every strike of a bomb or the pinata, and on every hit).</summary>
    public void DoPlayerRotate() => Tumble();

    private void TumbleOnOtherHit(bool strikerIsEnemy) => DoPlayerRotate();

    private void DoRotateWhenEnemyHit(HitReport hit)
    {
        if (!GameProperties.IsBombFight)
            DoPlayerRotate();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        CombatProperties.Hit -= DoRotateWhenEnemyHit;
        CombatProperties.OtherHit -= TumbleOnOtherHit;
        StopAllRoutines();
    }
}
