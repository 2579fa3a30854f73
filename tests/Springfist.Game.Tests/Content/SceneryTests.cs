using quorvel.Scripts.Content;
using quorvel.Scripts.Core.Templates;
using Springfist.Engine;
using Springfist.Engine.Physics;
using Springfist.Engine.Rendering;

namespace Springfist.Game.Tests.Content;

/// <summary>The shipped levels' scenery: looks only, in the palette each level names.</summary>
public sealed class SceneryTests : GameTest
{
    private readonly GameContent _content = GameContent.Load(GameDataReader.DefaultDataRoot);

    [Fact]
    public void Scenery_is_drawn_but_holds_nothing_a_fighter_or_a_hit_could_meet()
    {
        var level = Host.Scene.Instantiate(_content.Main.levels[0]);
        var scenery = level.Transform.Find(Scenery.ROOT_NAME)!;
        var renderers = scenery.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => Assert.True(r.Mesh!.TriangleCount > 0));
        Assert.Empty(scenery.GetComponentsInChildren<Collider>());
        Assert.All(scenery.GetComponentsInChildren<Transform>(), t =>
            Assert.Equal((Tags.Untagged, 0), (t.GameObject.Tag, t.GameObject.Layer)));
    }

    [Fact]
    public void Each_level_is_dressed_in_the_palette_it_names()
    {
        var levels = _content.Library.Main.Levels;
        int dusk = levels.Select(l => l.Level.Palette).ToList().IndexOf("dusk");
        Assert.NotEqual(levels[0].Palette.Crown, levels[dusk].Palette.Crown);
        foreach (int index in new[] { 0, dusk })
        {
            var definition = levels[index];
            var scenery = Host.Scene.Instantiate(_content.Main.levels[index]).Transform.Find(Scenery.ROOT_NAME)!;
            var shapes = scenery.Find("Shapes")!.GetComponent<MeshRenderer>()!;
            Assert.Contains(definition.Palette.Crown, shapes.Mesh!.Colors.ToArray());
            Assert.Contains(definition.Palette.Arena, shapes.Mesh.Colors.ToArray());
            Assert.Equal(definition.Palette.Cloud, scenery.Find("Clouds")!.GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
        }
    }
}
