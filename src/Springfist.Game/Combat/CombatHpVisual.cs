using System.Globalization;
using Springfist.Engine;
using Springfist.Engine.Tweening;
using Springfist.Engine.UI;

namespace quorvel.Scripts.Combat;

/// <summary>
/// The damage number ("-" and the damage) beside one side's health bar, in an ordinary or a critical style. Each hit
/// that lowered that side's health restarts the label from hidden: it shows, rises and fades.
/// </summary>
public sealed class CombatHpVisual : Behaviour
{
    /// <summary>Canvas units the label travels below and above its authored place.</summary>
    public const float RISE = 20f;

    public bool isEnemy;
    /// <summary>Seconds of the fade, and part of the rise.</summary>
    public float animationTime = 1f;
    /// <summary>Seconds before the fade starts.</summary>
    public float animationDelay = 0.5f;
    public CanvasGroup? _crit;
    public CanvasGroup? _usual;
    public Text? _critText;
    public Text? _usualText;
    private RectTransform? _usualRect;
    private RectTransform? _critRect;
    private float _usualBaseY;
    private float _critBaseY;

    protected override void OnCreated()
    {
        base.OnCreated();
        _usualRect = _usual?.Transform as RectTransform;
        _critRect = _crit?.Transform as RectTransform;
        _usualBaseY = _usualRect?.LocalPosition.Y ?? 0f;
        _critBaseY = _critRect?.LocalPosition.Y ?? 0f;
        if (_crit is not null)
            _crit.Alpha = 0f;
        if (_usual is not null)
            _usual.Alpha = 0f;
        CombatProperties.ShowDamage += ShowDamage;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        CombatProperties.ShowDamage -= ShowDamage;
        foreach (object? target in new object?[] { _crit, _usual, _critRect, _usualRect })
            if (target is not null)
                Tweens.Kill(target);
    }

    private void ShowDamage(HitReport hit, bool isShown)
    {
        if (!isShown || isEnemy != hit.IsEnemy)
            return;
        string text = DamageText(hit.Damage);
        if (hit.IsCrit)
        {
            if (_critText is not null)
                _critText.Value = text;
            AnimateLabel(_crit, _critRect, _critBaseY);
        }
        else
        {
            if (_usualText is not null)
                _usualText.Value = text;
            AnimateLabel(_usual, _usualRect, _usualBaseY);
        }
    }

    // Each label's last fade and rise (crit first, then the usual one), played again on its next showing.
    private readonly Tween?[] _fades = new Tween?[2];
    private readonly Tween?[] _rises = new Tween?[2];

    // A fight deals the same few amounts again and again; each one's label is made once.
    private static readonly Dictionary<float, string> DamageTexts = [];

    private static string DamageText(float damage)
    {
        lock (DamageTexts)
        {
            if (!DamageTexts.TryGetValue(damage, out var text))
            {
                text = "-" + damage.ToString(CultureInfo.InvariantCulture);
                if (DamageTexts.Count < 64)
                    DamageTexts[damage] = text;
            }
            return text;
        }
    }

    private void AnimateLabel(CanvasGroup? label, RectTransform? rect, float baseY)
    {
        if (label is null || rect is null)
            return;
        HideLabel(label, rect, baseY);
        label.Alpha = 1f;
        int which = ReferenceEquals(label, _crit) ? 0 : 1;
        _fades[which] = label.TweenAlpha(0f, animationTime, _fades[which]).SetDelay(animationDelay);
        _rises[which] = rect.TweenLocalPositionY(baseY + RISE, animationTime + animationDelay, _rises[which]);
    }

    private static void HideLabel(CanvasGroup label, RectTransform rect, float baseY)
    {
        Tweens.Complete(label);
        Tweens.Complete(rect);
        label.Alpha = 0f;
        // The label always rises from the same place below its authored position, however often it is struck.
        rect.LocalPosition = rect.LocalPosition with { Y = baseY - RISE };
    }
}
