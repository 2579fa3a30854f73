using Springfist.Engine.Rendering;

namespace quorvel.Scripts.Content;

/// <summary>One level's parameters, authored with the level; read only while the game runs.</summary>
public sealed class LevelProperties
{
    /// <summary>The sky applied when the level is set up; an empty one leaves the sky as it is.</summary>
    public Material? skyBox;
    public float rotationSpeedPlayer = 500f;
    public float rotationSpeedEnemy = 250f;
    public float trampolineForce = 13f;
    /// <summary>Seconds of one flight between the trampolines.</summary>
    public float flyTime = 1.5f;
    public float distanceBetweenPlayerAndEnemy = 4f;
    public float playerHp = 100f;
    public float enemyHp = 50f;
    public float onePunchDamage = 25f;
    public int EnemyPoseNumber;
    public int PlayerPoseNumber;
    public bool IsBoss;
    public bool IsPinata;
    public bool IsGold;
    public bool IsBomb;
    public int bonusLevelID;
    /// <summary>Seconds, lower bound of the opponent's random turn interval.</summary>
    public float minEnemyRotationTime = 0.5f;
    /// <summary>Seconds, upper bound of the opponent's random turn interval.</summary>
    public float maxEnemyRotationTime = 1f;

    public float RotationSpeedPlayer => rotationSpeedPlayer;
}
