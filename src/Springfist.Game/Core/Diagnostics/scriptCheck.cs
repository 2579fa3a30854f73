using Springfist.Engine;
using Springfist.Engine.Hosting;

namespace quorvel.Scripts.Core;

/// <summary>Writes a marker line to the debug log when it is enabled and when it is disabled.</summary>
public sealed class scriptCheck : Behaviour
{
    protected override void OnEnabled()
    {
        base.OnEnabled();
        Log.Info("popsp");
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        Log.Info("sasa");
    }
}
