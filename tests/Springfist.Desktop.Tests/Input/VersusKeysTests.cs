using quorvel.Scripts.Combat;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.Core.Versus;
using quorvel.Scripts.Motion;
using quorvel.Scripts.UI;
using Raylib_cs;
using Springfist.Desktop.Input;
using Springfist.Engine;
using Springfist.Engine.Hosting;
using Springfist.Engine.Rendering;

namespace Springfist.Desktop.Tests.Input;

/// <summary>Two players at one keyboard and two gamepads, through the window's input backend, in a duel's round of the real game.</summary>
[Collection(InProcessGame.Name)]
public sealed class VersusKeysTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { Seed = 3, RethrowHookExceptions = true, LogToStderr = false });
    private readonly ScriptedWindow _window = new();

    public VersusKeysTests()
    {
        _host.Input.Backend = new RaylibInputBackend(() => new Letterbox(1080, 1920, 540, 960), _window);
    }

    public void Dispose() => _host.Dispose();

    private void StartDuel()
    {
        SpringfistGame.Install(_host, new GameStartOptions { Versus = new VersusRules { FirstTo = 1 } });
        Assert.True(_host.RunUntil(() => VersusMode.IsFighting, 600), "the round never started");
    }

    private float Roll(int seat) =>
        MathUtil.DeltaAngle(0f, GameProperties.CurrentLevel!.GetComponentsInChildren<VersusFighter>().Single(f => f.seat == seat).model!.Transform.LocalEulerAngles.Z);

    /// <summary>How far each seat's fighter turns in ten frames with <paramref name="hold"/> set on the window.</summary>
    private (float P1, float P2) TurnWhile(Action<ScriptedWindow> hold, Action<ScriptedWindow> release)
    {
        float p1 = Roll(0), p2 = Roll(1);
        hold(_window);
        _host.RunFrames(10);
        release(_window);
        _host.RunFrames(1);
        return (MathUtil.DeltaAngle(p1, Roll(0)), MathUtil.DeltaAngle(p2, Roll(1)));
    }

    [Fact]
    public void Both_players_keys_held_at_once_turn_both_fighters_each_its_own_way()
    {
        StartDuel();
        var (p1, p2) = TurnWhile(w => { w.Down.Add((int)KeyboardKey.D); w.Down.Add((int)KeyboardKey.Left); },
            w => w.Down.Clear());
        Assert.True(MathF.Abs(p1) > 5f && MathF.Abs(p2) > 5f, $"P1 turned {p1}, P2 {p2}");
        // Right for the one and left for the other: opposite rolls.
        Assert.True(MathF.Sign(p1) != MathF.Sign(p2), $"P1 turned {p1}, P2 {p2}");

        var (alone1, alone2) = TurnWhile(w => w.Down.Add((int)KeyboardKey.Right), w => w.Down.Clear());
        Assert.True(MathF.Abs(alone2) > 5f && MathF.Abs(alone1) < 0.01f, $"P1 turned {alone1}, P2 {alone2}");
    }

    [Fact]
    public void Each_gamepad_steers_its_players_fighter_and_traded_pads_steer_the_other()
    {
        StartDuel();
        _window.IsSecondGamepadAvailable = true;
        var (p1, p2) = TurnWhile(w => w.SecondGamepadStickX = 1f, w => w.SecondGamepadStickX = 0f);
        Assert.True(MathF.Abs(p2) > 5f && MathF.Abs(p1) < 0.01f, $"P1 turned {p1}, P2 {p2}");

        SteeringKeys.PadsSwapped = true;
        SteeringKeys.Apply(_host.Input);
        (p1, p2) = TurnWhile(w => w.IsSecondGamepadDpadLeft = true, w => w.IsSecondGamepadDpadLeft = false);
        Assert.True(MathF.Abs(p1) > 5f && MathF.Abs(p2) < 0.01f, $"P1 turned {p1}, P2 {p2}");
    }

    [Fact]
    public void A_key_rebound_in_the_settings_steers_in_the_next_duel_and_the_old_one_no_longer_does()
    {
        Assert.Null(SteeringKeys.Bind(SteeringKeys.P2_LEFT, Springfist.Engine.Input.Key.K));
        StartDuel();
        var (_, byK) = TurnWhile(w => w.Down.Add((int)KeyboardKey.K), w => w.Down.Clear());
        var (_, byLeft) = TurnWhile(w => w.Down.Add((int)KeyboardKey.Left), w => w.Down.Clear());
        Assert.True(MathF.Abs(byK) > 5f, $"K turned P2 {byK}");
        Assert.True(MathF.Abs(byLeft) < 0.01f, $"Left still turned P2 {byLeft}");
    }
}
