using quorvel.Scripts.Content;
using quorvel.Scripts.UI.Screens;
using Springfist.Engine;
using Springfist.Engine.UI;

namespace quorvel.Scripts.UI;

/// <summary>
/// On the opponent's health bar: in a pinata level there is no opponent to beat, so the bar is the pinata's (its own
/// label and colour, its value set by the pinata); in every other level it is the opponent's again.
/// </summary>
public sealed class PinataHealthBar : Behaviour
{
    public const string PINATA_LABEL = "PINATA";

    public Text? label;
    public Image? fill;
    public string enemyLabel = "ENEMY";
    public Color enemyColor = Color.White;
    public Color pinataColor = ScreenLook.Pinata;
    public Color goldColor = ScreenLook.Gold;

    private Action? _onLevel;

    protected override void OnCreated()
    {
        base.OnCreated();
        GameProperties.LevelChanged += _onLevel ??= Refresh;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (_onLevel is not null)
            GameProperties.LevelChanged -= _onLevel;
    }

    public void Refresh()
    {
        if (GameProperties.LevelProperties is null)
            return;
        // A bomb level carries the pinata flag for its reward only; its fight is against the opponent.
        bool pinata = GameProperties.IsPinata && !GameProperties.IsBomb;
        if (label is not null)
            label.Value = pinata ? PINATA_LABEL : enemyLabel;
        if (fill is not null)
            fill.Color = !pinata ? enemyColor : GameProperties.IsGoldPinata ? goldColor : pinataColor;
    }
}
