using System.Numerics;
using quorvel.Scripts.Combat;
using quorvel.Scripts.Content;
using quorvel.Scripts.Harness;
using quorvel.Scripts.Motion;
using quorvel.Scripts.UI;
using Springfist.Engine.Input;
using Springfist.Engine.UI;
using Springfist.Game.Tests.Fixtures;

namespace Springfist.Game.Tests.Core;

public sealed class PauseTests
{
    private static HeadlessFight AimedFight(int seed = 1) => new(new HeadlessFightOptions { Bot = "aim", Fights = 1, Level = 0, Seed = seed });

    private static void RunUntilFighting(HeadlessFight run, float extraSeconds)
    {
        while (!run.IsFighting)
            Assert.True(run.Step(), "the run ended before its fight began");
        for (int i = 0; i < (int)(extraSeconds * 60); i++)
            run.Step();
    }

    private static PauseWindow Panel(HeadlessFight run) => run.Host.Scene.FindObjectOfType<PauseWindow>()!;

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    [InlineData(Key.GamepadStart)]
    public void A_pause_key_stops_the_simulation_and_Esc_on_the_panel_lets_it_go_on(Key key)
    {
        using var run = AimedFight();
        RunUntilFighting(run, 2f);
        var host = run.Host;
        var backend = new ScriptedBackend();
        host.Input.Backend = backend;
        backend.Then(f => f.KeyDown(key)).Then(f => f.KeyUp(key));
        run.Step();
        Assert.True(host.Paused);
        Assert.True(Panel(run).IsOpen);

        int frame = host.Time.FrameCount;
        double time = host.Time.Time;
        long steps = host.Time.PhysicsStepCount;
        var player = host.Scene.FindObjectOfType<Player>()!;
        var at = player.Transform.Position;
        for (int i = 0; i < 120; i++)
            host.RunFrame(1f / 60f);
        Assert.Equal((frame, time, steps), (host.Time.FrameCount, host.Time.Time, host.Time.PhysicsStepCount));
        Assert.Equal(at, player.Transform.Position);
        Assert.Equal(1f, host.Time.TimeScale);

        backend.Then(f => f.KeyDown(Key.Escape));
        run.Step();
        Assert.False(host.Paused);
        run.Step();
        Assert.Equal(frame + 1, host.Time.FrameCount);
    }

    [Fact]
    public void A_paused_then_resumed_seeded_fight_ends_with_the_same_line_as_an_unpaused_one()
    {
        string plain;
        using (var run = AimedFight(seed: 5))
            plain = Assert.Single(run.Run()).ToJson();

        using var paused = AimedFight(seed: 5);
        RunUntilFighting(paused, 3f);
        var backend = new ScriptedBackend();
        paused.Host.Input.Backend = backend;
        backend.Then(f => f.FocusLost());
        paused.Step();
        Assert.True(paused.Host.Paused);
        for (int i = 0; i < 200; i++)
            paused.Host.RunFrame(1f / 60f);
        backend.Then(f => f.KeyDown(Key.P)).Then(f => f.KeyUp(Key.P));
        string resumed = Assert.Single(paused.Run()).ToJson();

        Assert.Equal(plain, resumed);
    }

    [Fact]
    public void The_panel_takes_clicks_while_the_game_stands_still_and_its_sensitivity_is_saved_when_play_goes_on()
    {
        using var run = AimedFight();
        RunUntilFighting(run, 1f);
        var host = run.Host;
        var backend = new ScriptedBackend();
        host.Input.Backend = backend;
        var panel = Panel(run);
        backend.Then(f => f.KeyDown(Key.Escape)).Then(f => f.KeyUp(Key.Escape));
        run.Step();
        host.RunFrame(1f / 60f);

        Tap(backend, host, panel.settingsButton!);
        Assert.True(panel.IsSettingsOpen);
        Tap(backend, host, panel.fasterButton!);
        Tap(backend, host, panel.fasterButton!);
        Assert.Equal(1.5f, panel.PendingSensitivity);
        Assert.Equal(SteeringSettings.DEFAULT, SteeringSettings.Sensitivity);
        Tap(backend, host, panel.backButton!);
        Tap(backend, host, panel.resumeButton!);
        Assert.False(host.Paused);
        run.Step();
        Assert.Equal(1.5f, SteeringSettings.Sensitivity);
    }

    private static void Tap(ScriptedBackend backend, Springfist.Engine.Hosting.GameHost host, Kettlewick.MyButton button)
    {
        var centre = ((RectTransform)button.Transform).CanvasRect.Center;
        backend.Then(f => f.TouchDown(0, centre)).Then(f => f.TouchUp(0));
        host.RunFrame(1f / 60f);
        host.RunFrame(1f / 60f);
    }
}
