/*
 * Plays the first level on the headless host and compares bounces, approach and hits with measured
 * positions and velocities. The constructor puts the level in the scene; a test then attaches its
 * probes, calls Start and advances the frames itself. ContactProbe sits on a fighter and logs what
 * happens inside physics steps, which polling once per frame could miss. The player starts at x -6
 * and the enemy at 6, and each approaches to 1.5 from the middle before going home.
 */
using System.Numerics;
using quorvel.Scripts.Combat;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.Core.Templates;
using quorvel.Scripts.Motion;
using Springfist.Engine;
using Springfist.Engine.Physics;

namespace Springfist.Game.Tests.Motion;

/// <summary>The shipped first level, fought headless: both fighters bounce on their trampolines.</summary>
public sealed class BounceTests : GameTest
{
    private readonly Transform _player, _enemy;

    public BounceTests()
    {
        var content = GameContent.Load(GameDataReader.DefaultDataRoot);
        var level = Host.Scene.Instantiate(content.Main.levels[0]);
        _player = level.Transform.Find("Player")!;
        _enemy = level.Transform.Find("Enemy")!;
    }

    /// <summary>Records each trampoline contact of a fighter with the velocity its bounce has just given it.</summary>
    private sealed class ContactProbe : Behaviour
    {
        /// <summary>
        /// Filled together with LaunchSteps, so the same index in both means the same contact.
        /// </summary>
        public readonly List<Vector3> Launches = [];
        public readonly List<long> LaunchSteps = [];
        // The fighter's x as each physics step begins, by step.
        public readonly List<(long Step, float X)> StepXs = [];
        /// <summary>
        /// Raised by the OnBounce subscription made in Probe, not by the contacts seen here, which
        /// gives a second count to hold against Launches.
        /// </summary>
        public int Bounces;

        protected override void OnPhysicsStep()
        {
            base.OnPhysicsStep();
            StepXs.Add((GameObject.Scene!.Host.Time.PhysicsStepCount, Transform.LocalPosition.X));
        }

        protected override void OnContact(Contact contact)
        {
            base.OnContact(contact);
            if (contact.OtherObject.CompareTag(Bounce.TRAMPOLINE_TAG))
            {
                // Holds the launch velocity only if the bounce has handled this contact before the
                // probe does; otherwise it would be the falling speed.
                Launches.Add(GetComponent<Rigidbody>()!.Velocity);
                LaunchSteps.Add(GameObject.Scene!.Host.Time.PhysicsStepCount);
            }
        }
    }

    /// <summary>
    /// Call before Start, so that the first landing is recorded too.
    /// </summary>
    private ContactProbe Probe(Transform fighter)
    {
        var probe = fighter.GameObject.AddComponent(new ContactProbe());
        fighter.GetComponent<TrampolineBounce>()!.OnBounce += () => probe.Bounces++;
        return probe;
    }

    private void Start()
    {
        Host.RunFrames(2);
        // These tests give the hits by hand: the bones' own contact reports would add hits of their own.
        foreach (var part in Host.Scene.FindObjectsOfType<StickmanBodyPart>())
            part.Enabled = false;
        // Comes last, so that the body parts are already off when the level begins; a stray hit
        // would close IsHitApproved and send the fighters home in mid-test.
        GameProperties.StartLevel();
    }

    [Fact]
    public void Twenty_seconds_of_bouncing_launch_on_every_contact_and_reach_the_meeting_point()
    {
        var probes = new[] { Probe(_player), Probe(_enemy) };
        Start();
        var nearest = new[] { float.MaxValue, float.MaxValue };
        var peaks = new List<float>[] { [], [] };
        var rising = new[] { false, false };
        var fighters = new[] { _player, _enemy };
        var lastY = fighters.Select(f => f.LocalPosition.Y).ToArray();
        for (int frame = 0; frame < 20 * 60; frame++)
        {
            Host.RunFrames(1);
            for (int i = 0; i < 2; i++)
            {
                var p = fighters[i].LocalPosition;
                nearest[i] = MathF.Min(nearest[i], MathF.Abs(p.X));
                // A peak is the last height before the first drop: heights 10.1, 10.4, 10.3 record
                // 10.4 on the third frame.
                if (rising[i] && p.Y < lastY[i])
                    peaks[i].Add(lastY[i]);
                rising[i] = p.Y > lastY[i];
                lastY[i] = p.Y;
            }
        }
        for (int i = 0; i < 2; i++)
        {
            var probe = probes[i];
            Assert.True(probe.Launches.Count >= 6, $"fighter {i} landed only {probe.Launches.Count} times");
            // Equal counts mean that no contact went without a bounce and none bounced twice.
            Assert.Equal(probe.Launches.Count, probe.Bounces);
            Assert.All(probe.Launches, v => Assert.Equal(new Vector3(0, 13, 0), v));
            // Start x 6 divided by the level's 4: the fighters meet 1.5 either side of the middle.
            Assert.Equal(1.5f, nearest[i], 2);
            // Six landings enclose five full arcs, hence one peak fewer than the landings asked
            // for above.
            Assert.True(peaks[i].Count >= 5 && peaks[i].All(y => y > 10f), $"fighter {i} peaks: {string.Join(", ", peaks[i])}");
        }
    }

