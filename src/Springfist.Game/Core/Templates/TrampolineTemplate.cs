using System.Numerics;
using quorvel.Scripts.Content;
using quorvel.Scripts.Motion;
using Springfist.Engine;
using Springfist.Engine.Animation;
using Springfist.Engine.Physics;
using Springfist.Engine.Rendering;

namespace quorvel.Scripts.Core.Templates;

/// <summary>A trampoline: a dark mat in a coloured rim on short legs, its solid box and the volume that plays its bounce.</summary>
public static class TrampolineTemplate
{
    public const string MAT_BONE = "Mat";

    private static readonly Material Legs = new("Trampoline legs", Color.FromHex("#5B6472"));

    /// <summary>The mat at rest, and its dip and rebound when a fighter lands ("Jump").</summary>
    public static AnimatorController CreateAnimation()
    {
        var controller = new AnimatorController("Trampoline") { OneShotBlendTime = 0.03f };
        controller.DefaultClip = new AnimationClip("Rest").SetPosition(MAT_BONE, 0f, Vector3.Zero).SetScale(MAT_BONE, 0f, Vector3.One);
        controller.AddTrigger(Trampoline.JUMP_TRIGGER, new AnimationClip("Jump")
            .SetPosition(MAT_BONE, 0f, Vector3.Zero)
            .SetPosition(MAT_BONE, 0.07f, new Vector3(0f, -0.32f, 0f))
            .SetPosition(MAT_BONE, 0.2f, new Vector3(0f, 0.08f, 0f))
            .SetPosition(MAT_BONE, 0.34f, Vector3.Zero)
            .SetScale(MAT_BONE, 0f, Vector3.One)
            .SetScale(MAT_BONE, 0.07f, new Vector3(1.04f, 1f, 1.04f))
            .SetScale(MAT_BONE, 0.34f, Vector3.One));
        return controller;
    }

    public static GameObject Build(Transform level, TrampolineData data, AnimatorController animation)
    {
        var root = SceneParts.Child(level, data.Name, data.Position);
        float r = data.Radius, h = data.MatHeight;
        SceneParts.Draw(SceneParts.Child(root.Transform, "Rim", new Vector3(0f, h - 0.08f, 0f)), Mesh.Cylinder, new Vector3(2f * r, 0.08f, 2f * r), new Material("Trampoline rim", data.RimColor));
        for (int i = 0; i < 4; i++)
        {
            float a = MathF.PI * 0.25f + i * MathF.PI * 0.5f;
            var at = new Vector3(MathF.Cos(a) * r * 0.72f, (h - 0.1f) * 0.5f, MathF.Sin(a) * r * 0.72f);
            SceneParts.Draw(SceneParts.Child(root.Transform, "Leg", at), Mesh.Cylinder, new Vector3(0.16f, (h - 0.1f) * 0.5f, 0.16f), Legs);
        }
        var anchor = SceneParts.Child(root.Transform, "Mat Anchor", new Vector3(0f, h + 0.005f, 0f));
        SceneParts.Draw(SceneParts.Child(anchor.Transform, MAT_BONE, Vector3.Zero), Mesh.Cylinder, new Vector3(2f * r * 0.84f, 0.03f, 2f * r * 0.84f), new Material("Trampoline mat", data.MatColor));

        var solid = SceneParts.Child(root.Transform, "Collider", Vector3.Zero);
        solid.Tag = Bounce.TRAMPOLINE_TAG;
        solid.AddComponent(new BoxCollider { Center = data.Collider.Center, Size = data.Collider.Size });

        var animator = root.AddComponent(new Animator { Controller = animation });
        var trigger = SceneParts.Child(root.Transform, "Trigger", Vector3.Zero);
        trigger.AddComponent(new BoxCollider { Center = data.Trigger.Center, Size = data.Trigger.Size, IsTrigger = true });
        trigger.AddComponent(new Trampoline { animator = animator });
        // The mats the fighters land on stay in the picture, legs and all, so the floor shows as a band under them.
        root.AddComponent(new quorvel.Scripts.Effects.CameraSubject { radius = h * 0.5f + 0.15f, halfWidth = r, offset = new Vector3(0f, h * 0.5f, 0f) });
        return root;
    }
}
