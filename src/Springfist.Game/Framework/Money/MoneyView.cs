using System.Globalization;
using System.Numerics;
using Springfist.Engine;
using Springfist.Engine.Tweening;
using Springfist.Engine.UI;

namespace Kettlewick;

/// <summary>The framework balance as a figure whose coin icon pulses on every change.</summary>
public sealed class MoneyView : Behaviour
{
    public const float PULSE_SCALE = 1.15f;
    public const float PULSE_UP_SECONDS = 0.1f;
    public const float PULSE_DOWN_SECONDS = 0.3f;

    public Text? viewMoneyText;
    public Transform? coinIcon;

    private int _currentMoneyView;
    private Sequence? _addCoinSequence;
    private readonly IconPulse _pulse = new();
    private Action<int>? _refresh;

    public int CurrentMoneyView => _currentMoneyView;

    protected override void OnCreated()
    {
        base.OnCreated();
        _currentMoneyView = MoneyHandler.MoneyData.Value;
        _addCoinSequence = Tweens.Sequence();
        if (coinIcon is not null)
            _pulse.Prepare(coinIcon);
        RefreshText();
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        _refresh ??= RefreshMoneyView;
        MoneyHandler.OnValueChanged += _refresh;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (_refresh is not null)
            MoneyHandler.OnValueChanged -= _refresh;
    }

    public void RefreshMoneyView(int value)
    {
        _currentMoneyView = value;
        _addCoinSequence?.Kill();
        if (coinIcon is not null)
            _pulse.Restart(coinIcon);
        RefreshText();
    }

    public void RefreshText()
    {
        if (viewMoneyText is not null)
            viewMoneyText.Value = _currentMoneyView.ToString(CultureInfo.InvariantCulture);
    }
}
