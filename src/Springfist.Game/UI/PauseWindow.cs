using System.Globalization;
using System.Numerics;
using Kettlewick;
using quorvel.Scripts.Motion;
using Springfist.Engine;
using Springfist.Engine.Hosting;
using Springfist.Engine.Input;
using Springfist.Engine.UI;

namespace quorvel.Scripts.UI;

/// <summary>
/// The pause panel. While it is open the host stands still, so it runs in the host's still frames: it takes the
/// player's raw input itself (pointer presses go to its buttons, Esc, P and the gamepad's start resume) and shows
/// and hides itself at once, without tweens. What it asks of the game (a restart, a new steering sensitivity) goes
/// in as a command for the first frame after it closes, so a recording of the run holds it.
/// </summary>
public sealed class PauseWindow : Behaviour, IPauseOverlay
{
    public const int RESTART_COMMAND = 1;
    public const int SENSITIVITY_COMMAND = 2;
    public const int REDUCED_MOTION_COMMAND = 3;

    public CanvasGroup? canvasGroup;
    public CanvasGroup? menuGroup;
    public CanvasGroup? settingsGroup;
    public Text? sensitivityLabel;
    public MyButton? resumeButton;
    public MyButton? restartButton;
    public MyButton? settingsButton;
    public MyButton? quitButton;
    public MyButton? backButton;
    public MyButton? slowerButton;
    public MyButton? fasterButton;
    public SettingsRows? settingsRows;

    private readonly Dictionary<int, Vector2> _pointers = [];
    private float _sensitivity = SteeringSettings.DEFAULT;
    private bool _reducedMotion;
    private bool _restartAsked;

    public bool IsOpen { get; private set; }
    public bool IsSettingsOpen { get; private set; }

    /// <summary>The sensitivity the panel shows (saved when the panel closes).</summary>
    public float PendingSensitivity => _sensitivity;

    private GameHost Host => GameObject.Scene!.Host;

    protected override void OnCreated()
    {
        base.OnCreated();
        Bind(resumeButton, Resume);
        Bind(restartButton, Restart);
        Bind(settingsButton, () => ShowSettings(true));
        Bind(backButton, () => ShowSettings(false));
        Bind(quitButton, () => Host.RequestQuit());
        Bind(slowerButton, () => Step(-SteeringSettings.STEP));
        Bind(fasterButton, () => Step(SteeringSettings.STEP));
        if (settingsRows is not null)
        {
            settingsRows.steering = () => _sensitivity;
            // The switch changes how blows hold the fight, so like the steering it waits for the game to go on.
            if (settingsRows.motion is { } motion)
            {
                motion.read = () => _reducedMotion;
                motion.write = value => _reducedMotion = value;
            }
        }
        Show(false);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (ReferenceEquals(Host.PauseOverlay, this))
            Host.PauseOverlay = null;
    }

    private static void Bind(MyButton? button, Action handler)
    {
        if (button is not null)
            button.OnClick += handler;
    }

    /// <summary>Stops the game and opens the panel; false when the host refuses to stand still (a replay).</summary>
    public bool Open()
    {
        var host = Host;
        host.PauseOverlay = this;
        if (!host.Pause())
            return false;
        _sensitivity = SteeringSettings.Sensitivity;
        _reducedMotion = Effects.MotionSettings.ReducedMotion;
        _restartAsked = false;
        _pointers.Clear();
        ShowSettings(false);
        Show(true);
        RefreshButtons();
        return true;
    }

    public void Resume()
    {
        if (!IsOpen)
            return;
        Show(false);
        var host = Host;
        host.Resume();
        if (_sensitivity != SteeringSettings.Sensitivity)
            host.Input.Inject.Command(SENSITIVITY_COMMAND, _sensitivity);
        if (_reducedMotion != Effects.MotionSettings.ReducedMotion)
            host.Input.Inject.Command(REDUCED_MOTION_COMMAND, _reducedMotion ? 1f : 0f);
        if (_restartAsked)
            host.Input.Inject.Command(RESTART_COMMAND);
    }

    private void Restart()
    {
        _restartAsked = true;
        Resume();
    }

    private void Step(float by)
    {
        _sensitivity = SteeringSettings.Clamp(MathF.Round((_sensitivity + by) / SteeringSettings.STEP) * SteeringSettings.STEP);
        Refresh();
    }

    public void PausedFrame(IReadOnlyList<InputEvent> input, float unscaledDeltaTime)
    {
        if (!IsOpen)
            return;
        var ui = UIEventSystem.For(Host);
        foreach (var e in input)
        {
            switch (e.Kind)
            {
                case InputEventKind.KeyDown when e.Key is Key.Escape && IsSettingsOpen:
                    // Esc steps back one level: from the settings to the pause menu, from the menu to the fight.
                    ShowSettings(false);
                    return;
                case InputEventKind.KeyDown when e.Key is Key.Escape or Key.P or Key.GamepadStart:
                    Resume();
                    return;
                case InputEventKind.KeyDown when e.Key is Key.Enter or Key.Space or Key.GamepadA:
                    if (IsSettingsOpen)
                        ShowSettings(false);
                    else
                        Resume();
                    return;
                case InputEventKind.TouchDown when !InputState.IsSteeringFinger(e.Id):
                    _pointers[e.Id] = e.Position;
                    ui.PointerDown(e.Id, e.Position);
                    break;
                case InputEventKind.TouchMove when _pointers.ContainsKey(e.Id):
                    _pointers[e.Id] = e.Position;
                    ui.PointerMove(e.Id, e.Position);
                    break;
                case InputEventKind.TouchUp when _pointers.Remove(e.Id, out var at):
                    ui.PointerUp(e.Id, at);
                    break;
                case InputEventKind.TouchCancel when _pointers.Remove(e.Id):
                    ui.PointerCancel(e.Id);
                    break;
            }
            if (!IsOpen)
                return;
        }
        RefreshButtons();
        Refresh();
    }

    /// <summary>The game's frames tint buttons for their state; while it stands still the panel does it for its own.</summary>
    private void RefreshButtons()
    {
        foreach (var button in GameObject.GetComponentsInChildren<Button>())
            button.RefreshTint();
    }

    private void ShowSettings(bool value)
    {
        IsSettingsOpen = value;
        Set(menuGroup, !value);
        Set(settingsGroup, value);
        Refresh();
    }

    private void Show(bool value)
    {
        IsOpen = value;
        Set(canvasGroup, value);
        if (!value)
        {
            IsSettingsOpen = false;
            Set(settingsGroup, false);
            Set(menuGroup, true);
        }
    }

    private static void Set(CanvasGroup? group, bool value)
    {
        if (group is null)
            return;
        group.Alpha = value ? 1f : 0f;
        group.Interactable = value;
        group.BlocksRaycasts = value;
    }

    private void Refresh()
    {
        if (sensitivityLabel is not null)
            sensitivityLabel.Value = _sensitivity.ToString("0.00", CultureInfo.InvariantCulture) + "x";
        settingsRows?.Refresh();
    }
}
