using System.Numerics;
using quorvel.Scripts.Content;
using quorvel.Scripts.Hazards;
using Springfist.Engine;
using Springfist.Engine.Storage;
using Springfist.Engine.Tweening;
using Springfist.Engine.UI;

namespace quorvel.Scripts.UI;

/// <summary>
/// The first time a player meets a bomb level or a gun level, one line under the health bars says what to do; it
/// fades after a few seconds and is never shown again for that kind (the save remembers).
/// </summary>
public sealed class LevelHint : Behaviour
{
    public const string BOMB_HINT = "Bat the bomb at your opponent before it blows up on you!";
    public const string GUN_HINT = "The gun shoots at your opponent, never at you!";

    /// <summary>Saved once the hint of each kind has been shown.</summary>
    public const string BOMB_HINT_SHOWN = "HintBombShown";
    public const string GUN_HINT_SHOWN = "HintGunShown";

    /// <summary>Seconds the hint stays up at full strength, and of its fades, in real time.</summary>
    public const float SHOW_SECONDS = 4.5f;
    public const float FADE_SECONDS = 0.4f;

    public Text? text;
    public CanvasGroup? group;
    private Tween? _fade;

    protected override void OnFirstActive()
    {
        base.OnFirstActive();
        if (group is not null)
            group.Alpha = 0f;
        GameProperties.StartGame += Show;
        GameProperties.LevelChanged += Hide;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        GameProperties.StartGame -= Show;
        GameProperties.LevelChanged -= Hide;
    }

    /// <summary>The hint the current level calls for, and the key that remembers it was shown; null when none does.</summary>
    public static (string Hint, string Key)? For(Level? level)
    {
        if (level is null)
            return null;
        if (level.GetComponentInChildren<BombConroller>() is not null)
            return (BOMB_HINT, BOMB_HINT_SHOWN);
        if (level.GetComponentInChildren<GunSpawner>() is not null)
            return (GUN_HINT, GUN_HINT_SHOWN);
        return null;
    }

    private void Show()
    {
        if (text is null || group is null || For(GameProperties.CurrentLevel) is not var (hint, key))
            return;
        if (Preferences.GetInt(key, 0) == 1)
            return;
        Preferences.SetInt(key, 1);
        text.Value = hint;
        // Under the track in a wide picture; lower in a tall one, clear of the round buttons at its sides.
        if (text.Transform is RectTransform rect)
        {
            bool wide = GameObject.Scene!.Host.Screen.IsWide;
            rect.AnchoredPosition = new Vector2(0f, wide ? -360f : -590f);
            rect.SizeDelta = new Vector2(wide ? 1700f : 1040f, 70f);
        }
        Tweens.Kill(group);
        _fade = Tweens.Sequence()
            .Append(group.TweenAlpha(1f, FADE_SECONDS))
            .AppendInterval(SHOW_SECONDS)
            .Append(group.TweenAlpha(0f, FADE_SECONDS))
            .SetTarget(group)
            .SetUnscaled();
    }

    private void Hide()
    {
        if (group is null)
            return;
        _fade?.Kill();
        Tweens.Kill(group);
        group.Alpha = 0f;
    }

    /// <summary>Builds the hint's line under <paramref name="parent"/> (the HUD's top band).</summary>
    public static LevelHint Build(RectTransform parent)
    {
        var label = UIFactory.CreateText(parent, "Level Hint", "", 46f, Color.White, new Vector2(1000f, 70f),
            new Vector2(0.5f, 1f), new Vector2(0f, -360f), bold: true);
        label.Wrap = false;
        label.ShrinkToFit = true;
        label.MinFontSize = 24f;
        label.OutlineWidth = 5f;
        label.OutlineColor = new Color(0.08f, 0.09f, 0.14f, 0.9f);
        label.ShadowOffset = new Vector2(0f, -4f);
        label.RaycastTarget = false;
        var group = label.GameObject.AddComponent(new CanvasGroup { Alpha = 0f, Interactable = false, BlocksRaycasts = false });
        return label.GameObject.AddComponent(new LevelHint { text = label, group = group });
    }
}
