using Springfist.Engine;
using Springfist.Engine.Rendering;

namespace quorvel.Scripts.Effects;

/// <summary>Gives the stick model of <see cref="objWithMesh"/> its own copy of <see cref="newMesh"/> when first active.</summary>
public sealed class ChangeMesh : Behaviour
{
    public GameObject? objWithMesh;
    public StickMesh? newMesh;

    protected override void OnFirstActive()
    {
        base.OnFirstActive();
        if (newMesh is null || objWithMesh.Alive() is false)
            return;
        var renderer = objWithMesh!.GetComponent<SkinnedMeshRenderer>();
        if (renderer is null)
            return;
        newMesh.Copy().ApplyTo(renderer, objWithMesh.Transform);
    }
}
