using System.Numerics;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core.Templates;
using Springfist.Engine;
using Springfist.Engine.UI;

namespace quorvel.Scripts.UI;

/// <summary>The in-fight overlay of the game scene: both health bars at the top, and the level progress track.</summary>
public sealed class GameHud
{
    private static readonly Color BarBack = new(0.08f, 0.1f, 0.14f, 0.55f);

    private GameHud(Canvas canvas, Slider player, Slider enemy, LevelTracker track)
    {
        Canvas = canvas;
        PlayerBar = player;
        EnemyBar = enemy;
        Track = track;
    }

    public Canvas Canvas { get; }
    public Slider PlayerBar { get; }
    public Slider EnemyBar { get; }

    /// <summary>The track under the health bars.</summary>
    public LevelTracker Track { get; }

    public static GameHud Build(Scene scene)
    {
        var canvas = UIFactory.CreateCanvas("Game UI", 0, scene);
        var top = UIFactory.CreateRect(canvas.Transform, "Top");
        top.AnchorMin = new Vector2(0f, 1f);
        top.AnchorMax = new Vector2(1f, 1f);
        top.Pivot = new Vector2(0.5f, 1f);
        top.SizeDelta = new Vector2(0f, 330f);
        top.AnchoredPosition = Vector2.Zero;

        var player = Bar(top, "Health Player", Level.HEALTH_BAR_PLAYER_TAG, FighterTemplate.PlayerColor, -260f, "YOU");
        var enemy = Bar(top, "Health Enemy", Level.HEALTH_BAR_ENEMY_TAG, FighterTemplate.EnemyColor, 260f, "ENEMY");
        enemy.GameObject.AddComponent(new PinataHealthBar
        {
            label = enemy.Transform.Find("Label")?.GetComponent<Text>(),
            fill = enemy.Fill,
            enemyColor = FighterTemplate.EnemyColor,
        });
        // Under the bars, which stand clear of the level's number above them.
        var track = LevelTrackFactory.Create(top, "Level Track", new Vector2(0.5f, 1f), new Vector2(0f, -268f));
        LevelHint.Build(top);
        canvas.GameObject.AddComponent(new HudCover { group = canvas.GameObject.AddComponent(new CanvasGroup { Interactable = false, BlocksRaycasts = false }) });

        return new GameHud(canvas, player, enemy, track);
    }

    private static Slider Bar(Transform parent, string name, string tag, Color color, float offsetX, string label)
    {
        var slider = UIFactory.CreateSlider(parent, name, new Vector2(440f, 52f), BarBack, color,
            anchor: new Vector2(0.5f, 1f), position: new Vector2(offsetX, -136f), fillInset: 7f);
        slider.GameObject.Tag = tag;
        slider.Value = 1f;
        var text = UIFactory.CreateText(slider.Transform, "Label", label, 38f, Color.White, new Vector2(440f, 50f),
            new Vector2(0.5f, 1f), new Vector2(0f, 34f), bold: true);
        text.OutlineWidth = 4f;
        text.OutlineColor = new Color(0.1f, 0.12f, 0.18f, 0.8f);
        text.RaycastTarget = false;
        return slider;
    }
}
