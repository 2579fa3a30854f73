using System.Globalization;
using Kettlewick;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core.Templates;
using quorvel.Scripts.Core.Versus;
using Springfist.Engine;
using Springfist.Engine.UI;

namespace quorvel.Scripts.UI;

/// <summary>
/// The screens of a duel at one desk, driven by the match: the setup before it, the round's overlay (the round's
/// call, the score, the clock and the sides' names on the health bars), the score between two rounds, and the
/// results with rematch and back.
/// </summary>
public sealed class VersusUI : Behaviour
{
    public const string P1 = "P1";
    public const string P2 = "P2";

    public VersusMatch? match;
    public SceneUI? sceneUI;
    public VersusSetupWindow? setup;
    public CanvasGroupBased? hud;
    public Text? roundLabel;
    public Text? scoreLabel;
    public Text? clockLabel;
    public Text? callLabel;
    public CanvasGroupBased? score;
    public Text? scoreTitle;
    public Text? scoreLine;
    public VersusResultsWindow? results;
    public Text? barLabelP1;
    public Text? barLabelP2;
    public Image? barFillP1;
    public Image? barFillP2;
    public GameObject? levelTrack;

    private int _shownSeconds = -1;

    protected override void OnCreated()
    {
        base.OnCreated();
        // Made with the match, before it can begin: a duel asked for at start is heard from its first round.
        if (match is null)
            return;
        match.MatchBegun += Begun;
        match.RoundCalled += Called;
        match.RoundStarted += Started;
        match.RoundEnded += Ended;
        match.MatchEnded += MatchOver;
        match.Left += BackToGame;
        if (setup is not null)
        {
            Bind(setup.startButton, () => match.Begin(setup.Rules()));
            Bind(setup.backButton, CloseSetup);
        }
        if (results is not null)
        {
            Bind(results.rematchButton, match.Rematch);
            Bind(results.backButton, match.Leave);
        }
        if (sceneUI?.StartWindow is { versusButton: { } open })
            open.OnClick += OpenSetup;
    }

    private static void Bind(MyButton? button, Action handler)
    {
        if (button is not null)
            button.OnClick += handler;
    }

    /// <summary>The start screen's VERSUS: the setup comes over the main game's start screen.</summary>
    public void OpenSetup()
    {
        sceneUI?.StartWindow?.Enable(false, -1f, -1f);
        levelTrack?.SetActive(false);
        setup?.Open();
    }

    private void CloseSetup()
    {
        setup?.Enable(false, -1f, -1f);
        levelTrack?.SetActive(true);
        sceneUI?.StartWindow?.Enable(true, -1f, -1f);
    }

    private void Begun(VersusRules rules)
    {
        sceneUI?.HideAll();
        setup?.Enable(false, -1f, -1f);
        results?.Enable(false, -1f, -1f);
        score?.Enable(false, -1f, -1f);
        levelTrack?.SetActive(false);
    }

    private void Called(int round)
    {
        score?.Enable(false, -1f, -1f);
        hud?.Enable(true, -1f, -1f);
        if (roundLabel is not null)
            roundLabel.Value = string.Create(CultureInfo.InvariantCulture, $"ROUND {round}");
        if (callLabel is not null)
        {
            callLabel.Value = string.Create(CultureInfo.InvariantCulture, $"ROUND {round}");
            callLabel.GameObject.SetActive(true);
        }
        ShowScore();
        Sides();
    }

    private void Started(int round)
    {
        if (callLabel is not null)
            callLabel.Value = "FIGHT!";
        CallAfter(0.6f, () => callLabel?.GameObject.SetActive(false));
    }

    private void Ended(VersusRound round)
    {
        ShowScore();
        if (scoreTitle is not null)
            scoreTitle.Value = round.Winner < 0 ? "DRAW" : (round.Winner == 0 ? P1 : P2) + " TAKES THE ROUND";
        if (scoreLine is not null)
            scoreLine.Value = string.Create(CultureInfo.InvariantCulture, $"{round.WinsP1}  -  {round.WinsP2}");
        score?.Enable(true, 0.6f, -1f);
    }

    private void MatchOver(VersusResult result)
    {
        score?.Enable(false, -1f, -1f);
        hud?.Enable(false, -1f, -1f);
        results?.Show(result);
    }

