using quorvel.Scripts.Content;
using Springfist.Engine;
using Springfist.Engine.Audio;
using Springfist.Engine.Rendering;
using Springfist.Engine.Timing;
using Springfist.Engine.Tweening;

namespace quorvel.Scripts.Hazards;

/// <summary>
/// A gun at the arena's side: while the fight is on it fires a bullet along its own right axis every
/// <see cref="spawnTime"/> seconds, counted from the level's start.
/// </summary>
public sealed class GunSpawner : Behaviour
{
    /// <summary>How far off the bullet's flight ends, along the gun's right axis from the world's origin.</summary>
    public const float FLIGHT_DISTANCE = 150f;

    /// <summary>Seconds of the bullet's flight tween; it is gone long before.</summary>
    public const float FLIGHT_SECONDS = 10f;

    /// <summary>Seconds a bullet lives at most.</summary>
    public const float BULLET_LIFETIME = 3f;

    public Transform? spawnPoint;
    public Template? spawnTemplate;
    public float spawnTime = 5f;
    public float nextSpawn;
    public bool isSpawnApproved;

    /// <summary>The flash at the muzzle when it fires.</summary>
    public ParticleSystem? muzzleFlash;

    /// <summary>The report of a shot.</summary>
    public AudioSource? shotSound;

    private Level? _level;
    private Action? _stopSpawn;
    private Action? _spawnApproved;
    private bool _startSubscribed;

    /// <summary>Shots fired since the level was created.</summary>
    public int Shots { get; private set; }

    protected override void OnCreated()
    {
        base.OnCreated();
        nextSpawn = 0f;
    }

    protected override void OnFirstActive()
    {
        base.OnFirstActive();
        _level = GameProperties.CurrentLevel ?? GetComponentInParent<Level>();
        if (_level is null)
            return;
        _stopSpawn ??= StopSpawn;
        _level.OnLevelLoaded += _stopSpawn;
        _level.OnLevelCompleted += _stopSpawn;
        _level.OnLevelLosing += _stopSpawn;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (_startSubscribed)
            return;
        _startSubscribed = true;
        GameProperties.StartGame += _spawnApproved ??= SpawnApproved;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (_startSubscribed && _spawnApproved is not null)
            GameProperties.StartGame -= _spawnApproved;
        _startSubscribed = false;
        if (_level is not null && _stopSpawn is not null)
        {
            _level.OnLevelLoaded -= _stopSpawn;
            _level.OnLevelCompleted -= _stopSpawn;
            _level.OnLevelLosing -= _stopSpawn;
        }
    }

    private void SpawnApproved() => isSpawnApproved = true;

    public void StopSpawn() => isSpawnApproved = false;

    protected override void OnFrame()
    {
        base.OnFrame();
        if (!isSpawnApproved)
            return;
        nextSpawn += GameTime.DeltaTime;
        if (nextSpawn > spawnTime)
        {
            Fire();
            nextSpawn = 0f;
        }
    }

    private void Fire()
    {
        if (spawnTemplate is null)
            return;
        var scene = GameObject.Scene!;
        var from = (spawnPoint ?? Transform).Position;
        var bullet = scene.Instantiate(spawnTemplate, from, Transform.Rotation);
        bullet.Transform.TweenPosition(Transform.Right * FLIGHT_DISTANCE, FLIGHT_SECONDS);
        scene.Destroy(bullet, BULLET_LIFETIME);
        Shots++;
        muzzleFlash?.Play();
        shotSound?.Play();
    }
}
