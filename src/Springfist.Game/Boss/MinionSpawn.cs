using quorvel.Scripts.Combat;
using quorvel.Scripts.Content;
using Springfist.Engine;
using Springfist.Engine.Timing;

namespace quorvel.Scripts.Boss;

/// <summary>
/// Sends the minions one after another while the boss hides, each as the player comes down from a high jump, and
/// brings the boss back one fly time after the last has fallen and the player has come down once more.
/// </summary>
public sealed class MinionSpawn : Behaviour
{
    /// <summary>The player's local height a jump must pass before a minion may come.</summary>
    public const float GATE_HEIGHT = 10f;

    /// <summary>A minion comes once the falling player is no more than this above the spawn point.</summary>
    public const float GATE_ABOVE_START = 2.6f;

    public const float NEXT_MINION_SECONDS = 0.35f;

    public const string PLAYER_TAG = "Player";

    /// <summary>The minion to send.</summary>
    public Template? minionTemplate;

    /// <summary>Where a minion appears (position and rotation); its height is the reference of the spawn gate.</summary>
    public Transform? startPos;

    /// <summary>How many minions the fight has.</summary>
    public int minionCount = 2;

    /// <summary>Minions sent so far in this level.</summary>
    public int currentMinionCount;

    /// <summary>The player's fighter, looked up when the level starts.</summary>
    public Transform? player;

    // The minions are built with the level, waiting inactive under the spawner: sending one wakes it, so the fight
    // never pays for building a fighter mid-frame.
    private readonly List<GameObject> _ahead = [];
    private bool _subscribed;
    private Wait? _playerHigh;

    protected override void OnCreated()
    {
        base.OnCreated();
        BossFightInfo.BossHidden += StartSpawn;
        BossFightInfo.SpawnMinion += MinionSpawner;
        BossFightInfo.MinionDefeated += SpawnAnother;
        BossFightInfo.BossNoDamage = false;
        BossFightInfo.MinionNoDamage = false;
        GameProperties.StartGame += GetPlayer;
        _subscribed = true;
        BuildAhead();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (_subscribed)
        {
            _subscribed = false;
            BossFightInfo.BossHidden -= StartSpawn;
            BossFightInfo.SpawnMinion -= MinionSpawner;
            BossFightInfo.MinionDefeated -= SpawnAnother;
            GameProperties.StartGame -= GetPlayer;
        }
        StopAllRoutines();
        // A level left while a minion fought would hide the critical labels of every level after it.
        CombatProperties.IsMinion = false;
    }

    private void GetPlayer() => player = GameObject.Scene?.FindWithTag(PLAYER_TAG)?.Transform;

    private void StartSpawn() => BossFightInfo.InvokeSpawnMinion();

    private void MinionSpawner() => StartRoutine(Spawn(0f));

    private void SpawnAnother() => StartRoutine(Spawn(NEXT_MINION_SECONDS));

    private IEnumerator<Wait?> Spawn(float seconds)
    {
        yield return Wait.Seconds(seconds);
        yield return _playerHigh ??= Wait.Until(() => player is not null && player.LocalPosition.Y > GATE_HEIGHT);
        yield return Wait.NextFrame;
        while (player is not null && startPos is not null && player.Position.Y - startPos.Position.Y > GATE_ABOVE_START)
            yield return Wait.NextFrame;
        if (currentMinionCount != minionCount)
        {
            SpawnMinion();
            yield break;
        }
        yield return Wait.Seconds(GameProperties.FlyTime);
        BossFightInfo.InvokeBossStage(3f);
    }

    public void SpawnMinion()
    {
        if (currentMinionCount >= minionCount || minionTemplate is null || startPos is null)
            return;
        var minion = TakeAhead() ?? GameObject.Scene!.Instantiate(minionTemplate, startPos.Position, startPos.Rotation, Transform);
        minion.Transform.SetPositionAndRotation(startPos.Position, startPos.Rotation);
        // Waking it runs its creation as instantiating it would.
        minion.SetActive(true);
        minion.GetComponent<Minion>()?.SetMinion();
        currentMinionCount++;
    }

    private void BuildAhead()
    {
        if (minionTemplate is null || startPos is null || GameObject.Scene is not { } scene)
            return;
        for (int i = 0; i < minionCount; i++)
        {
            // The template builds a minion asleep: none of its hooks run until it is sent.
            _ahead.Add(scene.Instantiate(minionTemplate, startPos.Position, startPos.Rotation, Transform));
        }
    }

    private GameObject? TakeAhead()
    {
        while (_ahead.Count > 0)
        {
            var next = _ahead[0];
            _ahead.RemoveAt(0);
            if (next.IsAlive)
                return next;
        }
        return null;
    }
}
