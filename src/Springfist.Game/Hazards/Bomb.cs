using System.Numerics;
using quorvel.Scripts.Combat;
using quorvel.Scripts.Effects;
using Springfist.Engine;
using Springfist.Engine.Audio;
using Springfist.Engine.Physics;
using Springfist.Engine.Rendering;
using Springfist.Engine.Timing;
using Springfist.Engine.Tweening;

namespace quorvel.Scripts.Hazards;

/// <summary>
/// One bomb from its creation to its explosion: it grows in, hangs pulsing, falls towards the player's side, homes in
/// on the other fighter whenever a striking limb bats it, and explodes on the first fighter's body (a blow on that
/// part) or on anything else (harmless, and still visible while it blows up).
/// </summary>
public sealed class Bomb : Behaviour
{
    public const string PLAYER_LAYER = "Player";
    public const string ENEMY_LAYER = "Enemy";
    public const string WEAPON_LAYER = "Weapon";

    /// <summary>Seconds the bomb takes to grow to its size.</summary>
    public const float GROW_SECONDS = 0.25f;

    /// <summary>Seconds between the explosion and the removal of the bomb's object.</summary>
    public const float KILL_SECONDS = 0.5f;

    /// <summary>How much the scale swells at the top of a pulse, in the model's own units (it is authored at scale 100).</summary>
    public const float PULSE_GROWTH = 30f;

    /// <summary>The velocity with which a hanging bomb is let go.</summary>
    public static readonly Vector3 FallVelocity = new(-3f, 0f, 0f);

    public ParticleSystem? bombExplosion;
    public MeshRenderer? _meshRenderer;
    public float time1 = 0.3f;
    public float time2 = 0.3f;
    public float time3 = 0.15f;
    public float time4 = 0.15f;
    private Rigidbody? _rigidbody;
    private Collider? _collider;
    private DelayedCall _waitBeforeFly;
    public Material? bombMaterial;
    public bool isHit;
    public int direction;
    public bool isEnemy;
    public float startScale;
    public Vector3 end;

    /// <summary>The bang of the explosion.</summary>
    public AudioSource? explosionSound;

    /// <summary>The fuse's sparks; they go out when the bomb explodes.</summary>
    public ParticleSystem? fuseSparks;

    /// <summary>The colour the bomb's shell heats to, orange-hot, over its first pulse.</summary>
    public Color glowColor = new(1f, 0.45f, 0.08f);

    /// <summary>The light a beat flashes: a warm yellow, so a flashing bomb stays a bomb's colour rather than turning pale.</summary>
    public static readonly Color FlashColor = new(1f, 0.78f, 0.25f);

    private bool _exploded;
    private Action? _startFly;

    /// <summary>True once the bomb has blown up (it may still be seen for <see cref="KILL_SECONDS"/>).</summary>
    public bool IsExploded => _exploded;

    public Rigidbody? Body => _rigidbody;

    protected override void OnCreated()
    {
        base.OnCreated();
        InitialiseVariables();
    }

    private void InitialiseVariables()
    {
        _rigidbody = GetComponent<Rigidbody>();
        if (_rigidbody is not null)
        {
            _rigidbody.IsKinematic = true;
            _rigidbody.CollisionDetectionMode = CollisionDetectionMode.ContinuousSpeculative;
        }
        _collider = GetComponent<Collider>();
        bombMaterial = _meshRenderer?.Material;
        startScale = Transform.LocalScale.X;
        BombInfo.CurrentBomb = this;

        Transform.LocalScale = Vector3.One;
        Transform.TweenScale(0f, 0f).OnComplete(() => DoScaleBig(startScale));
        _waitBeforeFly = CallAfter(BombInfo.TimeBeforeFly, _startFly ??= StartFly);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        _waitBeforeFly.Stop();
        Tweens.Kill(Transform);
        if (bombMaterial is not null)
            Tweens.Kill(bombMaterial);
        if (ReferenceEquals(BombInfo.CurrentBomb, this))
            BombInfo.CurrentBomb = null;
    }

    public void DoScaleBig(float value) => Transform.TweenScale(value, GROW_SECONDS).OnComplete(() => DoFade(0f));

    /// <summary>The pulse while the bomb hangs and falls: two slow beats, then three quick ones.</summary>
    public void DoFade(float unused)
    {
        if (bombMaterial is null)
            return;
        var partOne = Beat(time1, time2).SetLoops(2, LoopType.Restart);
        var partTwo = Beat(time3, time4).SetLoops(3, LoopType.Restart);
        Tweens.Sequence().Append(partOne).Append(partTwo).SetTarget(Transform);
        // The shell heats up over the whole pulse, so a bomb that has been around longer reads as closer to going off.
        bombMaterial.TweenColor(glowColor, 2f * (time1 + time2) + 3f * (time3 + time4)).SetEase(Ease.Linear);
    }

    /// <summary>The extra beat a bat gives the bomb.</summary>
    public void DoEffectOnHit()
    {
        if (bombMaterial is null)
            return;
        Beat(time3, time4).SetTarget(Transform);
    }

