using quorvel.Scripts.Combat;
using Springfist.Engine.Hosting;
using Springfist.Engine.Rendering;
using Springfist.Engine.Timing;

namespace quorvel.Scripts.Bots;

/// <summary>
/// Steers as a person with a mouse does, to measure the levels by. It looks only at the picture (where its fighter's
/// pivot and limbs and the opponent's trunk and head, or a bomb, are on the screen), acts on what it saw a reaction
/// time ago, misjudges the aim a little, and corrects in smooth strokes that take as long as Fitts's law says a mouse
/// user needs, letting a small error be; its hand never turns faster or speeds up more quickly than a hand moves a
/// mouse. It knows what its own hand did and is doing, and how far a drag turns the fighter, as a player does after a
/// few drags. It lives in game time, not in frames, so it plays alike at any frame rate. Its chance comes from a random
/// source of its own, seeded from the run's seed, so that it draws nothing from the game's. docs/balance.md gives the
/// reasons for each value.
/// </summary>
public sealed class HumanBot : FightBot
{
    /// <summary>The quickest reaction to what the picture shows, seconds: a choice reaction to a visual stimulus (which limb, which way).</summary>
    public const float MIN_REACTION_SECONDS = 0.2f;

    /// <summary>The slowest reaction, seconds; each look draws its own between the two.</summary>
    public const float MAX_REACTION_SECONDS = 0.25f;

    /// <summary>The shortest and the longest look (one fixation of the eyes), seconds; each look brings a new reaction time and a new slip of the aim.</summary>
    public const float MIN_LOOK_SECONDS = 0.2f;

    public const float MAX_LOOK_SECONDS = 0.4f;

    /// <summary>The spread (one standard deviation) of a look's misjudgement of the aim, degrees of roll.</summary>
    public const float AIM_ERROR_DEGREES = 3f;

    /// <summary>An error this small the hand lets be, degrees: half the width of the target a stroke aims for.</summary>
    public const float TOLERANCE_DEGREES = 5f;

    /// <summary>Fitts's law of a mouse, MT = a + b log2(1 + D / W): the slope b, seconds per bit (a throughput of 5 bits a second, the quick end of mouse users).</summary>
    public const float FITTS_SECONDS_PER_BIT = 0.2f;

    /// <summary>Fitts's law's intercept a, seconds.</summary>
    public const float FITTS_INTERCEPT_SECONDS = 0.1f;

    /// <summary>The least time between the starts of two strokes, seconds: a person cannot launch corrections back to back (the refractory period).</summary>
    public const float MIN_STROKE_GAP_SECONDS = 0.2f;

    /// <summary>
    /// The fastest the hand turns the fighter, degrees a second: the peak speed of a minimum-jerk stroke over the
    /// largest turn (180 degrees) in its Fitts time, and the steady rate of the steering keys.
    /// </summary>
    public const float MAX_DEGREES_PER_SECOND = 360f;

    /// <summary>The quickest change of the hand's speed, degrees a second per second: the peak of that same stroke.</summary>
    public const float MAX_DEGREES_PER_SECOND_SQUARED = 1200f;

    private readonly FighterSight _sight = new();
    private readonly int? _seed;
    private HumanHand? _hand;
    private SteeringFeel? _feel;
    private int _lastFrame = -2;
    private double _clock;

    /// <summary>A human-paced bot whose chance is seeded from <paramref name="seed"/>, or from the run's seed when none is given.</summary>
    public HumanBot(int? seed = null) => _seed = seed;

    public override string Name => HUMAN;

    public override bool BuysBonus => true;

    public override bool ClaimsPinata(int visit) => visit % 2 == 0;

    /// <summary>The turning speed the hand had at the end of the last frame, degrees a second.</summary>
    public float LastDegreesPerSecond => _hand?.Speed ?? 0f;

    /// <summary>The reaction time of the current look, seconds.</summary>
    public float ReactionSeconds => _hand?.ReactionSeconds ?? MIN_REACTION_SECONDS;

    /// <summary>Raised on every frame the bot steers, with what it saw and the drag it made.</summary>
    internal event Action<HumanLook>? Looked;

    public override float Drag(Stickman player, Stickman opponent)
    {
        bool newFight = _sight.Bind(player, opponent);
        if (newFight)
            _feel = null;
        if (Camera.Main is not { } camera)
            return 0f;
        if ((_feel ??= _sight.Feel(camera)) is not { } feel)
            return 0f;
        // Frames in which it did not steer (nothing to steer, a screen over the fight) took the hand off the mouse.
        bool resumed = GameTime.FrameCount != _lastFrame + 1;
        _lastFrame = GameTime.FrameCount;
        // Its own clock adds up the frames' real lengths, which stay exact however long the game has run. A person's
        // hand and eyes keep real time: a blow's freeze or the deciding blow's slow motion does not slow them.
        _clock = resumed || newFight ? GameTime.UnscaledTime : _clock + GameTime.UnscaledDeltaTime;
        var look = new HumanLook(_clock, newFight, resumed, _sight.Look(camera), feel);
        float drag = Act(look);
        Looked?.Invoke(look with { Drag = drag });
        return drag;
    }

    /// <summary>The drag, in pixels, the hand makes on <paramref name="look"/>: what it saw, what it knew, and nothing else.</summary>
    internal float Act(HumanLook look)
    {
        _hand ??= new HumanHand(unchecked((_seed ?? GameHost.Current?.Options.Seed ?? 1) * 7919 + 104729));
        if (look.NewFight)
            _hand.NewFight();
        else if (look.Resumed)
            _hand.Rest(look.Time);
        float turn = _hand.Move(look.Time, look.Picture.AimError(look.Feel.Sense));
        return look.Feel.DegreesPerPixel > 0f ? turn / look.Feel.DegreesPerPixel : 0f;
    }
}

/// <summary>
/// One frame of the human bot's steering: the game time, whether a new fight began or the hand comes back after frames
/// off the mouse, the picture, what it knows of the steering, and (once made) its drag in pixels.
/// </summary>
internal sealed record HumanLook(double Time, bool NewFight, bool Resumed, Picture Picture, SteeringFeel Feel, float Drag = 0f);
