namespace Kettlewick;

public static class Constants
{
    /// <summary>Keys of the level counters in the preference store.</summary>
    public static class PlayerPrefsKeyNames
    {
        public const string PLAYER_LEVEL = "Level";
        public const string CURRENT_LEVEL_NUMBER = "CurrentLevelNumber";
        public const string ALL_LEVELS_COMPLETED = "AllLevelsCompleted";
    }

    public static class LayersIds
    {
        public const int NAME_OBJECT_ID = 8;
    }
}

public static class Enums
{
    public enum Axis
    {
        X = 0,
        Y = 1,
        Z = 2,
    }
}
