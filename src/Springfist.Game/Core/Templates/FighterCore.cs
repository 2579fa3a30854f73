using quorvel.Scripts.Combat;
using quorvel.Scripts.Content;
using quorvel.Scripts.Shop;
using Springfist.Engine;

namespace quorvel.Scripts.Core.Templates;

/// <summary>
/// Puts the fighter core on a built fighter: the <see cref="Player"/> or <see cref="Enemy"/> component and its ragdoll
/// over the rig's bone bodies. (The equipment and the hit colours are fitted by <see cref="FighterEquipment"/>.)
/// </summary>
public static class FighterCore
{
    public static Stickman Attach(GameObject root, FighterRig rig, Stickman? core = null, bool isMinion = false)
    {
        root.AddComponent(new RagdollController
        {
            isEnemy = rig.IsEnemy,
            isMinion = isMinion,
            additional = rig.Additional,
            allRigidbody = [.. rig.BoneBodies],
            staticRigidbody = [.. rig.StaticBodies],
        });
        Stickman fighter = core ?? (rig.IsEnemy ? new Enemy() : new Player());
        fighter.animatorOfModel = rig.Animator;
        fighter.model = rig.Model.GameObject;
        root.AddComponent(fighter);
        // Right after the fighter, so it dresses the fighter in the same step as before the equipment wakes.
        if (fighter is Player)
            root.AddComponent(new PlayerOutfit());
        return fighter;
    }
}
