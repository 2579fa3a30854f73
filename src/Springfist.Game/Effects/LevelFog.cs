using Springfist.Engine;
using Springfist.Engine.Rendering;

namespace quorvel.Scripts.Effects;

/// <summary>Switches the scene's fog for a level when created; the colour changes only when fog is on.</summary>
public sealed class LevelFog : Behaviour
{
    public bool isFogOn;
    public Color fogColor = Color.White;

    protected override void OnCreated()
    {
        base.OnCreated();
        var settings = RenderSettings.Current;
        settings.Fog = isFogOn;
        if (isFogOn)
            settings.FogColor = fogColor;
    }
}
