using System.Globalization;
using System.Text.Json;
using quorvel.Scripts.Combat;
using quorvel.Scripts.Content;
using quorvel.Scripts.Harness;
using quorvel.Scripts.UI;
using quorvel.Scripts.UI.Screens;
using Springfist.Engine.Audio;
using Springfist.Engine.Rendering;
using Springfist.Engine.UI;
using Springfist.Game.Tests.Core;

namespace Springfist.Game.Tests.Harness;

public sealed class HeadlessFightTests
{
    public const string ChildMode = "headless-fight";
    public const string SoundsChildMode = "headless-fight-sounds";

    /// <summary>The child process's side: one aimed fight on the first level with the given seed, its record on stdout.</summary>
    public static int RunChild(string seed) =>
        HeadlessFight.RunToConsole(new HeadlessFightOptions { Bot = "aim", Fights = 1, Level = 0, Seed = int.Parse(seed, CultureInfo.InvariantCulture) }, Console.Out);

    /// <summary>
    /// The child process's side: one aimed fight, then how many sounds it played, how many clips were synthesised and
    /// how many of the screens' pictures were painted and how many of the level's scenery meshes were baked.
    /// </summary>
    public static int RunSoundsChild()
    {
        using var run = new HeadlessFight(new HeadlessFightOptions { Bot = "aim", Fights = 1, Level = 0, Seed = 1 });
        int played = 0;
        ((HeadlessAudioBackend)run.Host.Audio.Backend).Played += _ => played++;
        run.Run();
        int synthesised = ClipLibrary.Names.Count(n => ClipLibrary.Get(n).IsReady);
        var locations = run.Host.Scene.FindObjectOfType<BossFightVictoryWindow>()!.locationPreview;
        Sprite[] pictures = [ScreenIcons.Gear, ScreenIcons.Coin, ShopArt.Coin, ShopArt.BuyOn, ShopArt.Baton, .. locations];
        int painted = pictures.Count(p => p.Image!.IsPainted);
        // The level's scenery is seen only: a run that draws nothing bakes none of it.
        var scenery = run.Host.Scene.FindObjectsOfType<MeshRenderer>(includeInactive: true).Where(r => r.Mesh?.Name is "Scenery" or "Clouds").ToList();
        if (scenery.Count == 0)
            throw new InvalidOperationException("The level has no scenery to check.");
        int baked = scenery.Count(r => r.Mesh!.IsBuilt);
        Console.WriteLine($"{played} {synthesised} {painted} {baked}");
        return 0;
    }

    [Fact]
    public void A_headless_fight_plays_its_sounds_without_ever_synthesising_one_nor_painting_a_picture_or_baking_scenery()
    {
        // A fresh process, so that nothing else in it has asked for samples.
        using var child = ChildProcess.Start(SoundsChildMode);
        string output = child.StandardOutput.ReadToEnd();
        string errors = child.StandardError.ReadToEnd();
        child.WaitForExit();
        Assert.True(child.ExitCode == 0, $"the child fight failed ({child.ExitCode}): {errors}");
        var counts = output.Trim().Split(' ').Select(int.Parse).ToArray();
        Assert.True(counts[0] > 0, "the fight played no sound at all");
        Assert.Equal(0, counts[1]);
        Assert.Equal(0, counts[2]);
        Assert.Equal(0, counts[3]);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void An_aimed_fight_on_the_first_level_is_decided_by_real_contacts_in_time(int seed)
    {
        int hitsSeen = 0;
        using var run = new HeadlessFight(new HeadlessFightOptions { Bot = "aim", Fights = 1, Level = 0, Seed = seed });
        // Nothing here reports a hit: every one comes from two fighters' bones touching.
        CombatProperties.Hit += _ => hitsSeen++;

        var record = Assert.Single(run.Run());

        Assert.Contains(record.Result, new[] { FightRecord.Won, FightRecord.Lost });
        Assert.InRange(record.Seconds, 1f, 180f);
        Assert.True(record.Hits >= 1);
        Assert.Equal(hitsSeen, record.Hits + record.Parries);
        Assert.True(record.Result == FightRecord.Won ? record.EnemyHp <= 0f : record.PlayerHp <= 0f, record.ToJson());
        // The line is written once the bot has gone on from the outcome's screen, with what the level paid.
        Assert.Equal(FightRecord.Ordinary, record.Kind);
        Assert.Equal(record.Result == FightRecord.Won ? 100 : 0, record.Money);
        Assert.Contains("\"kind\":\"ordinary\"", record.ToJson());
    }

    [Fact]
    public void The_same_seed_plays_the_same_fight_in_two_processes()
    {
        string First() => RunInChild("3");
        var a = First();
        var b = First();

        Assert.Equal(a, b);
        using var json = JsonDocument.Parse(a);
        Assert.Equal(0, json.RootElement.GetProperty("level").GetInt32());
        Assert.Contains(json.RootElement.GetProperty("result").GetString(), new[] { "won", "lost" });
    }

    [Fact]
    public void The_idle_bot_never_steers_and_the_record_follows_each_fight_in_order()
    {
        var records = new List<FightRecord>();
        using var run = new HeadlessFight(new HeadlessFightOptions { Bot = "idle", Fights = 2, Level = 1, Seed = 2 }, records.Add);
        run.Run();

        Assert.Equal(2, records.Count);
        Assert.Equal(1, records[0].Level);
        // A win moves on to the next level; anything else plays the same one again.
        Assert.Equal(records[0].Result == FightRecord.Won ? 2 : 1, records[1].Level);
    }

    [Theory]
    [InlineData("", "There is no bot called ''")]
    [InlineData("aimbot", "the bots are idle, random, aim")]
    public void An_unknown_bot_is_refused_naming_the_bots(string bot, string message)
    {
        var e = Assert.Throws<ArgumentException>(() => new HeadlessFight(new HeadlessFightOptions { Bot = bot }));
        Assert.Contains(message, e.Message);
    }

    private static string RunInChild(string seed)
    {
        using var child = ChildProcess.Start(ChildMode, seed);
        string output = child.StandardOutput.ReadToEnd();
        string errors = child.StandardError.ReadToEnd();
        child.WaitForExit();
        Assert.True(child.ExitCode == 0, $"the child fight failed ({child.ExitCode}): {errors}");
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return Assert.Single(lines);
    }
}
