using System.Numerics;
using quorvel.Scripts.Combat;
using quorvel.Scripts.Content;
using quorvel.Scripts.Effects;
using Springfist.Engine;
using Springfist.Engine.Hosting;
using Springfist.Engine.Physics;
using Springfist.Engine.Rendering;
using Springfist.Engine.Timing;
using Springfist.Engine.UI;

namespace quorvel.Scripts.Pinata;

/// <summary>
/// The target of a pinata level: hidden and inert until the level starts, then every blow of a striking limb or a
/// weapon sounds and bursts, at most one blow in 1.5 s takes health, a striking part of the opponent only fakes a blow,
/// and bullets always take health. When its health is gone the level is won.
/// </summary>
public sealed class Pinata : Behaviour
{
    public const float START_HP = 105f;
    public const float WAIT_BETWEEN_HITS = 1.5f;
    public const string BULLET_LAYER = "Bullet";
    public const string WEAPON_LAYER = "Weapon";

    /// <summary>How hard a blow swings the pinata away from the striker, metres per second.</summary>
    public const float SWING_SPEED = 3.2f;

    public ParticleSystem? gold;
    private Collider? _collider;
    private Rigidbody? _rb;
    private float _pinataHp = START_HP;
    private bool _isHitApproved = true;
    private DelayedCall? _waitBeforeNextHit;
    public MeshRenderer? mesh;
    private bool _isGameStarted;
    private Action? _approve;
    private Action? _show;

    /// <summary>The pinata of the level now loaded, or null when the level has none.</summary>
    private static State _state => HostState<State>.Current;

    public static Pinata? Current { get => _state.Current; private set => _state.Current = value; }

    /// <summary>A pinata hangs in the level now loaded: the fighters' blows on each other then take no health.</summary>
    public static bool IsInPlay => Current is { IsAlive: true };

    public float Hp => _pinataHp;

    /// <summary>Blows that took health (bullets included).</summary>
    public int DamagingBlows { get; private set; }

    /// <summary>Every blow that sounded (those within the wait included, bullets included).</summary>
    public int Blows { get; private set; }

    public bool IsHitApproved => _isHitApproved;
    public bool IsGameStarted => _isGameStarted;
    public bool IsBroken { get; private set; }

    protected override void OnCreated()
    {
        base.OnCreated();
        Current = this;
    }

    protected override void OnFirstActive()
    {
        base.OnFirstActive();
        _collider = GetComponent<Collider>();
        _rb = GetComponent<Rigidbody>();
        mesh ??= GetComponentInChildren<MeshRenderer>();
        if (mesh is not null)
            mesh.Enabled = false;
        GameProperties.StartGame += _show ??= ShowPinata;
        ShowHealth();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (_show is not null)
            GameProperties.StartGame -= _show;
        _waitBeforeNextHit?.Stop();
        if (ReferenceEquals(Current, this))
            Current = null;
    }

    public void ShowPinata()
    {
        if (GameProperties.IsGoldPinata)
            gold?.Play();
        _isGameStarted = true;
        if (mesh is not null)
            mesh.Enabled = true;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        base.OnTriggerEntered(other);
        if (!_isGameStarted || IsBroken)
            return;
        if (other.GameObject.Layer != LayerNames.NameToLayer(BULLET_LAYER))
            return;
        SoundsManager.PlayHitSound();
        DoEffect.Point = other.Transform.Position;
        DoEffect.InvokePinataEffect();
        Blows++;
        // Off at once and gone at the end of the frame: the same bullet cannot strike again in a later physics step.
        other.Enabled = false;
        GameObject.Scene?.Destroy(other);
        DoDamage();
    }

    protected override void OnContact(Contact contact)
    {
        base.OnContact(contact);
        if (!_isGameStarted || IsBroken)
            return;
        var other = contact.OtherObject;
        bool weapon = other.Layer == LayerNames.NameToLayer(WEAPON_LAYER);
        if (!weapon && !other.CompareTag(StickmanBodyPart.HIT_BODY_TAG))
            return;
        var part = other.GetComponent<StickmanBodyPart>();
        SoundsManager.PlayHitSound();
        DoEffect.Point = contact.Point;
        if (GameProperties.IsGoldPinata)
            DoEffect.InvokePinataGoldEffect();
        else
            DoEffect.InvokePinataEffect();
        Blows++;
        Swing(contact.Point);
        if (!_isHitApproved)
            return;
        if ((weapon && part is null) || part is { IsEnemy: false })
            DoDamage();
        else
            DoFakeDamage();
    }

    /// <summary>The player's blow: the striker recoils, the pinata loses the hub's damage.</summary>
    public void DoDamage()
    {
        CombatProperties.InvokeOtherHit(false);
        MinusHp();
        if (_pinataHp <= 0f)
            Dead();
    }

    /// <summary>The opponent's blow: only the opponent recoils.</summary>
    public void DoFakeDamage()
    {
        CombatProperties.InvokeOtherHit(true);
    }

    public void MinusHp()
    {
        _isHitApproved = false;
        _pinataHp -= CombatProperties.HpDamage;
        DamagingBlows++;
        ShowHealth();
        _waitBeforeNextHit?.Stop();
        _waitBeforeNextHit = CallAfter(WAIT_BETWEEN_HITS, _approve ??= () => _isHitApproved = true);
    }

    public void Dead()
    {
        IsBroken = true;
        var level = GameProperties.CurrentLevel;
        if (level.Alive())
            level!.InvokeLevelCompleted();
        if (_collider is not null)
            _collider.Enabled = false;
        if (_rb is not null)
            _rb.IsKinematic = true;
        GameObject.SetActive(false);
        if (GameProperties.IsGoldPinata)
            gold?.Stop();
    }

    /// <summary>The opponent's bar shows the pinata's health in a pinata level.</summary>
    private void ShowHealth()
    {
        if (CombatProperties.HealthEnemy is Slider bar)
            bar.Value = MathUtil.Clamp01(_pinataHp / START_HP);
    }

    private void Swing(Vector3 point)
    {
        if (_rb is not { IsKinematic: false } body)
            return;
        var away = Transform.Position - point;
        away.Y = 0f;
        away.Z = 0f;
        if (away.LengthSquared() < 1e-6f)
            return;
        body.Velocity += Vector3.Normalize(away) * SWING_SPEED;
    }

    /// <summary>The pinata of one session's level now loaded.</summary>
    private sealed class State
    {
        public Pinata? Current;
    }
}
