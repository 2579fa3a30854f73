using System.Numerics;
using Kettlewick;
using quorvel.Scripts.Shop;
using Springfist.Engine;
using Springfist.Engine.UI;

namespace quorvel.Scripts.UI.Screens;

/// <summary>The start and in-game screens, with the settings panel that both carry.</summary>
public static class StartScreens
{
    public const string TAP_TO_PLAY = "TAP TO PLAY";

    /// <summary>Height below the top of the screen of the row of round buttons (under the health bars and the track).</summary>
    private const float ButtonRowY = -400f;

    /// <summary>How far left of the middle VERSUS sits when the levels button shares its row.</summary>
    public const float VersusOffsetX = -250f;

    public static StartWindow BuildStart(Transform canvas)
    {
        var (root, group) = ScreenLook.WindowRoot(canvas, "Start Window");
        var level = ScreenLook.Title(root, "Level", "LEVEL 1", 150f, new Vector2(960f, 190f), new Vector2(0.5f, 0.7f));
        // Tapping anywhere in the middle of the screen starts; the buttons around it sit on top and take their own taps.
        var start = ScreenLook.TapArea(root, "Start Button", new Vector2(0f, 0.16f), new Vector2(1f, 0.78f), new MyButton());
        var tap = ScreenLook.Title(root, "Tap To Play", TAP_TO_PLAY, 92f, new Vector2(900f, 130f), new Vector2(0.5f, 0.3f));
        var hand = UIFactory.CreateImage(root, "Tap Hand", new Vector2(120f), Color.White, ScreenIcons.Hand, new Vector2(0.5f, 0.3f), new Vector2(0f, -140f));
        hand.RaycastTarget = false;
        hand.GameObject.AddComponent(new Pulse { scale = 0.12f, time = 0.6f });
        root.GameObject.AddComponent(new TapToPlayAnimation { text = tap });

        var shop = ScreenLook.Pill(root, "Shop Button", "SHOP", new Vector2(360f, 130f), ScreenLook.Shop, new Vector2(0f, 0f), new Vector2(60f, 150f),
            new MyButton(), ScreenIcons.Bag);
        // With level packs on the shelf the levels button takes the right of this row, and VERSUS moves left for it.
        float versusX = PackScreens.Offered ? VersusOffsetX : 0f;
        var versus = ScreenLook.Pill(root, "Versus Button", "VERSUS", new Vector2(340f, 110f), ScreenLook.Boss, new Vector2(0.5f, 0f), new Vector2(versusX, 1100f),
            new MyButton());
        var restart = ScreenLook.Round(root, "Restart Button", ScreenIcons.Restart, 120f, new Vector2(0f, 1f), new Vector2(100f, ButtonRowY), new MyButton());
        WeaponNotice(root);
        var settings = Settings(root, canvas);
        var window = ScreenLook.AddWindow(root, group, new StartWindow
        {
            currentLevelText = level,
            restartButton = restart,
            startButton = start,
            WeaponAndPosesShop = shop,
            versusButton = versus,
            settings = settings,
        }, fadeIn: 0.25f, fadeOut: 0.15f);
        MoneyDisplay.Build(root, new Vector2(0.5f, 1f), new Vector2(0f, -392f), window);
        window.packsButton = PackScreens.Build(root);
        // The settings panel opens over everything else on the screen, the counter included.
        settings.childBackground!.Transform.SetAsLastSibling();
        settings.childCanvas!.Transform.SetAsLastSibling();
        return window;
    }

    public static GameWindow BuildGame(Transform canvas)
    {
        var (root, group) = ScreenLook.WindowRoot(canvas, "Game Window");
        var level = ScreenLook.Title(root, "Level", "LEVEL 1", 46f, new Vector2(300f, 60f), new Vector2(0.5f, 1f), new Vector2(0f, -30f));
        var versus = ScreenLook.Pill(root, "Versus Button", "VERSUS", new Vector2(340f, 110f), ScreenLook.Boss, new Vector2(0.5f, 0f), new Vector2(0f, 1100f),
            new MyButton());
        var restart = ScreenLook.Round(root, "Restart Button", ScreenIcons.Restart, 110f, new Vector2(0f, 1f), new Vector2(95f, ButtonRowY), new MyButton());
        var settings = Settings(root, canvas);
        return ScreenLook.AddWindow(root, group, new GameWindow
        {
            currentLevelText = level,
            restartButton = restart,
            settings = settings,
        }, fadeIn: 0.2f, fadeOut: 0.15f);
    }

