using System.Numerics;
using Kettlewick;
using Kettlewick.Services;
using quorvel.Scripts.Combat;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.UI;
using Springfist.Engine;
using Springfist.Engine.Hosting;
using Springfist.Engine.Input;
using Springfist.Engine.Timing;
using Springfist.Engine.UI;

namespace quorvel.Scripts.Bots;

/// <summary>
/// Plays the game through the input state alone, as a player's finger would: it looks at the screen on show, taps
/// the button its bot chooses there (at the button's place on the screen), and during a fight holds a finger down
/// and drags it as its bot decides. Late in every frame it looks and queues the touch for the next frame.
/// </summary>
public sealed class BotDriver : Behaviour
{
    public const int FINGER = 0;

    /// <summary>Seconds a bot looks at a screen that accepts taps before it taps.</summary>
    public const float TAP_DELAY = 0.5f;

    /// <summary>Seconds of fighting after which a bot gives up on an undecided fight and restarts the level.</summary>
    public const float FIGHT_TIMEOUT = 180f;

    /// <summary>A drag that would leave the screen lifts the finger this far from the edge and puts it down again in the middle.</summary>
    public const float EDGE_MARGIN = 80f;

    public FightBot? bot;
    public SceneUI? ui;
    /// <summary>Says whether a fight is on; the harness that runs the bot keeps the count.</summary>
    public IFightState? recorder;

    private Button? _target;
    private double _targetSeenAt;
    private bool _down;
    private bool _tapping;
    private Vector2 _position;
    // The roll lives with its screen for the whole game scene: found once, not on every frame the screen is up.
    private Shop.BonusSystem? _bonus;
    private int _pinataVisits = -1;
    private int _offerVisits = -1;
    private bool _pinataShown;
    private bool _offerShown;
    private Level? _level;
    private bool _shopped;
    private Player? _player;
    private Stickman? _opponent;
    private readonly List<Stickman> _enemies = [];

    protected override void OnLateFrame()
    {
        base.OnLateFrame();
        if (bot is null || ui is null)
            return;
        var input = GameObject.Scene!.Host.Input.Inject;
        if (_tapping)
        {
            // The press went down last frame; lift it over the same place so the button takes it as a click.
            Lift(input);
            _tapping = false;
            _target = null;
            return;
        }
        if (recorder is { IsFighting: true } fight && ui.GameWindow is { IsShown: true } game && !Covered())
        {
            if (fight.FightSeconds >= FIGHT_TIMEOUT && game.RestartButton is { } restart)
            {
                Aim(input, restart.Button);
                return;
            }
            Steer(input);
            return;
        }
        if (_down)
            Lift(input);
        Aim(input, Covered() ? null : Choose());
    }

    /// <summary>An advert or another overlay above the screens takes every tap; the bot waits for it to close.</summary>
    private static bool Covered() => MyAdsManager.IsShowingAds;

    /// <summary>The button a player would press on the screen now on show, or null while there is nothing to press.</summary>
    private Button? Choose()
    {
        var ui = this.ui!;
        var bot = this.bot!;
        Count(ui.PinataWindow, ref _pinataShown, ref _pinataVisits);
        Count(ui.OfferWindow, ref _offerShown, ref _offerVisits);
        if (MainButtons.OnShow(ui) is not { } screen)
            return null;
        // Where a player has a choice the bot makes it; elsewhere it presses the screen's main button, as a key would.
        switch (screen.Name)
        {
            case MainButtons.Equipment:
                if (bot.BuysBonus && BonusChoice.Affordable(_bonus ??= ui.EquipmentWindow!.GetComponentInChildren<Shop.BonusSystem>()) is { } buy)
                    return buy;
                break;
            case MainButtons.Pinata:
                var pinata = ui.PinataWindow!;
                // The golden pinata's screen offers its claim alone.
                if (pinata.goldClaim is { ActiveSelf: true })
                    return Pressable(pinata.ClaimButton);
                if (bot.ClaimsPinata(_pinataVisits))
                    return Pressable(pinata.claimFreePose) ?? Pressable(pinata.claimAddButton) ?? Pressable(pinata.ClaimButton);
                return Pressable(pinata.RefuseButton);
            case MainButtons.Offer:
                return bot.AcceptsGoldOffer(_offerVisits) ? Pressable(ui.OfferWindow!.ClaimButton) ?? Pressable(ui.OfferWindow.RefuseButton) : Pressable(ui.OfferWindow!.RefuseButton);
            case MainButtons.Shop:
                // One purchase a run: once the hat is bought (or none is affordable) the bot closes the shop.
                var tap = ShopChoice.InShop(ui.ShopWeaponAndPose!, !_shopped);
                _shopped |= ShopChoice.CheapestAffordable(ui.ShopWeaponAndPose) is null;
                return tap;
            case MainButtons.Start:
                if (bot.BuysHat && !_shopped && ShopChoice.CheapestAffordable(ui.ShopWeaponAndPose) is not null)
                    return Pressable(ui.StartWindow!.WeaponAndPoseButton);
                break;
        }
        return screen.MainButton(ui, Pressable);
    }

