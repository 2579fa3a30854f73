using Springfist.Engine.Storage;

namespace Kettlewick;

/// <summary>The vibration switch, read from and written to the preference store on every access.</summary>
public static class Settings
{
    public const string VIBRATION = "Vibration";

    /// <summary>Written without a flush: the switch reaches the disk with the next flush or a clean exit.</summary>
    public static bool VibrationEnabled
    {
        get => Preferences.GetInt(VIBRATION, 1) == 1;
        set => Preferences.SetInt(VIBRATION, value ? 1 : 0);
    }
}
