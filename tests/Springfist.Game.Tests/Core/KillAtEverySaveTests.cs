using System.Globalization;
using System.Text.Json;
using Kettlewick;
using quorvel.Scripts.Bots;
using quorvel.Scripts.Combat;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.Harness;
using quorvel.Scripts.UI;
using Springfist.Engine.Hosting;
using Springfist.Engine.Storage;

namespace Springfist.Game.Tests.Core;

/// <summary>
/// A seeded bot run through the real flow (a hat bought in the shop, blocks bought on the roll, a lost level with its
/// refund, a boss win, a pinata reward and its claim) is killed at every save it makes, one child process per save.
/// After each kill the save on disk must be the one the run made, a state between two whole actions (no money
/// charged without what it bought, no level advanced without its payment, never two weapons, poses or hats
/// selected), and the game must start from it and play on.
/// </summary>
public sealed class KillAtEverySaveTests : IDisposable
{
    public const string RunMode = "save-run";
    public const string PlayOnMode = "save-play-on";

    private const int Seed = 2;
    private const int Fights = 8;
    private const string Killed = "killed";

    /// <summary>The save the run starts from: the boss level (with its roll) next, coins for a hat and a block.</summary>
    private static readonly Dictionary<string, int> Start = new()
    {
        ["CurrentLevelNumber"] = 3,
        ["Level"] = 4,
        ["money"] = 400,
        ["tutorial"] = 1,
    };

    private static readonly string[] Weapons = ["weapon_axe", "weapon_wood_stick", "weapon_gun", "weapon_baton"];
    private static readonly int[] Poses = [0, 1, 3, 4];
    private static readonly Dictionary<string, int> HatPrices = quorvel.Scripts.Shop.ShopCatalogue
        .Load(GameDataReader.DefaultDataRoot).Hats.ToDictionary(h => h.name, h => h.price);

    private readonly string _root = Path.Combine(Path.GetTempPath(), "springfist-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root))
            Directory.Delete(_root, recursive: true);
    }

    /// <summary>Plays as the aim bot does, except that it lets its first fight go by without steering, and so loses it.</summary>
    private sealed class LosesItsFirstFight : FightBot
    {
        private readonly AimBot _aim = new();
        private Stickman? _fighter;
        private int _fight = -1;

        public override string Name => "aim, first fight idle";
        public override bool BuysBonus => true;
        public override bool BuysHat => true;
        public override bool ClaimsPinata(int visit) => _aim.ClaimsPinata(visit);
        public override bool AcceptsGoldOffer(int visit) => _aim.AcceptsGoldOffer(visit);

        public override float Drag(Stickman player, Stickman opponent)
        {
            if (!ReferenceEquals(player, _fighter))
            {
                _fighter = player;
                _fight++;
            }
            return _fight == 0 ? 0f : _aim.Drag(player, opponent);
        }
    }

    /// <summary>
    /// The child of a kill: plays the run on <paramref name="dataDirectory"/>, printing each save as it reaches the
    /// disk; at save <paramref name="killAt"/> it says so and waits to be killed (0 plays the run to its end).
    /// </summary>
    public static int RunChild(string dataDirectory, string killAt)
    {
        int stopAt = int.Parse(killAt, CultureInfo.InvariantCulture);
        var host = new HeadlessHost(new HostOptions { Seed = Seed, DataDirectory = dataDirectory, LogToStderr = false, RethrowHookExceptions = true });
        int saves = 0;
        host.Preferences.Flushed += () =>
        {
            saves++;
            Console.WriteLine($"save {saves} {JsonSerializer.Serialize(ReadSave(dataDirectory))}");
            if (saves != stopAt)
                return;
            Console.WriteLine(Killed);
            Console.Out.Flush();
            Thread.Sleep(Timeout.Infinite);
        };
        int fights = 0;
        BotRun.Attach(host, new LosesItsFirstFight(), recorder => recorder.Recorded += record =>
        {
            fights++;
            Console.WriteLine($"fight {record.ToJson()}");
        });
        SpringfistGame.Install(host);
        for (long frame = 0; fights < Fights; frame++)
        {
            if (frame > Fights * 240L * 60)
                throw new InvalidOperationException($"the run is stuck after {fights} fights");
            host.RunFrame(HeadlessHost.FrameTime);
        }
        Console.WriteLine($"ended {saves}");
        return 0;
    }

    /// <summary>The child of a restart: one aimed fight from the save on <paramref name="dataDirectory"/>, its outcome printed.</summary>
    public static int PlayOnChild(string dataDirectory) =>
        HeadlessFight.RunToConsole(new HeadlessFightOptions { Bot = FightBot.AIM, Fights = 1, Seed = Seed, DataDirectory = dataDirectory }, Console.Out);

