using System.Globalization;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using Springfist.Engine;
using Springfist.Engine.UI;

namespace quorvel.Scripts.UI.Screens;

/// <summary>Shows what winning the current level pays, refreshed whenever a level is loaded.</summary>
public sealed class WinRewardLabel : Behaviour
{
    public Text? label;

    protected override void OnCreated()
    {
        base.OnCreated();
        GameProperties.LevelChanged += Refresh;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        GameProperties.LevelChanged -= Refresh;
    }

    public void Refresh()
    {
        if (label is not null && GameProperties.LevelProperties is not null)
            label.Value = "+" + MainController.WinPayment().ToString(CultureInfo.InvariantCulture);
    }
}
