using System.Numerics;
using Springfist.Engine;
using Springfist.Engine.Rendering;
using Springfist.Engine.Timing;

namespace quorvel.Scripts.Effects;

/// <summary>
/// Plays the effect of each <see cref="DoEffect"/> request at <see cref="DoEffect.Point"/> with an instance from the
/// pool, and gives the instance back once it has run long enough.
/// </summary>
public sealed class Effects : Behaviour
{
    private const int HIT_START_COUNT = 2;
    private const int ARMOR_START_COUNT = 2;
    private const int PINATA_START_COUNT = 5;
    private const int MINION_START_COUNT = 1;
    private const float PINATA_RETURN_FACTOR = 0.5f;
    private const float PINATA_GOLD_RETURN_FACTOR = 0.25f;

    public Template? pinataEffect;
    public Template? pinataGoldEffect;
    public Template? hitEffect;
    public Template? armorEffect;
    public Template? minionDisappearEffect;

    private EffectsObjectPool _objectPool = null!;
    // One kept "give it back" call per pooled instance: a blow starts a timer, never a new routine or closure.
    private readonly Dictionary<ParticleSystem, Action> _returns = new(ReferenceEqualityComparer.Instance);

    protected override void OnCreated()
    {
        base.OnCreated();
        _objectPool = GetComponent<EffectsObjectPool>() ?? GameObject.AddComponent<EffectsObjectPool>();
        _objectPool.EffectsParent = Transform;
        StartQueue(hitEffect, HIT_START_COUNT);
        StartQueue(armorEffect, ARMOR_START_COUNT);
        StartQueue(pinataEffect, PINATA_START_COUNT);
        StartQueue(minionDisappearEffect, MINION_START_COUNT);
        DoEffect.PinataEffect += PlayPinataEffect;
        DoEffect.PinataGoldEffect += PlayPinataGoldEffect;
        DoEffect.HitEffect += PlayHitEffect;
        DoEffect.ArmorEffect += PlayArmorEffect;
        DoEffect.MinionEffect += PlayMinionDisappearEffect;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        // Requests after the game scene is gone must not reach a dead pool.
        DoEffect.PinataEffect -= PlayPinataEffect;
        DoEffect.PinataGoldEffect -= PlayPinataGoldEffect;
        DoEffect.HitEffect -= PlayHitEffect;
        DoEffect.ArmorEffect -= PlayArmorEffect;
        DoEffect.MinionEffect -= PlayMinionDisappearEffect;
    }

    private void StartQueue(Template? template, int size)
    {
        if (template is not null)
            _objectPool.CreatStartQueue(template, size);
    }

    private void PlayPinataEffect() => Play(pinataEffect, PINATA_RETURN_FACTOR);
    private void PlayPinataGoldEffect() => Play(pinataGoldEffect, PINATA_GOLD_RETURN_FACTOR);
    private void PlayHitEffect() => Play(hitEffect, 1f);
    private void PlayArmorEffect() => Play(armorEffect, 1f);
    private void PlayMinionDisappearEffect() => Play(minionDisappearEffect, 1f);

    private void Play(Template? template, float returnFactor)
    {
        // A kind without a template shows nothing rather than failing the blow that asked for it.
        if (template is null)
            return;
        var instance = _objectPool.GetObject(template);
        instance.Stop();
        instance.Transform.Position = DoEffect.Point;
        instance.Play();
        if (!_returns.TryGetValue(instance, out var giveBack))
            _returns.Add(instance, giveBack = GiveBack(instance));
        CallAfter(instance.Main.Duration * returnFactor, giveBack);
    }

    // Its own method: a lambda in Play would make Play allocate its captured variables on every call.
    private Action GiveBack(ParticleSystem instance) => () => ReturnToObjectPool(instance);

    private void ReturnToObjectPool(ParticleSystem instance)
    {
        instance.Stop();
        instance.Transform.Position = Vector3.Zero;
        _objectPool.ReturnObject(instance);
    }
}
