namespace quorvel.Scripts.Combat;

/// <summary>What delivered an accepted blow.</summary>
public enum HitKind
{
    /// <summary>A striking limb, the player's weapon or a bomb on a trunk, a head or another limb.</summary>
    Blow,

    /// <summary>Head against head; it strikes the side that was struck last.</summary>
    HeadClash,

    /// <summary>A gun's bullet on the opponent's side.</summary>
    Bullet,
}
