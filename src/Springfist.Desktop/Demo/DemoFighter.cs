using System.Numerics;
using Springfist.Engine;
using Springfist.Engine.Rendering;

namespace Springfist.Desktop.Demo;

/// <summary>
/// A stick figure of shaded capsules with a sphere head, bouncing on its trampoline in a fighting stance:
/// knees bend as it lands, arms swing with the flight, and the mat below dips under it.
/// </summary>
internal sealed class DemoFighter : Behaviour
{
    /// <summary>Seconds from one landing to the next.</summary>
    public const float BouncePeriod = 1.15f;

    /// <summary>Highest point of a bounce above the mat, metres.</summary>
    public const float BounceHeight = 1.25f;

    private const float LimbRadius = 0.095f;

    // Joints of the stance, in the figure's own space (metres, +Z towards the opponent); left side first, then right.
    private const int Hips = 0, Chest = 1, Neck = 2, Head = 3, Shoulder = 4, Elbow = 6, Hand = 8, Hip = 10, Knee = 12, Foot = 14;

    private static readonly (string Name, Vector3 Position)[] Stance =
    [
        ("hips", new(0f, 1.0f, -0.02f)),
        ("chest", new(0f, 1.5f, 0.04f)),
        ("neck", new(0f, 1.66f, 0.05f)),
        ("head", new(0f, 1.9f, 0.07f)),
        ("shoulder.L", new(-0.25f, 1.5f, 0.02f)), ("shoulder.R", new(0.25f, 1.5f, 0.02f)),
        ("elbow.L", new(-0.3f, 1.24f, 0.2f)), ("elbow.R", new(0.3f, 1.24f, 0.16f)),
        ("hand.L", new(-0.2f, 1.47f, 0.42f)), ("hand.R", new(0.2f, 1.47f, 0.34f)),
        ("hip.L", new(-0.13f, 1.0f, -0.02f)), ("hip.R", new(0.13f, 1.0f, -0.02f)),
        ("knee.L", new(-0.17f, 0.53f, 0.1f)), ("knee.R", new(0.17f, 0.53f, -0.04f)),
        ("foot.L", new(-0.18f, 0.07f, 0.04f)), ("foot.R", new(0.18f, 0.07f, -0.14f)),
    ];

    private readonly Transform[] _joints = new Transform[Stance.Length];

    /// <summary>Where the feet stand when the mat is at rest.</summary>
    public Vector3 Base { get; set; }

    /// <summary>Fraction of a bounce already done at time 0, so two fighters need not move in step.</summary>
    public float Phase { get; set; }

    /// <summary>The mat this fighter lands on, pressed down while the feet are on it.</summary>
    public Transform? Mat { get; set; }

    public float MatRestY { get; set; }

    /// <summary>Builds the figure under <paramref name="root"/>, facing along the root's +Z.</summary>
    public static DemoFighter Build(GameObject root, Material body, Material head)
    {
        var fighter = root.AddComponent(new DemoFighter());
        for (int i = 0; i < Stance.Length; i++)
        {
            var joint = new GameObject(Stance[i].Name, root.Scene);
            joint.Transform.SetParent(root.Transform, worldPositionStays: false);
            joint.Transform.LocalPosition = Stance[i].Position;
            fighter._joints[i] = joint.Transform;
        }

        var j = fighter._joints;
        var skin = root.AddComponent(new SkinnedMeshRenderer { RootBone = root.Transform });
        skin.SharedMaterials = [body, head];
        skin.AddBone(j[Hips], j[Chest], 0.15f);
        skin.AddBone(j[Chest], j[Neck], 0.12f);
        skin.AddBone(j[Head], null, 0.23f, materialSlot: 1);
        for (int side = 0; side < 2; side++)
        {
            skin.AddBone(j[Shoulder + side], j[Elbow + side], LimbRadius);
            skin.AddBone(j[Elbow + side], j[Hand + side], LimbRadius);
            skin.AddBone(j[Hand + side], null, 0.12f);
            skin.AddBone(j[Hip + side], j[Knee + side], LimbRadius + 0.01f);
            skin.AddBone(j[Knee + side], j[Foot + side], LimbRadius);
        }
        return fighter;
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        float t = (float)GameObject.Scene!.Host.Time.Time / BouncePeriod + Phase;
        float phase = t - MathF.Floor(t);

        // Flight is a parabola; the first and last tenth of the cycle are the press into the mat.
        const float contact = 0.1f;
        float height, press;
        if (phase < contact || phase > 1f - contact)
        {
            float c = phase < contact ? phase / contact : (1f - phase) / contact;
            height = 0f;
            press = 1f - c * c;
        }
        else
        {
            float f = (phase - contact) / (1f - 2f * contact);
            height = BounceHeight * 4f * f * (1f - f);
            press = 0f;
        }
        Transform.LocalPosition = Base + new Vector3(0f, height - press * 0.1f, 0f);
        if (Mat is { } mat)
            mat.LocalPosition = mat.LocalPosition with { Y = MatRestY - press * 0.1f };

        float crouch = press * 0.16f;
        float swing = MathF.Sin(phase * MathF.Tau) * 0.1f;
        var upper = new Vector3(0f, -crouch * 0.9f, crouch * 0.3f);
        Pose(Hips, new(0f, -crouch, 0f));
        Pose(Chest, upper);
        Pose(Neck, upper);
        Pose(Head, new(0f, -crouch * 0.85f, crouch * 0.35f));
        for (int side = 0; side < 2; side++)
        {
            float sign = side == 0 ? 1f : -1f;
            Pose(Shoulder + side, upper);
            Pose(Elbow + side, new(0f, -crouch * 0.8f + swing * sign, crouch * 0.2f));
            Pose(Hand + side, new(0f, -crouch * 0.6f + swing * sign * 1.6f, crouch * 0.1f + swing * 0.5f));
            Pose(Hip + side, new(0f, -crouch, 0f));
            Pose(Knee + side, new(0f, -crouch * 0.5f, crouch * 0.6f));
        }
    }

    private void Pose(int joint, Vector3 offset) => _joints[joint].LocalPosition = Stance[joint].Position + offset;
}
