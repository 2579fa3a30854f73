using quorvel.Scripts.Motion;
using Springfist.Engine;
using Springfist.Engine.Timing;
using Springfist.Engine.UI;

namespace quorvel.Scripts.Core;

/// <summary>
/// A minimal flow for the game scene until the screens' flow controller takes over: it loads the level at the saved
/// index (or a chosen one), starts the fight on the first tap (or at once), and loads the next level — the following
/// one after a win, the same one after a loss — a moment after the outcome.
/// </summary>
public sealed class FightStarter : Behaviour
{
    /// <summary>Seconds between a level's outcome and the next load.</summary>
    public const float NEXT_LEVEL_DELAY = 2.5f;

    public LevelManager? levelManager;
    public Text? prompt;

    /// <summary>Main-list index to play first instead of the saved one; the saved counters are left as they are.</summary>
    public int? firstLevel;

    /// <summary>Start each fight as soon as its level is ready, without waiting for a tap.</summary>
    public bool autoStart;

    private bool _armed;

    protected override void OnCreated()
    {
        base.OnCreated();
        Application.TargetFrameRate = 60;
    }

    protected override void OnFirstActive()
    {
        base.OnFirstActive();
        var manager = levelManager ?? throw new InvalidOperationException($"{this} has no level manager.");
        manager.OnLevelLoaded += Ready;
        manager.OnLevelCompleted += Finished;
        manager.OnLevelNotPassed += Finished;
        if (firstLevel is int index)
            manager.LoadLevel(index);
        else
            manager.LoadLevel();
    }

    private void Ready()
    {
        _armed = true;
        if (prompt is not null)
            prompt.Enabled = !autoStart;
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (!_armed || (!autoStart && !MyInput.TouchBegin(out _)))
            return;
        _armed = false;
        if (prompt is not null)
            prompt.Enabled = false;
        GameProperties.StartLevel();
    }

    private void Finished() => StartRoutine(LoadNext());

    private IEnumerator<Wait?> LoadNext()
    {
        yield return Wait.Seconds(NEXT_LEVEL_DELAY);
        levelManager!.LoadLevel();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (levelManager is null)
            return;
        levelManager.OnLevelLoaded -= Ready;
        levelManager.OnLevelCompleted -= Finished;
        levelManager.OnLevelNotPassed -= Finished;
    }
}