    /// <summary>The equipped weapon on the start screen, swapped for a notice on levels where weapons are not used.</summary>
    private static void WeaponNotice(Transform root)
    {
        var holder = UIFactory.CreateRect(root, "Weapon Notice");
        holder.SetAnchor(new Vector2(1f, 0f), new Vector2(-60f, 160f), new Vector2(420f, 110f));
        // A caption, not a button: plain outlined type with a small heading, no pill to press.
        var content = UIFactory.CreateImage(holder, "Weapon", new Vector2(420f, 110f), Color.Clear);
        content.RaycastTarget = false;
        var heading = ScreenLook.Label(content.Transform, "Heading", "YOUR WEAPON", 30f, new Vector2(380f, 40f), new Vector2(0.5f, 1f), new Vector2(0f, -14f),
            color: Color.White.WithAlpha(0.85f));
        heading.OutlineWidth = 3f;
        heading.OutlineColor = ScreenLook.Ink;
        // Below its heading, each in a box of its own, so that neither runs into the other at any text size.
        var weapon = ScreenLook.Title(content.Transform, "Label", "", 44f, new Vector2(400f, 48f), new Vector2(0.5f), new Vector2(0f, -30f));
        content.GameObject.AddComponent(new EquippedWeaponLabel { label = weapon });
        var notice = UIFactory.CreateImage(holder, "No Weapon", new Vector2(420f, 110f), ScreenLook.Lose.WithAlpha(0.9f), Sprite.Pill);
        notice.RaycastTarget = false;
        ScreenLook.Label(notice.Transform, "Label", "NO WEAPONS HERE", 38f, new Vector2(380f, 80f), new Vector2(0.5f), color: Color.White);
        notice.GameObject.SetActive(false);
        holder.GameObject.AddComponent(new ShowNoWeapon { content = content.GameObject, noWeapon = notice.GameObject });
    }

    /// <summary>The settings toggle (top right) and its panel with the sound and vibration switches.</summary>
    private static SettingButton Settings(Transform root, Transform canvas)
    {
        var background = UIFactory.CreateStretched(root, "Settings Background");
        var backGroup = background.GameObject.AddComponent(new CanvasGroup { Alpha = 0f, Interactable = false, BlocksRaycasts = false });
        ScreenLook.Dim(background, 0.45f).RaycastTarget = false;

        var panel = UIFactory.CreateStretched(root, "Settings Panel");
        var panelGroup = panel.GameObject.AddComponent(new CanvasGroup { Alpha = 0f, Interactable = false, BlocksRaycasts = false });
        var close = (HideSettingsButton)SettingsCard.Build(panel, new Vector2(0f, -20f), new HideSettingsButton()).Back;

        return ScreenLook.Round(root, "Settings Button", ScreenIcons.Gear, 120f, new Vector2(1f, 1f), new Vector2(-100f, ButtonRowY), new SettingButton
        {
            childBackground = backGroup,
            childCanvas = panelGroup,
            _settingsButton = close,
        });
    }

    /// <summary>A labelled round switch on a settings card, its icon swapped by <paramref name="button"/>.</summary>
    public static void Switch<T>(Transform card, string name, string label, float y, Sprite on, Sprite off, T button,
        float labelX = -160f, float switchX = 275f) where T : MyButton
    {
        ScreenLook.Label(card, name + " Label", label, 48f, new Vector2(420f, 80f), new Vector2(0.5f), new Vector2(labelX, y), alignmentLeft: true);
        var round = UIFactory.CreateImage(card, name + " Switch", new Vector2(130f), ScreenLook.Action, Sprite.Circle, new Vector2(0.5f), new Vector2(switchX, y));
        var icon = UIFactory.CreateImage(round.Transform, "Icon", new Vector2(84f), Color.White, on);
        icon.RaycastTarget = false;
        round.GameObject.AddComponent(new Button { TargetGraphic = round });
        switch (button)
        {
            case SoundButton sound:
                sound.targetImage = icon;
                sound.onImage = on;
                sound.offImage = off;
                break;
            case VibroButton vibro:
                vibro.targetImage = icon;
                vibro.onImage = on;
                vibro.offImage = off;
                break;
        }
        round.GameObject.AddComponent(button);
    }
}