    private static Dictionary<string, int> ReadSave(string dataDirectory)
    {
        string path = Path.Combine(dataDirectory, PreferenceStore.FileName);
        if (!File.Exists(path))
            return [];
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        return doc.RootElement.TryGetProperty("ints", out var ints)
            ? ints.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32())
            : [];
    }

    private string Prepare(string name)
    {
        string dir = Path.Combine(_root, name);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, PreferenceStore.FileName),
            JsonSerializer.Serialize(new Dictionary<string, object> { ["format"] = PreferenceStore.FormatVersion, ["ints"] = Start }));
        return dir;
    }

    private static async Task<(List<string> Lines, string Errors)> Child(TimeSpan limit, string stopLine, params string[] args)
    {
        using var child = ChildProcess.Start(args);
        var errors = child.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        using var timeout = new CancellationTokenSource(limit);
        try
        {
            while (await child.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
            {
                lines.Add(line);
                if (line == stopLine)
                    break;
            }
        }
        finally
        {
            if (!child.HasExited)
                child.Kill(entireProcessTree: true);
            await child.WaitForExitAsync(CancellationToken.None);
        }
        return (lines, await errors);
    }

    private static Dictionary<int, Dictionary<string, int>> Saves(IEnumerable<string> lines) =>
        lines.Where(l => l.StartsWith("save ", StringComparison.Ordinal))
            .Select(l => l.Split(' ', 3))
            .ToDictionary(p => int.Parse(p[1], CultureInfo.InvariantCulture), p => JsonSerializer.Deserialize<Dictionary<string, int>>(p[2])!);

    [Fact]
    public async Task A_run_killed_at_each_of_its_saves_leaves_a_state_between_two_whole_actions_that_plays_on()
    {
        var limit = TimeSpan.FromMinutes(3);
        var (full, fullErrors) = await Child(limit, "", RunMode, Prepare("full"), "0");
        Assert.True(full.LastOrDefault()?.StartsWith("ended ", StringComparison.Ordinal) == true, $"the run did not end: {fullErrors}");
        var saves = Saves(full);
        int count = saves.Count;
        var levels = LevelLibrary.Load(GameDataReader.DefaultDataRoot).Main.Levels;

        var faults = new List<string>();
        var kinds = new HashSet<string>();
        var previous = Start;
        for (int n = 1; n <= count; n++)
        {
            faults.AddRange(Single(saves[n]).Select(f => $"save {n}: {f}"));
            faults.AddRange(Between(previous, saves[n], levels, kinds).Select(f => $"save {n}: {f}"));
            previous = saves[n];
        }

        // Each save in turn: the run killed right after it, the save on disk checked, the game started from it.
        var outcome = new string?[count + 1];
        await Parallel.ForEachAsync(Enumerable.Range(1, count), new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 2) },
            async (n, _) =>
            {
                string dir = Prepare($"kill-{n}");
                var (lines, errors) = await Child(limit, Killed, RunMode, dir, n.ToString(CultureInfo.InvariantCulture));
                var problems = new List<string>();
                if (lines.LastOrDefault() != Killed)
                    problems.Add($"the run was not stopped there: {lines.LastOrDefault()} {errors}");
                var onDisk = ReadSave(dir);
                if (!onDisk.OrderBy(p => p.Key).SequenceEqual(saves[n].OrderBy(p => p.Key)))
                    problems.Add($"the file after the kill is not the run's save: {JsonSerializer.Serialize(onDisk)}");
                var (played, playErrors) = await Child(limit, "", PlayOnMode, dir);
                if (played.Count != 1 || !played[0].Contains("\"result\":", StringComparison.Ordinal))
                    problems.Add($"the game did not play on from it: {string.Join(" | ", played)} {playErrors}");
                problems.AddRange(Single(ReadSave(dir)).Select(f => $"after playing on, {f}"));
                outcome[n] = problems.Count == 0 ? null : $"kill after save {n}: {string.Join("; ", problems)}";
            });
        faults.AddRange(outcome.OfType<string>());

        Assert.True(faults.Count == 0, $"{faults.Count} faults in {count} saves:\n{string.Join('\n', faults)}");
        // The run still goes through every kind of action, whatever the levels' data became.
        string[] wanted = ["boss win", "hat bought", "loss refunded", "pinata reward", "roll bought", "win"];
        var missing = wanted.Except(kinds).ToList();
        Assert.True(missing.Count == 0, $"the seeded run no longer meets: {string.Join(", ", missing)} "
            + $"(its fights: {string.Join(" ", full.Where(l => l.StartsWith("fight ", StringComparison.Ordinal)))}); change {nameof(Seed)} or {nameof(Fights)}");
    }

    private static int Get(Dictionary<string, int> save, string key, int absent = 0) => save.TryGetValue(key, out int v) ? v : absent;

    /// <summary>What one save alone must hold: one weapon, pose and hat selected at most; a roll's money only for the level at hand.</summary>
    private static IEnumerable<string> Single(Dictionary<string, int> save)
    {
        foreach (var (kind, keys, selected) in new[]
                 {
                     ("weapons", Weapons, 3), ("poses", Poses.Select(p => $"Pose {p}").ToArray(), 2), ("hats", HatPrices.Keys.ToArray(), 2),
                 })
        {
            var on = keys.Where(k => Get(save, k, -1) == selected).ToList();
            if (on.Count > 1)
                yield return $"two {kind} selected ({string.Join(", ", on)})";
        }
        if (Get(save, "bonusCash") != 0 && Get(save, "bonusCollected") == 0 && Get(save, "bonusMoneyCollected") == 0)
            yield return $"a refund of {-Get(save, "bonusCash")} is owed for no roll of the level at hand";
        if (Get(save, "money") < 0)
            yield return $"the balance is {Get(save, "money")}";
    }

    /// <summary>What may change from one save to the next: whole actions only, each paid as it should be.</summary>
    private static IEnumerable<string> Between(Dictionary<string, int> a, Dictionary<string, int> b,
        IReadOnlyList<LevelDefinition> levels, HashSet<string> kinds)
    {
        int paid = Get(b, "money") - Get(a, "money");
        bool advanced = Get(b, "Level", 1) != Get(a, "Level", 1) || Get(b, "CurrentLevelNumber") != Get(a, "CurrentLevelNumber");
        var hatsBought = HatPrices.Keys.Where(h => Get(a, h, -1) == 0 && Get(b, h, -1) > 0).ToList();
        int hatsCost = hatsBought.Sum(h => HatPrices[h]);
        bool given = Weapons.Any(w => Get(b, w, -1) == 3 && Get(a, w, -1) != 3)
            || (Get(b, "bonusHelmetCollected") == 1 && Get(a, "bonusHelmetCollected") == 0)
            || (Get(b, "bonusVestCollected") == 1 && Get(a, "bonusVestCollected") == 0);
        bool rollBought = Get(a, "bonusCollected") == 0 && Get(b, "bonusCollected") == 1 && paid < 0;
        bool rollEnded = (Get(a, "bonusCollected") == 1 || Get(a, "bonusMoneyCollected") == 1)
            && Get(b, "bonusCollected") == 0 && Get(b, "bonusMoneyCollected") == 0;

        if (given && Get(b, "bonusCollected") != 1)
            yield return "a weapon or armour was given without its purchase";
        if (rollBought)
        {
            kinds.Add("roll bought");
            if (!given)
                yield return $"the roll charged {-paid} and gave nothing";
            if (Get(b, "bonusCash") - Get(a, "bonusCash") != paid)
                yield return $"the roll charged {-paid} but saved a refund of {Get(a, "bonusCash") - Get(b, "bonusCash")}";
        }
        if (hatsBought.Count > 0 && paid <= -hatsCost + RewardClaimMoney)
            kinds.Add("hat bought");
        if (advanced)
        {
            int played = Get(a, "CurrentLevelNumber");
            var level = levels[played].Properties;
            int pay = (level.IsBoss ? MainController.BOSS_WIN_MONEY : 0) + (level.IsPinata && level.IsBomb ? 0 : MainController.WIN_MONEY);
            kinds.Add("win");
            if (paid + hatsCost < pay)
                yield return $"level {played} was won and {paid + hatsCost} paid for it (a win there pays {pay})";
            if (level.IsBoss && Get(a, "BossPass") < quorvel.Scripts.Shop.PlayerInfo.maxBossPass)
            {
                kinds.Add("boss win");
                if (Get(b, "BossPass") != Get(a, "BossPass") + 1)
                    yield return $"boss level {played} was won without its boss pass";
            }
            if (level.IsPinata && !level.IsBomb)
                kinds.Add("pinata reward");
        }
        else if (rollEnded && !rollBought)
        {
            kinds.Add("loss refunded");
            if (paid != -Get(a, "bonusCash"))
                yield return $"the lost level gave back {paid}, and {-Get(a, "bonusCash")} was owed";
        }
        if (Poses.Any(p => Get(a, $"Pose {p}", -1) == 3 && Get(b, $"Pose {p}", -1) == 2))
            kinds.Add("pinata reward");
        if (paid < 0 && !rollBought && !rollEnded && hatsBought.Count == 0)
            yield return $"{-paid} was charged with nothing bought";
    }

    /// <summary>The most a save that claims a reward can add besides the item: the claim's own sum.</summary>
    private const int RewardClaimMoney = quorvel.Scripts.Shop.RewardWindow.CLAIM_MONEY;
}
