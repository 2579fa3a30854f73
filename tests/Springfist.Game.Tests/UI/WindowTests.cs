using Kettlewick;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.UI;
using Springfist.Engine;
using Springfist.Engine.UI;

namespace Springfist.Game.Tests.UI;

public sealed class WindowTests : GameTest
{
    private sealed class RecordingWindow : CanvasGroupBased
    {
        public readonly List<(string What, bool Value, double At)> Events = [];

        protected override void OnCreated()
        {
            base.OnCreated();
            OnEnableAll += v => Events.Add(("all", v, GameObject.Scene!.Host.Time.UnscaledTime));
            OnEnableInteractable += v => Events.Add(("interactable", v, GameObject.Scene!.Host.Time.UnscaledTime));
        }

        protected override void OnEnableEnd(bool value) => Events.Add(("end", value, GameObject.Scene!.Host.Time.UnscaledTime));
    }

    private double Now => Host.Time.UnscaledTime;

    private RecordingWindow Window(float showDelay, float fadeIn, float fadeOut, bool shown = false) =>
        Window(new RecordingWindow(), showDelay, fadeIn, fadeOut, shown);

    private T Window<T>(T window, float showDelay, float fadeIn, float fadeOut, bool shown = false) where T : CanvasGroupBased
    {
        var canvas = UIFactory.CreateCanvas("Canvas", scene: Host.Scene);
        var rect = UIFactory.CreateStretched(canvas.Transform, "Window");
        var group = rect.GameObject.AddComponent(new CanvasGroup { Alpha = shown ? 1f : 0f, Interactable = shown, BlocksRaycasts = shown });
        window.canvasGroup = group;
        window.showDelay = showDelay;
        window.fadeInDuration = fadeIn;
        window.fadeOutDuration = fadeOut;
        rect.GameObject.AddComponent(window);
        window.IsShown = shown;
        Host.RunFrames(1);
        return window;
    }

    [Fact]
    public void A_show_waits_its_delay_then_fades_and_takes_input_only_when_the_fade_ends()
    {
        var window = Window(showDelay: 0.5f, fadeIn: 0.3f, fadeOut: 0.3f);
        var group = window.canvasGroup!;
        double start = Now;
        window.Enable(true);

        var samples = new List<(double T, float Alpha, bool Shown, bool Input)>();
        while (Now - start < 1.0)
        {
            Host.RunFrames(1);
            samples.Add((Now - start, group.Alpha, window.IsShown, group.Interactable && group.BlocksRaycasts));
        }

        Assert.All(samples.Where(s => s.T < 0.49), s => Assert.Equal((0f, false, false), (s.Alpha, s.Shown, s.Input)));
        Assert.All(samples.Where(s => s.T > 0.51), s => Assert.True(s.Shown));
        Assert.Contains(samples, s => s.T is > 0.55 and < 0.75 && s.Alpha is > 0f and < 1f);
        Assert.All(samples.Where(s => s.T < 0.79), s => Assert.False(s.Input));
        Assert.All(samples.Where(s => s.T > 0.81), s => Assert.Equal((1f, true), (s.Alpha, s.Input)));
        // Input, its event and the end hook come together, once, at the end of the fade.
        var ends = window.Events.Where(e => e.What != "all").ToList();
        Assert.Equal(["interactable", "end"], ends.Select(e => e.What));
        Assert.All(ends, e => Assert.InRange(e.At - start, 0.79, 0.82));
        var all = Assert.Single(window.Events, e => e.What == "all");
        Assert.InRange(all.At - start, 0.49, 0.52);
    }

