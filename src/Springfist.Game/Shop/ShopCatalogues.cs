namespace quorvel.Scripts.Shop;

/// <summary>The pose shop page as the inventory loader reads it: the pose number of every item, in item order.</summary>
public interface IPoseCatalogue
{
    IEnumerable<int> PoseIds { get; }
}

/// <summary>The hat shop page as the inventory loader reads it: the name of every item, in item order.</summary>
public interface IHatCatalogue
{
    IEnumerable<string> HatNames { get; }
}
