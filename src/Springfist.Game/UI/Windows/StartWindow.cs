using System.Globalization;
using Kettlewick;
using Springfist.Engine.UI;

namespace quorvel.Scripts.UI;

/// <summary>The screen of a level that is ready: its number, the start, restart and shop buttons, and the settings.</summary>
public sealed class StartWindow : CanvasGroupBased
{
    public const string LEVEL_FORMAT = "LEVEL {0}";

    public Text? currentLevelText;
    public MyButton? restartButton;
    public MyButton? startButton;
    public MyButton? WeaponAndPosesShop;

    /// <summary>Opens the setup of a duel at one desk.</summary>
    public MyButton? versusButton;
    public SettingButton? settings;

    public MyButton? RestartButton => restartButton;
    public MyButton? StartButton => startButton;
    public MyButton? WeaponAndPoseButton => WeaponAndPosesShop;

    public override void Enable(bool value, float delay = -1f, float duration = -1f)
    {
        base.Enable(value, delay, duration);
        if (settings is not null)
            settings.Enabled = value;
        if (Enabled)
            UpdateLevelText();
    }

    public void UpdateLevelText() => SetLevelText(currentLevelText);

    internal static void SetLevelText(Text? label)
    {
        if (label is not null)
            label.Value = string.Format(CultureInfo.InvariantCulture, LEVEL_FORMAT, Statistics.PlayerLevel);
    }
}
