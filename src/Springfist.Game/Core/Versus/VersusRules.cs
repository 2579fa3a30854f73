namespace quorvel.Scripts.Core.Versus;

/// <summary>
/// What a duel at one desk is played with: the arena (a main-list index), the rounds a side needs to win the match,
/// and each seat's hat (a hat name, or null for none) and pose.
/// </summary>
public sealed record VersusRules
{
    public static readonly IReadOnlyList<int> RoundChoices = [1, 3, 5];

    public int Arena { get; init; }
    public int FirstTo { get; init; } = 3;
    public string? HatP1 { get; init; }
    public string? HatP2 { get; init; }
    public int PoseP1 { get; init; }
    public int PoseP2 { get; init; }

    public string? Hat(int seat) => seat == 1 ? HatP2 : HatP1;

    public int Pose(int seat) => seat == 1 ? PoseP2 : PoseP1;
}

/// <summary>One round's end: who won it (seat 0 or 1), after how long, the blows and parries, each side's health left.</summary>
public sealed record VersusRound(int Round, int Winner, float Seconds, int Hits, int Parries, float HpP1, float HpP2, int WinsP1, int WinsP2);

/// <summary>The best blow of a match: who dealt it, its damage and the part it struck.</summary>
public readonly record struct VersusBlow(int Seat, float Damage, string Part);

/// <summary>A match's end: the winner, the rounds each side won and the tallies of all its rounds.</summary>
public sealed record VersusResult(int Match, int Winner, int WinsP1, int WinsP2, float Seconds, int HitsP1, int HitsP2, int Parries, VersusBlow? BestBlow)
{
    public int Rounds => WinsP1 + WinsP2;
}
