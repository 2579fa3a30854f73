/*
 * Covers how renderers share or copy their materials, how the transparent flag and the render
 * queue affect each other, and which renderers are drawn in what order. Reading Material or
 * GetMaterial swaps a private copy into the renderer's slot, while the shared accessors hand back
 * whatever the slot holds. The drawing tests add renderers to the headless host's scene and ask
 * its RenderWorld for them directly, without running a frame.
 */
using System.Numerics;
using Springfist.Engine.Hosting;
using Springfist.Engine.Rendering;

namespace Springfist.Engine.Tests.Rendering;

public sealed class MaterialTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void MaterialGivesEachRendererItsOwnCopyWhileSharedMaterialChangesEveryUser()
    {
        var shared = new Material("Skin", Color.Blue) { EmissionColor = Color.Red, RenderQueue = 2450 };
        var a = new GameObject("A").AddComponent(new MeshRenderer { Mesh = Mesh.Sphere, SharedMaterial = shared });
        var b = new GameObject("B").AddComponent(new MeshRenderer { Mesh = Mesh.Sphere, SharedMaterial = shared });

        // This first read makes the copy and stores it in the renderer, which is why
        // SharedMaterial returns the copy too from here on.
        var own = a.Material;
        own.Color = Color.Yellow;

        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal(Color.Blue, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
        // The copy takes over the properties that were not changed since, here the emission colour
        // and the queue.
        Assert.Equal((Color.Red, 2450), (own.EmissionColor, own.RenderQueue));

        shared.Color = Color.Green;
        Assert.Equal(Color.Green, b.SharedMaterial!.Color);
        Assert.Equal(Color.Yellow, a.Material.Color);

        // Assigning a material again makes the renderer share it until the next copy.
        a.SharedMaterial = shared;
        Assert.Same(shared, a.SharedMaterial);
    }

    [Fact]
    public void EachMaterialSlotIsCopiedOnItsOwn()
    {
        var body = new Material("Body", Color.Blue);
        var head = new Material("Head", Color.White);
        var model = new GameObject("Fighter").AddComponent(new SkinnedMeshRenderer { SharedMaterials = [body, head, body] });

        // Slots 0 and 2 hold the same material, but only slot 2 gets a copy, so the copy goes by
        // slot and not by material.
        model.GetMaterial(2).Color = Color.Red;

        Assert.Equal(Color.Red, model.GetSharedMaterial(2)!.Color);
        Assert.Same(body, model.GetSharedMaterial(0));
        Assert.Same(head, model.GetSharedMaterial(1));
        Assert.Equal(Color.Blue, body.Color);
    }

    [Theory]
    [InlineData(2000, true, 3000)]
    [InlineData(3100, true, 3100)]
    [InlineData(3100, false, 2000)]
    [InlineData(2450, false, 2450)]
    public void TheTransparentFlagMovesTheQueueIntoOrOutOfTheTransparentRange(int queue, bool transparent, int expected)
    {
        // The initializer sets the queue first, so the flag acts on it. A queue already on the
        // right side stays (3100 transparent, 2450 opaque); otherwise it moves to 3000 or 2000.
        var m = new Material { RenderQueue = queue, Transparent = transparent };
        Assert.Equal(expected, m.RenderQueue);
        Assert.Equal(transparent, m.Transparent);
    }

    [Fact]
    public void OnlyLiveRenderersAreListedForDrawing()
    {
        var world = RenderWorld.For(_host);
        var a = new GameObject("A").AddComponent(new MeshRenderer { Mesh = Mesh.Box });
        var b = new GameObject("B").AddComponent(new MeshRenderer { Mesh = Mesh.Box });
        b.GameObject.SetActive(false);
        var c = new GameObject("C").AddComponent(new MeshRenderer { Mesh = Mesh.Box, Visible = false });
        // Destroyed at once, so the renderer must be off the list without a frame in between.
        _host.Scene.DestroyImmediate(c.GameObject);

        Assert.Equal([a], world.Renderers);
        b.GameObject.SetActive(true);
        Assert.Equal([a, b], world.Renderers);
    }

    [Fact]
    public void DrawOrderIsByQueueWithTransparentOnesFarthestFirst()
    {
        // Left at the origin and unturned, the camera looks along +Z, so each object's z is its
        // distance.
        var camera = new GameObject("Camera").AddComponent(new Camera());
        MeshRenderer Add(string name, int queue, float z, bool visible = true)
        {
            var obj = new GameObject(name);
            obj.Transform.Position = new Vector3(0, 0, z);
            return obj.AddComponent(new MeshRenderer { Mesh = Mesh.Box, SharedMaterial = new Material(name) { RenderQueue = queue }, Visible = visible });
        }
        var glassNear = Add("GlassNear", 3000, 2);
        var late = Add("Late", 2450, 50);
        var glassFar = Add("GlassFar", 3000, 20);
        var first = Add("First", 2000, 30);
        Add("Hidden", 2000, 5, visible: false);
        var second = Add("Second", 2000, 1);
        var overlay = Add("Overlay", 4000, 100);

        var order = new List<Renderer>();
        RenderWorld.For(_host).CollectDrawOrder(camera, order);

        // Opaque renderers of equal queue keep the order they were added in: First at 30 comes
        // before Second at 1. In queue 3000 distance decides, 20 before 2. Hidden is left out.
        Assert.Equal([first, second, late, glassFar, glassNear, overlay], order);
    }
}
