using Springfist.Engine;
using Springfist.Engine.Physics;

namespace quorvel.Scripts.Shop;

/// <summary>One block of a bonus row: the piece of equipment it stands for.</summary>
public sealed class RowElement : Behaviour
{
    /// <summary>Edges of the block; the roll does not use them.</summary>
    public Collider? upper;
    public Collider? bottom;
    public BonusSystem.RowElementType elementType;

    public BonusSystem.RowElementType ElementType => elementType;
}
