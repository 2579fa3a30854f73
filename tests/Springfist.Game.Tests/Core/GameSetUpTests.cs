using System.Numerics;
using quorvel.Scripts.Combat;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using Springfist.Engine;
using Springfist.Engine.Rendering;

namespace Springfist.Game.Tests.Core;

public sealed class GameSetUpTests : GameTest
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Creating_a_level_makes_its_parameters_current_opens_hits_and_frames_it(bool withSky)
    {
        var camera = new GameObject("Main Camera").AddComponent(new Camera());
        var settings = RenderSettings.Current;
        var skyBefore = (settings.SkyTopColor, settings.SkyHorizonColor);
        var properties = new LevelProperties
        {
            onePunchDamage = 40,
            skyBox = withSky ? new Material("Sky", Color.Blue) { EmissionColor = Color.Yellow } : null,
        };
        var parent = new GameObject("Level parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        Host.Scene.Instantiate(new Template("Level", root => root.AddComponent(new GameSetUp
        {
            LevelProperties = properties,
            mainCam = camera,
            cameraPlacement = new CameraData { Position = new Vector3(0, 8, -25), FieldOfView = 50 },
            fog = new FogData { Color = Color.White, Start = 20, End = 70 },
        })), parent.Transform);

        Assert.Same(properties, GameProperties.LevelProperties);
        Assert.Same(camera, GameProperties.cam);
        Assert.Equal(40f, CombatProperties.HpDamage);
        Assert.True(CombatProperties.IsHitApproved);
        Assert.Equal(withSky ? (Color.Blue, Color.Yellow) : skyBefore, (settings.SkyTopColor, settings.SkyHorizonColor));
        Assert.Equal((true, 20f, 70f), (settings.Fog, settings.FogStart, settings.FogEnd));
        Assert.Equal(new Vector3(10, 8, -25), camera.Transform.Position);
        Assert.Equal(50f, camera.FieldOfView);
    }
}
