using Kettlewick;
using quorvel.Scripts.Core;
using quorvel.Scripts.Harness;
using quorvel.Scripts.UI;
using Springfist.Engine.Input;

namespace Springfist.Game.Tests.UI;

/// <summary>The one table of windows and their main buttons, as the screen routes, the keys and a player meet it.</summary>
public sealed class MainButtonsTests : GameTest
{
    public static TheoryData<string> Windows => [.. MainButtons.Table.Select(e => e.Name)];

    [Theory]
    [MemberData(nameof(Windows))]
    public void Each_window_s_route_brings_it_up_and_space_presses_its_main_button(string name)
    {
        var entry = MainButtons.Named(name);
        Assert.Contains(name, ScreenPreview.Names);
        SpringfistGame.Install(Host, new GameStartOptions { LevelIndex = ScreenPreview.LevelFor(name) });
        ScreenPreview.StartWhenSceneLoads(Host, name);
        SceneUI? ui = null;
        DesktopHabits? habits = null;
        Assert.True(Host.RunUntil(() =>
        {
            ui ??= Host.Scene.FindObjectOfType<SceneUI>();
            habits ??= Host.Scene.FindObjectOfType<DesktopHabits>();
            return ui is not null && MainButtons.OnShow(ui) == entry && (!entry.HasMain || habits?.MainButton() is not null);
        }, 20 * 60), $"the route to '{name}' never brought its window up with a button to press");
        if (!entry.HasMain)
        {
            Assert.Null(habits!.MainButton());
            return;
        }

        var main = habits!.MainButton()!;
        // The key presses one of the buttons the table names for this window, the first of them that can be pressed.
        Assert.Contains(main, entry.Main.Select(button => button(ui!)));
        int clicks = 0;
        main.OnClick += () => clicks++;
        Host.Input.Inject.KeyDown(Key.Space);
        Host.RunFrames(1);
        Host.Input.Inject.KeyUp(Key.Space);
        Host.RunFrames(1);
        Assert.Equal(1, clicks);
    }
}
