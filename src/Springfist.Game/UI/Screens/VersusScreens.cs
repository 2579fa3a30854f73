using System.Globalization;
using System.Numerics;
using Kettlewick;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core.Templates;
using quorvel.Scripts.Core.Versus;
using Springfist.Engine;
using Springfist.Engine.UI;

namespace quorvel.Scripts.UI.Screens;

/// <summary>The screens of a duel at one desk: setup, the round's overlay, the score between rounds and the results.</summary>
public static class VersusScreens
{
    private static readonly string[] RowNames = ["ARENA", "ROUNDS", "P1 HAT", "P1 POSE", "P2 HAT", "P2 POSE"];

    public static VersusUI Build(Transform canvas, VersusMatch match, SceneUI sceneUI, GameHud hud, VersusArenas arenas, Func<string, string>? hatName = null,
        Func<int, string?>? poseName = null)
    {
        var setup = BuildSetup(canvas, arenas);
        if (hatName is not null)
            setup.hatName = hatName;
        if (poseName is not null)
            setup.poseName = poseName;
        var (overlay, round, score, clock, call) = BuildOverlay(canvas);
        var (between, title, line) = BuildScore(canvas);
        var results = BuildResults(canvas);
        return canvas.GameObject.AddComponent(new VersusUI
        {
            match = match,
            sceneUI = sceneUI,
            setup = setup,
            hud = overlay,
            roundLabel = round,
            scoreLabel = score,
            clockLabel = clock,
            callLabel = call,
            score = between,
            scoreTitle = title,
            scoreLine = line,
            results = results,
            barLabelP1 = hud.PlayerBar.Transform.Find("Label")?.GetComponent<Text>(),
            barLabelP2 = hud.EnemyBar.Transform.Find("Label")?.GetComponent<Text>(),
            barFillP1 = hud.PlayerBar.Fill,
            barFillP2 = hud.EnemyBar.Fill,
            levelTrack = hud.Track.GameObject,
        });
    }

    private static VersusSetupWindow BuildSetup(Transform canvas, VersusArenas arenas)
    {
        var (root, group) = ScreenLook.WindowRoot(canvas, "Versus Setup Window");
        ScreenLook.Dim(root, 0.45f);
        var card = ScreenLook.Card(root, "Panel", new Vector2(920f, 1300f), new Vector2(0.5f, 0.5f), new Vector2(0f, -40f));
        ScreenLook.Ribbon(card.Transform, "Ribbon", "VERSUS", new Vector2(640f, 180f), ScreenLook.Boss, new Vector2(0.5f, 1f), new Vector2(0f, 70f));
        var window = new VersusSetupWindow
        {
            arenas = arenas.Indices,
            arenaName = index => string.Create(CultureInfo.InvariantCulture, $"LEVEL {index + 1} {arenas.PaletteName(index).ToUpperInvariant()}"),
        };
        for (int row = 0; row < VersusSetupWindow.ROWS; row++)
        {
            float y = -190f - row * 130f;
            int seat = row is VersusSetupWindow.HAT_P1 or VersusSetupWindow.POSE_P1 ? 0 : row is VersusSetupWindow.HAT_P2 or VersusSetupWindow.POSE_P2 ? 1 : -1;
            var color = seat < 0 ? ScreenLook.Action : VersusColors.Current(seat);
            ScreenLook.Label(card.Transform, RowNames[row] + " Label", RowNames[row], 36f, new Vector2(220f, 60f), new Vector2(0.5f, 1f),
                new Vector2(-320f, y), ScreenLook.Muted, alignmentLeft: true);
            window.previous[row] = ScreenLook.Round(card.Transform, RowNames[row] + " Previous", ScreenIcons.Arrow(left: true), 96f, new Vector2(0.5f, 1f),
                new Vector2(-130f, y), new MyButton(), color);
            window.values[row] = ScreenLook.Label(card.Transform, RowNames[row] + " Value", "", 40f, new Vector2(380f, 70f), new Vector2(0.5f, 1f),
                new Vector2(140f, y));
            window.next[row] = ScreenLook.Round(card.Transform, RowNames[row] + " Next", ScreenIcons.Arrow(left: false), 96f, new Vector2(0.5f, 1f),
                new Vector2(385f, y), new MyButton(), color);
            if (seat >= 0)
            {
                // A side's rows in its colour, whichever colours the players chose.
                foreach (var arrow in new[] { window.previous[row]!, window.next[row]! })
                    arrow.GameObject.AddComponent(new SideTint { image = arrow.GetComponent<Image>(), seat = seat });
            }
        }
        window.startButton = ScreenLook.Pill(card.Transform, "Start", "FIGHT!", new Vector2(520f, 140f), ScreenLook.Win, new Vector2(0.5f, 0f),
            new Vector2(0f, 190f), new MyButton());
        window.backButton = ScreenLook.Pill(card.Transform, "Back", "BACK", new Vector2(360f, 110f), ScreenLook.Muted, new Vector2(0.5f, 0f),
            new Vector2(0f, 50f), new MyButton());
        return ScreenLook.AddWindow(root, group, window, fadeIn: 0.25f, fadeOut: 0.15f);
    }

