using System.Numerics;
using quorvel.Scripts.Content;
using Springfist.Engine;
using Springfist.Engine.UI;

namespace quorvel.Scripts.Combat;

/// <summary>
/// Builds the hit labels on the game screen's canvas: a damage number under each health bar (the sliders tagged
/// "HealthBarPlayer" and "HealthBarEnemy"; the top corners when a bar is missing) and the "critical" and "parry"
/// labels that appear where a hit lands.
/// </summary>
public static class CombatFeedbackUI
{
    public const string CRITICAL = "critical";
    public const string PARRY = "parry";

    private static readonly Color UsualColor = Color.White;
    private static readonly Color CritColor = Color.FromHex("#FFD23F");
    // Bright with a thick dark outline and a drop shadow, so the words read on every sky, pale or dark.
    private static readonly Color CritLabelColor = Color.FromHex("#FFE23D");
    private static readonly Color ParryColor = Color.FromHex("#B8E6FF");
    private static readonly Color Outline = Color.FromHex("#1D1F2B");
    private static readonly Color Shadow = new(0.05f, 0.05f, 0.1f, 0.55f);

    /// <summary>Adds both sides' damage labels and the hit-point labels under <paramref name="canvas"/>.</summary>
    public static (CombatHpVisual Player, CombatHpVisual Enemy, CombatText Text) Build(Canvas canvas)
    {
        var player = DamageLabels(canvas, isEnemy: false);
        var enemy = DamageLabels(canvas, isEnemy: true);
        var text = HitLabels(canvas);
        return (player, enemy, text);
    }

    public static CombatHpVisual DamageLabels(Canvas canvas, bool isEnemy)
    {
        var scene = canvas.GameObject.Scene!;
        var bar = scene.FindWithTag(isEnemy ? Level.HEALTH_BAR_ENEMY_TAG : Level.HEALTH_BAR_PLAYER_TAG)?.GetComponent<Slider>();
        RectTransform holder;
        if (bar?.Transform is RectTransform barRect)
        {
            holder = UIFactory.CreateRect(barRect, isEnemy ? "Damage Enemy" : "Damage Player");
            // Under the bar's outer half, clear of the progress track in the middle, with room to rise.
            holder.SetAnchor(new Vector2(0.5f, 0f), new Vector2(isEnemy ? 110f : -110f, -80f), new Vector2(240f, 90f));
        }
        else
        {
            holder = UIFactory.CreateRect(canvas.Transform, isEnemy ? "Damage Enemy" : "Damage Player");
            holder.SetAnchor(new Vector2(isEnemy ? 0.78f : 0.22f, 0.88f), Vector2.Zero, new Vector2(300f, 110f));
        }
        var usual = Label(holder, "Usual", "-25", 56f, UsualColor);
        var crit = Label(holder, "Crit", "-50", 70f, CritColor);
        return holder.GameObject.AddComponent(new CombatHpVisual
        {
            isEnemy = isEnemy,
            _usual = usual.GetComponent<CanvasGroup>(),
            _usualText = usual,
            _crit = crit.GetComponent<CanvasGroup>(),
            _critText = crit,
        });
    }

    public static CombatText HitLabels(Canvas canvas)
    {
        var holder = UIFactory.CreateStretched(canvas.Transform, "Combat Text");
        var crit = Label(holder, "Critical", CRITICAL, 90f, CritLabelColor, new Vector2(520f, 130f));
        var parry = Label(holder, "Parry", PARRY, 80f, ParryColor, new Vector2(420f, 120f));
        return holder.GameObject.AddComponent(new CombatText
        {
            crit = crit.GetComponent<CanvasGroup>(),
            parry = parry.GetComponent<CanvasGroup>(),
        });
    }

    private static Text Label(RectTransform parent, string name, string value, float size, Color color, Vector2? box = null)
    {
        var text = UIFactory.CreateText(parent, name, value, size, color, box ?? parent.SizeDelta, new Vector2(0.5f), bold: true);
        text.OutlineWidth = MathF.Max(5f, size * 0.08f);
        text.OutlineColor = Outline;
        text.ShadowOffset = new Vector2(0f, -size * 0.07f);
        text.ShadowColor = Shadow;
        text.RaycastTarget = false;
        text.GameObject.AddComponent(new CanvasGroup { Alpha = 0f, Interactable = false, BlocksRaycasts = false });
        return text;
    }
}
