using System.Globalization;
using Springfist.Engine;
using Springfist.Engine.UI;

namespace quorvel.Scripts.Shop;

/// <summary>The spendable balance of the inventory as a figure, refreshed on every change.</summary>
public sealed class MoneyUI : Behaviour
{
    public Text? moneyText;

    protected override void OnFirstActive()
    {
        base.OnFirstActive();
        UpdateMoneyView();
        PlayerInfo.MoneyUpdated += UpdateMoneyView;
    }

    public void UpdateMoneyView()
    {
        if (moneyText is not null)
            moneyText.Value = PlayerInfo.CurrentMoney.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        PlayerInfo.MoneyUpdated -= UpdateMoneyView;
    }
}