    private static (CanvasGroupBased, Text, Text, Text, Text) BuildOverlay(Transform canvas)
    {
        var (root, group) = ScreenLook.WindowRoot(canvas, "Versus Overlay");
        var round = ScreenLook.Title(root, "Round", "ROUND 1", 46f, new Vector2(300f, 60f), new Vector2(0.5f, 1f), new Vector2(0f, -30f));
        var clock = ScreenLook.Title(root, "Clock", "90", 64f, new Vector2(200f, 80f), new Vector2(0.5f, 1f), new Vector2(0f, -240f));
        var score = ScreenLook.Title(root, "Score", "0 - 0", 56f, new Vector2(260f, 70f), new Vector2(0.5f, 1f), new Vector2(0f, -320f), ScreenLook.Gold);
        var call = ScreenLook.Title(root, "Call", "ROUND 1", 150f, new Vector2(960f, 190f), new Vector2(0.5f, 0.62f));
        call.RaycastTarget = false;
        // The mouse player's way to the pause panel, where the keyboard has Esc and P.
        var pause = ScreenLook.Round(root, "Pause Button", ScreenIcons.Pause, 110f, new Vector2(1f, 1f), new Vector2(-95f, -400f), new MyButton());
        pause.OnClick += () => root.GameObject.Scene?.FindObjectOfType<PauseWindow>()?.Open();
        var window = ScreenLook.AddWindow(root, group, new CanvasGroupBased(), fadeIn: 0.2f, fadeOut: 0.15f);
        return (window, round, score, clock, call);
    }

    private static (CanvasGroupBased, Text, Text) BuildScore(Transform canvas)
    {
        var (root, group) = ScreenLook.WindowRoot(canvas, "Versus Score Window");
        group.BlocksRaycasts = false;
        var card = ScreenLook.Card(root, "Panel", new Vector2(860f, 420f), new Vector2(0.5f, 0.55f), Vector2.Zero);
        var title = ScreenLook.Label(card.Transform, "Title", "P1 TAKES THE ROUND", 60f, new Vector2(780f, 90f), new Vector2(0.5f, 1f), new Vector2(0f, -60f));
        var line = ScreenLook.Label(card.Transform, "Score", "1  -  0", 130f, new Vector2(700f, 170f), new Vector2(0.5f, 0f), new Vector2(0f, 50f));
        var window = ScreenLook.AddWindow(root, group, new CanvasGroupBased(), fadeIn: 0.25f, fadeOut: 0.2f);
        return (window, title, line);
    }

    private static VersusResultsWindow BuildResults(Transform canvas)
    {
        var (root, group) = ScreenLook.WindowRoot(canvas, "Versus Results Window");
        ScreenLook.Dim(root, 0.45f);
        var card = ScreenLook.Card(root, "Panel", new Vector2(900f, 960f), new Vector2(0.5f, 0.5f), Vector2.Zero);
        var ribbon = ScreenLook.Ribbon(card.Transform, "Ribbon", "P1 WINS!", new Vector2(720f, 180f), ScreenLook.Win, new Vector2(0.5f, 1f), new Vector2(0f, 70f));
        var window = new VersusResultsWindow { winnerLabel = ribbon.Transform.Find("Label")?.GetComponent<Text>() };
        window.roundsLabel = ScreenLook.Label(card.Transform, "Rounds", "ROUNDS", 52f, new Vector2(800f, 80f), new Vector2(0.5f, 1f), new Vector2(0f, -190f));
        window.hitsLabel = ScreenLook.Label(card.Transform, "Hits", "HITS", 46f, new Vector2(800f, 70f), new Vector2(0.5f, 1f), new Vector2(0f, -300f), ScreenLook.Muted);
        window.parriesLabel = ScreenLook.Label(card.Transform, "Parries", "PARRIES", 46f, new Vector2(800f, 70f), new Vector2(0.5f, 1f), new Vector2(0f, -390f), ScreenLook.Muted);
        window.bestBlowLabel = ScreenLook.Label(card.Transform, "Best Blow", "BEST BLOW", 42f, new Vector2(820f, 70f), new Vector2(0.5f, 1f), new Vector2(0f, -480f), ScreenLook.Muted);
        window.rematchButton = ScreenLook.Pill(card.Transform, "Rematch", "REMATCH", new Vector2(560f, 140f), ScreenLook.Win, new Vector2(0.5f, 0f),
            new Vector2(0f, 230f), new MyButton(), ScreenIcons.Restart);
        window.backButton = ScreenLook.Pill(card.Transform, "Back", "BACK", new Vector2(360f, 110f), ScreenLook.Muted, new Vector2(0.5f, 0f),
            new Vector2(0f, 80f), new MyButton());
        return ScreenLook.AddWindow(root, group, window, fadeIn: 0.35f, fadeOut: 0.2f, showDelay: 0.3f);
    }
}
