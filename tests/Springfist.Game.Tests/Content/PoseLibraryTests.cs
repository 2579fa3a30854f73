using quorvel.Scripts.Content;
using quorvel.Scripts.Core.Templates;

namespace Springfist.Game.Tests.Content;

public sealed class PoseLibraryTests
{
    [Fact]
    public void The_shipped_poses_are_selected_by_pose_number_with_pose_0_the_default_and_an_idle_sway()
    {
        var controller = PoseLibrary.Load(GameDataReader.DefaultDataRoot);
        Assert.Equal([0, 1, 3, 4, 5, 111], PoseLibrary.Numbers(controller).Order());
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

/// <summary>The levels are checked against the poses the poses file defines, not against a list fixed in the code.</summary>
public sealed class LevelPoseTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("springfist-poses-").FullName;

    public LevelPoseTests()
    {
        foreach (string file in Directory.EnumerateFiles(GameDataReader.DefaultDataRoot, "*", SearchOption.AllDirectories))
        {
            string copy = Path.Combine(_root, Path.GetRelativePath(GameDataReader.DefaultDataRoot, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        // A pose of the file's own that no list in the code knows of.
        string poses = File.ReadAllText(Path.Combine(_root, PoseLibrary.File));
        int at = poses.IndexOf("\"poses\": [", StringComparison.Ordinal) + "\"poses\": [".Length;
        File.WriteAllText(Path.Combine(_root, PoseLibrary.File),
            poses.Insert(at, """{ "number": 42, "name": "Test", "bones": { "head": [10, 0, 0] } },"""));
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private void SetEnemyPose(int pose)
    {
        string path = Path.Combine(_root, "Levels", "level_02.json");
        string level = File.ReadAllText(path);
        File.WriteAllText(path, System.Text.RegularExpressions.Regex.Replace(level, "\"EnemyPoseNumber\": \\d+", $"\"EnemyPoseNumber\": {pose}", System.Text.RegularExpressions.RegexOptions.None, TimeSpan.FromSeconds(1)));
    }

    [Fact]
    public void A_level_may_take_a_pose_that_the_poses_file_adds()
    {
        SetEnemyPose(42);
        var content = GameContent.Load(_root);
        Assert.Contains(42, PoseLibrary.Numbers(content.Poses));
        Assert.Equal(42, content.Library.Main.Levels[1].Properties.EnemyPoseNumber);
    }

    [Fact]
    public void A_level_naming_a_pose_the_file_lacks_is_refused_with_the_poses_it_has()
    {
        SetEnemyPose(43);
        var e = Assert.Throws<GameDataException>(() => GameContent.Load(_root));
        Assert.Equal(("Levels/level_02.json", "properties.EnemyPoseNumber"), (e.File, e.Field));
        Assert.Contains("42", e.Message);
    }
}
