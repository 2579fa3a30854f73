using System.Diagnostics.CodeAnalysis;
using Springfist.Engine;
using Springfist.Engine.Hosting;

namespace quorvel.Scripts.Core;

/// <summary>Writes a marker line to the debug log when it is enabled and when it is disabled.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "A name the game's design fixes")]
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
