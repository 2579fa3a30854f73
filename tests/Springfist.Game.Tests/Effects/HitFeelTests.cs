/*
 * Measures what blows do to game time and to the camera in a running fight. StartFight opens the
 * game, sets reduced motion and lets the fight run for 30 frames, so each test begins from play
 * under way. The tests then raise a blow or a win directly and compare the game clock, the time
 * scale or the camera's offset from its framed position.
 */
using quorvel.Scripts.Combat;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.Effects;
using Springfist.Engine.Rendering;
using Springfist.Engine.Timing;
using Springfist.Game.Tests.Core;

namespace Springfist.Game.Tests.Effects;

/// <summary>The freeze, shake and slow motion of blows, in the game scene, under even and uneven frames.</summary>
public sealed class HitFeelTests : GameTest
{
    private FlowDriver StartFight(bool reducedMotion)
    {
        var driver = new FlowDriver(Host).Open(0);
        MotionSettings.ReducedMotion = reducedMotion;
        driver.StartFight();
        Host.RunFrames(30);
        return driver;
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_damaging_blow_holds_the_fight_still_and_shakes_the_picture_unless_motion_is_reduced(bool reduced, bool crit)
    {
        StartFight(reduced);
        var camera = Camera.MainOf(Host)!;
        var fight = FightCamera.Of(Host.Scene)!;
        CombatProperties.InvokeDamageVisual(new HitReport(true, "spine", false, crit ? 50f : 25f, crit, default), true);
        double before = Host.Time.Time;
        Host.RunFrames(4);
        double frozen = Host.Time.Time - before;
        // Framed is where the framing alone puts the camera, so the difference is the shake.
        var shaken = camera.Transform.Position - fight.Framed;

        if (reduced)
        {
            // With reduced motion all four frames pass as play, 0.0667 s, and the camera sits
            // exactly on its framing.
            Assert.Equal(4f / 60f, (float)frozen, 4);
            Assert.Equal(camera.Transform.Position, fight.Framed);
            return;
        }
        float stop = crit ? HitFeel.CRIT_STOP_SECONDS : HitFeel.HIT_STOP_SECONDS;
        // The stop is taken off the four frames: one of 0.05 s would leave 0.0167 s of play. A
        // stop longer than the four frames leaves zero, never less.
        Assert.Equal(MathF.Max(0f, 4f / 60f - stop), (float)frozen, 4);
        Assert.NotEqual(camera.Transform.Position, fight.Framed);
        Assert.True(shaken.Length() < FightCamera.SHAKE_METRES * 1.5f, $"the shake moved the camera {shaken.Length():F2} m");
        // The shake dies away and leaves the camera where the framing puts it.
        Host.RunFrames(30);
        Assert.Equal(camera.Transform.Position, fight.Framed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_deciding_blow_plays_slowly_for_a_moment_then_the_game_is_back_at_its_own_pace(bool variedFrames)
    {
        StartFight(reducedMotion: false);
        var feel = Host.Scene.FindObjectOfType<HitFeel>()!;
        GameProperties.CurrentLevel!.InvokeLevelCompleted();
        var frames = new Random(3);
        float real = 0f;
        var seen = new List<(float Real, float Scale)>();
        while (real < 2f)
        {
            // Varied frames last from 0.004 s to just under 0.1 s.
            float dt = variedFrames ? 0.004f + (float)frames.NextDouble() * 0.096f : 1f / 60f;
            Host.RunFrame(dt);
            real += dt;
            seen.Add((real, GameTime.TimeScale));
        }

        float slowFor = HitFeel.SLOW_MOTION_SECONDS;
        float back = slowFor + HitFeel.SLOW_MOTION_RETURN_SECONDS;
        // The margin of 0.1 s on both sides is as long as the longest frame, because the scale is
        // sampled only once a frame and may change up to a frame late.
        Assert.All(seen.Where(s => s.Real < slowFor - 0.1f), s => Assert.Equal(HitFeel.SLOW_MOTION_SCALE, s.Scale));
        Assert.All(seen.Where(s => s.Real > back + 0.1f), s => Assert.Equal(1f, s.Scale));
        Assert.False(feel.IsSlowMotion);
        // In between the pace only rises: no jolt back to slow, whatever the frames.
        var between = seen.Select(s => s.Scale).ToList();
        for (int i = 1; i < between.Count; i++)
            Assert.True(between[i] >= between[i - 1], $"the pace fell from {between[i - 1]} to {between[i]}");
    }

    [Fact]
    public void A_new_level_starts_at_the_game_s_own_pace_even_mid_slow_motion()
    {
        var driver = StartFight(reducedMotion: false);
        FlowDriver.Win();
        Host.RunFrames(2);
        // Makes sure slow motion is really running, or the last check would prove nothing.
        Assert.True(GameTime.TimeScale < 1f);
        var won = GameProperties.CurrentLevel;
        driver.Flow.RestartGame();
        // The new level is known by being another object than the one just won.
        Assert.True(Host.RunUntil(() => !ReferenceEquals(GameProperties.CurrentLevel, won), 120), "no new level came");
        Host.RunFrames(1);
        Assert.Equal(1f, GameTime.TimeScale);
    }
}
