using Springfist.Engine.Haptics;

namespace Kettlewick;

/// <summary>The haptic presets the game asks for.</summary>
public enum MyHapticTypes
{
    LightImpact = 0,
    Selection = 1,
    Failure = 2,
}

/// <summary>
/// The one entry point for haptics: a request is dropped while the player has vibration switched off, otherwise it
/// plays on the device. (Collecting a frame's requests into the single strongest one is not done here yet.)
/// </summary>
public static class MyVibration
{
    /// <summary>The plain vibration a selection plays, in seconds.</summary>
    public const float SELECTION_VIBRATION_SECONDS = 0.03f;

    public static void Haptic(MyHapticTypes type)
    {
        if (!Settings.VibrationEnabled)
            return;
        switch (type)
        {
            case MyHapticTypes.Selection:
                HapticsDevice.Vibrate(SELECTION_VIBRATION_SECONDS);
                break;
            case MyHapticTypes.Failure:
                HapticsDevice.Play(HapticKind.Failure);
                break;
            default:
                HapticsDevice.Play(HapticKind.LightImpact);
                break;
        }
    }
}