    /// <summary>One beat: flash white and swell, then go dark and shrink back.</summary>
    private Sequence Beat(float up, float down)
    {
        var material = bombMaterial!;
        // The flash builds slowly and drops fast, so the bomb reads red with a hot flicker rather than pale.
        return Tweens.Sequence()
            .Append(material.TweenColor(FlashColor, Material.EmissionColorProperty, up).SetEase(Ease.InCubic))
            .Join(Transform.TweenScale(startScale + PULSE_GROWTH, up))
            .Append(material.TweenColor(Color.Black, Material.EmissionColorProperty, down).SetEase(Ease.OutCubic))
            .Join(Transform.TweenScale(startScale, down));
    }

    public void StartFly()
    {
        if (_rigidbody is null || _exploded)
            return;
        _rigidbody.IsKinematic = false;
        _rigidbody.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        SetDirection();
    }

    public void SetDirection()
    {
        if (_rigidbody is not null)
            _rigidbody.Velocity = FallVelocity;
    }

    public void FlyToEnemy() => Batted();

    public void FlyToPlayer() => Batted();

    private void Batted()
    {
        if (_rigidbody is not null)
            _rigidbody.Velocity = new Vector3(0f, BombInfo.ForceY, 0f);
        DoEffectOnHit();
    }

    protected override void OnContact(Contact contact)
    {
        base.OnContact(contact);
        // A bomb blows up once; what it touches while it is blowing up does nothing more.
        if (_exploded)
            return;
        var other = contact.OtherObject;
        int layer = other.Layer;
        if (layer == LayerNames.NameToLayer(PLAYER_LAYER))
        {
            if (other.CompareTag(StickmanBodyPart.HIT_BODY_TAG))
                BattedBy(enemy: false);
            else
            {
                isEnemy = false;
                DoDamage(other);
            }
        }
        else if (layer == LayerNames.NameToLayer(ENEMY_LAYER))
        {
            if (other.CompareTag(StickmanBodyPart.HIT_BODY_TAG))
                BattedBy(enemy: true);
            else
            {
                isEnemy = true;
                DoDamage(other);
            }
        }
        else if (layer == LayerNames.NameToLayer(WEAPON_LAYER))
        {
            // The weapon in the player's hand bats like his fist.
            BattedBy(enemy: false);
        }
        else
        {
            SelfDestroy();
        }
    }

    /// <summary>A striking limb of one side bats the bomb: it homes in on the other side, and the striker recoils.</summary>
    private void BattedBy(bool enemy)
    {
        if (enemy)
        {
            FlyToPlayer();
            direction = -1;
        }
        else
        {
            FlyToEnemy();
            direction = 1;
        }
        isHit = true;
        CombatProperties.InvokeOtherHit(enemy);
    }

    public void DoDamage(GameObject other)
    {
        StopBomb();
        BombInfo.InvokeBombOnFighter();
        InvokeHitHappened(false, other);
        SelfDestroy();
    }

    public void StopBomb()
    {
        Tweens.Kill(Transform);
        if (bombMaterial is not null)
            Tweens.Kill(bombMaterial);
        isHit = false;
        if (_collider is not null)
            _collider.IsTrigger = true;
        if (_rigidbody is not null)
        {
            _rigidbody.UseGravity = false;
            _rigidbody.Velocity = Vector3.Zero;
            _rigidbody.AngularVelocity = Vector3.Zero;
        }
        if (_meshRenderer is not null)
            _meshRenderer.Visible = false;
        HideChildren();
    }

    /// <summary>The fuse goes with the shell when the bomb bursts on a fighter.</summary>
    private void HideChildren()
    {
        foreach (var renderer in GameObject.GetComponentsInChildren<MeshRenderer>())
            renderer.Visible = false;
    }

    public void InvokeHitHappened(bool isParry, GameObject other)
    {
        var part = other.GetComponent<StickmanBodyPart>();
        if (part is null || !CombatProperties.IsHitApproved)
            return;
        CombatProperties.HitOpponent(isParry, isEnemy, part._bodyPartName, part.Transform.Position);
    }

    public void SelfDestroy()
    {
        _exploded = true;
        // A bomb that blew up somewhere else stops chasing its target while it is still seen.
        isHit = false;
        _waitBeforeFly.Stop();
        if (ReferenceEquals(BombInfo.CurrentBomb, this))
            BombInfo.CurrentBomb = null;
        BombInfo.BombDestroyed();
        // The explosion plays with every part of it (its flash and fire are children of it).
        if (bombExplosion is not null)
            foreach (var part in bombExplosion.GetComponentsInChildren<ParticleSystem>())
                part.Play();
        explosionSound?.Play();
        fuseSparks?.Stop();
        GameObject.Scene?.Destroy(GameObject, KILL_SECONDS);
        BombInfo.BombCount = 0;
    }

    protected override void OnPhysicsStep()
    {
        base.OnPhysicsStep();
        if (!isHit || _rigidbody is null)
            return;
        var target = direction > 0 ? BombInfo.EnemyTransform : BombInfo.PlayerTransform;
        if (target is null || !target.IsAlive)
            return;
        end = target.Position;
        var position = _rigidbody.Position;
        var toTarget = end - position;
        float distance = toTarget.Length();
        float step = GameTime.FixedDeltaTime * BombInfo.ForceX;
        _rigidbody.MovePosition(distance <= step || distance <= 0f ? end : position + toTarget * (step / distance));
    }
}
