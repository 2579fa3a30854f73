using quorvel.Scripts.Combat;
using Springfist.Engine;
using Springfist.Engine.Rendering;

namespace quorvel.Scripts.Content;

/// <summary>
/// Puts the fighter core on a built fighter: the <see cref="Player"/> or <see cref="Enemy"/> component, its ragdoll over
/// the rig's bone bodies, and the hit-colour controller over the rig's stick model.
/// </summary>
public static class FighterCore
{
    /// <summary>The colour a struck region turns; dark enough to read on both the cool and the warm fighter.</summary>
    public static readonly Color HitColor = Color.FromHex("#8E1230");

    public static Stickman Attach(GameObject root, FighterRig rig)
    {
        root.AddComponent(new RagdollController
        {
            isEnemy = rig.IsEnemy,
            additional = rig.Additional,
            allRigidbody = [.. rig.BoneBodies],
            staticRigidbody = [.. rig.StaticBodies],
        });

        // The colour controller addresses body regions by the slots of its own table, so the model's bones draw from those.
        foreach (var bone in rig.Skin.Bones)
        {
            if (StickmanColorController.Slots.TryGetValue(bone.Bone.Name, out int slot))
                bone.MaterialSlot = slot;
        }
        var color = rig.IsEnemy ? FighterTemplate.EnemyColor : FighterTemplate.PlayerColor;
        root.AddComponent(new StickmanColorController
        {
            meshRenderer = rig.Skin,
            materialDefault = new Material(rig.IsEnemy ? "Enemy" : "Player", color),
            materialDamaged = new Material("Hit", HitColor),
        });

        Stickman fighter = rig.IsEnemy ? new Enemy() : new Player();
        fighter.animatorOfModel = rig.Animator;
        fighter.model = rig.Model.GameObject;
        return root.AddComponent(fighter);
    }
}
