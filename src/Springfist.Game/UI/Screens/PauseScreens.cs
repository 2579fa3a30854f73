using System.Numerics;
using Kettlewick;
using Springfist.Engine;
using Springfist.Engine.UI;

namespace quorvel.Scripts.UI.Screens;

/// <summary>The pause panel on a canvas of its own above every screen: resume, restart, settings and quit.</summary>
public static class PauseScreens
{
    public const int SORT_ORDER = 40;
    public const string TITLE = "PAUSED";

    public static PauseWindow Build(Scene scene)
    {
        var canvas = UIFactory.CreateCanvas("Pause UI", SORT_ORDER, scene);
        var root = UIFactory.CreateStretched(canvas.Transform, "Pause Window");
        var group = root.GameObject.AddComponent(new CanvasGroup { Alpha = 0f, Interactable = false, BlocksRaycasts = false });
        // The dim takes every press that misses the panel, so nothing of the standing game underneath is touched.
        ScreenLook.Dim(root, 0.55f);

        var menu = UIFactory.CreateStretched(root, "Menu");
        var menuGroup = menu.GameObject.AddComponent(new CanvasGroup());
        var card = ScreenLook.Card(menu, "Panel", new Vector2(820f, 1120f), new Vector2(0.5f), new Vector2(0f, -20f));
        ScreenLook.Ribbon(card.Transform, "Ribbon", TITLE, new Vector2(640f, 180f), ScreenLook.Action, new Vector2(0.5f, 1f), new Vector2(0f, 70f));
        var size = new Vector2(660f, 140f);
        var resume = ScreenLook.Pill(card.Transform, "Resume", "RESUME", size, ScreenLook.Win, new Vector2(0.5f, 1f), new Vector2(0f, -230f),
            new MyButton(), ScreenIcons.Play);
        var restart = ScreenLook.Pill(card.Transform, "Restart", "RESTART LEVEL", size, ScreenLook.Action, new Vector2(0.5f, 1f), new Vector2(0f, -420f),
            new MyButton(), ScreenIcons.Restart);
        var settings = ScreenLook.Pill(card.Transform, "Settings", "SETTINGS", size, ScreenLook.Shop, new Vector2(0.5f, 1f), new Vector2(0f, -610f),
            new MyButton(), ScreenIcons.Gear);
        var quit = ScreenLook.Pill(card.Transform, "Quit", "QUIT", size, ScreenLook.Lose, new Vector2(0.5f, 1f), new Vector2(0f, -800f), new MyButton());
        ScreenLook.Label(card.Transform, "Keys", "ESC TO RESUME", 40f, new Vector2(600f, 60f), new Vector2(0.5f, 0f), new Vector2(0f, 60f), ScreenLook.Muted);

        var panel = UIFactory.CreateStretched(root, "Settings");
        var settingsGroup = panel.GameObject.AddComponent(new CanvasGroup { Alpha = 0f, Interactable = false, BlocksRaycasts = false });
        var settingsCard = ScreenLook.Card(panel, "Panel", new Vector2(800f, 900f), new Vector2(0.5f), new Vector2(0f, -20f));
        ScreenLook.Ribbon(settingsCard.Transform, "Ribbon", "SETTINGS", new Vector2(640f, 180f), ScreenLook.Shop, new Vector2(0.5f, 1f), new Vector2(0f, 70f));
        StartScreens.Switch(settingsCard.Transform, "Sound", "SOUND", 230f, ScreenIcons.SoundOn, ScreenIcons.SoundOff, new SoundButton());
        StartScreens.Switch(settingsCard.Transform, "Vibration", "VIBRATION", 70f, ScreenIcons.VibroOn, ScreenIcons.VibroOff, new VibroButton());
        ScreenLook.Label(settingsCard.Transform, "Steering Label", "STEERING", 52f, new Vector2(380f, 80f), new Vector2(0.5f), new Vector2(-110f, -90f),
            alignmentLeft: true);
        var slower = ScreenLook.Round(settingsCard.Transform, "Slower", ScreenIcons.Minus, 100f, new Vector2(0.5f), new Vector2(-30f, -190f), new MyButton(),
            ScreenLook.Action);
        var value = ScreenLook.Label(settingsCard.Transform, "Steering Value", "1.00x", 54f, new Vector2(200f, 90f), new Vector2(0.5f), new Vector2(115f, -190f));
        var faster = ScreenLook.Round(settingsCard.Transform, "Faster", ScreenIcons.Plus, 100f, new Vector2(0.5f), new Vector2(260f, -190f), new MyButton(),
            ScreenLook.Action);
        var back = ScreenLook.Pill(settingsCard.Transform, "Back", "BACK", new Vector2(340f, 120f), ScreenLook.Action, new Vector2(0.5f, 0f),
            new Vector2(0f, 80f), new MyButton());

        return root.GameObject.AddComponent(new PauseWindow
        {
            canvasGroup = group,
            menuGroup = menuGroup,
            settingsGroup = settingsGroup,
            sensitivityLabel = value,
            resumeButton = resume,
            restartButton = restart,
            settingsButton = settings,
            quitButton = quit,
            backButton = back,
            slowerButton = slower,
            fasterButton = faster,
        });
    }
}
