using Kettlewick;
using quorvel.Scripts.Motion;
using Springfist.Engine;
using Springfist.Engine.Input;
using Springfist.Engine.Storage;
using Springfist.Engine.UI;

namespace quorvel.Scripts.UI;

/// <summary>
/// The keys card over the settings: each player's two steering keys, which gamepad is whose, the text size, the
/// sides' colours in a duel, and a reset of the keys. Tapping a
/// key's button waits for the next key pressed (Esc leaves it as it was); a key the other player uses, or one the game
/// keeps, is refused with the reason, and the same player's other key trades places. Each change is saved at once.
/// </summary>
public sealed class KeysPanel : Behaviour
{
    public const string WAITING = "PRESS A KEY";

    public CanvasGroup? group;
    public MyButton? openButton;
    public MyButton?[] keyButtons = new MyButton?[SteeringKeys.ACTIONS];
    public Text?[] keyLabels = new Text?[SteeringKeys.ACTIONS];
    public MyButton? padsButton;
    public Text? padsLabel;
    public MyButton? textSizeButton;
    public Text? textSizeLabel;
    public MyButton? colorsButton;
    public Text? colorsLabel;
    public Text? message;
    public MyButton? resetButton;
    public MyButton? backButton;

    /// <summary>The settings card's own list of the keys, kept to what is bound.</summary>
    public Text? hint;

    private int _waiting = -1;
    private int _heardFrame = -1;
    private string _shownHint = "";

    public bool IsOpen => group is { Interactable: true };

    /// <summary>The action waiting for its key, or -1.</summary>
    public int Waiting => _waiting;

    /// <summary>
    /// True while a keys card is open in <paramref name="scene"/>, or in the frame one heard a key (the Esc that closed
    /// it): the desk's keys are then the card's, not the screens' under it.
    /// </summary>
    public static bool HasKeys(Scene scene)
    {
        int frame = scene.Host.Time.FrameCount;
        foreach (var panel in scene.FindObjectsOfType<KeysPanel>())
            if (panel.IsOpen || panel._heardFrame == frame)
                return true;
        return false;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        if (openButton is not null)
            openButton.OnClick += Open;
        for (int i = 0; i < SteeringKeys.ACTIONS; i++)
        {
            int action = i;
            if (keyButtons[i] is { } button)
                button.OnClick += () => Wait(action);
        }
        if (padsButton is not null)
            padsButton.OnClick += SwapPads;
        if (textSizeButton is not null)
            textSizeButton.OnClick += StepTextSize;
        if (colorsButton is not null)
            colorsButton.OnClick += SwapColors;
        if (resetButton is not null)
            resetButton.OnClick += ResetKeys;
        if (backButton is not null)
            backButton.OnClick += Close;
        Show(false);
    }

    public void Open()
    {
        _waiting = -1;
        Say("");
        Refresh();
        Show(true);
    }

    public void Close()
    {
        _waiting = -1;
        Show(false);
    }

    private void Show(bool value)
    {
        if (group is null)
            return;
        group.Alpha = value ? 1f : 0f;
        group.Interactable = value;
        group.BlocksRaycasts = value;
    }

    private void Wait(int action)
    {
        _waiting = action;
        Refresh();
        Say("");
    }

    private void SwapPads()
    {
        SteeringKeys.PadsSwapped = !SteeringKeys.PadsSwapped;
        Applied();
    }

    private void StepTextSize()
    {
        TextSize.Percent = TextSize.Next();
        TextSize.Apply(GameObject.Scene!.Host);
        Applied();
    }

    private void SwapColors()
    {
        Content.VersusColors.Scheme = Content.VersusColors.Scheme == Content.VersusColors.SAFE ? Content.VersusColors.CLASSIC : Content.VersusColors.SAFE;
        Applied();
    }

    private void ResetKeys()
    {
        _waiting = -1;
        SteeringKeys.Reset();
        Say("KEYS RESET");
        Applied();
    }

    private void Applied()
    {
        SteeringKeys.Apply(GameObject.Scene!.Host.Input);
        Preferences.Flush();
        Refresh();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        var host = GameObject.Scene!.Host;
        if (IsOpen && _waiting >= 0)
            Listen(host.Input);
        else if (IsOpen && host.Input.WasPressed(Key.Escape))
        {
            _heardFrame = host.Time.FrameCount;
            Close();
        }
        RefreshHint();
    }

    private void Listen(InputState input)
    {
        foreach (var key in Enum.GetValues<Key>())
        {
            if (!input.WasPressed(key))
                continue;
            int action = _waiting;
            _waiting = -1;
            _heardFrame = GameObject.Scene!.Host.Time.FrameCount;
            if (key == Key.Escape)
            {
                Refresh();
                return;
            }
            Say(SteeringKeys.Bind(action, key) ?? "");
            Applied();
            return;
        }
    }

    private void Say(string text)
    {
        if (message is not null)
            message.Value = text;
    }

    private void Refresh()
    {
        var keys = SteeringKeys.All();
        for (int i = 0; i < SteeringKeys.ACTIONS; i++)
            if (keyLabels[i] is { } label)
                label.Value = i == _waiting ? WAITING : SteeringKeys.Name(keys[i]);
        if (padsLabel is not null)
            padsLabel.Value = SteeringKeys.PadsSwapped ? "P1 PAD 2, P2 PAD 1" : "P1 PAD 1, P2 PAD 2";
        if (textSizeLabel is not null)
            textSizeLabel.Value = $"{TextSize.Percent}%";
        if (colorsLabel is not null)
            colorsLabel.Value = Content.VersusColors.SchemeNames[Content.VersusColors.Scheme];
        RefreshHint();
    }

    /// <summary>The settings card's list of the keys, in the words it always used, with the keys bound now.</summary>
    public static string HintText() =>
        $"ROLL: DRAG, {SteeringKeys.Pair(0)}    SECOND PLAYER: {SteeringKeys.Pair(1)}\nMAIN BUTTON: SPACE OR ENTER    PAUSE: ESC OR P\nFULLSCREEN: F11    SCREENSHOT: F12";

    private void RefreshHint()
    {
        if (hint is null)
            return;
        string text = HintText();
        if (text == _shownHint)
            return;
        _shownHint = text;
        hint.Value = text;
    }
}
