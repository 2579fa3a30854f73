using quorvel.Scripts.Boss;
using quorvel.Scripts.Hazards;
using Springfist.Engine.Hosting;

namespace Springfist.Game.Tests.Hazards;

/// <summary>
/// The bomb level's own bomb in frames of a busy machine's window: a bomb hangs still for as long as the physics takes
/// to put a body to sleep, so it is let go right when its body falls asleep, on whichever frame that lands.
/// </summary>
public sealed class BombFallTests
{
    private const int BombLevel = 10;

    public static TheoryData<int> Seeds() => [1, 2, 3, 4, 5, 6, 7, 8];

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_bomb_let_go_falls_whatever_the_frame_lengths(int seed)
    {
        using var host = new HeadlessHost(new HostOptions
        {
            Seed = seed,
            RethrowHookExceptions = true,
            LogToStderr = false,
            FrameTiming = FrameTiming.Varied,
        });
        using var level = new HazardLevel(host, BombLevel);
        level.Start();
        var bomb = level.WaitForBomb();
        var body = bomb.Body!;
        float hung = body.Position.Y;

        Assert.True(host.RunUntil(() => !body.IsKinematic, 60 * 10), "the bomb was never let go");
        double letGo = host.Time.Time;
        host.RunUntil(() => host.Time.Time - letGo >= 0.5 || bomb.IsExploded, 60 * 10);

        // Let go sideways under gravity, in half a second it has dropped over a unit, or it has already met something.
        Assert.True(bomb.IsExploded || hung - body.Position.Y > 1f,
            $"the bomb hangs at y {body.Position.Y} (let go at y {hung}) with velocity {body.Velocity}, asleep: {body.IsSleeping}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_bomb_blown_up_on_the_floor_goes_after_its_half_second_and_the_next_follows_its_wait_in_varied_frames(int seed)
    {
        using var host = new HeadlessHost(new HostOptions
        {
            Seed = seed,
            RethrowHookExceptions = true,
            LogToStderr = false,
            FrameTiming = FrameTiming.Varied,
        });
        // Dropped at once, off the fighters' plane, so it meets nothing but the floor.
        using var level = new HazardLevel(host, BombLevel,
            """{ "kind": "bomb", "position": [0, 2.5, 5], "timeBeforeSpawn": 1.5, "timeBeforeFly": 0, "forceX": 7, "forceY": 4 }""");
        level.Start();
        var bomb = level.WaitForBomb();
        double explodedAt = -1, goneAt = -1, nextAt = -1;
        Bomb? next = null;
        while (nextAt < 0 && host.Time.Time < 20)
        {
            host.Step();
            double now = host.Time.Time;
            if (explodedAt < 0 && bomb.IsExploded)
                explodedAt = now;
            if (goneAt < 0 && !bomb.IsAlive)
                goneAt = now;
            if (level.LiveBombs.FirstOrDefault(b => !ReferenceEquals(b, bomb)) is { } other)
            {
                next = other;
                nextAt = now;
            }
        }

        Assert.True(explodedAt >= 0 && next is not null, "the bomb never blew up, or no next one came");
        // Each is seen at the end of the frame it happened in; a frame lasts at most the longest the game plays.
        double frame = GameHost.MaxFrameTime;
        Assert.InRange(goneAt - explodedAt, Bomb.KILL_SECONDS - frame, Bomb.KILL_SECONDS + frame);
        Assert.InRange(nextAt - explodedAt, 1.5 - frame, 1.5 + 2 * frame);
    }
}