    private void BackToGame()
    {
        hud?.Enable(false, -1f, -1f);
        score?.Enable(false, -1f, -1f);
        results?.Enable(false, -1f, -1f);
        levelTrack?.SetActive(true);
        if (barLabelP1 is not null)
            barLabelP1.Value = "YOU";
        if (barFillP1 is not null)
            barFillP1.Color = FighterTemplate.PlayerColor;
        // The opponent's bar takes its own look again with the main game's level.
    }

    private void ShowScore()
    {
        if (scoreLabel is not null && match is not null)
            scoreLabel.Value = string.Create(CultureInfo.InvariantCulture, $"{match.WinsP1} - {match.WinsP2}");
    }

    /// <summary>The health bars carry the seats' names and colours.</summary>
    private void Sides()
    {
        if (barLabelP1 is not null)
            barLabelP1.Value = P1;
        if (barLabelP2 is not null)
            barLabelP2.Value = P2;
        if (barFillP1 is not null)
            barFillP1.Color = VersusColors.Current(0);
        if (barFillP2 is not null)
            barFillP2.Color = VersusColors.Current(1);
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        // At the desk the setup's and the results' main buttons answer Space, Enter and the pad's A, and Esc leaves the setup.
        var input = GameObject.Scene!.Host.Input;
        bool press = input.WasPressed(Springfist.Engine.Input.Key.Space) || input.WasPressed(Springfist.Engine.Input.Key.Enter)
            || input.WasPressed(Springfist.Engine.Input.Key.GamepadA);
        if (Shown(setup))
        {
            if (press)
                setup!.startButton?.ClickButton();
            else if (input.WasPressed(Springfist.Engine.Input.Key.Escape))
                setup!.backButton?.ClickButton();
        }
        else if (press && Shown(results))
            results!.rematchButton?.ClickButton();
    }

    private static bool Shown(CanvasGroupBased? window) => window is { IsShown: true, canvasGroup.Interactable: true };

    protected override void OnLateFrame()
    {
        base.OnLateFrame();
        if (match is null || clockLabel is null || !VersusMode.IsOn)
            return;
        int seconds = (int)MathF.Ceiling(match.SecondsLeft);
        if (seconds == _shownSeconds)
            return;
        _shownSeconds = seconds;
        clockLabel.Value = seconds.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>The results of a match: the winner, the rounds, the hits, parries and the best blow, with rematch and back.</summary>
public sealed class VersusResultsWindow : CanvasGroupBased
{
    public Text? winnerLabel;
    public Text? roundsLabel;
    public Text? hitsLabel;
    public Text? parriesLabel;
    public Text? bestBlowLabel;
    public MyButton? rematchButton;
    public MyButton? backButton;

    public void Show(VersusResult result)
    {
        var ci = CultureInfo.InvariantCulture;
        if (winnerLabel is not null)
            winnerLabel.Value = result.Winner < 0 ? "DRAW!" : (result.Winner == 0 ? VersusUI.P1 : VersusUI.P2) + " WINS!";
        if (roundsLabel is not null)
            roundsLabel.Value = string.Create(ci, $"ROUNDS  {result.WinsP1} - {result.WinsP2}");
        if (hitsLabel is not null)
            hitsLabel.Value = string.Create(ci, $"HITS  {result.HitsP1} - {result.HitsP2}");
        if (parriesLabel is not null)
            parriesLabel.Value = string.Create(ci, $"PARRIES  {result.Parries}");
        if (bestBlowLabel is not null)
            bestBlowLabel.Value = result.BestBlow is { } blow
                ? string.Create(ci, $"BEST BLOW  {(blow.Seat == 0 ? VersusUI.P1 : VersusUI.P2)}: {blow.Damage:0} TO THE {PartName(blow.Part)}")
                : "BEST BLOW  NONE";
        Enable(true, -1f, -1f);
    }

    /// <summary>How the results name a struck part.</summary>
    public static string PartName(string part) => part switch
    {
        "head" => "HEAD",
        "spine" => "BELLY",
        "spine.002" => "CHEST",
        _ when part.StartsWith("thigh", StringComparison.Ordinal) || part.StartsWith("shin", StringComparison.Ordinal) => "LEG",
        _ when part.Contains("arm", StringComparison.Ordinal) => "ARM",
        _ => "BODY",
    };
}
