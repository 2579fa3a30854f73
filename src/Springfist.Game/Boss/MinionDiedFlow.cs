using quorvel.Scripts.Content;
using quorvel.Scripts.Motion;
using Springfist.Engine;
using Springfist.Engine.Physics;
using Springfist.Engine.Tweening;

namespace quorvel.Scripts.Boss;

/// <summary>Each time a minion falls, carries its own body back to the x it started at, braking its flight.</summary>
public sealed class MinionDiedFlow : Behaviour
{
    public Rigidbody? rb;
    private float _endPosX;
    private bool _subscribed;
    private Tween? _flyAway;

    protected override void OnFirstActive()
    {
        base.OnFirstActive();
        rb = GetComponent<Rigidbody>();
        _endPosX = Transform.Position.X;
        BossFightInfo.MinionDefeated += FlyAway;
        _subscribed = true;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (_subscribed)
            BossFightInfo.MinionDefeated -= FlyAway;
        _subscribed = false;
    }

    private void FlyAway()
    {
        if (rb is null)
            return;
        _flyAway = rb.TweenPositionX(_endPosX, GameProperties.FlyTime / Bounce.FLY_BACK_DIVISOR, _flyAway);
        rb.Velocity *= Bounce.STOP_FACTOR;
    }
}
