using Springfist.Engine;
using Springfist.Engine.Events;
using Springfist.Engine.UI;

namespace Kettlewick;

/// <summary>
/// The game's clickable button: turns the engine button's click into <see cref="OnClick"/>, can be made
/// non-interactable (tinted gray), and plays a light haptic on every accepted click.
/// </summary>
public class MyButton : Behaviour
{
    public static readonly Color InteractableTint = Color.White;
    public static readonly Color NonInteractableTint = Color.Gray;

    private readonly EventList<Action> _onClick = new();

    /// <summary>Clicks are accepted only while true.</summary>
    public bool interactable = true;
    protected Button? button;
    protected Image? image;
    // The colour the image was authored with; the tint multiplies it, so a white image turns exactly white or gray.
    private Color _authoredColor = Color.White;

    public event Action OnClick { add => _onClick.Add(value); remove => _onClick.Remove(value); }

    public Button? Button => button;

    protected override void OnCreated()
    {
        base.OnCreated();
        image = GetComponent<Image>();
        if (image is not null)
            _authoredColor = image.Color;
        button = GetComponent<Button>();
        interactable = true;
        button?.OnClick.Add(ClickButton);
    }

    public virtual void ClickButton()
    {
        if (!interactable)
            return;
        _onClick.Raise();
        MyVibration.Haptic(MyHapticTypes.LightImpact);
    }

    public void SetSceneObjectActive(bool value) => GameObject.SetActive(value);

    public void SetInteractableAdd(bool value)
    {
        interactable = value;
        ChangeButtonVisual();
    }

    public virtual void ChangeButtonVisual()
    {
        if (image is null)
        {
            image = GetComponent<Image>();
            if (image is not null)
                _authoredColor = image.Color;
        }
        if (image is not null)
            image.Color = _authoredColor * (interactable ? InteractableTint : NonInteractableTint);
    }
}
