using System.Numerics;
using Springfist.Engine;
using Springfist.Engine.Rendering;
using Springfist.Engine.Tweening;
using Springfist.Engine.UI;

namespace quorvel.Scripts.Combat;

/// <summary>The "critical" and "parry" labels, shown on the screen where the hit happened.</summary>
public sealed class CombatText : Behaviour
{
    public const float FADE_DELAY = 0.5f;
    public const float FADE_TIME = 1.5f;
    public const float RISE_TIME = 2f;
    /// <summary>How far the label drifts up, in the canvas's world units.</summary>
    public const float RISE = 0.5f;

    public CanvasGroup? crit;
    public CanvasGroup? parry;
    public RectTransform? critTransform;
    public RectTransform? parryTransform;
    public RectTransform? CanvasRect;
    public Vector3 startPosCrit;
    public Vector3 startPosParry;

    protected override void OnCreated()
    {
        base.OnCreated();
        CanvasRect = (Transform as RectTransform)?.Canvas?.RectTransform ?? GetComponentInParent<Canvas>()?.RectTransform;
        critTransform = crit?.Transform as RectTransform;
        parryTransform = parry?.Transform as RectTransform;
        if (critTransform is not null)
            startPosCrit = new Vector3(critTransform.AnchoredPosition, 0f);
        if (parryTransform is not null)
            startPosParry = new Vector3(parryTransform.AnchoredPosition, 0f);
        CombatProperties.EnemyDamage += ShowCombatText;
        CombatProperties.PlayerDamage += ShowCombatText;
        CombatProperties.Hit += ShowParry;
        HideAll();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        CombatProperties.EnemyDamage -= ShowCombatText;
        CombatProperties.PlayerDamage -= ShowCombatText;
        CombatProperties.Hit -= ShowParry;
    }

    private void ShowParry(HitReport hit)
    {
        if (hit.IsParry)
            Show(parry, parryTransform, startPosParry, hit.Point);
    }

    private void ShowCombatText(HitReport hit)
    {
        if (!CombatProperties.IsMinion && hit.IsCrit)
            Show(crit, critTransform, startPosCrit, hit.Point);
    }

    /// <summary>A label's last fade and rise, played again on its next showing, and the reset at the end of the rise.</summary>
    private sealed class Showing
    {
        public Tween? Fade;
        public Tween? Rise;
        public RectTransform? Rect;
        public Vector3 Start;
        public readonly Action Reset;

        public Showing() => Reset = () => Rect!.AnchoredPosition = new Vector2(Start.X, Start.Y);
    }

    private readonly Showing _critShowing = new();
    private readonly Showing _parryShowing = new();

    /// <summary>Shows a label centred on the screen position of <paramref name="point"/>, where the hit happened.</summary>
    private void Show(CanvasGroup? label, RectTransform? rect, Vector3 start, Vector3 point)
    {
        if (label is null || rect is null)
            return;
        var showing = ReferenceEquals(label, crit) ? _critShowing : _parryShowing;
        Tweens.Kill(label);
        Tweens.Kill(rect);
        var camera = Camera.Main;
        var size = CanvasRect?.Size ?? Vector2.Zero;
        if (camera is not null)
        {
            var v = camera.WorldToViewportPoint(point);
            rect.AnchoredPosition = new Vector2(v.X * size.X - size.X * 0.5f, v.Y * size.Y - size.Y * 0.5f);
        }
        label.Alpha = 1f;
        showing.Fade = label.TweenAlpha(0f, FADE_TIME, showing.Fade).SetDelay(FADE_DELAY);
        showing.Rect = rect;
        showing.Start = start;
        showing.Rise = rect.TweenPositionY(rect.Position.Y + RISE, RISE_TIME, showing.Rise).OnComplete(showing.Reset);
    }

    private void HideAll()
    {
        if (crit is not null)
            crit.Alpha = 0f;
        if (parry is not null)
            parry.Alpha = 0f;
    }
}
