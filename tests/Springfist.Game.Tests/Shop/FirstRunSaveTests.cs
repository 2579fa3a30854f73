using System.Text.Json;
using quorvel.Scripts.Harness;
using quorvel.Scripts.Shop;

namespace Springfist.Game.Tests.Shop;

public sealed class FirstRunSaveTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("springfist-first-run-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_first_run_lists_every_hat_and_pose_in_one_save_so_a_crash_cannot_leave_half_a_shop()
    {
        // What is on disk after each save the game makes while it starts for the first time.
        var saves = new List<HashSet<string>>();
        using var run = new HeadlessFight(new HeadlessFightOptions
        {
            Bot = "aim",
            Fights = 1,
            DataDirectory = _folder,
            OnHostCreated = host => host.Preferences.Flushed += () => saves.Add(IntKeys(host.Preferences.FilePath!)),
        });
        for (int frame = 0; frame < 10; frame++)
            run.Step();

        var hats = PlayerInfo.AllAccessory;
        // Pose 0 is marked worn by the save's migration before the pose shop starts; the listing writes a video count
        // for every pose, and only the listing does.
        var poses = PlayerInfo.AllPoses.Select(PlayerInfo.PoseVideoKey).ToList();
        Assert.NotEmpty(hats);
        Assert.True(poses.Count > 1);
        // A later start lists the shop again only when its first item was never written, so every save must hold
        // all of a shop's items or none of them.
        foreach (var keys in saves)
        {
            int hatsSaved = hats.Count(keys.Contains);
            int posesSaved = poses.Count(keys.Contains);
            Assert.True(hatsSaved == 0 || hatsSaved == hats.Count, $"a save held {hatsSaved} of {hats.Count} hats");
            Assert.True(posesSaved == 0 || posesSaved == poses.Count, $"a save held {posesSaved} of {poses.Count} poses");
        }
        Assert.Contains(saves, keys => hats.All(keys.Contains) && poses.All(keys.Contains));
    }

    private static HashSet<string> IntKeys(string path)
    {
        using var json = JsonDocument.Parse(File.ReadAllText(path));
        return json.RootElement.TryGetProperty("ints", out var ints)
            ? [.. ints.EnumerateObject().Select(p => p.Name)]
            : [];
    }
}
