using quorvel.Scripts.Content;
using Springfist.Engine;
using Springfist.Engine.Physics;

namespace quorvel.Scripts.Combat;

/// <summary>On the player's weapon: a contact with the opponent's side becomes a hit (trunk or head) or a parry (anything else).</summary>
public sealed class WeaponDamage : Behaviour
{
    public const string ENEMY_LAYER = "Enemy";

    protected override void OnContact(Contact contact)
    {
        base.OnContact(contact);
        if (GameProperties.IsPinata)
            return;
        var other = contact.OtherObject;
        if (other.Layer != LayerNames.NameToLayer(ENEMY_LAYER))
            return;
        bool isParry = !(other.CompareTag(StickmanBodyPart.BODY_TAG) || other.CompareTag(StickmanBodyPart.HEAD_TAG));
        InvokeHitHappened(isParry, other);
    }

    private static void InvokeHitHappened(bool isParry, GameObject other)
    {
        var part = other.GetComponent<StickmanBodyPart>();
        if (part is null)
            return;
        CombatProperties.HitOpponent(isParry, true, part._bodyPartName, part.Transform.Position);
    }
}
