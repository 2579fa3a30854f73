using quorvel.Scripts.Combat;

namespace quorvel.Scripts.Bots;

/// <summary>
/// A way of playing a fight. A bot sees what a player sees (the fighters and how they are turned) and answers with
/// the sideways drag it makes over the next frame, in screen pixels; it never touches the game's state.
/// </summary>
public abstract class FightBot
{
    public const string IDLE = "idle";
    public const string RANDOM = "random";
    public const string AIM = "aim";
    public const string HUMAN = "human";

    public static readonly IReadOnlyList<string> Names = [IDLE, RANDOM, AIM, HUMAN];

    public abstract string Name { get; }

    /// <summary>The drag over the next frame (0 holds still), given the player's fighter and the opponent.</summary>
    public abstract float Drag(Stickman player, Stickman opponent);

    /// <summary>Buys a block on the bonus roll when one is on offer and affordable (otherwise goes on without).</summary>
    public virtual bool BuysBonus => false;

    /// <summary>Takes a pinata's reward (the free pose, the video or the claim) rather than refusing it, on the <paramref name="visit"/>th pinata screen (from 0).</summary>
    public virtual bool ClaimsPinata(int visit) => false;

    /// <summary>Between levels, buys the cheapest hat it can afford in the shop, once a run.</summary>
    public virtual bool BuysHat => false;

    /// <summary>Watches the video of the gold-pinata offer rather than refusing it, on the <paramref name="visit"/>th offer (from 0).</summary>
    public virtual bool AcceptsGoldOffer(int visit) => false;

    /// <summary>The bot called <paramref name="name"/>; throws naming the bots that exist for any other name.</summary>
    public static FightBot Create(string name) => name switch
    {
        IDLE => new IdleBot(),
        RANDOM => new RandomBot(),
        AIM => new AimBot(),
        HUMAN => new HumanBot(),
        _ => throw new ArgumentException($"There is no bot called '{name}'; the bots are {string.Join(", ", Names)}.", nameof(name)),
    };
}

/// <summary>Never touches the screen to steer (it still taps through the screens).</summary>
public sealed class IdleBot : FightBot
{
    public override string Name => IDLE;

    public override float Drag(Stickman player, Stickman opponent) => 0f;
}
