using System.CommandLine;
using System.Diagnostics;
using System.Numerics;
using Springfist.Desktop.CommandLine;
using Springfist.Engine;
using Springfist.Engine.Hosting;
using Springfist.Engine.Physics;

namespace Springfist.Bench;

/// <summary>
/// Two fighters' worth of bodies (a dynamic root each, launched from its trampoline on every landing, and eleven
/// animated kinematic limb capsules) stepped on their own; reports the step time and managed bytes per step.
/// </summary>
public sealed class PhysicsStepRun : IHeadlessRun
{
    private const float Dt = 0.02f;

    public string Name => "physics-step";
    public string Description => "physics world step with two fighters over two trampolines";

    private static readonly Argument<int> Steps = PassOverRagdoll(BenchOptions.Count("steps", "steps to time", 5000));
    private static readonly Argument<int> WarmUp = PassOverRagdoll(BenchOptions.Count("warm-up", "steps run before timing", 3000, minimum: 0));

    // "ragdoll" frees every limb on joints to its fighter's root, as a struck fighter's limbs are.
    private static readonly Argument<string> Mode = new("ragdoll")
    {
        Description = "the word ragdoll: every limb hangs free on its joints, as a struck fighter's do",
        Arity = ArgumentArity.ZeroOrOne,
        CustomParser = result => OptionKinds.ReadChoice(result, "<ragdoll>", ["ragdoll"], null),
    };

    public IEnumerable<Symbol> Inputs => [Steps, WarmUp, Mode];

    /// <summary>The word "ragdoll" may stand anywhere: a number's place hands it on to the next one.</summary>
    private static Argument<int> PassOverRagdoll(Argument<int> number)
    {
        var read = number.CustomParser!;
        number.CustomParser = result =>
        {
            if (result.Tokens.Count > 0 && result.Tokens[0].Value == "ragdoll")
            {
                result.OnlyTake(0);
                return number.GetDefaultValue() is int fallback ? fallback : 0;
            }
            return read(result);
        };
        return number;
    }

    private static int _contacts;
    private static int _landings;

    private sealed class Launch : Behaviour
    {
        public Rigidbody Body = null!;

        protected override void OnContact(Contact contact)
        {
            base.OnContact(contact);
            if (contact.Rigidbody != Body || !contact.OtherObject.CompareTag("Trampoline"))
                return;
            _landings++;
            Body.Velocity = Vector3.UnitY * 7f;
        }
    }

    private sealed class Tally : Behaviour
    {
        protected override void OnContact(Contact contact)
        {
            base.OnContact(contact);
            _contacts++;
        }
    }

    internal readonly record struct Limb(Transform Transform, Quaternion Rest, Vector3 Axis, float Phase);

    public void Run(ParseResult parsed)
    {
        bool ragdoll = parsed.GetValue(Mode) is not null;
        int steps = parsed.GetValue(Steps);
        int warmUp = parsed.GetValue(WarmUp);
        using var host = new HeadlessHost(new HostOptions { LogToStderr = false });
        var limbs = new List<Limb>();
        for (int side = 0; side < 2; side++)
            BuildFighter(side == 0 ? -0.7f : 0.7f, ragdoll ? null : limbs);
        var world = PhysicsWorld.Of(host);
        double time = 0;

        for (int i = 0; i < warmUp; i++)
            Step(world, limbs, ref time);
        // Let tiered compilation finish the hot paths before measuring.
        Thread.Sleep(300);
        for (int i = 0; i < warmUp / 3; i++)
            Step(world, limbs, ref time);

        _contacts = _landings = 0;
        var ticks = new long[steps];
        long allocated = 0;
        for (int i = 0; i < steps; i++)
        {
            Animate(limbs, time += Dt);
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            world.Step(Dt);
            ticks[i] = Stopwatch.GetTimestamp() - start;
            allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
        }

        Array.Sort(ticks);
        double ms = 1000.0 / Stopwatch.Frequency;
        Console.WriteLine($"physics-step{(ragdoll ? " (ragdoll)" : "")}: {steps} steps after {warmUp + warmUp / 3} warm-up, {world.BodyCount} bodies, {world.ColliderCount} colliders");
        Console.WriteLine($"  mean {ticks.Average() * ms:F4} ms, median {ticks[steps / 2] * ms:F4} ms, p99 {ticks[(int)(steps * 0.99)] * ms:F4} ms, worst {ticks[^1] * ms:F4} ms");
        Console.WriteLine($"  {_landings} landings, {_contacts} limb contacts (limb against limb or trampoline)");
        Console.WriteLine($"  managed allocation {allocated / (double)steps:F1} bytes per step ({allocated} in total)");
    }

