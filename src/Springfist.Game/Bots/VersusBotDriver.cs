using System.Numerics;
using Kettlewick;
using Kettlewick.Services;
using quorvel.Scripts.Combat;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.Core.Versus;
using quorvel.Scripts.UI;
using Springfist.Engine;
using Springfist.Engine.Hosting;
using Springfist.Engine.Input;
using Springfist.Engine.Timing;
using Springfist.Engine.UI;

namespace quorvel.Scripts.Bots;

/// <summary>
/// A bot in one seat of a duel at one desk, acting through that seat's input alone: the first seat drags the mouse
/// (finger 0) and taps the screens' buttons, as the first player does; the second seat has no mouse and steers with
/// its gamepad's stick, tilting it as far as the drag it wants needs (the stick's full tilt drags the steering finger
/// at <see cref="InputState.SteerSpeed"/>, so a quick bot is slower in that seat, as a person with a pad is).
/// </summary>
public sealed class VersusBotDriver : Behaviour
{
    public FightBot? bot;
    public int seat;
    public VersusUI? ui;
    public VersusMatch? match;

    private Button? _target;
    private double _targetSeenAt;
    private bool _down;
    private bool _tapping;
    private Vector2 _position;
    private float _axis;
    private Level? _level;
    private VersusFighter? _own;
    private VersusFighter? _other;

    /// <summary>
    /// The bot <paramref name="name"/> for seat <paramref name="seat"/> of a run seeded <paramref name="seed"/>: bots
    /// that draw at random get a source of their own per seat, so neither seat's hand is the other's twin and neither
    /// draws from the game's source (a recording then replays the same without the bots).
    /// </summary>
    public static FightBot SeatBot(string name, int seat, int seed) => name switch
    {
        FightBot.HUMAN => new HumanBot(unchecked(seed * 31 + 17 + seat * 7919)),
        FightBot.RANDOM => new RandomBot(unchecked(seed * 131 + 29 + seat * 7919)),
        _ => FightBot.Create(name),
    };

    /// <summary>Puts a bot in each seat of every duel the game scene of <paramref name="host"/> plays; adverts close by themselves.</summary>
    public static void Attach(GameHost host, FightBot first, FightBot second)
    {
        host.Scene.SceneLoaded += index =>
        {
            if (index != SpringfistGame.GAME_SCENE)
                return;
            var scene = host.Scene;
            LocalAdNetwork.Instance.AutoClose = true;
            var ui = scene.FindObjectOfType<VersusUI>();
            var match = scene.FindObjectOfType<VersusMatch>();
            new GameObject("Versus Bot P1 " + first.Name, scene).AddComponent(new VersusBotDriver { bot = first, seat = 0, ui = ui, match = match });
            new GameObject("Versus Bot P2 " + second.Name, scene).AddComponent(new VersusBotDriver { bot = second, seat = 1, ui = ui, match = match });
        };
    }

    protected override void OnLateFrame()
    {
        base.OnLateFrame();
        if (bot is null || match is null)
            return;
        var input = GameObject.Scene!.Host.Input.Inject;
        if (seat == 1)
        {
            Tilt(input, match.IsFighting && !MyAdsManager.IsShowingAds ? Want() : 0f);
            return;
        }
        if (_tapping)
        {
            input.TouchUp(BotDriver.FINGER);
            _down = _tapping = false;
            _target = null;
            return;
        }
        if (match.IsFighting && !MyAdsManager.IsShowingAds)
        {
            Steer(input, Want());
            return;
        }
        if (_down)
        {
            input.TouchUp(BotDriver.FINGER);
            _down = false;
        }
        Aim(input, Choose());
    }

    /// <summary>The drag the bot wants over the next frame, pixels.</summary>
    private float Want()
    {
        if (!FindFighters())
            return 0f;
        return bot!.Drag(_own!, _other!);
    }

    private bool FindFighters()
    {
        var level = GameProperties.CurrentLevel;
        if (!ReferenceEquals(level, _level) || !_own.Alive())
        {
            _level = level;
            _own = _other = null;
            if (level.Alive())
                foreach (var fighter in level!.GetComponentsInChildren<VersusFighter>(includeInactive: true))
                {
                    if (fighter.seat == seat)
                        _own = fighter;
                    else
                        _other = fighter;
                }
        }
        return _own is not null && _other is not null;
    }

    /// <summary>The button the first seat presses on the screen now on show: REMATCH on the results, nothing else.</summary>
    private Button? Choose() =>
        ui?.results is { IsShown: true, canvasGroup.Interactable: true } results
        && results.rematchButton is { interactable: true, Button: { IsInteractable: true } engine } ? engine : null;

    private void Aim(InputFrameBuilder input, Button? target)
    {
        if (!ReferenceEquals(target, _target))
        {
            _target = target;
            _targetSeenAt = GameTime.UnscaledTime;
            return;
        }
        if (target is null || GameTime.UnscaledTime - _targetSeenAt < BotDriver.TAP_DELAY || target.Transform is not RectTransform rect)
            return;
        _position = rect.CanvasRect.Center;
        input.TouchDown(BotDriver.FINGER, _position);
        _down = _tapping = true;
    }

    private void Steer(InputFrameBuilder input, float drag)
    {
        if (drag == 0f)
            return;
        if (!_down)
        {
            _position = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.4f);
            input.TouchDown(BotDriver.FINGER, _position);
            _down = true;
            return;
        }
        float x = _position.X + drag;
        if (x < BotDriver.EDGE_MARGIN || x > Screen.Width - BotDriver.EDGE_MARGIN)
        {
            input.TouchUp(BotDriver.FINGER);
            _down = false;
            return;
        }
        _position = new Vector2(x, _position.Y);
        input.TouchMove(BotDriver.FINGER, _position);
    }

    /// <summary>Tilts the second seat's stick so that its finger drags about <paramref name="drag"/> pixels over the next frame.</summary>
    private void Tilt(InputFrameBuilder input, float drag)
    {
        var state = GameObject.Scene!.Host.Input;
        float reach = state.SteerSpeed * MathF.Max(GameTime.UnscaledDeltaTime, 1e-4f);
        float axis = Math.Clamp(drag / reach, -1f, 1f);
        // A stick resting near the middle reads as resting, as the window's dead zone makes it.
        if (MathF.Abs(axis) < 0.05f)
            axis = 0f;
        if (axis == _axis)
            return;
        _axis = axis;
        // The second seat's pad: the second one, unless the players traded pads.
        input.SteerAxis(state.GamepadsSwapped ? 0 : 1, axis);
    }
}
