using quorvel.Scripts.Effects;
using Springfist.Engine;
using Springfist.Engine.Rendering;
using Springfist.Game.Tests.Fixtures;

namespace Springfist.Game.Tests.Effects;

public sealed class SceneDressingTests : GameTest
{
    [Theory]
    [InlineData(true, "#AABBCCFF")]
    [InlineData(false, "#123456FF")]
    public void Level_fog_switches_the_scene_fog_and_sets_its_colour_only_when_on(bool on, string expected)
    {
        var settings = RenderSettings.Current;
        settings.Fog = !on;
        settings.FogColor = Color.FromHex("#123456");

        new GameObject("Level", Host.Scene).AddComponent(new LevelFog { isFogOn = on, fogColor = Color.FromHex("#AABBCC") });

        Assert.Equal((on, expected), (settings.Fog, settings.FogColor.ToHex()));
    }

    [Fact]
    public void Each_render_helper_draws_late_through_its_own_copy_of_a_shared_material()
    {
        var shared = new Material("Card model", Color.White);
        var a = new GameObject("A", Host.Scene).AddComponent(new MeshRenderer { Mesh = Mesh.Box, SharedMaterial = shared });
        var b = StickFigure.Build(Host.Scene, "B").GetComponent<SkinnedMeshRenderer>()!;
        b.SetSharedMaterial(0, shared);
        a.GameObject.AddComponent<RenderHelper>();
        b.GameObject.AddComponent<RenderHelper>();
        Host.RunFrames(1);

        Assert.Equal((RenderHelper.RENDER_QUEUE, RenderHelper.RENDER_QUEUE), (a.SharedMaterial!.RenderQueue, b.GetSharedMaterial(0)!.RenderQueue));
        Assert.NotSame(a.SharedMaterial, b.GetSharedMaterial(0));
        Assert.Equal(Material.GeometryQueue, shared.RenderQueue);
    }

    [Fact]
    public void Change_mesh_gives_the_model_its_own_copy_of_the_new_build()
    {
        var fighter = StickFigure.Build(Host.Scene);
        var renderer = fighter.GetComponent<SkinnedMeshRenderer>()!;
        var thick = new StickMesh("Thick", StickMesh.From(renderer).Segments.Select(s => s with { Radius = s.Radius * 2f }));
        fighter.AddComponent(new ChangeMesh { objWithMesh = fighter, newMesh = thick });
        Host.RunFrames(1);

        Assert.Equal(thick.Segments.Select(s => s.Radius), renderer.Bones.Select(b => b.Radius));
        Assert.Equal(thick.Segments.Select(s => s.Bone), renderer.Bones.Select(b => b.Bone.Name));
        Assert.Equal(11, renderer.Bones.Count);
    }
}
