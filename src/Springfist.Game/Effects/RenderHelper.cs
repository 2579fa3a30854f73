using Springfist.Engine;
using Springfist.Engine.Rendering;

namespace quorvel.Scripts.Effects;

/// <summary>Draws its object after the transparent scene (a 3D model shown on a UI card), through its own material copy.</summary>
public sealed class RenderHelper : Behaviour
{
    public const int RENDER_QUEUE = 3002;

    protected override void OnFirstActive()
    {
        base.OnFirstActive();
        Renderer? renderer = GetComponent<MeshRenderer>();
        renderer ??= GetComponent<SkinnedMeshRenderer>();
        if (renderer is not null)
            renderer.Material.RenderQueue = RENDER_QUEUE;
    }
}
