using System.Numerics;
using Kettlewick;
using quorvel.Scripts.UI;
using Springfist.Engine;
using Springfist.Engine.Hosting;
using Springfist.Engine.Rendering;
using Springfist.Engine.UI;

namespace Springfist.Game.Tests.UI;

public sealed class ModelPreviewTests : GameTest
{
    private sealed class Drawing : IFrameRenderer
    {
        public void Render(GameHost host)
        {
        }
    }

    private (ModelPreview Preview, GameObject Backdrop) Card()
    {
        var canvas = UIFactory.CreateCanvas("Canvas", scene: Host.Scene);
        var image = UIFactory.CreateImage(canvas.Transform, "Card", new Vector2(200f), Color.White);
        var stand = new GameObject("Stand", Host.Scene);
        stand.Transform.SetParent(image.Transform, false);
        stand.Transform.LocalPosition = new Vector3(0f, 0f, 3f);
        var model = new GameObject("Model", Host.Scene);
        model.Transform.SetParent(stand.Transform, false);
        model.AddComponent(new MeshRenderer { Mesh = Mesh.Box, SharedMaterial = new Material("Box", Color.White) });
        var backdrop = new GameObject("Backdrop", Host.Scene);
        backdrop.SetActive(false);
        var preview = image.GameObject.AddComponent(new ModelPreview { target = image, stand = stand.Transform, resolution = 64, backdrop = backdrop });
        return (preview, backdrop);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_card_rasterises_its_model_only_when_frames_are_drawn_and_shows_its_backdrop_either_way(bool drawn)
    {
        if (drawn)
            Host.Renderer = new Drawing();
        var (preview, backdrop) = Card();
        Host.RunFrames(1);

        preview.Render();

        Assert.True(backdrop.ActiveSelf);
        if (drawn)
        {
            Assert.True(preview.CoveredPixels > 100, $"{preview.CoveredPixels} pixels covered");
            Assert.Contains(preview.Picture!.Pixels, c => c.A > 0f);
        }
        else
        {
            Assert.Equal(0, preview.CoveredPixels);
        }
    }
}