    /// <summary>
    /// The frame length changes how many physics steps a frame may run, so the check counts steps
    /// and not frames.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.05f)]
    [InlineData(0.1f)]
    public void A_launched_fighter_heads_for_the_opponent_from_the_next_step_however_long_the_frames(float frame)
    {
        var probe = Probe(_player);
        Start();
        while (probe.LaunchSteps.Count == 0)
            Host.RunFrame(frame);
        long launch = probe.LaunchSteps[0];
        // Runs on so that the log reaches step launch + 2; First throws if that step is missing.
        for (int i = 0; i < 10; i++)
            Host.RunFrame(frame);

        // With a launch in step 40, home is x as step 40 begins, step 41 makes the first move, and
        // step 42 begins with its result. The player travels from -6 towards the middle, so x must
        // grow.
        float home = probe.StepXs.Last(s => s.Step <= launch).X;
        // Moved by the step after the launch: it begins the step after that somewhere else.
        var (_, x) = probe.StepXs.First(s => s.Step == launch + 2);
        Assert.True(x > home + 1e-4f, $"the fighter launched in step {launch} was still at x {x} (from {home}) two steps later");
    }

    [Fact]
    public void A_landing_plays_the_trampolines_bounce()
    {
        var mat = _player.Parent!.Find("Trampoline Player")!.FindDeep("Mat")!;
        Start();
        float lowest = 0f;
        bool launched = false;
        for (int f = 0; f < 90; f++)
        {
            Host.RunFrames(1);
            lowest = MathF.Min(lowest, mat.LocalPosition.Y);
            // A launch gives 13 upwards and gravity soon takes it below 12, so the flag has to
            // remember the frames just after it.
            launched |= _player.GetComponent<Rigidbody>()!.Velocity.Y > 12f;
        }
        Assert.True(launched);
        Assert.True(lowest < -0.2f, $"the mat dipped only to {lowest}");
        // The 90 frames, 1.5 s, must cover the landing and the mat's whole return to rest.
        Assert.Equal(0f, mat.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_hit_sends_both_fighters_back_fast_and_the_first_arrival_reopens_hits()
    {
        Start();
        // Past -4 the player is well into its approach from -6, so the hit has a running movement
        // to break off.
        Assert.True(Host.RunUntil(() => _player.LocalPosition.X > -4f));
        CombatProperties.HitOpponent(false, true, "spine");
        Assert.False(CombatProperties.IsHitApproved);
        float flyBack = GameProperties.FlyTime / 2.5f;
        var xs = new List<float>();
        // The two advances straddle the arrival: 0.05 s before it hits are still closed, and 0.05
        // s after it they are open with both fighters home.
        Host.Advance(flyBack - 0.05f);
        Assert.False(CombatProperties.IsHitApproved);
        Host.Advance(0.1f);
        Assert.True(CombatProperties.IsHitApproved);
        Assert.Equal(-6f, _player.LocalPosition.X, 3);
        Assert.Equal(6f, _enemy.LocalPosition.X, 3);
        // The approach was killed: no return starts from the meeting point, the fighter stays home until it lands.
        Assert.True(Host.RunUntil(() => { xs.Add(_player.LocalPosition.X); return _player.GetComponent<Rigidbody>()!.Velocity.Y > 12f; }, 200));
        Assert.All(xs, x => Assert.Equal(-6f, x, 3));
    }

    [Fact]
    public void On_a_bomb_level_a_hit_moves_nobody_and_leaves_hits_closed()
    {
        Start();
        GameProperties.LevelProperties!.IsBomb = true;
        GameProperties.IsBombFight = true;
        Assert.True(Host.RunUntil(() => _player.LocalPosition.X > -4f));
        CombatProperties.HitOpponent(false, true, "spine");
        float nearest = float.MaxValue;
        for (int f = 0; f < 90; f++)
        {
            Host.RunFrames(1);
            nearest = MathF.Min(nearest, MathF.Abs(_player.LocalPosition.X));
        }
        // Reaching 1.5 shows that the hit left the approach running; with no flight home there is
        // no arrival to reopen hits.
        Assert.Equal(1.5f, nearest, 2);
        Assert.False(CombatProperties.IsHitApproved);
    }

    [Fact]
    public void An_opponent_landing_within_a_second_of_a_hit_keeps_spinning_backwards_at_full_speed()
    {
        var rotation = _enemy.GetComponent<EnemyRotation>()!;
        Start();
        Host.Advance(0.1f);
        CombatProperties.HitOpponent(true, true, "forearm.L"); // a parry: the spin starts at a third of the speed
        Assert.Equal(GameProperties.RotationSpeedEnemy / 3f, rotation.HitSpinSpeed);
        Assert.True(Host.RunUntil(() => _enemy.GetComponent<Rigidbody>()!.Velocity.Y > 12f, 60));
        // Longer than the wait that ends a spin, which the 1.05 s below is enough to outlast, so a
        // spin still running here means the wait was stopped and is not merely pending.
        Host.Advance(1.2f);
        // The landing stopped the wait that would have ended the spin, and set the spin's speed back to full.
        Assert.True(rotation.IsSpinningBack);
        Assert.False(rotation.IsRotationApproved);
        Assert.Equal(GameProperties.RotationSpeedEnemy, rotation.HitSpinSpeed);
        // The next hit's wait ends it.
        Assert.True(CombatProperties.IsHitApproved);
        CombatProperties.HitOpponent(false, false, "spine");
        // No landing may fall within this wait, or it would be stopped as the first one was.
        Host.Advance(1.05f);
        Assert.False(rotation.IsSpinningBack);
        Assert.True(rotation.IsRotationApproved);
    }
}
