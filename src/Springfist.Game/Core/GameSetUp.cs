using quorvel.Scripts.Combat;
using quorvel.Scripts.Content;
using Springfist.Engine;
using Springfist.Engine.Rendering;

namespace quorvel.Scripts.Core;

/// <summary>
/// Carried by every level template: when the level object is created it makes the level's parameter set current,
/// opens the fight in the combat hub, and frames the level with its camera, sky box and fog.
/// </summary>
public sealed class GameSetUp : Behaviour
{
    public LevelProperties? LevelProperties;
    public Camera? mainCam;

    /// <summary>Where the camera stands for this level, relative to the level; none leaves the camera as it is.</summary>
    public CameraData? cameraPlacement;

    /// <summary>The level's fog; none leaves the fog as it is.</summary>
    public FogData? fog;

    protected override void OnCreated()
    {
        base.OnCreated();
        var properties = LevelProperties ?? throw new InvalidOperationException($"{this} has no level parameters.");
        GameProperties.LevelProperties = properties;
        CombatProperties.HpDamage = properties.onePunchDamage;
        CombatProperties.Initialise();
        GameProperties.cam = mainCam;
        if (properties.skyBox is { } sky)
            ApplySkyBox(sky);
        PlaceCamera();
        ApplyFog();
    }

    /// <summary>A sky box material carries the colour straight up as its colour and the horizon colour as its emission.</summary>
    public static void ApplySkyBox(Material sky)
    {
        var settings = RenderSettings.Current;
        settings.SkyTopColor = sky.Color;
        settings.SkyHorizonColor = sky.EmissionColor;
    }

    private void PlaceCamera()
    {
        if (mainCam is null || cameraPlacement is not { } c)
            return;
        mainCam.Transform.SetPositionAndRotation(
            Transform.TransformPoint(c.Position),
            Transform.Rotation * MathUtil.FromEulerDegrees(c.Rotation));
        mainCam.FieldOfView = c.FieldOfView;
        mainCam.Near = c.Near;
        mainCam.Far = c.Far;
    }

    private void ApplyFog()
    {
        if (fog is not { } f)
            return;
        var settings = RenderSettings.Current;
        settings.Fog = f.Enabled;
        settings.FogMode = FogMode.Linear;
        settings.FogColor = f.Color;
        settings.FogStart = f.Start;
        settings.FogEnd = f.End;
    }
}
