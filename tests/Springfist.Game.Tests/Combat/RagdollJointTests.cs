using System.Numerics;
using quorvel.Scripts.Combat;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.Core.Templates;
using Springfist.Engine;
using Springfist.Engine.Physics;

namespace Springfist.Game.Tests.Combat;

public sealed class RagdollJointTests : GameTest
{
    /// <summary>Before every physics step: moves the fighter as the fight would, then reads what the last step left.</summary>
    private sealed class Probe : Behaviour
    {
        public Action<int> Drive = _ => { };
        public IReadOnlyList<CharacterJoint> Joints = [];
        public float Worst;
        public string WorstJoint = "";
        public int FreeSamples;
        private int _step;

        protected override void OnPhysicsStep()
        {
            base.OnPhysicsStep();
            foreach (var joint in Joints)
            {
                if (!joint.IsConnected || joint.GetComponent<Rigidbody>() is not { IsKinematic: false })
                    continue;
                FreeSamples++;
                if (joint.SocketGap > Worst)
                {
                    Worst = joint.SocketGap;
                    WorstJoint = $"{joint.GameObject.Name} at step {_step}";
                }
            }
            Drive(_step++);
        }
    }

    private FighterRig Fighter()
    {
        GameProperties.LevelProperties = new LevelProperties();
        var root = new GameObject("Player", Host.Scene);
        root.Transform.Position = new Vector3(0f, 4f, 0f);
        FighterRig rig;
        using (Host.Scene.BeginBuildScope())
            rig = FighterTemplate.Build(root, isEnemy: false, 90f, PoseLibrary.Load(GameDataReader.DefaultDataRoot));
        Host.RunFrames(1);
        return rig;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_whole_fighter_thrown_into_a_full_ragdoll_keeps_every_limb_on_its_socket(bool rootCarried)
    {
        var rig = Fighter();
        var ragdoll = rig.GameObject.GetComponent<RagdollController>()!;
        var probe = rig.GameObject.AddComponent(new Probe
        {
            Joints = rig.GameObject.GetComponentsInChildren<CharacterJoint>().ToList(),
        });
        var start = rig.RootBody.Position;
        if (rootCarried)
        {
            // Carried: a kinematic root swept to and fro and up and down, as a tween or a slide moves it.
            probe.Drive = step =>
            {
                float t = step * 0.02f;
                rig.RootBody.MovePosition(start + new Vector3(3f * MathF.Sin(5f * t), 1.5f * MathF.Sin(9f * t), 0f));
            };
        }
        else
        {
            // In flight: launched up and back, falling under gravity, as after a bounce.
            rig.RootBody.IsKinematic = false;
            Host.RunFrames(3);
            rig.RootBody.Velocity = new Vector3(-6f, 11f, 0f);
        }
        var spin = probe.Drive;
        probe.Drive = step =>
        {
            spin(step);
            // The model spins backwards about its pivot as a struck opponent does (630 degrees a second).
            float degrees = 630f * 0.02f;
            rig.Model.RotateAround(rig.RotatePoint.Position, rig.GameObject.Transform.Forward, degrees);
        };

        ragdoll.SavePosition(true);
        Host.RunFrames(100);

        Assert.All(rig.BoneBodies, b => Assert.False(b.IsKinematic));
        Assert.True(probe.FreeSamples > 800, $"only {probe.FreeSamples} samples of free limbs");
        Assert.True(probe.Worst < 0.05f, $"a socket opened {probe.Worst * 100f:0.0} cm ({probe.WorstJoint})");
        // The limbs went with the fighter rather than staying where the ragdoll began.
        Assert.True(Vector3.Distance(rig.BoneBodies[0].Position, rig.RootBody.Position) < 2f);
    }
}
