using Springfist.Engine.Storage;

namespace Kettlewick;

/// <summary>The level counters that drive progression; every access goes to the preference store.</summary>
public static class Statistics
{
    /// <summary>The level number shown to the player; it never wraps.</summary>
    public static int PlayerLevel
    {
        get => Preferences.GetInt(Constants.PlayerPrefsKeyNames.PLAYER_LEVEL, 1);
        set
        {
            Preferences.SetInt(Constants.PlayerPrefsKeyNames.PLAYER_LEVEL, value);
            Preferences.Flush();
        }
    }

    /// <summary>The zero-based index into the level list; it wraps.</summary>
    public static int CurrentLevelNumber
    {
        get => Preferences.GetInt(Constants.PlayerPrefsKeyNames.CURRENT_LEVEL_NUMBER, 0);
        set
        {
            Preferences.SetInt(Constants.PlayerPrefsKeyNames.CURRENT_LEVEL_NUMBER, value);
            Preferences.Flush();
        }
    }

    /// <summary>
    /// Writes both level counters and flushes once: the two keys reach the disk in the same save, so a process killed
    /// in the middle of a win leaves them either both advanced or both as they were.
    /// </summary>
    public static void SetProgress(int playerLevel, int currentLevelNumber)
    {
        Preferences.SetInt(Constants.PlayerPrefsKeyNames.PLAYER_LEVEL, playerLevel);
        Preferences.SetInt(Constants.PlayerPrefsKeyNames.CURRENT_LEVEL_NUMBER, currentLevelNumber);
        Preferences.Flush();
    }

    public static bool AllLevelsCompleted
    {
        get => Preferences.GetInt(Constants.PlayerPrefsKeyNames.ALL_LEVELS_COMPLETED, 0) == 1;
        set
        {
            Preferences.SetInt(Constants.PlayerPrefsKeyNames.ALL_LEVELS_COMPLETED, value ? 1 : 0);
            Preferences.Flush();
        }
    }
}
