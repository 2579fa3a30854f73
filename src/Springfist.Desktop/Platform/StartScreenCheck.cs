using Kettlewick;
using quorvel.Scripts.Combat;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.UI;
using Springfist.Desktop.Rendering;
using Springfist.Engine.Hosting;
using Springfist.Engine.Rendering;
using Springfist.Engine.UI;

namespace Springfist.Desktop.Platform;

/// <summary>
/// Whether the frame just drawn shows the start screen whole, as a player first sees the game: the level's number
/// drawn in text, the shop and restart buttons in view, and both fighters drawn in the world. The start-up benchmark
/// times the first such frame, and <c>--screenshot FILE --frames ready</c> saves it.
/// </summary>
internal static class StartScreenCheck
{
    public static bool IsDrawnWhole(GameHost host, DesktopRenderer renderer)
    {
        if (host.Scene.ActiveSceneIndex != SpringfistGame.GAME_SCENE || GameProperties.CurrentLevel is null)
            return false;
        if (host.Scene.FindObjectOfType<SceneUI>()?.StartWindow is not { IsShown: true } start || start.currentLevelText is not { } label)
            return false;
        if (!WasDrawn(renderer, label) || !InView(start.WeaponAndPoseButton) || !InView(start.RestartButton))
            return false;
        int fighters = 0;
        foreach (var fighter in host.Scene.FindObjectsOfType<Stickman>())
        {
            if (fighter is Player or Enemy && fighter.GetComponentInChildren<SkinnedMeshRenderer>() is { IsVisible: true })
                fighters++;
        }
        return fighters >= 2 && renderer.World.MeshCount > 0;
    }

    /// <summary>The label's text is among the lines the painter drew this frame (its font is loaded and it is not faded out).</summary>
    private static bool WasDrawn(DesktopRenderer renderer, Text label)
    {
        var ops = renderer.Ui.LastFrame;
        for (int i = 0; i < ops.Count; i++)
        {
            if (ops[i].Kind == UiOpKind.Text && ReferenceEquals(ops[i].Source, label))
                return true;
        }
        return false;
    }

    private static bool InView(MyButton? button) =>
        button is { IsActiveAndEnabled: true } && CanvasGroup.Resolve(button.Transform).Alpha > 0.002f;
}
