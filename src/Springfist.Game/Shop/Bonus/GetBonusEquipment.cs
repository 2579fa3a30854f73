using Kettlewick;
using Springfist.Engine;
using Springfist.Engine.Events;
using Springfist.Engine.Timing;
using Springfist.Engine.UI;

namespace quorvel.Scripts.Shop;

/// <summary>
/// A bonus row's buy button: pressable only once its row has stopped on a block that can be bought and the balance
/// covers the price; decided again after every later balance change.
/// </summary>
public sealed class GetBonusEquipment : Behaviour
{
    private readonly EventList<Action> _onClick = new();

    public int blockPrice;
    /// <summary>The button's picture while it can be pressed.</summary>
    public Sprite? buttonOn;
    /// <summary>The button's picture while it cannot.</summary>
    public Sprite? buttonOff;

    private Button? _button;
    private bool _interactable;
    private bool _stopped;
    public Routine? WaitToStop;

    /// <summary>Raised when an interactable button is pressed: buys the row's block.</summary>
    public event Action OnClick { add => _onClick.Add(value); remove => _onClick.Remove(value); }

    public int Price => blockPrice;

    /// <summary>Whether a press buys the block now (what the button's picture shows).</summary>
    public bool IsPressable => _interactable;

    /// <summary>The engine button the player taps.</summary>
    public Button? Button => _button ?? GetComponent<Button>();

    protected override void OnFirstActive()
    {
        base.OnFirstActive();
        PlayerInfo.MoneyUpdated += UpdateButtonStatus;
        _button = GetComponent<Button>();
        _button?.OnClick.Add(ClickButton);
    }

    public void OnRandomiseBonus()
    {
        SetInteractable(false);
        _stopped = false;
    }

    public void OnBlockStopped(bool blockInteractable)
    {
        _stopped = true;
        if (blockInteractable)
            ButtonStatus();
        else
            SetInteractable(false);
    }

    public void ButtonStatus() => SetInteractable(PlayerInfo.CurrentMoney - blockPrice >= 0);

    public void SetInteractable(bool status)
    {
        _interactable = status;
        if (GetComponent<Image>() is { } image && (status ? buttonOn : buttonOff) is { } sprite)
            image.Sprite = sprite;
    }

    public void ClickButton()
    {
        if (!_interactable)
            return;
        _onClick.Raise();
        MyVibration.Haptic(MyHapticTypes.LightImpact);
    }

    public void UpdateButtonStatus()
    {
        if (!GameObject.ActiveInHierarchy)
            return;
        WaitToStop = StartRoutine(WaitForBlockToStop());
    }

    private IEnumerator<Wait?> WaitForBlockToStop()
    {
        yield return Wait.Until(() => _stopped);
        ButtonStatus();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        StopRoutine(WaitToStop);
        PlayerInfo.MoneyUpdated -= UpdateButtonStatus;
        _button?.OnClick.Remove(ClickButton);
    }
}
