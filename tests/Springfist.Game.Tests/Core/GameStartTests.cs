using System.Numerics;
using Kettlewick;
using quorvel.Scripts.Combat;
using quorvel.Scripts.Core;
using Springfist.Engine.Physics;

namespace Springfist.Game.Tests.Core;

public sealed class GameStartTests : GameTest
{
    private static Rigidbody PlayerBody => GameProperties.CurrentLevel!.Transform.Find("Player")!.GetComponent<Rigidbody>()!;

    [Fact]
    public void The_loader_opens_the_game_scene_whose_first_tap_starts_the_saved_level()
    {
        Statistics.CurrentLevelNumber = 1;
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
        Host.RunFrames(2);
        Assert.False(PlayerBody.IsKinematic);
    }

    [Fact]
    public void A_chosen_first_level_starts_by_itself_and_leaves_the_saved_progress_alone()
    {
        SpringfistGame.Install(Host, new GameStartOptions { LevelIndex = 2, AutoStart = true });
        Host.RunFrames(4);
        Assert.Equal("level_03", GameProperties.CurrentLevel!.Name);
        Assert.False(PlayerBody.IsKinematic);
        Assert.Equal(0, Statistics.CurrentLevelNumber);
    }

    [Fact]
    public void After_a_loss_the_same_level_comes_back_and_after_a_win_the_next_one()
    {
        SpringfistGame.Install(Host, new GameStartOptions { AutoStart = true });
        Host.RunFrames(4);
        var first = GameProperties.CurrentLevel!;
        first.InvokeLevelLosing();
        Host.Advance(FightStarter.NEXT_LEVEL_DELAY + 0.1f);
        Assert.NotSame(first, GameProperties.CurrentLevel);
        Assert.Equal("level_01", GameProperties.CurrentLevel!.Name);
        GameProperties.CurrentLevel.InvokeLevelCompleted();
        Host.Advance(FightStarter.NEXT_LEVEL_DELAY + 0.1f);
        Assert.Equal("level_02", GameProperties.CurrentLevel!.Name);
    }

    [Fact]
    public void A_first_level_outside_the_list_is_refused_before_anything_starts()
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => SpringfistGame.Install(Host, new GameStartOptions { LevelIndex = 99 }));
        Assert.Contains("outside the main level list", e.Message);
        Assert.Equal(-1, Host.Scene.ActiveSceneIndex);
    }
}
