using Springfist.Engine;
using Springfist.Engine.Animation;
using Springfist.Engine.Physics;

namespace quorvel.Scripts.Motion;

/// <summary>On the trampoline's trigger volume: a fighter's feet entering it play the trampoline's bounce animation.</summary>
public sealed class Trampoline : Behaviour
{
    public const string TRIGGER_TAG = "TrampolineTrigger";
    public const string JUMP_TRIGGER = "Jump";

    public Animator? animator;

    protected override void OnTriggerEntered(Collider other)
    {
        base.OnTriggerEntered(other);
        if (other.GameObject.CompareTag(TRIGGER_TAG))
            PlayHitAnimation();
    }

    private void PlayHitAnimation() => animator?.SetTrigger(JUMP_TRIGGER);
}
