using quorvel.Scripts.Effects;
using Springfist.Engine;
using Springfist.Engine.Physics;

namespace quorvel.Scripts.Combat;

/// <summary>
/// On every bone of a fighter's ragdoll: turns the bone's contacts into hits, parries and head punches. Striking limbs
/// are tagged "StickmanHitBody", the trunk "StickmanBody", the head "StickmanHead"; the bone's name is the body part.
/// </summary>
public sealed class StickmanBodyPart : Behaviour
{
    public const string HIT_BODY_TAG = "StickmanHitBody";
    public const string BODY_TAG = "StickmanBody";
    public const string HEAD_TAG = "StickmanHead";

    private bool _isEnemy;

    /// <summary>The bone's name, read when it first becomes active.</summary>
    public string _bodyPartName = "";

    /// <summary>The side of the fighter the bone belongs to; set by whoever adds the component.</summary>
    public bool IsEnemy
    {
        get => _isEnemy;
        set => _isEnemy = value;
    }

    protected override void OnFirstActive()
    {
        base.OnFirstActive();
        _bodyPartName = Name;
    }

    protected override void OnContact(Contact contact)
    {
        base.OnContact(contact);
        var other = contact.OtherObject;
        if (CompareTag(HIT_BODY_TAG))
        {
            if (other.CompareTag(HIT_BODY_TAG))
                InvokeHitHappened(true, other);
            else if (other.CompareTag(BODY_TAG) || other.CompareTag(HEAD_TAG))
                InvokeHitHappened(false, other);
        }
        else if (CompareTag(HEAD_TAG) && other.CompareTag(HEAD_TAG))
        {
            InvokeHeadHappen();
        }
    }

    private void InvokeHitHappened(bool isParry, GameObject other)
    {
        var part = other.GetComponent<StickmanBodyPart>();
        if (part is null || !CombatProperties.IsHitApproved)
            return;
        DoEffect.Point = part.Transform.Position;
        CombatProperties.PunchedPart = part.Transform.Position;
        CombatProperties.HitOpponent(isParry, !_isEnemy, part.BodyPartName);
    }

    private static void InvokeHeadHappen() => CombatProperties.HeadPunch();

    /// <summary>The body-part name; the object's name until the first-active hook has stored it.</summary>
    internal string BodyPartName => _bodyPartName.Length > 0 ? _bodyPartName : Name;
}
