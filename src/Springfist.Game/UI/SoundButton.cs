using Kettlewick;
using quorvel.Scripts.Content;
using quorvel.Scripts.Effects;
using Springfist.Engine.Audio;
using Springfist.Engine.UI;

namespace quorvel.Scripts.UI;

/// <summary>The sound switch of the settings panel: flips and saves the sound setting and mutes the listener.</summary>
public sealed class SoundButton : MyButton
{
    public Image? targetImage;
    public Sprite? onImage;
    public Sprite? offImage;

    protected override void OnCreated()
    {
        base.OnCreated();
        GameProperties.SoundChanged += ChangeImage;
    }

    protected override void OnFirstActive()
    {
        base.OnFirstActive();
        ChangeImage();
        ChangeSound();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        GameProperties.SoundChanged -= ChangeImage;
    }

    public override void ClickButton()
    {
        base.ClickButton();
        GameProperties.ChangeSoundsState();
        if (!GameProperties.IsSoundsActive)
            SoundsManager.StopAllSounds();
        ChangeSound();
    }

    public void ChangeSound() => ApplyVolume();

    /// <summary>The listener plays at the saved volume while sound is on, and not at all while it is off.</summary>
    public static void ApplyVolume() => AudioListener.Volume = GameProperties.IsSoundsActive ? SoundSettings.Volume : 0f;

    public void ChangeImage()
    {
        var sprite = GameProperties.IsSoundsActive ? onImage : offImage;
        if (targetImage is not null && sprite is not null)
            targetImage.Sprite = sprite;
    }
}
