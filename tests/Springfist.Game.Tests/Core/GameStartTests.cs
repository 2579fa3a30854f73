using System.Numerics;
using Kettlewick;
using quorvel.Scripts.Combat;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.UI;
using Springfist.Engine.Physics;

namespace Springfist.Game.Tests.Core;

public sealed class GameStartTests : GameTest
{
    private static Rigidbody PlayerBody => GameProperties.CurrentLevel!.Transform.Find("Player")!.GetComponent<Rigidbody>()!;

    [Fact]
    public void The_loader_opens_the_game_scene_whose_first_tap_starts_the_saved_level()
    {
        Statistics.CurrentLevelNumber = 1;
        // The bonus roll of this level was dealt with, so the tap goes straight to the fight.
        quorvel.Scripts.Shop.PlayerInfo.SetBonus(true);
        SpringfistGame.Install(Host);
        Assert.Equal(SpringfistGame.LOADER_SCENE, Host.Scene.ActiveSceneIndex);
        Host.RunFrames(3);
        Assert.Equal(SpringfistGame.GAME_SCENE, Host.Scene.ActiveSceneIndex);
        Assert.Equal("level_02", GameProperties.CurrentLevel!.Name);
        Assert.NotNull(CombatProperties.HealthPlayer);
        Assert.NotNull(CombatProperties.HealthEnemy);
        Assert.Same(Springfist.Engine.Rendering.Camera.Main, GameProperties.cam);

        Host.RunFrames(30);
        Assert.True(PlayerBody.IsKinematic); // hanging still until the fight starts
        Host.Input.Inject.TouchDown(0, new Vector2(540, 900));
        Host.RunFrames(1);
        Assert.True(PlayerBody.IsKinematic); // a tap counts when the finger lifts
        Host.Input.Inject.TouchUp(0);
        Host.RunFrames(2);
        Assert.False(PlayerBody.IsKinematic);
    }

    [Fact]
    public void A_first_level_outside_the_list_is_refused_before_anything_starts()
    {
        var e = Assert.Throws<LevelOutOfRangeException>(() => SpringfistGame.Install(Host, new GameStartOptions { LevelIndex = 99 }));
        Assert.Contains("outside the main level list", e.Reason);
        Assert.DoesNotContain("Parameter", e.Reason);
        Assert.Equal(-1, Host.Scene.ActiveSceneIndex);
    }
}
