namespace quorvel.Scripts.Core;

/// <summary>A first level asked for that the main list does not hold; <see cref="Reason"/> is the sentence to show.</summary>
public sealed class LevelOutOfRangeException(int index, string reason) : ArgumentOutOfRangeException(nameof(GameStartOptions.LevelIndex), index, reason)
{
    public int Index { get; } = index;

    /// <summary>The reason alone, without the parameter and value the base message appends.</summary>
    public string Reason { get; } = reason;
}
