using System.Globalization;
using Kettlewick;
using quorvel.Scripts.Shop;
using Springfist.Engine.Hosting;
using Springfist.Engine.Storage;

namespace quorvel.Scripts.Core;

/// <summary>
/// Puts the saved values that a damaged or hand-edited save holds outside their sense back in range before anything
/// of the game scene reads them: a negative balance, counters below their start, a level index outside the list, a
/// boss count past its cap, a bonus sum no roll could leave, two weapons, poses or hats selected at once. Each value
/// changed gets one log line naming the save file and the key; what is put back is saved with the start-up.
/// </summary>
public static class SavedValueCheck
{
    /// <summary>Saved counters that count up from 0 (and saturate at the top of the int range).</summary>
    public static readonly IReadOnlyList<string> Counters =
    [
        Kettlewick.MyAmplitude.SESSION_COUNT,
        Kettlewick.MyAnalyticsManager.SESSION_COUNTER,
        Kettlewick.MyAnalyticsManager.TOTAL_LEVEL_START_COUNTER,
        Kettlewick.MyAnalyticsManager.LEVEL_INCREMENTAL_NUMBER,
    ];

    /// <summary>Checks every value; <paramref name="levels"/> is the main list's length, the others the shop's items in order.</summary>
    public static void Run(int levels, IEnumerable<string> weapons, IEnumerable<int> poses, IEnumerable<string> hats)
    {
        AtLeast(PlayerInfo.MONEY, 0, 0);
        AtLeast(MoneyHandler.MoneyData.StoreKey, 0, 0);
        AtLeast(Constants.PlayerPrefsKeyNames.PLAYER_LEVEL, 1, 1);
        foreach (string counter in Counters)
            AtLeast(counter, 0, 0);
        LevelIndex(levels);
        Within(PlayerInfo.BOSS_PASS, 0, 0, PlayerInfo.maxBossPass);
        // One roll a level: the most it can leave is the video's sum, the least the dearest block bought without it.
        Within(PlayerInfo.BONUS_CASH, 0, -BonusRows.Rows.Max(r => r.Price), BonusRows.MONEY_VIDEO_SUM);
        OneSelected(weapons.Select(PlayerInfo.WeaponKey), PlayerInfo.WEAPON_EQUIPPED, PlayerInfo.WEAPON_NOT_EQUIPPED);
        OneSelected(poses.Select(PlayerInfo.PoseKey), PlayerInfo.POSE_SELECTED, PlayerInfo.POSE_OWNED);
        OneSelected(hats, PlayerInfo.HAT_SELECTED, PlayerInfo.HAT_OWNED);
    }

    private static void AtLeast(string key, int absent, int least) => Within(key, absent, least, int.MaxValue);

    private static void Within(string key, int absent, int least, int most)
    {
        if (!Preferences.HasKey(key))
            return;
        int saved = Preferences.GetInt(key, absent);
        int kept = Math.Clamp(saved, least, most);
        if (kept == saved)
            return;
        string range = most == int.MaxValue ? $"below {least}" : $"outside {least} to {most}";
        Put(key, kept, $"holds {Number(saved)}, {range}; {Number(kept)} is used");
    }

    private static void LevelIndex(int levels)
    {
        string key = Constants.PlayerPrefsKeyNames.CURRENT_LEVEL_NUMBER;
        int saved = Preferences.GetInt(key, 0);
        int cycle = Math.Min(levels, LevelManager.LEVELS_IN_CYCLE);
        if ((uint)saved < (uint)cycle)
            return;
        // A counter that ran past the cycle (or under it) is where the cycle would have brought it.
        int index = ((saved % LevelManager.LEVELS_IN_CYCLE) + LevelManager.LEVELS_IN_CYCLE) % LevelManager.LEVELS_IN_CYCLE;
        if (index >= cycle)
            index = 0;
        Put(key, index, $"holds {Number(saved)}, outside the level list (0 to {cycle - 1}); level index {Number(index)} is played");
    }

    /// <summary>Keeps the first of several items saved as selected (in shop order) and marks the others owned.</summary>
    private static void OneSelected(IEnumerable<string> keys, int selected, int owned)
    {
        string? kept = null;
        foreach (string key in keys)
        {
            if (Preferences.GetInt(key, PlayerInfo.NEVER_WRITTEN) != selected)
                continue;
            if (kept is null)
            {
                kept = key;
                continue;
            }
            Put(key, owned, $"holds {Number(selected)} (selected) while '{kept}' is selected too; it is set to {Number(owned)}");
        }
    }

    private static void Put(string key, int value, string what)
    {
        string file = GameHost.Current?.Preferences.FilePath ?? "the saved preferences";
        Log.Warning($"{file}: key '{key}' {what}.");
        Preferences.SetInt(key, value);
        Preferences.Flush();
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
