using System.Numerics;
using Springfist.Engine;
using Springfist.Engine.Physics;

namespace quorvel.Scripts.Combat;

/// <summary>
/// On every bone of a fighter: turns the bone's contacts into hits, parries and head punches for the combat hub.
/// Both bones of a contact report; the first accepted report closes hits for the second.
/// </summary>
public sealed class StickmanBodyPart : Behaviour
{
    /// <summary>Striking limbs.</summary>
    public const string HIT_BODY_TAG = "StickmanHitBody";
    public const string BODY_TAG = "StickmanBody";
    public const string HEAD_TAG = "StickmanHead";

    private bool _isEnemy;
    /// <summary>The bone's name, which is the body part's name.</summary>
    public string _bodyPartName = "";

    /// <summary>The side of the fighter the bone belongs to.</summary>
    public bool IsEnemy
    {
        get => _isEnemy;
        set => _isEnemy = value;
    }

    protected override void OnFirstActive()
    {
        base.OnFirstActive();
        _bodyPartName = GameObject.Name;
    }

    protected override void OnContact(Contact contact)
    {
        base.OnContact(contact);
        var other = contact.OtherObject;
        if (GameObject.CompareTag(HIT_BODY_TAG))
        {
            if (other.CompareTag(HIT_BODY_TAG))
                InvokeHitHappened(true, other);
            else if (other.CompareTag(BODY_TAG) || other.CompareTag(HEAD_TAG))
                InvokeHitHappened(false, other);
        }
        else if (GameObject.CompareTag(HEAD_TAG) && other.CompareTag(HEAD_TAG))
        {
            InvokeHeadHappen(contact.Point);
        }
    }

    private void InvokeHitHappened(bool isParry, GameObject other)
    {
        var part = other.GetComponent<StickmanBodyPart>();
        if (part is null || !CombatProperties.IsHitApproved)
            return;
        CombatProperties.HitOpponent(isParry, !_isEnemy, part._bodyPartName, part.Transform.Position);
    }

    private static void InvokeHeadHappen(Vector3 point) => CombatProperties.HeadPunch(point);
}
