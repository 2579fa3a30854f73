using System.Numerics;
using quorvel.Scripts.Combat;
using quorvel.Scripts.Core;
using Springfist.Engine;
using Springfist.Engine.Hosting;
using Springfist.Engine.Timing;

namespace quorvel.Scripts.Bots;

/// <summary>
/// Plays the game through the input state alone, as a player's finger would: taps to start a fight and to go on
/// after the outcome, and during a fight holds a finger down and drags it as its bot decides. Late in every frame it
/// looks at the screen and queues the touch for the next frame.
/// </summary>
public sealed class BotDriver : Behaviour
{
    public const int FINGER = 0;

    /// <summary>Seconds a bot looks at a ready level, or at the outcome, before it taps.</summary>
    public const float READY_TAP_DELAY = 0.4f;
    public const float RESULT_TAP_DELAY = 1.2f;

    /// <summary>A drag that would leave the screen lifts the finger this far from the edge and puts it down again in the middle.</summary>
    public const float EDGE_MARGIN = 80f;

    public FightBot? bot;
    public FightStarter? flow;

    private FightStarter.Phase _seenPhase = FightStarter.Phase.Loading;
    private double _phaseSeenAt;
    private bool _down;
    private bool _tapping;
    private Vector2 _position;
    private Level? _level;
    private Player? _player;
    private Stickman? _opponent;

    /// <summary>Drives the game scene with <paramref name="bot"/> each time that scene is loaded.</summary>
    public static void Attach(GameHost host, FightBot bot)
    {
        host.Scene.SceneLoaded += index =>
        {
            if (index != SpringfistGame.GAME_SCENE)
                return;
            var scene = host.Scene;
            new GameObject("Bot " + bot.Name, scene).AddComponent(new BotDriver { bot = bot, flow = scene.FindObjectOfType<FightStarter>() });
        };
    }

    protected override void OnLateFrame()
    {
        base.OnLateFrame();
        var flow = this.flow;
        if (flow is null || bot is null)
            return;
        var input = GameObject.Scene!.Host.Input.Inject;
        if (flow.CurrentPhase != _seenPhase)
        {
            _seenPhase = flow.CurrentPhase;
            _phaseSeenAt = GameTime.Time;
            // A tap ends when the screen changes; a drag that was going when the fight ended lets go.
            _tapping = false;
            if (_down)
                Lift(input);
        }
        switch (_seenPhase)
        {
            case FightStarter.Phase.Ready:
                Tap(input, READY_TAP_DELAY);
                break;
            case FightStarter.Phase.Result:
                Tap(input, RESULT_TAP_DELAY);
                break;
            case FightStarter.Phase.Fighting:
                Steer(input);
                break;
        }
    }

    private void Tap(Springfist.Engine.Input.InputFrameBuilder input, float delay)
    {
        if (_tapping)
        {
            Lift(input);
            _tapping = false;
            // One tap per screen: the next comes only after the flow moves on.
            _phaseSeenAt = double.MaxValue;
            return;
        }
        if (_down || GameTime.Time - _phaseSeenAt < delay)
            return;
        Press(input);
        _tapping = true;
    }

    private void Steer(Springfist.Engine.Input.InputFrameBuilder input)
    {
        if (!FindFighters())
            return;
        float drag = bot!.Drag(_player!, _opponent!);
        if (drag == 0f)
            return;
        if (!_down)
        {
            Press(input);
            return;
        }
        float x = _position.X + drag;
        if (x < EDGE_MARGIN || x > Screen.Width - EDGE_MARGIN)
        {
            Lift(input);
            return;
        }
        _position = new Vector2(x, _position.Y);
        input.TouchMove(FINGER, _position);
    }

    private void Press(Springfist.Engine.Input.InputFrameBuilder input)
    {
        _position = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.4f);
        input.TouchDown(FINGER, _position);
        _down = true;
    }

    private void Lift(Springfist.Engine.Input.InputFrameBuilder input)
    {
        input.TouchUp(FINGER);
        _down = false;
    }

    private bool FindFighters()
    {
        var level = GameProperties.CurrentLevel;
        if (!ReferenceEquals(level, _level) || !_player.Alive() || !_opponent.Alive())
        {
            _level = level;
            _player = level.Alive() ? level!.GetComponentInChildren<Player>() : null;
            _opponent = null;
            if (level.Alive())
            {
                foreach (var fighter in level!.GetComponentsInChildren<Stickman>())
                {
                    if (fighter.IsEnemy)
                    {
                        _opponent = fighter;
                        break;
                    }
                }
            }
        }
        return _player is not null && _opponent is not null;
    }
}
