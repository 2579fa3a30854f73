using quorvel.Scripts.Content;

namespace Springfist.Game.Tests.Content;

public sealed class PoseLibraryTests
{
    [Fact]
    public void The_shipped_poses_are_selected_by_pose_number_with_pose_0_the_default_and_an_idle_sway()
    {
        var controller = PoseLibrary.Load(GameDataReader.DefaultDataRoot);
        Assert.Equal([0, 1, 3, 4, 111], PoseLibrary.Numbers(controller).Order());
        Assert.All(controller.States, s => Assert.Equal("PoseNumber", s.Parameter));
        Assert.Same(controller.States.Single(s => s.Value == 0).Clip, controller.DefaultClip);
        Assert.NotNull(controller.Overlay);
        Assert.True(controller.Overlay!.Loop);
    }

    [Theory]
    [InlineData("""{ "poses": [ { "number": 0, "bones": { "elbow": [0, 0, 0] } } ] }""", "poses[0].bones.elbow")]
    [InlineData("""{ "poses": [ { "number": 0, "bones": {} }, { "number": 0, "bones": {} } ] }""", "poses[1].number")]
    [InlineData("""{ "poses": [ { "number": 1, "bones": {} } ] }""", "poses")]
    [InlineData("""{ "poses": [ { "number": 0, "bones": {} } ], "idle": { "period": 0, "bones": {} } }""", "idle.period")]
    [InlineData("""{ "poses": [ { "number": 0, "bones": { "head": [0, 0] } } ] }""", "poses[0].bones.head")]
    public void A_bad_poses_file_names_the_field(string json, string field)
    {
        var e = Assert.Throws<GameDataException>(() => PoseLibrary.Build("poses.json", GameDataReader.Parse<PosesFile>("poses.json", json)));
        Assert.Equal(("poses.json", field), (e.File, e.Field));
    }
}
