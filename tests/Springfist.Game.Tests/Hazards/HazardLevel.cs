using System.Numerics;
using quorvel.Scripts.Boss;
using quorvel.Scripts.Combat;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.Hazards;
using quorvel.Scripts.UI;
using Springfist.Engine;
using Springfist.Engine.Hosting;
using Springfist.Game.Tests.Core;

namespace Springfist.Game.Tests.Hazards;

/// <summary>
/// The real game on one of its levels, optionally with that level's first hazard entry re-authored (a copy of the
/// shipped data with the entry's fields replaced), started through the start screen as a player would.
/// </summary>
public sealed class HazardLevel : IDisposable
{
    private readonly string? _root;

    public HazardLevel(HeadlessHost host, int index, string? hazardJson = null)
    {
        Host = host;
        string data = GameDataReader.DefaultDataRoot;
        if (hazardJson is not null)
        {
            _root = Directory.CreateTempSubdirectory("springfist-hazard-").FullName;
            Copy(data, _root);
            string file = Path.Combine(_root, "Levels", $"level_{index + 1:00}.json");
            string json = File.ReadAllText(file);
            int at = json.IndexOf("\"hazards\"", StringComparison.Ordinal);
            Assert.True(at >= 0, $"{file} has no hazards to re-author");
            File.WriteAllText(file, json[..at] + "\"hazards\": [ " + hazardJson + " ]\n}\n");
            data = _root;
        }
        Flow = new FlowDriver(host);
        SpringfistGame.Install(host, new GameStartOptions { LevelIndex = index, DataRoot = data });
        Assert.True(host.RunUntil(() => host.Scene.FindObjectOfType<quorvel.Scripts.UI.SceneUI>() is not null, 600), "the game scene never opened");
        Flow.WaitShown(() => Flow.UI.StartWindow);
    }

    public HeadlessHost Host { get; }
    public FlowDriver Flow { get; }

    public Player Player => Host.Scene.FindObjectOfType<Player>()!;
    public Enemy Enemy => Host.Scene.FindObjectOfType<Enemy>()!;

    /// <summary>Bombs in the scene that have not blown up yet.</summary>
    public List<Bomb> LiveBombs => Host.Scene.FindObjectsOfType<Bomb>().Where(b => !b.IsExploded).ToList();

    public void Start() => Flow.StartFight();

    public Bomb WaitForBomb(float seconds = 10f)
    {
        Assert.True(Host.RunUntil(() => LiveBombs.Count > 0, (int)(seconds * 60)), "no bomb appeared");
        return LiveBombs.Single();
    }

    public static Transform Bone(Stickman fighter, string name) => fighter.Transform.FindDeep(name)!;

    /// <summary>Puts the bomb where it overlaps <paramref name="at"/>; the physics reports the touch on its next step.</summary>
    public void Touch(Bomb bomb, Vector3 at)
    {
        bomb.Body!.Position = at;
        Host.RunFrames(3);
    }

    private static void Copy(string from, string to)
    {
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    public void Dispose()
    {
        if (_root is not null)
            Directory.Delete(_root, recursive: true);
    }
}