    private static void Step(PhysicsWorld world, List<Limb> limbs, ref double time)
    {
        Animate(limbs, time += Dt);
        world.Step(Dt);
    }

    internal static void Animate(List<Limb> limbs, double time)
    {
        foreach (var limb in limbs)
        {
            float angle = 0.5f * MathF.Sin((float)time * 5f + limb.Phase);
            limb.Transform.LocalRotation = limb.Rest * Quaternion.CreateFromAxisAngle(limb.Axis, angle);
        }
    }

    internal static void BuildFighter(float x, List<Limb>? animated)
    {
        var trampoline = new GameObject("Trampoline") { Tag = "Trampoline" };
        trampoline.Transform.Position = new Vector3(x * 1.6f, 0f, 0f);
        trampoline.AddComponent(new BoxCollider { Size = new Vector3(1.6f, 0.2f, 1.6f) });

        var root = new GameObject("Fighter");
        root.Transform.Position = new Vector3(x * 1.6f, 2.5f, 0f);
        root.AddComponent<PhysicsGroup>();
        var body = root.AddComponent(new Rigidbody { Mass = 5f, Constraints = RigidbodyConstraints.FreezeRotation });
        root.AddComponent(new SphereCollider { Radius = 0.3f, Center = new Vector3(0f, -0.9f, 0f) });
        root.AddComponent(new Launch { Body = body });

        // Spine, head, two arms of two parts and two legs of two parts, a weapon: eleven animated limbs.
        (string Name, Vector3 At, float Length, CapsuleDirection Along, Vector3 Axis)[] parts =
        [
            ("spine", new(0f, 0f, 0f), 0.7f, CapsuleDirection.Y, Vector3.UnitZ),
            ("head", new(0f, 0.55f, 0f), 0.3f, CapsuleDirection.Y, Vector3.UnitX),
            ("upper_arm.L", new(-0.35f, 0.25f, 0f), 0.35f, CapsuleDirection.X, Vector3.UnitZ),
            ("forearm.L", new(-0.7f, 0.25f, 0f), 0.35f, CapsuleDirection.X, Vector3.UnitY),
            ("upper_arm.R", new(0.35f, 0.25f, 0f), 0.35f, CapsuleDirection.X, Vector3.UnitZ),
            ("forearm.R", new(0.7f, 0.25f, 0f), 0.35f, CapsuleDirection.X, Vector3.UnitY),
            ("thigh.L", new(-0.15f, -0.55f, 0f), 0.4f, CapsuleDirection.Y, Vector3.UnitX),
            ("shin.L", new(-0.15f, -0.95f, 0f), 0.4f, CapsuleDirection.Y, Vector3.UnitX),
            ("thigh.R", new(0.15f, -0.55f, 0f), 0.4f, CapsuleDirection.Y, Vector3.UnitX),
            ("shin.R", new(0.15f, -0.95f, 0f), 0.4f, CapsuleDirection.Y, Vector3.UnitX),
            ("weapon", new(1f, 0.25f, 0f), 0.5f, CapsuleDirection.Z, Vector3.UnitY),
        ];
        for (int i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            var limb = new GameObject(part.Name);
            limb.Transform.SetParent(root.Transform, false);
            limb.Transform.LocalPosition = part.At;
            limb.AddComponent(new Rigidbody { IsKinematic = animated is not null, Mass = 0.5f });
            limb.AddComponent(new CapsuleCollider { Radius = 0.08f, Height = part.Length, Direction = part.Along });
            limb.AddComponent<Tally>();
            if (animated is not null)
            {
                animated.Add(new Limb(limb.Transform, limb.Transform.LocalRotation, part.Axis, i * 0.7f + x));
                continue;
            }
            var along = part.Along switch { CapsuleDirection.X => Vector3.UnitX, CapsuleDirection.Z => Vector3.UnitZ, _ => Vector3.UnitY };
            limb.AddComponent(new CharacterJoint { ConnectedBody = body, Anchor = -along * (part.Length * 0.5f), Axis = along, Swing1Limit = 45f });
        }
    }
}
