using quorvel.Scripts.Combat;
using quorvel.Scripts.Content;
using Springfist.Engine;
using Springfist.Engine.Timing;

namespace quorvel.Scripts.Hazards;

/// <summary>
/// The bomb game of a bomb level: from the level's start it drops one bomb at a time into the arena, a fixed wait
/// after the level starts and after every explosion, until the level is won or lost. Fighters' blows count only while
/// a bomb is in play, so they land only through bombs.
/// </summary>
public sealed class BombConroller : Behaviour
{
    public const string PLAYER_TAG = "Player";
    public const string ENEMY_TAG = "Enemy";

    public Template? bombTemplate;
    public Transform? bombStartPos;
    public float timeBeforeSpawn = 2f;
    public float timeBeforeFly = 1f;
    public float forceX = 7f;
    public float forceY = 4f;
    public bool isSpawnApproved;
    private Routine? _waitSpawn;

    private Action? _doSpawn;
    private Action? _renewCash;
    private Action? _stopSpawn;
    private Level? _level;

    protected override void OnCreated()
    {
        base.OnCreated();
        InitialiseVariables();
    }

    private void InitialiseVariables()
    {
        BombInfo.TimeBeforeFly = timeBeforeFly;
        BombInfo.ForceX = forceX;
        BombInfo.ForceY = forceY;
        BombInfo.BombCount = 0;
        BombInfo.CurrentBomb = null;
        BombInfo.BombBlownUp += _doSpawn ??= DoSpawn;
        GameProperties.StartGame += _doSpawn;
        GameProperties.StartGame += _renewCash ??= RenewCash;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (_doSpawn is not null)
        {
            BombInfo.BombBlownUp -= _doSpawn;
            GameProperties.StartGame -= _doSpawn;
        }
        if (_renewCash is not null)
            GameProperties.StartGame -= _renewCash;
        if (_level is not null && _stopSpawn is not null)
        {
            _level.OnLevelCompleted -= _stopSpawn;
            _level.OnLevelLosing -= _stopSpawn;
        }
    }

    /// <summary>At the level's start: spawning approved, the fighters looked up, the level's end hooked.</summary>
    private void RenewCash()
    {
        isSpawnApproved = true;
        var scene = GameObject.Scene!;
        BombInfo.PlayerTransform = scene.FindWithTag(PLAYER_TAG)?.Transform;
        BombInfo.EnemyTransform = scene.FindWithTag(ENEMY_TAG)?.Transform;
        var level = GameProperties.CurrentLevel;
        if (level is null || ReferenceEquals(level, _level))
            return;
        _level = level;
        _level.OnLevelCompleted += _stopSpawn ??= StopSpawn;
        _level.OnLevelLosing += _stopSpawn;
    }

    public void StopSpawn() => isSpawnApproved = false;

    private void DoSpawn() => _waitSpawn = StartRoutine(WaitSpawn());

    private IEnumerator<Wait?> WaitSpawn()
    {
        // From an explosion until the next bomb exists, nothing the fighters do counts as a blow.
        CombatProperties.IsHitApproved = false;
        yield return Wait.Seconds(timeBeforeSpawn);
        SpawnNewBomb();
    }

    private void SpawnNewBomb()
    {
        if (BombInfo.BombCount == 1 || !isSpawnApproved || bombTemplate is null)
            return;
        CombatProperties.IsHitApproved = true;
        var start = bombStartPos ?? Transform;
        GameObject.Scene!.Instantiate(bombTemplate, start.Position, start.Rotation, Transform);
        BombInfo.BombCount++;
    }
}
