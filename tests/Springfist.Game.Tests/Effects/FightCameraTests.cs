/*
 * Plays seeded bot fights without a window and measures, frame by frame, how the camera frames
 * them. PlayFight steps the run and records the camera's speed, and calls Check on each fighting
 * frame to project the fighters, mats and, on request, other followed subjects into the picture.
 * The findings gather in one Look, which the tests judge when the run is over. Positions are in
 * viewport units, 0 to 1 across and up the picture.
 */
using System.Numerics;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.Core.Templates;
using quorvel.Scripts.Effects;
using quorvel.Scripts.Harness;
using Springfist.Engine;
using Springfist.Engine.Rendering;

namespace Springfist.Game.Tests.Effects;

/// <summary>The fight camera over whole seeded fights played by a bot through the real flow, in windows of every shape.</summary>
public sealed class FightCameraTests
{
    /// <summary>Seconds of fighting looked at in each run: several exchanges, the deciding blow often among them.</summary>
    private const float FightSeconds = 18f;

    public static TheoryData<int, int, bool> Windows()
    {
        var data = new TheoryData<int, int, bool>();
        // Four window shapes, each with even and with varied frames, make eight cases.
        foreach (var (w, h) in new[] { (540, 960), (1280, 720), (1920, 1080), (800, 600) })
        {
            data.Add(w, h, false);
            data.Add(w, h, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Both_fighters_stay_inside_the_picture_over_a_seeded_fight(int width, int height, bool variedFrames)
    {
        var look = PlayFight(width, height, variedFrames, level: 0, seed: 5);

        // Guards against an empty pass: a run that ends early would have no escapes simply because
        // little was looked at.
        Assert.True(look.FightingFrames > 300, $"only {look.FightingFrames} frames of fighting were seen");
        // The message is built even when the check passes and the list is empty, so FirstOrDefault
        // is needed here; First would throw on every good run.
        Assert.True(look.Escapes.Count == 0, $"{look.Escapes.Count} frames with a fighter outside the picture, first: {look.Escapes.FirstOrDefault()}");
        // Smooth: the camera never leaps, however the frames are cut.
        Assert.True(look.FastestCamera < 25f, $"the camera moved at {look.FastestCamera:F1} m/s");
        if (width > height)
        {
            // A landscape picture is filled: at the top of their flight the fighters reach high into it, and the
            // mats sit on a thin floor at its foot.
            Assert.True(look.HighestTop > 0.68f, $"the fighters reached only {look.HighestTop:P0} of the picture's height");
            Assert.True(look.LowestMat < 0.16f, $"the mats stood {look.LowestMat:P0} up the picture");
        }
    }

    [Theory]
    [InlineData(3, "the boss")]
    [InlineData(7, "the pinata")]
    [InlineData(10, "the bomb")]
    [InlineData(14, "the gun")]
    public void Every_thing_a_level_puts_in_play_stays_inside_a_landscape_picture(int level, string what)
    {
        var look = PlayFight(1920, 1080, variedFrames: true, level, seed: 3, everySubject: true);

        Assert.True(look.FightingFrames > 300, $"only {look.FightingFrames} frames of fighting were seen");
        Assert.True(look.Escapes.Count == 0, $"{what}'s level: {look.Escapes.Count} frames with something outside the picture, first: {look.Escapes.FirstOrDefault()}");
    }

    private sealed class Look
    {
        public int FightingFrames;
        public readonly List<string> Escapes = [];
        public float FastestCamera;
        public float HighestTop;
        /// <summary>
        /// Starts at the top of the picture so that any lower mat replaces it; with no mat seen it
        /// stays 1 and a landscape case fails.
        /// </summary>
        public float LowestMat = 1f;
    }

    private static Look PlayFight(int width, int height, bool variedFrames, int level, int seed, bool everySubject = false)
    {
        using var run = new HeadlessFight(new HeadlessFightOptions
        {
            Bot = "aim",
            Fights = 1,
            Level = level,
            Seed = seed,
            OnHostCreated = host => host.Screen.FitWindow(width, height),
        });
        // A generator of its own, seeded like the fight, makes the varied frame lengths the same
        // on every run.
        var frames = new Random(seed);
        var look = new Look();
        float fighting = 0f;
        Vector3? last = null;
        // Only fighting frames add to the total, so waits before or between fights do not use up
        // the 18 seconds. The loop also ends when the run has no more steps.
        while (fighting < FightSeconds)
        {
            // Varied frames: mostly a window's 60 per second, with slow ones and hitches of up to a tenth of a second.
            float dt = !variedFrames ? 1f / 60f : frames.Next(10) switch { 0 => 0.1f, 1 or 2 => 0.004f + (float)frames.NextDouble() * 0.03f, _ => 1f / 60f };
            if (!run.Step(dt))
                break;
            if (!run.IsFighting || Camera.MainOf(run.Host) is not { } camera)
            {
                // Forgetting the last position keeps a camera move made outside the fighting from
                // being measured as speed on the next fighting frame.
                last = null;
                continue;
            }
            fighting += dt;
            look.FightingFrames++;
            if (last is { } before)
                look.FastestCamera = MathF.Max(look.FastestCamera, Vector3.Distance(before, camera.Transform.Position) / dt);
            last = camera.Transform.Position;
            Check(run, camera, look, everySubject);
        }
        return look;
    }

    private static void Check(HeadlessFight run, Camera camera, Look look, bool everySubject)
    {
        var levelRoot = GameProperties.CurrentLevel!.Transform;
        float top = 0f;
        foreach (var rig in levelRoot.GetComponentsInChildren<FighterRig>())
        {
            // A rig is left out only if it has a camera subject that is not followed; one without
            // a subject is still checked.
            if (rig.GetComponent<CameraSubject>() is { IsFollowed: false })
                continue;
            var box = new Box();
            // Both ends of each bone's segment go in with their radius, so the box covers the
            // body's thickness and not just its joints.
            for (int i = 0; i < rig.Skin.Bones.Count; i++)
            {
                var segment = rig.Skin.GetSegment(i);
                box.Add(camera, segment.Start, segment.Radius);
                box.Add(camera, segment.End, segment.Radius);
            }
            if (!box.Inside)
                look.Escapes.Add($"frame {run.Host.Time.FrameCount}: {rig.GameObject.Name} spans x {box.MinX:F3}..{box.MaxX:F3}, y {box.MinY:F3}..{box.MaxY:F3}");
            top = MathF.Max(top, box.MaxY);
        }
        look.HighestTop = MathF.Max(look.HighestTop, top);
        foreach (var trampoline in levelRoot.GetComponentsInChildren<quorvel.Scripts.Motion.Trampoline>())
            look.LowestMat = MathF.Min(look.LowestMat, camera.WorldToViewportPoint(trampoline.Transform.Position).Y);
        // The rest is for levels with more in play than fighters; the plain seeded fights stop
        // here.
        if (!everySubject)
            return;
        var balls = new List<SubjectBall>();
        foreach (var subject in levelRoot.GetComponentsInChildren<CameraSubject>())
        {
            // Subjects with a skin are passed over here, as the rigs are measured by their bones
            // above.
            if (!subject.IsFollowed || subject.skin is not null)
                continue;
            // One list serves all subjects, so it is emptied first, or a subject would be measured
            // with the balls of the one before.
            balls.Clear();
            subject.Collect(balls);
            var box = new Box();
            // Balls count at four fifths of their radius, so a fifth may cross the edge: a ball of
            // 0.5 is tested as 0.4.
            foreach (var ball in balls)
                box.Add(camera, ball.Centre, ball.Radius * 0.8f);
            if (!box.Inside)
                look.Escapes.Add($"frame {run.Host.Time.FrameCount}: {subject.GameObject.Name} spans x {box.MinX:F3}..{box.MaxX:F3}, y {box.MinY:F3}..{box.MaxY:F3}");
        }
    }

    /// <summary>The projected box of balls: each ball's centre pushed out by its radius across and up the picture.</summary>
    private struct Box()
    {
        /// <summary>
        /// Reversed infinities let the first point set all four sides. A box that got no points
        /// also counts as inside, since its minimum is above 0 and its maximum below 1.
        /// </summary>
        public float MinX = float.PositiveInfinity, MaxX = float.NegativeInfinity, MinY = float.PositiveInfinity, MaxY = float.NegativeInfinity;

        public readonly bool Inside => MinX >= 0f && MaxX <= 1f && MinY >= 0f && MaxY <= 1f;

        public void Add(Camera camera, Vector3 centre, float radius)
        {
            // The offsets follow the camera's own axes, so the radius is laid across and up the
            // picture whichever way the camera looks.
            var right = camera.Transform.Right * radius;
            var up = camera.Transform.Up * radius;
            foreach (var p in (ReadOnlySpan<Vector3>)[centre + right, centre - right, centre + up, centre - up])
            {
                var v = camera.WorldToViewportPoint(p);
                MinX = MathF.Min(MinX, v.X);
                MaxX = MathF.Max(MaxX, v.X);
                MinY = MathF.Min(MinY, v.Y);
                MaxY = MathF.Max(MaxY, v.Y);
            }
        }
    }
}