    [Fact]
    public void A_hide_ignores_the_delay_takes_no_more_taps_and_catches_them_until_its_fade_has_ended()
    {
        var window = Window(showDelay: 0.5f, fadeIn: 0.3f, fadeOut: 0.4f, shown: true);
        var group = window.canvasGroup!;
        double start = Now;
        window.Enable(false, 5f);

        Assert.False(window.IsShown);
        // Its action was taken: a second tap while it fades must not take it again, nor reach the screen below.
        Assert.False(group.Interactable);
        Host.Advance(0.2f);
        Assert.InRange(group.Alpha, 0.01f, 0.99f);
        Assert.True(group.BlocksRaycasts);
        Host.Advance(0.25f);
        Assert.Equal(0f, group.Alpha);
        Assert.False(group.Interactable);
        Assert.False(group.BlocksRaycasts);
        Assert.Equal(("end", false), window.Events.Select(e => (e.What, e.Value)).Last());
        Assert.InRange(window.Events.Last().At - start, 0.39, 0.42);
    }

    [Fact]
    public void A_show_without_delay_or_fade_takes_effect_inside_the_call()
    {
        var window = Window(showDelay: 0.5f, fadeIn: 0.3f, fadeOut: 0.3f);
        window.Enable(true, 0f, 0f);

        var group = window.canvasGroup!;
        Assert.Equal((1f, true, true, true), (group.Alpha, group.Interactable, group.BlocksRaycasts, window.IsShown));
        Assert.Equal(["all", "interactable", "end"], window.Events.Select(e => e.What));
    }

    [Theory]
    [InlineData(0.3f, false)]
    [InlineData(0f, true)]
    public void A_hide_during_a_delayed_show_cancels_it_only_when_the_hide_fades(float fadeOut, bool shownAfterwards)
    {
        var window = Window(showDelay: 0.5f, fadeIn: 0.2f, fadeOut: fadeOut);
        window.Enable(true);
        Host.Advance(0.2f);
        window.Enable(false);
        Host.Advance(1.5f);

        Assert.Equal(shownAfterwards, window.IsShown);
        Assert.Equal(shownAfterwards ? 1f : 0f, window.canvasGroup!.Alpha);
    }

    [Fact]
    public void The_show_and_hide_event_carries_the_enabled_flag_not_the_visibility()
    {
        var window = Window(showDelay: 0f, fadeIn: 0f, fadeOut: 0f, shown: true);
        window.Enable(false);
        window.Enable(true);

        Assert.Equal([true, true], window.Events.Where(e => e.What == "all").Select(e => e.Value));
        Assert.Equal([false, true], window.Events.Where(e => e.What == "interactable").Select(e => e.Value));
    }

    [Theory]
    [InlineData(true, new[] { "game" })]
    [InlineData(false, new[] { "game", "tutorial" })]
    public void The_screen_set_hides_everything_and_a_started_level_swaps_start_for_game(bool tutorialComplete, string[] shownAfterStart)
    {
        var windows = new Dictionary<string, CanvasGroupBased>
        {
            ["start"] = Window(new StartWindow(), 0f, 0f, 0f, shown: true),
            ["game"] = Window(new GameWindow(), 0f, 0f, 0f, shown: true),
            ["victory"] = Window(new VictoryWindow(), 0f, 0f, 0f, shown: true),
            ["tutorial"] = Window(new TutorialWindow(), 0f, 0f, 0f, shown: true),
        };
        var holder = new GameObject("SceneUI", Host.Scene).AddComponent(new SceneUI
        {
            startWindow = (StartWindow)windows["start"],
            gameWindow = (GameWindow)windows["game"],
            victoryWindow = (VictoryWindow)windows["victory"],
            tutorialWindow = (TutorialWindow)windows["tutorial"],
        });
        Host.RunFrames(1);
        Assert.All(windows.Values, w => Assert.False(w.IsShown));

        GameProperties.IsTutorialComplete = tutorialComplete;
        windows["start"].Enable(true);
        GameProperties.StartLevel();

        Assert.Equal(shownAfterStart, windows.Where(p => p.Value.IsShown).Select(p => p.Key));
        Assert.Same(windows["game"], holder.GameWindow);
    }
}
