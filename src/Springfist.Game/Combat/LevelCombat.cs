using quorvel.Scripts.Content;
using Springfist.Engine;
using Springfist.Engine.UI;

namespace quorvel.Scripts.Combat;

/// <summary>
/// Beside the <see cref="Level"/> on a level's root: hands the level's health bars to the combat hub when the level is
/// created, and clears the record of struck parts when it first becomes active, before its fighters do.
/// </summary>
public sealed class LevelCombat : Behaviour
{
    protected override void OnCreated()
    {
        base.OnCreated();
        var level = GetComponent<Level>();
        CombatProperties.HealthEnemy = level?.EnemyBar;
        CombatProperties.HealthPlayer = level?.PlayerBar;
    }

    protected override void OnFirstActive()
    {
        base.OnFirstActive();
        CombatProperties.ClearCombatData();
    }
}