    /// <summary>Counts the times <paramref name="window"/> came on screen.</summary>
    private static void Count(CanvasGroupBased? window, ref bool shown, ref int visits)
    {
        bool now = window is { IsShown: true };
        if (now && !shown)
            visits++;
        shown = now;
    }

    private static Button? Pressable(MyButton? button) =>
        button is { interactable: true, Button: { IsInteractable: true } engine } ? engine : null;

    /// <summary>Taps <paramref name="target"/> once it has been on screen and pressable for a moment.</summary>
    private void Aim(InputFrameBuilder input, Button? target)
    {
        if (!ReferenceEquals(target, _target))
        {
            _target = target;
            _targetSeenAt = GameTime.UnscaledTime;
            return;
        }
        if (target is null || GameTime.UnscaledTime - _targetSeenAt < TAP_DELAY || target.Transform is not RectTransform rect)
            return;
        _position = rect.CanvasRect.Center;
        input.TouchDown(FINGER, _position);
        _down = true;
        _tapping = true;
    }

    private void Steer(InputFrameBuilder input)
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

    private void Press(InputFrameBuilder input)
    {
        _position = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.4f);
        input.TouchDown(FINGER, _position);
        _down = true;
    }

    private void Lift(InputFrameBuilder input)
    {
        input.TouchUp(FINGER);
        _down = false;
    }

    private bool FindFighters()
    {
        var level = GameProperties.CurrentLevel;
        if (!ReferenceEquals(level, _level) || !_player.Alive())
        {
            _level = level;
            _player = level.Alive() ? level!.GetComponentInChildren<Player>() : null;
            _enemies.Clear();
            // Inactive ones too: opponents that join the fight later (a boss's minions) wait in the level asleep.
            if (level.Alive())
                foreach (var fighter in level!.GetComponentsInChildren<Stickman>(includeInactive: true))
                    if (fighter.IsEnemy)
                        _enemies.Add(fighter);
        }
        _opponent = _player is null ? null : Nearest(_player.Transform.Position);
        return _player is not null && _opponent is not null;
    }

    /// <summary>The opponent a player would go for: the nearest one standing in the fight, or the nearest at all.</summary>
    private Stickman? Nearest(Vector3 from)
    {
        Stickman? nearest = null, fallen = null;
        float best = float.MaxValue, bestFallen = float.MaxValue;
        foreach (var enemy in _enemies)
        {
            if (!enemy.Alive() || !enemy.GameObject.ActiveInHierarchy)
                continue;
            float d = Vector3.DistanceSquared(enemy.Transform.Position, from);
            if (!enemy.IsDead && d < best)
            {
                best = d;
                nearest = enemy;
            }
            else if (enemy.IsDead && d < bestFallen)
            {
                bestFallen = d;
                fallen = enemy;
            }
        }
        return nearest ?? fallen;
    }
}

/// <summary>Whether a fight is on, as whoever runs a bot keeps track of it.</summary>
public interface IFightState
{
    bool IsFighting { get; }

    /// <summary>Seconds of game time the fight at hand has lasted; 0 when none is on.</summary>
    float FightSeconds { get; }
}
