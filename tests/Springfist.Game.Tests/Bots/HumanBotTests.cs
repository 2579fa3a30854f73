using quorvel.Scripts.Bots;
using quorvel.Scripts.Combat;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.Harness;
using quorvel.Scripts.Motion;
using Springfist.Engine.Hosting;
using Springfist.Engine.Input;

namespace Springfist.Game.Tests.Bots;

/// <summary>
/// The human bot playing real fights through the game's flow, watched where the game sees it: the finger it holds on
/// the screen, frame by frame, at the headless host's steady pace and at a busy window's varied one.
/// </summary>
public sealed class HumanBotTests
{
    /// <summary>One frame of a fight: its length, the fight's age at its end, and the bot's finger as the game read it then.</summary>
    private readonly record struct Frame(float Length, float FightSeconds, bool Fighting, TouchPhase? Phase, float DeltaX);

    private sealed record Fight(List<Frame> Frames, float DegreesPerPixel);

    /// <summary>Plays the first fight of level <paramref name="level"/> (a main-list index) with the human bot, up to <paramref name="seconds"/> of fighting.</summary>
    private static Fight Play(string frames, int seed, int level = 2, float seconds = 40f, Action<HumanLook>? looked = null)
    {
        using var run = new HeadlessFight(new HeadlessFightOptions { Bot = FightBot.HUMAN, Fights = 1, Level = level, Seed = seed });
        if (looked is not null)
            ((HumanBot)run.Bot).Looked += looked;
        var recorded = new List<Frame>();
        float degreesPerPixel = 0f;
        foreach (float length in FrameLengths.Of(frames, seed))
        {
            run.Host.RunFrame(length);
            var recorder = run.Recorder;
            bool fighting = recorder is { IsFighting: true };
            Touch? finger = null;
            var input = run.Host.Input;
            for (int i = 0; i < input.TouchCount; i++)
            {
                if (input.GetTouch(i).FingerId == BotDriver.FINGER)
                    finger = input.GetTouch(i);
            }
            // A hitch is played as at most the host's longest frame, and the hand keeps the clock the game keeps.
            float played = MathF.Min(length, GameHost.MaxFrameTime);
            recorded.Add(new Frame(played, recorder?.FightSeconds ?? 0f, fighting, finger?.Phase, finger?.DeltaPosition.X ?? 0f));
            if (fighting && degreesPerPixel == 0f && GameProperties.CurrentLevel?.GetComponentInChildren<Player>()?.GetComponent<PlayerRotationMobile>() is { } steering)
            {
                // How far a pixel of drag turns the fighter at the game's 60 frames a second: the hand's own scale.
                degreesPerPixel = steering.multiplier * steering.speed * SteeringSettings.Sensitivity / 60f / Screen.Width;
            }
            if (run.IsDone || recorder?.FightSeconds > seconds || recorded.Count > 60 * 400)
                break;
        }
        Assert.True(degreesPerPixel > 0f, "the fight never started");
        return new Fight(recorded, degreesPerPixel);
    }

    /// <summary>
    /// The hand's speed over each frame in which it held the finger down, degrees a second, with that frame's length:
    /// a drag the game reads in one frame was made over the frame before, and a still finger is a hand at rest.
    /// </summary>
    private static List<(float Speed, float Length)?> Speeds(Fight fight)
    {
        var speeds = new List<(float, float)?>();
        for (int i = 1; i < fight.Frames.Count; i++)
        {
            var (made, read) = (fight.Frames[i - 1], fight.Frames[i]);
            speeds.Add(read.Phase switch
            {
                TouchPhase.Moved => (read.DeltaX * fight.DegreesPerPixel / made.Length, made.Length),
                TouchPhase.Stationary => (0f, made.Length),
                // A finger going down or up turns nothing, whatever the hand did meanwhile.
                _ => null,
            });
        }
        return speeds;
    }

    public static TheoryData<string, int> FramesAndSeeds() => new()
    {
        { FrameLengths.Steady, 1 }, { FrameLengths.Steady, 2 }, { FrameLengths.Varied, 1 }, { FrameLengths.Varied, 2 },
    };

    [Theory]
    [MemberData(nameof(FramesAndSeeds))]
    public void Its_hand_never_turns_the_fighter_faster_than_a_hand_moves_a_mouse(string frames, int seed)
    {
        var speeds = Speeds(Play(frames, seed)).OfType<(float Speed, float Length)>().Select(s => MathF.Abs(s.Speed)).ToList();

        Assert.NotEmpty(speeds);
        Assert.All(speeds, s => Assert.InRange(s, 0f, HumanBot.MAX_DEGREES_PER_SECOND * 1.001f));
        // The fight asks for quick turns now and then: the limit is tested near where it bites, not only far below it.
        Assert.True(speeds.Max() > HumanBot.MAX_DEGREES_PER_SECOND * 0.3f, $"the hand never went beyond {speeds.Max():F0} degrees a second");
    }

    [Theory]
    [MemberData(nameof(FramesAndSeeds))]
    public void Its_hand_never_speeds_up_or_slows_down_faster_than_a_hand_can(string frames, int seed)
    {
        var speeds = Speeds(Play(frames, seed));
        int pairs = 0;
        for (int i = 1; i < speeds.Count; i++)
        {
            if (speeds[i - 1] is not { } before || speeds[i] is not { } after)
                continue;
            pairs++;
            // Two frames' mean speeds differ by at most the acceleration over the time between their middles.
            float most = HumanBot.MAX_DEGREES_PER_SECOND_SQUARED * (before.Length + after.Length) / 2f;
            Assert.True(MathF.Abs(after.Speed - before.Speed) <= most * 1.001f + 0.01f,
                $"frame {i}: {before.Speed:F1} to {after.Speed:F1} degrees a second in {(before.Length + after.Length) / 2f:F3} s");
        }
        Assert.True(pairs > 100, $"only {pairs} pairs of frames with the finger held");
    }

    [Theory]
    [MemberData(nameof(FramesAndSeeds))]
    public void It_first_touches_the_screen_a_reaction_time_after_the_fight_starts(string frames, int seed)
    {
        var fight = Play(frames, seed, seconds: 5f);
        int pressed = fight.Frames.FindIndex(f => f.Fighting && f.Phase == TouchPhase.Began);

        Assert.True(pressed >= 0, "the bot never touched the screen in the fight's first seconds");
        // The press the game reads in this frame was decided at the end of the one before.
        float decidedAt = fight.Frames[pressed].FightSeconds - fight.Frames[pressed].Length;
        Assert.True(decidedAt >= HumanBot.MIN_REACTION_SECONDS - 1e-3f, $"the bot touched the screen {decidedAt:F3} s into the fight");
    }

    [Theory]
    [InlineData(FrameLengths.Steady, 3)]
    [InlineData(FrameLengths.Varied, 4)]
    public void What_it_does_follows_from_the_picture_alone(string frames, int seed)
    {
        var looks = new List<HumanLook>();
        Play(frames, seed, seconds: 30f, looked: looks.Add);

        // Another bot with the same seed, shown only the recorded pictures (no game, no host), drags the same.
        var replay = new HumanBot(seed);
        Assert.True(looks.Count(l => l.Drag != 0f) > 100, "the bot hardly steered");
        Assert.All(looks, look => Assert.Equal(look.Drag, replay.Act(look)));
    }
}
