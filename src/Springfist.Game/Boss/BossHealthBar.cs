using quorvel.Scripts.Combat;
using Springfist.Engine;
using Springfist.Engine.Rendering;
using Springfist.Engine.UI;

namespace quorvel.Scripts.Boss;

/// <summary>
/// The opponent's bar in a boss level: named for whoever it shows (the boss or a minion) and greyed while that one
/// cannot be hurt; given back as it was when the level goes.
/// </summary>
public sealed class BossHealthBar : Behaviour
{
    public const string BOSS_LABEL = "BOSS";
    public const string MINION_LABEL = "MINION";
    public static readonly Color ImmuneColor = Color.FromHex("#9AA0A8");

    private Slider? _bar;
    private Text? _label;
    private Color _fillColor;
    private string _labelText = "";
    private int _shown = -1;

    /// <summary>The bar now reads as immune (greyed).</summary>
    public bool ShowsImmune => _shown is 1 or 3;

    protected override void OnFirstActive()
    {
        base.OnFirstActive();
        _bar = CombatProperties.HealthEnemy;
        if (_bar?.Fill is { } fill)
            _fillColor = fill.Color;
        _label = _bar?.Transform.Find("Label")?.GameObject.GetComponent<Text>();
        if (_label is not null)
            _labelText = _label.Value;
        Show();
    }

    protected override void OnLateFrame()
    {
        base.OnLateFrame();
        Show();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (_bar?.Fill is { } fill && _shown >= 0)
            fill.Color = _fillColor;
        if (_label is not null && _shown >= 0)
            _label.Value = _labelText;
    }

    private void Show()
    {
        bool minion = CombatProperties.IsMinion;
        bool immune = minion ? BossFightInfo.MinionNoDamage : BossFightInfo.BossNoDamage;
        // 0 boss, 1 boss immune, 2 minion, 3 minion immune: only a change touches the bar.
        int state = (minion ? 2 : 0) + (immune ? 1 : 0);
        if (state == _shown)
            return;
        _shown = state;
        if (_bar?.Fill is { } fill)
            fill.Color = immune ? ImmuneColor : _fillColor;
        if (_label is not null)
            _label.Value = minion ? MINION_LABEL : BOSS_LABEL;
    }
}
