using Kettlewick;
using Springfist.Engine.UI;

namespace quorvel.Scripts.UI;

/// <summary>The in-fight screen: the level number, the restart button and the settings.</summary>
public sealed class GameWindow : CanvasGroupBased
{
    public Text? currentLevelText;
    /// <summary>The level's progress picture; laid out by the screen, not driven here.</summary>
    public Image? progressImage;
    public MyButton? restartButton;
    public SettingButton? settings;

    public MyButton? RestartButton => restartButton;

    public override void Enable(bool value, float delay = -1f, float duration = -1f)
    {
        base.Enable(value, delay, duration);
        if (settings is not null)
            settings.Enabled = value;
        if (Enabled)
            UpdateLevelText();
    }

    public void UpdateLevelText() => StartWindow.SetLevelText(currentLevelText);
}
