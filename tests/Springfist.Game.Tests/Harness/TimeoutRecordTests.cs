/*
 * Checks the outcome record of a fight that ends without a winner, either because the bot reaches
 * its time limit or because the player restarts. The first test plays an idle bot on a slowed copy
 * of the game data and compares the record with the health sampled when the limit struck. The
 * second drives the game's flow by hand, lands one blow, taps restart and reads what the recorder
 * reports. The data copy lives in a temporary folder removed by Dispose.
 */
using System.Text.RegularExpressions;
using quorvel.Scripts.Bots;
using quorvel.Scripts.Combat;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.Harness;
using Springfist.Engine;
using Springfist.Engine.Hosting;
using Springfist.Game.Tests.Core;

namespace Springfist.Game.Tests.Harness;

/// <summary>An undecided fight's outcome line says how the fight stood when it was given up, not how the reloaded level starts.</summary>
public sealed class TimeoutRecordTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("springfist-timeout-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// The shipped data with the first level made too long for 180 seconds: both fighters as healthy as the data
    /// allows and ten-second flights between the meetings, so blows land and nobody falls.
    /// </summary>
    private string SlowFirstLevel()
    {
        string data = GameDataReader.DefaultDataRoot;
        // All folders are made before any file is copied, since File.Copy does not create a
        // missing target folder.
        foreach (string dir in Directory.GetDirectories(data, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(_root, Path.GetRelativePath(data, dir)));
        foreach (string file in Directory.GetFiles(data, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(_root, Path.GetRelativePath(data, file)));
        string level = Path.Combine(_root, "Levels", "level_01.json");
        // The old values are taken out first, so that the ones put in below do not stand beside a
        // second entry of the same name.
        string json = Regex.Replace(File.ReadAllText(level), "\"(enemyHp|playerHp|flyTime)\": *[0-9.]+,?", "", RegexOptions.None, TimeSpan.FromSeconds(1));
        File.WriteAllText(level, json.Replace("\"properties\": {", "\"properties\": { \"playerHp\": 1000, \"enemyHp\": 500, \"flyTime\": 10,"));
        return _root;
    }

    /// <summary>
    /// False sorts before true, so the player comes first, giving text such as "player 1000 enemy
    /// 500". The assertion on the record builds its text in the same order and form.
    /// </summary>
    private static string Health(HeadlessFight run) => string.Join(" ", run.Host.Scene.FindObjectsOfType<Stickman>()
        .OrderBy(s => s.IsEnemy).Select(s => $"{(s.IsEnemy ? "enemy" : "player")} {s.Health!.HP}"));

    [Theory]
    [InlineData(FrameTiming.Exact)]
    [InlineData(FrameTiming.Varied)]
    public void A_fight_the_bot_gives_up_on_is_written_down_as_it_stood_when_the_limit_struck(FrameTiming frames)
    {
        using var run = new HeadlessFight(new HeadlessFightOptions
        {
            Bot = "idle",
            Fights = 1,
            Level = 0,
            Seed = 1,
            DataRoot = SlowFirstLevel(),
            FrameTiming = frames,
        });
        string? atLimit = null;
        while (run.Step())
        {
            // Only the first frame at or past the limit is sampled. Without the null check later
            // frames would overwrite it, and without IsFighting a sample could come from outside
            // the fight.
            if (atLimit is null && run.Recorder is { IsFighting: true, FightSeconds: >= BotDriver.FIGHT_TIMEOUT })
                atLimit = Health(run);
        }

        var record = Assert.Single(run.Records);
        Assert.Equal(FightRecord.Timeout, record.Result);
        // Somebody must have lost health, or the values at the limit would equal those of a
        // freshly loaded level and the next comparison would prove nothing.
        Assert.True(record.Hits >= 1 && (record.PlayerHp < 1000f || record.EnemyHp < 500f), $"the fight was never touched: {record.ToJson()}");
        Assert.Equal(atLimit, $"player {record.PlayerHp} enemy {record.EnemyHp}");
        // The limit can only be noticed at the end of a frame, so the time may run over by up to
        // one longest frame.
        Assert.InRange(record.Seconds, BotDriver.FIGHT_TIMEOUT, BotDriver.FIGHT_TIMEOUT + GameHost.MaxFrameTime);
    }

    [Fact]
    public void A_fight_the_player_restarts_is_written_down_with_the_health_it_had()
    {
        using var host = new HeadlessHost();
        var flow = new FlowDriver(host).Open(0);
        var records = new List<FightRecord>();
        // Added once the level is open, because it needs the LevelManager found in the scene, and
        // subscribed to before the fight starts.
        var recorder = new GameObject("Outcome Recorder", host.Scene)
            .AddComponent(new OutcomeRecorder { levelManager = host.Scene.FindObjectOfType<LevelManager>() });
        recorder.Recorded += records.Add;
        flow.StartFight();
        host.Advance(1f);

        CombatProperties.HitOpponent(false, true, "spine");
        // Read after the blow and before the restart, since the restart brings in a new opponent
        // with its own health.
        float enemyHp = host.Scene.FindObjectOfType<Enemy>()!.Health!.HP;
        flow.Tap(flow.UI.GameWindow!.RestartButton);
        host.RunUntil(() => records.Count > 0, 600);

        var record = Assert.Single(records);
        Assert.Equal(FightRecord.Timeout, record.Result);
        Assert.Equal(1, record.Hits);
        Assert.Equal(enemyHp, record.EnemyHp);
        // Being below the level's full health shows that the value belongs to the fight left
        // behind and not to its replacement.
        Assert.True(record.EnemyHp < GameProperties.LevelProperties!.enemyHp, record.ToJson());
    }
}
