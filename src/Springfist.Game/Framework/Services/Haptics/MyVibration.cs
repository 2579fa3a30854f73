namespace Kettlewick;

/// <summary>The one entry point for vibrations: taps, hits, purchases and losses ask here.</summary>
public static class MyVibration
{
    /// <summary>Queues a vibration for the end of this frame; dropped while the player has vibration switched off.</summary>
    public static void Haptic(MyHapticTypes type)
    {
        if (Settings.VibrationEnabled)
            VibrationHandler.Instance.AddVibration(type);
    }
}
