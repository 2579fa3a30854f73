using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.Core.Templates;
using quorvel.Scripts.Harness;
using quorvel.Scripts.UI;
using Springfist.Engine.Hosting;
using Springfist.Engine.UI;
using Springfist.Game.Tests.Fixtures;

namespace Springfist.Game.Tests.UI;

/// <summary>
/// Text drawn larger keeps to its own box (the painter shrinks it back as far as it must), so the screens stay free of
/// overlapping text at every size if no two labels on show share any of their boxes: checked on every screen the game
/// can be taken to, in a portrait and a landscape window.
/// </summary>
public sealed class TextPlacesTests
{
    public static TheoryData<string, int, int> Screens()
    {
        var data = new TheoryData<string, int, int>();
        foreach (string screen in ScreenPreview.Names)
        {
            data.Add(screen, 540, 960);
            data.Add(screen, 1280, 720);
        }
        return data;
    }

    /// <summary>The window or card a label is laid out on: its nearest group.</summary>
    private static CanvasGroup? Layer(Text text)
    {
        for (var t = text.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<CanvasGroup>() is { } group)
                return group;
        return null;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_two_labels_on_show_share_any_of_their_boxes(string screen, int width, int height)
    {
        using var host = new HeadlessHost(new HostOptions { Seed = 1, RethrowHookExceptions = true, LogToStderr = false });
        host.Screen.FitWindow(width, height);
        ScreenPreview.StartWhenSceneLoads(host, screen);
        SpringfistGame.Install(host, new GameStartOptions { LevelIndex = ScreenPreview.LevelFor(screen) });
        host.RunFrames(480);
        AssertLabelsApart(host);
    }

    /// <summary>The levels button shows only with a pack on the shelf, so the start screen is checked with one too.</summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void With_a_level_pack_on_the_shelf_the_start_screen_keeps_its_labels_apart(int width, int height)
    {
        var data = Directory.CreateTempSubdirectory("springfist-text-places-");
        try
        {
            var shelf = PackShelf.Read(data.FullName, ExamplePack.Folder, GameDataReader.DefaultDataRoot, LevelTemplates.Checks);
            using var host = new HeadlessHost(new HostOptions { Seed = 1, RethrowHookExceptions = true, LogToStderr = false });
            host.Screen.FitWindow(width, height);
            SpringfistGame.Install(host, new GameStartOptions { Packs = shelf });
            host.RunFrames(480);
            Assert.NotNull(host.Scene.FindObjectOfType<SceneUI>()?.StartWindow?.packsButton);
            AssertLabelsApart(host);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private static void AssertLabelsApart(HeadlessHost host)
    {
        var shown = new List<(Text Text, Springfist.Engine.Rect Box, CanvasGroup? Layer)>();
        foreach (var text in host.Scene.FindObjectsOfType<Text>())
        {
            if (string.IsNullOrWhiteSpace(text.Value) || !text.IsActiveAndEnabled || text.EffectiveColor.A <= 0.01f
                || CanvasGroup.Resolve(text.Transform).Alpha * text.TintColor.A <= 0.01f || text.RectTransform is not { } rt)
                continue;
            shown.Add((text, rt.CanvasRect, Layer(text)));
        }
        Assert.NotEmpty(shown);
        for (int i = 0; i < shown.Count; i++)
        {
            var (a, boxA, layerA) = shown[i];
            Assert.True(boxA.X >= -1f && boxA.XMax <= host.Screen.Width + 1f, $"\"{a.Value}\" reaches past the screen's side: {boxA}");
            for (int j = 0; j < i; j++)
            {
                var (b, boxB, layerB) = shown[j];
                // The same words in the same box draw as one (the money counter keeps a twin for its count); a card
                // over a screen (its own group) covers what lies under it.
                if ((a.Value == b.Value && boxA == boxB) || !ReferenceEquals(layerA, layerB))
                    continue;
                float w = MathF.Min(boxA.XMax, boxB.XMax) - MathF.Max(boxA.X, boxB.X);
                float h = MathF.Min(boxA.YMax, boxB.YMax) - MathF.Max(boxA.Y, boxB.Y);
                Assert.False(w > 1f && h > 1f, $"\"{a.Value}\" ({a.GameObject.Name}, {boxA}) and \"{b.Value}\" ({b.GameObject.Name}, {boxB}) share {w:0}x{h:0}");
            }
        }
    }
}
