using System.Numerics;
using quorvel.Scripts.Effects;
using Springfist.Engine;
using Springfist.Engine.Rendering;

namespace Springfist.Game.Tests.Effects;

public sealed class EffectsTests : GameTest
{
    private const float Duration = 1f;

    private readonly EffectsObjectPool _pool;
    private readonly Template _hit = Burst("hit"), _armor = Burst("armor"), _pinata = Burst("pinata"), _gold = Burst("gold"), _minion = Burst("minion");

    public EffectsTests()
    {
        var root = new GameObject("Effects");
        _pool = root.AddComponent<EffectsObjectPool>();
        root.AddComponent(new quorvel.Scripts.Effects.Effects
        {
            hitEffect = _hit,
            armorEffect = _armor,
            pinataEffect = _pinata,
            pinataGoldEffect = _gold,
            minionDisappearEffect = _minion,
        });
        Host.RunFrames(1);
    }

    private static Template Burst(string name) => new(name, root =>
    {
        var particles = new ParticleSystem();
        particles.Main.Duration = Duration;
        particles.Main.Loop = false;
        particles.Main.PlayOnAwake = false;
        particles.Main.StartLifetime = 3f * Duration;
        particles.Emission.RateOverTime = 0f;
        particles.Emission.Bursts.Add(new ParticleSystem.Burst(0f, 5));
        root.AddComponent(particles);
    });

    private List<ParticleSystem> Instances(string name) =>
        _pool.Transform.Children.Where(c => c.Name == name).Select(c => c.GameObject.GetComponent<ParticleSystem>()!).ToList();

    private static void Request(Action invoke, Vector3 at)
    {
        DoEffect.Point = at;
        invoke();
    }

    [Fact]
    public void Start_queues_hold_idle_instances_named_after_their_template_under_the_effects_object()
    {
        Assert.Equal((2, 2, 5, 1, -1), (_pool.IdleCount("hit"), _pool.IdleCount("armor"), _pool.IdleCount("pinata"), _pool.IdleCount("minion"), _pool.IdleCount("gold")));
        Assert.Equal(10, _pool.Transform.ChildCount);
        Assert.All(_pool.Transform.Children, c => Assert.False(c.GameObject.GetComponent<ParticleSystem>()!.IsPlaying));
    }

    [Fact]
    public void The_pool_grows_to_the_most_instances_in_use_at_once_and_never_destroys_one()
    {
        var startInstances = Instances("hit");
        for (int i = 0; i < 3; i++)
            Request(DoEffect.InvokeHitEffect, new Vector3(i, 0, 0));

        var hits = Instances("hit");
        Assert.Equal(3, hits.Count);
        Assert.All(startInstances, start => Assert.Contains(start, hits));
        Assert.All(hits, h => Assert.True(h.IsPlaying));
        Assert.Equal(0, _pool.IdleCount("hit"));

        Host.Advance(Duration + 0.05f);
        Assert.Equal(3, _pool.IdleCount("hit"));

        Request(DoEffect.InvokeHitEffect, Vector3.One);
        Request(DoEffect.InvokeHitEffect, Vector3.One);
        Host.Advance(Duration + 0.05f);
        Assert.Equal(3, Instances("hit").Count);
        Assert.Equal(3, _pool.IdleCount("hit"));
    }

    [Fact]
    public void An_effect_plays_where_the_point_stood_at_its_request()
    {
        Request(DoEffect.InvokeArmorEffect, new Vector3(1, 2, 3));
        DoEffect.Point = new Vector3(-5, 0, 0);
        Host.RunFrames(5);

        var playing = Instances("armor").Single(a => a.IsPlaying);
        Assert.Equal(new Vector3(1, 2, 3), playing.Transform.Position);
        Assert.True(playing.ParticleCount > 0);
    }

    [Fact]
    public void A_pinata_effect_returns_after_half_its_duration_with_its_particles_still_flying_and_restarts_elsewhere()
    {
        var first = Instances("pinata")[0];
        Request(DoEffect.InvokePinataEffect, new Vector3(4, 0, 0));
        Host.Advance(Duration * 0.5f + 0.05f);

        Assert.False(first.IsPlaying);
        Assert.True(first.ParticleCount > 0);
        Assert.Equal(Vector3.Zero, first.Transform.Position);
        Assert.Equal(5, _pool.IdleCount("pinata"));

        for (int i = 0; i < 5; i++)
            Request(DoEffect.InvokePinataEffect, new Vector3(0, 7, 0));
        Assert.True(first.IsPlaying);
        Assert.Equal(new Vector3(0, 7, 0), first.Transform.Position);
        Assert.Equal(5, Instances("pinata").Count);
    }

    [Fact]
    public void The_first_gold_effect_is_created_on_demand_and_its_queue_reused_after_a_quarter_of_its_duration()
    {
        Request(DoEffect.InvokePinataGoldEffect, Vector3.UnitY);
        var gold = Assert.Single(Instances("gold"));
        Assert.Equal(-1, _pool.IdleCount("gold"));

        Host.Advance(Duration * 0.25f - 0.05f);
        Assert.Equal(-1, _pool.IdleCount("gold"));
        Host.Advance(0.1f);
        Assert.Equal(1, _pool.IdleCount("gold"));

        Request(DoEffect.InvokePinataGoldEffect, Vector3.UnitX);
        Assert.Same(gold, Assert.Single(Instances("gold")));
        Assert.True(gold.IsPlaying);
    }

    [Fact]
    public void Minion_effect_uses_its_start_instance_for_its_whole_duration()
    {
        var minion = Assert.Single(Instances("minion"));
        Request(DoEffect.InvokeMinionDisappear, Vector3.UnitZ);
        Host.Advance(Duration - 0.05f);
        Assert.Equal(0, _pool.IdleCount("minion"));
        Assert.True(minion.IsPlaying || minion.ParticleCount > 0);
        Host.Advance(0.1f);
        Assert.Equal(1, _pool.IdleCount("minion"));
    }

    [Fact]
    public void A_kind_without_a_template_shows_nothing_and_a_template_without_particles_is_named()
    {
        var bare = new GameObject("Bare");
        bare.AddComponent(new quorvel.Scripts.Effects.Effects());
        Request(DoEffect.InvokeHitEffect, Vector3.Zero);
        Assert.Equal(0, bare.Transform.ChildCount);
        Assert.Single(Instances("hit"), h => h.IsPlaying);

        var error = Assert.Throws<InvalidOperationException>(() => _pool.GetObject(new Template("Empty effect", _ => { })));
        Assert.Contains("Empty effect", error.Message);
    }
}
