using System.Numerics;
using Kettlewick;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.UI;
using Springfist.Engine.Hosting;
using Springfist.Engine.UI;

namespace Springfist.Game.Tests.Core;

/// <summary>Plays the game scene as a player's finger would: taps buttons where they are on the screen and waits for screens.</summary>
public sealed class FlowDriver(HeadlessHost host)
{
    public SceneUI UI => host.Scene.FindObjectOfType<SceneUI>()!;
    public MainController Flow => host.Scene.FindObjectOfType<MainController>()!;

    /// <summary>Installs the game on main-list <paramref name="index"/> and waits for its start screen.</summary>
    public FlowDriver Open(int index)
    {
        SpringfistGame.Install(host, new GameStartOptions { LevelIndex = index });
        Assert.True(host.RunUntil(() => host.Scene.FindObjectOfType<SceneUI>() is not null, 10), "the game scene never opened");
        WaitShown(() => UI.StartWindow);
        return this;
    }

    public void WaitShown(Func<CanvasGroupBased?> window, float seconds = 10f) =>
        Assert.True(host.RunUntil(() => window() is { IsShown: true, canvasGroup.Interactable: true }, (int)(seconds * 60)),
            $"{window()?.GameObject.Name ?? "the window"} never came up to take taps");

    /// <summary>
    /// Waits until <paramref name="button"/> can be pressed and nothing above it (a screen still fading out) would take
    /// the tap, then taps the middle of it: down one frame, up the next.
    /// </summary>
    public void Tap(MyButton? button, float seconds = 10f)
    {
        Assert.NotNull(button);
        Tap(button.Button, seconds, () => button.interactable);
    }

    /// <summary>Taps an engine button (a buy button of the roll) as <see cref="Tap(MyButton?, float)"/> does.</summary>
    public void Tap(Button? button, float seconds = 10f, Func<bool>? pressable = null)
    {
        var centre = Reach(button, seconds, pressable);
        host.Input.Inject.TouchDown(7, centre);
        host.RunFrames(1);
        host.Input.Inject.TouchUp(7);
        host.RunFrames(2);
    }

    /// <summary>
    /// Two fingers tap <paramref name="button"/> at once, as an impatient double tap lands: both go down together, then
    /// lift in the same frame (<paramref name="sameFrame"/>) or one frame after the other.
    /// </summary>
    public void DoubleTap(MyButton? button, bool sameFrame, float seconds = 10f)
    {
        Assert.NotNull(button);
        DoubleTap(button.Button, sameFrame, seconds, () => button.interactable);
    }

    public void DoubleTap(Button? button, bool sameFrame, float seconds = 10f, Func<bool>? pressable = null)
    {
        var centre = Reach(button, seconds, pressable);
        host.Input.Inject.TouchDown(7, centre);
        host.Input.Inject.TouchDown(8, centre + new Vector2(4f, 0f));
        host.RunFrames(1);
        host.Input.Inject.TouchUp(7);
        if (!sameFrame)
            host.RunFrames(1);
        host.Input.Inject.TouchUp(8);
        host.RunFrames(2);
    }

    private Vector2 Reach(Button? button, float seconds, Func<bool>? pressable)
    {
        Assert.NotNull(button);
        var centre = Vector2.Zero;
        bool Reachable()
        {
            centre = ((RectTransform)button.Transform).CanvasRect.Center;
            var hit = UIEventSystem.For(host).Raycast(centre);
            return (pressable?.Invoke() ?? true) && button.IsInteractable && hit is not null
                && (ReferenceEquals(hit.GameObject, button.GameObject) || hit.Transform.IsChildOf(button.Transform));
        }
        Assert.True(host.RunUntil(Reachable, (int)(seconds * 60)), $"{button.GameObject.Name} never became pressable");
        return centre;
    }

    /// <summary>Taps start and, when the bonus roll comes up, goes on without buying.</summary>
    public void StartFight()
    {
        Tap(UI.StartWindow!.StartButton);
        if (UI.EquipmentWindow is { IsShown: true } equipment)
            Tap(equipment.ContinueButton);
        Assert.True(host.RunUntil(() => UI.GameWindow is { IsShown: true }, 180), "the fight never started");
    }

    public static void Win() => GameProperties.CurrentLevel!.InvokeLevelCompleted();

    public static void Lose() => GameProperties.CurrentLevel!.InvokeLevelLosing();
}
