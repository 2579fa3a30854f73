using quorvel.Scripts.Content;
using Springfist.Engine;
using Springfist.Engine.Physics;

namespace quorvel.Scripts.Core.Templates;

/// <summary>
/// Holds a fighter's root body still from its creation until the game starts, then lets it fall onto its trampoline.
/// (The fighter's ragdoll does the same once it is on the fighter; until then this stands in for it.)
/// </summary>
public sealed class StartHold : Behaviour
{
    private Rigidbody? _body;

    protected override void OnCreated()
    {
        base.OnCreated();
        _body = GetComponent<Rigidbody>();
        if (_body is not null)
            _body.IsKinematic = true;
        GameProperties.StartGame += Release;
    }

    private void Release()
    {
        if (_body is { IsAlive: true })
            _body.IsKinematic = false;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        GameProperties.StartGame -= Release;
    }
}
