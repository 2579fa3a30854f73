using Kettlewick;
using Springfist.Engine.UI;

namespace quorvel.Scripts.UI;

/// <summary>The vibration switch of the settings panel.</summary>
public sealed class VibroButton : MyButton
{
    public Image? targetImage;
    public Sprite? onImage;
    public Sprite? offImage;

    protected override void OnFirstActive()
    {
        base.OnFirstActive();
        ChangeImage();
    }

    public override void ClickButton()
    {
        // The click's own haptic plays under the old setting: switching on buzzes once (below), switching off
        // buzzes once before it goes quiet.
        base.ClickButton();
        Settings.VibrationEnabled = !Settings.VibrationEnabled;
        if (Settings.VibrationEnabled)
            MyVibration.Haptic(MyHapticTypes.LightImpact);
        ChangeImage();
    }

    public void ChangeImage()
    {
        var sprite = Settings.VibrationEnabled ? onImage : offImage;
        if (targetImage is not null && sprite is not null)
            targetImage.Sprite = sprite;
    }
}
