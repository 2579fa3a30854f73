using System.Numerics;
using Springfist.Engine;
using Springfist.Engine.Tweening;
using Springfist.Engine.UI;

namespace quorvel.Scripts.Harness;

/// <summary>The outcome of a fight in big bold letters on a rounded panel over a dimmed screen, with a prompt to go on.</summary>
public sealed class ResultBanner : Behaviour
{
    public const string WIN_TITLE = "YOU WIN";
    public const string LOSE_TITLE = "YOU LOSE";
    public const string TIMEOUT_TITLE = "TIME UP";
    public const string CONTINUE_PROMPT = "TAP TO CONTINUE";

    private const float FADE_SECONDS = 0.35f;
    private const float POP_SECONDS = 0.45f;

    private static readonly Color WinColor = Color.FromHex("#26A95F");
    private static readonly Color LoseColor = Color.FromHex("#D2423C");
    private static readonly Color TimeoutColor = Color.FromHex("#596273");
    private static readonly Color Ink = new(0.07f, 0.09f, 0.13f, 0.85f);

    public CanvasGroup? group;
    public Image? panel;
    public Text? title;
    public Text? subtitle;

    /// <summary>The title on show, or null while hidden.</summary>
    public string? Shown { get; private set; }

    public static ResultBanner Build(Scene scene)
    {
        var canvas = UIFactory.CreateCanvas("Result Banner", 20, scene);
        var root = UIFactory.CreateStretched(canvas.Transform, "Banner");
        var group = root.GameObject.AddComponent(new CanvasGroup { Alpha = 0f, Interactable = false, BlocksRaycasts = false });
        UIFactory.CreatePanel(root, "Dim", new Color(0.05f, 0.07f, 0.12f, 0.38f)).RaycastTarget = false;

        var card = UIFactory.CreateRect(root, "Card");
        card.SetAnchor(new Vector2(0.5f, 0.56f), Vector2.Zero, new Vector2(880f, 440f));
        var shadow = UIFactory.CreateImage(card, "Shadow", new Vector2(880f, 440f), new Color(0f, 0f, 0f, 0.28f),
            Sprite.Rounded(64f), new Vector2(0.5f), new Vector2(0f, -14f));
        shadow.RaycastTarget = false;
        var panel = UIFactory.CreateImage(card, "Panel", new Vector2(880f, 440f), WinColor, Sprite.Rounded(64f));
        panel.RaycastTarget = false;
        var rim = UIFactory.CreatePanel(panel.Transform, "Rim", new Color(1f, 1f, 1f, 0.16f), Sprite.Rounded(52f), inset: 14f);
        rim.RaycastTarget = false;

        var title = UIFactory.CreateText(panel.Transform, "Title", WIN_TITLE, 168f, Color.White, new Vector2(840f, 220f),
            new Vector2(0.5f, 0.6f), bold: true);
        title.OutlineWidth = 8f;
        title.OutlineColor = Ink;
        title.ShadowOffset = new Vector2(0f, -8f);
        title.ShrinkToFit = true;
        var subtitle = UIFactory.CreateText(panel.Transform, "Prompt", CONTINUE_PROMPT, 56f, Color.White, new Vector2(800f, 90f),
            new Vector2(0.5f, 0.2f), bold: true);
        subtitle.OutlineWidth = 4f;
        subtitle.OutlineColor = Ink;

        return canvas.GameObject.AddComponent(new ResultBanner { group = group, panel = panel, title = title, subtitle = subtitle });
    }

    /// <summary>Shows "won", "lost" or "timeout" with an eased fade and a pop of the panel.</summary>
    public void Show(string result)
    {
        if (group is null || panel is null || title is null)
            return;
        (string text, var color) = result switch
        {
            FightRecord.Won => (WIN_TITLE, WinColor),
            FightRecord.Lost => (LOSE_TITLE, LoseColor),
            _ => (TIMEOUT_TITLE, TimeoutColor),
        };
        Shown = text;
        title.Value = text;
        panel.Color = color;
        Tweens.Kill(group);
        var card = panel.Transform.Parent!;
        Tweens.Kill(card);
        group.Alpha = 0f;
        group.TweenAlpha(1f, FADE_SECONDS).SetEase(Ease.OutQuad);
        card.LocalScale = new Vector3(0.82f);
        card.TweenScale(1f, POP_SECONDS).SetEase(Ease.OutBack);
    }

    public void Hide()
    {
        Shown = null;
        if (group is null)
            return;
        Tweens.Kill(group);
        group.Alpha = 0f;
    }
}
