using Kettlewick;
using quorvel.Scripts.Core;
using Springfist.Engine;
using Springfist.Engine.Hosting;

namespace quorvel.Scripts.UI;

/// <summary>The four points of the group of levels that holds the level being played.</summary>
public sealed class LevelTracker : Behaviour, ILevelTrack
{
    public const int POINTS = 4;

    /// <summary>Exactly four points, in play order.</summary>
    public List<LevelPointUI> levelPoints = [];

    /// <summary>Position of the current level within its group, 0 to 3.</summary>
    private int _levelId;

    public int LevelId => _levelId;

    /// <summary>Recomputes the track from the saved level number; a group's first level resets every point.</summary>
    public void UpdateLevelPointsState()
    {
        int p = PlayerLevel();
        _levelId = (p - 1) % POINTS;
        if (_levelId == 0)
        {
            for (int b = 0; b < POINTS; b++)
                levelPoints[b].SetDefault();
            UpdateBonusLevel();
        }
        for (int b = 0; b < POINTS; b++)
        {
            if (b < _levelId)
                levelPoints[b].SetPastPoint();
            else if (b == _levelId)
                levelPoints[b].SetCurrentPoint();
        }
    }

    /// <summary>Marks the point of the level just won.</summary>
    public void OnVictory() => levelPoints[_levelId].CheckedLevelPoint();

    /// <summary>The third point shows the bomb icon in groups 2 and 5 of the 28-level cycle.</summary>
    public void UpdateBonusLevel()
    {
        int p = PlayerLevel();
        const int cycle = quorvel.Scripts.Core.LevelManager.LEVELS_IN_CYCLE;
        int x = p - 1 < cycle ? p - 1 : p - cycle;
        levelPoints[2].UpdateBonusLevel(x / POINTS);
    }

    /// <summary>The saved one-based level number; a save below 1 is damaged and reads as the first level.</summary>
    private static int PlayerLevel()
    {
        int p = Statistics.PlayerLevel;
        if (p >= 1)
            return p;
        Log.Warning($"Saved level number {p} is below 1; the progress track shows level 1.");
        return 1;
    }
}
