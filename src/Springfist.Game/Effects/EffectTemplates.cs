using System.Numerics;
using Springfist.Engine;
using Springfist.Engine.Rendering;

namespace quorvel.Scripts.Effects;

/// <summary>The five effect templates of the game scene: short one-shot bursts whose durations set the pool's return times.</summary>
public static class EffectTemplates
{
    public static readonly Template Hit = Burst("HitEffect", duration: 0.6f, count: 24, speed: (2.5f, 5f), size: (0.08f, 0.16f),
        new Color(1f, 0.55f, 0.15f), new Color(1f, 0.9f, 0.3f), gravity: 0.6f);

    public static readonly Template Armor = Burst("ArmorEffect", duration: 0.6f, count: 18, speed: (3f, 6f), size: (0.05f, 0.1f),
        new Color(0.8f, 0.85f, 0.95f), new Color(0.55f, 0.6f, 0.7f), gravity: 1f);

    public static readonly Template Pinata = Burst("PinataEffect", duration: 1f, count: 40, speed: (2f, 4.5f), size: (0.08f, 0.14f),
        new Color(1f, 0.3f, 0.6f), new Color(0.3f, 0.8f, 1f), gravity: 0.8f);

    public static readonly Template PinataGold = Burst("PinataGoldEffect", duration: 1.2f, count: 48, speed: (2f, 5f), size: (0.08f, 0.16f),
        new Color(1f, 0.84f, 0.2f), new Color(1f, 0.95f, 0.6f), gravity: 0.8f);

    public static readonly Template MinionDisappear = Burst("MinionDisappearEffect", duration: 1f, count: 30, speed: (0.8f, 2f), size: (0.2f, 0.35f),
        new Color(0.6f, 0.35f, 0.9f), new Color(0.85f, 0.8f, 0.95f), gravity: -0.2f);

    /// <summary>The victory fireworks: coloured bursts over the arena, one after another until stopped.</summary>
    public static readonly Template Fireworks = new("Fireworks", root =>
    {
        root.Transform.Position = new Vector3(0f, 7f, 4f);
        root.AddComponent(new ParticleLook
        {
            Duration = 0.7f,
            Loop = true,
            Lifetime = (0.8f, 1.3f),
            Speed = (4f, 7f),
            Size = (0.14f, 0.26f),
            ColorA = new Color(1f, 0.35f, 0.5f),
            ColorB = new Color(0.3f, 0.85f, 1f),
            Gravity = 0.5f,
            MaxParticles = 240,
            Burst = 60,
            Radius = 3f,
            EndSize = 0.02f,
            EndColor = new Color(1f, 0.9f, 0.4f, 0f),
        }.Build());
    });

    private static Template Burst(string name, float duration, int count, (float Min, float Max) speed, (float Min, float Max) size,
        Color colorA, Color colorB, float gravity) =>
        new(name, root =>
        {
            root.AddComponent(new ParticleLook
            {
                Duration = duration,
                Lifetime = (duration * 0.6f, duration),
                Speed = speed,
                Size = size,
                ColorA = colorA,
                ColorB = colorB,
                Gravity = gravity,
                MaxParticles = count,
                Burst = count,
                Radius = 0.1f,
                EndSize = 0f,
                EndColor = colorB.WithAlpha(0f),
            }.Build());
        });
}
