using System.Globalization;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.Core.Templates;
using quorvel.Scripts.Hazards;

namespace Springfist.Game.Tests.Content;

public sealed class LevelLibraryTests : IDisposable
{
    // The hand-made lists of these tests are shorter than the full progression.
    private static readonly LevelLoadOptions HandMade = new() { RequireFullMainList = false, Checks = LevelTemplates.Checks };

    private readonly string _root = Directory.CreateTempSubdirectory("springfist-data-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private const string Layout = """
        {
          "arena": {},
          "trampolines": [
            { "name": "A", "position": [-6, 0, 0], "collider": { "size": [3, 0.4, 3] }, "trigger": { "size": [3, 1, 3] } },
            { "name": "B", "position": [6, 0, 0], "collider": { "size": [3, 0.4, 3] }, "trigger": { "size": [3, 1, 3] } }
          ],
          "fighters": [
            { "kind": "Player", "position": [-6, 4, 0], "yaw": 90 },
            { "kind": "Enemy", "position": [6, 4, 0], "yaw": -90 }
          ],
          "camera": { "position": [0, 8, -25] },
          "fog": { "color": "#FFFFFF" }
        }
        """;

    /// <summary>The test layout with a scenery section.</summary>
    private static string WithScenery(string scenery) =>
        Layout.Replace("\"fog\": { \"color\": \"#FFFFFF\" }", $"\"fog\": {{ \"color\": \"#FFFFFF\" }}, \"scenery\": {scenery}");

    private void Write(string file, string json)
    {
        string path = Path.Combine(_root, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }

    /// <summary>A valid set: two ordinary levels, one pinata level and one gold-pinata bonus level.</summary>
    private void WriteValidSet()
    {
        Write("Layouts/duel.json", Layout);
        Write("Levels/main.json", """{ "levels": ["one", "two", "pinata"] }""");
        Write("Levels/bonus.json", """{ "levels": ["gold"] }""");
        Write("Levels/one.json", """{ "layout": "duel" }""");
        Write("Levels/two.json", """{ "layout": "duel", "properties": { "enemyHp": 80, "EnemyPoseNumber": 3 } }""");
        Write("Levels/pinata.json", """{ "layout": "duel", "properties": { "IsPinata": true, "bonusLevelID": 0 } }""");
        Write("Levels/gold.json", """{ "layout": "duel", "properties": { "IsPinata": true, "IsGold": true } }""");
    }

    [Fact]
    public void A_valid_set_loads_with_defaults_for_every_field_left_out()
    {
        WriteValidSet();
        var library = LevelLibrary.Load(_root, HandMade);
        Assert.Equal(["one", "two", "pinata"], library.Main.Levels.Select(l => l.Name));
        Assert.Same(library.Main.Levels[0].Layout, library.Main.Levels[1].Layout); // one layout read once
        var p = library.Main.Levels[0].Properties;
        Assert.Equal(
            (500f, 250f, 13f, 1.5f, 4f, 100f, 50f, 25f, 0, 0, false, false, false, false, 0, 0.5f, 1f),
            (p.RotationSpeedPlayer, p.RotationSpeedEnemy, p.TrampolineForce, p.FlyTime, p.DistanceBetweenPlayerAndEnemy,
             p.PlayerHp, p.EnemyHp, p.OnePunchDamage, p.EnemyPoseNumber, p.PlayerPoseNumber, p.IsBoss, p.IsPinata,
             p.IsGold, p.IsBomb, p.BonusLevelID, p.MinEnemyRotationTime, p.MaxEnemyRotationTime));
        Assert.Null(p.SkyBox);
        Assert.Equal(80f, library.Main.Levels[1].Properties.EnemyHp);
        Assert.True(library.Bonus.Levels[0].Properties.IsGold);
    }

    /// <summary>A bomb level holding one hazard entry.</summary>
    private static string Bomb(string hazard) =>
        $$"""{ "layout": "duel", "properties": { "IsBomb": true, "IsPinata": true, "distanceBetweenPlayerAndEnemy": 1.8 }, "hazards": [ {{hazard}} ] }""";

    public static TheoryData<string, string, string, string> Faults => new()
    {
        { "Levels/two.json", """{ "layout": "duel", "properties": { "distanceBetweenPlayerAndEnemy": 0 } }""",
            "Levels/two.json", "properties.distanceBetweenPlayerAndEnemy" },
        { "Levels/two.json", """{ "layout": "duel", "properties": { "trampolineFroce": 13 } }""",
            "Levels/two.json", "properties.trampolineFroce" },
        { "Levels/two.json", """{ "layout": "duel", "properties": { "flyTime": "fast" } }""",
            "Levels/two.json", "properties.flyTime" },
        { "Levels/two.json", """{ "properties": {} }""", "Levels/two.json", "layout" },
        { "Levels/two.json", """{ "layout": "duel", "properties": { "minEnemyRotationTime": 2, "maxEnemyRotationTime": 1 } }""",
            "Levels/two.json", "properties.maxEnemyRotationTime" },
        { "Levels/two.json", """{ "layout": "duel", "properties": { "EnemyPoseNumber": 2 } }""",
            "Levels/two.json", "properties.EnemyPoseNumber" },
        { "Levels/two.json", """{ "layout": "duel", "properties": { "flyTime": 0 } }""", "Levels/two.json", "properties.flyTime" },
        { "Levels/two.json", """{ "layout": "arena9" }""", "Levels/two.json", "layout" },
        { "Levels/two.json", """{ "layout": "../duel" }""", "Levels/two.json", "layout" },
        { "Levels/two.json", """{ "layout": "duel", "hazards": [ { "kind": "Volcano" } ] }""", "Levels/two.json", "hazards[0].kind" },
        { "Levels/two.json", Bomb("""{ "kind": "bomb", "position": [0, 10, 0], "forseX": 7 }"""), "Levels/two.json", "hazards[0].forseX" },
        { "Levels/two.json", Bomb("""{ "kind": "bomb", "position": [0, 10, 0], "forceX": 0 }"""), "Levels/two.json", "hazards[0].forceX" },
        { "Levels/two.json", Bomb("""{ "kind": "bomb", "position": [0, 10, 0], "timeBeforeSpawn": "soon" }"""), "Levels/two.json", "hazards[0].timeBeforeSpawn" },
        { "Levels/two.json", Bomb("""{ "kind": "bomb", "position": [0, 10, 0], "pulse": [0.3, 0.3, 0.1] }"""), "Levels/two.json", "hazards[0].pulse" },
        { "Levels/two.json", Bomb("""{ "kind": "bomb", "position": [0, 0.5, 0] }"""), "Levels/two.json", "hazards[0].position" },
        { "Levels/two.json", """{ "layout": "duel", "hazards": [ { "kind": "bomb", "position": [0, 10, 0] } ] }""", "Levels/two.json", "hazards[0].kind" },
        { "Levels/two.json", """{ "layout": "duel", "hazards": [ { "kind": "gun", "spawnTime": 0 } ] }""", "Levels/two.json", "hazards[0].spawnTime" },
        { "Levels/two.json", """{ "layout": "duel", "hazards": [ { "kind": "gun" }, { "kind": "gun", "yaw": "left" } ] }""", "Levels/two.json", "hazards[1].yaw" },
        { "Levels/pinata.json", """{ "layout": "duel", "properties": { "IsPinata": true, "bonusLevelID": 1 } }""",
            "Levels/pinata.json", "properties.bonusLevelID" },
        { "Levels/one.json", """{ "layout": "duel", "properties": { "bonusLevelID": -1 } }""",
            "Levels/one.json", "properties.bonusLevelID" },
        { "Levels/gold.json", """{ "layout": "duel", "properties": { "IsPinata": true } }""", "Levels/gold.json", "properties.IsGold" },
        { "Levels/main.json", """{ "levels": ["one", "missing"] }""", "Levels/main.json", "levels[1]" },
        { "Levels/main.json", """{ "levels": [] }""", "Levels/main.json", "levels" },
        { "Levels/main.json", """{ "isDebug": true, "levels": ["one"] }""", "Levels/main.json", "debugLevel" },
        { "Levels/bonus.json", """{ "levels": "gold" }""", "Levels/bonus.json", "levels" },
        { "Layouts/duel.json", Layout.Replace("\"Enemy\"", "\"Player\""), "Layouts/duel.json", "fighters" },
        { "Layouts/duel.json", Layout.Replace("\"Enemy\"", "\"Dragon\""), "Layouts/duel.json", "fighters[1].kind" },
        { "Layouts/duel.json", Layout.Replace("[3, 1, 3]", "[3, 0, 3]"), "Layouts/duel.json", "trampolines[0].trigger.size" },
        { "Layouts/duel.json", Layout.Replace("[0, 8, -25]", "[0, 8]"), "Layouts/duel.json", "camera.position" },
        { "Layouts/duel.json", Layout.Replace("\"#FFFFFF\"", "\"white\""), "Layouts/duel.json", "fog.color" },
        { "Levels/two.json", """{ "layout": "duel", "properties": { "skyBox": { "top": "#000000" } } }""",
            "Levels/two.json", "properties.skyBox.horizon" },
        { "Levels/two.json", """{ "layout": "duel", "palette": "winter" }""", "Levels/two.json", "palette" },
        { "Layouts/duel.json", WithScenery("""{ "trees": [ { "position": [30, 0, 20] }, { "position": [4, 0, 3] } ] }"""),
            "Layouts/duel.json", "scenery.trees[1].position" },
        { "Layouts/duel.json", WithScenery("""{ "trees": [ { "position": [30, 0, 20], "shape": "palm" } ] }"""),
            "Layouts/duel.json", "scenery.trees[0].shape" },
        { "Layouts/duel.json", WithScenery("""{ "hills": [ { "position": [0, 0, 80], "size": [60, 0, 30] } ] }"""),
            "Layouts/duel.json", "scenery.hills[0].size" },
        { "Layouts/duel.json", WithScenery("""{ "palettes": { "meadow": { "crwon": "#00FF00" } } }"""),
            "Layouts/duel.json", "scenery.palettes.meadow.crwon" },
        { "Layouts/duel.json", WithScenery("""{ "palettes": { "dusk": {} } }"""), "Layouts/duel.json", "scenery.palette" },
        { "Layouts/duel.json", WithScenery("""{ "groundRadius": 5 }"""), "Layouts/duel.json", "scenery.groundRadius" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_names_its_file_and_field(string file, string json, string expectedFile, string expectedField)
    {
        WriteValidSet();
        Write(file, json);
        var e = Assert.Throws<GameDataException>(() => LevelLibrary.Load(_root, HandMade));
        Assert.Equal((expectedFile, expectedField), (e.File, e.Field));
        Assert.StartsWith($"{expectedFile}: field '{expectedField}'", e.Message);
    }

    // Whole messages: each part comes from the reader's path and position or from our own words, so nothing in them
    // changes with the runtime's version or language. The culture is switched to one with a decimal comma as well.
    public static TheoryData<string, string, string> FaultMessages => new()
    {
        { "wrong type", """
            {
              "layout": "duel",
              "properties": {
                "flyTime": "fast"
              }
            }
            """, "Levels/two.json: field 'properties.flyTime' (line 4, column 5): expected a number, not the text \"fast\"" },
        { "whole number", """
            { "layout": "duel",
              "properties": { "EnemyPoseNumber": 3.5 } }
            """, "Levels/two.json: field 'properties.EnemyPoseNumber' (line 2, column 19): expected a whole number, not 3.5" },
        { "missing required field", """
            {
              "properties": {}
            }
            """, "Levels/two.json: field 'layout' (line 1, column 1): this field is required" },
        { "missing required field inside", """
            { "layout": "duel",
              "properties": { "skyBox": { "top": "#000000" } } }
            """, "Levels/two.json: field 'properties.skyBox.horizon' (line 2, column 19): this field is required" },
        { "misspelt field", """
            { "layout": "duel",
              "properties": { "trampolineFroce": 13 } }
            """, "Levels/two.json: field 'properties.trampolineFroce' (line 2, column 19): unknown field (did you mean 'trampolineForce'?)" },
        { "bad syntax", """
            {
              "layout": "duel"
              "palette": "dusk"
            }
            """, """Levels/two.json: field 'layout' (line 3, column 3): not valid JSON here: '"palette": "dusk"'""" },
        { "misspelt literal", """
            { "layout": "duel", "properties": { "IsBoss": ture } }
            """, "Levels/two.json: field 'properties.IsBoss' (line 1, column 47): not valid JSON here: 'ture } }'" },
        { "trailing garbage", """
            { "layout": "duel" }
            }
            """, "Levels/two.json (line 2, column 1): more text after the end of the data: '}'" },
        { "cut short", """
            { "layout": "duel", "properties": { "enemyHp": 80
            """, "Levels/two.json: field 'properties.enemyHp' (line 1, column 50): the text ends before every '{' and '[' is closed" },
        { "unknown kind", """
            {
              "layout": "duel",
              "hazards": [
                { "kind": "Volcano" }
              ]
            }
            """, "Levels/two.json: field 'hazards[0].kind' (line 4, column 7): 'Volcano' is not a known hazard (bomb, gun, pinata)" },
        { "hazard's own field", """
            { "layout": "duel", "properties": { "IsBomb": true, "IsPinata": true, "distanceBetweenPlayerAndEnemy": 1.8 },
              "hazards": [
                { "kind": "bomb", "position": [0, 10, 0],
                  "timeBeforeSpawn": "soon" } ] }
            """, "Levels/two.json: field 'hazards[0].timeBeforeSpawn' (line 4, column 7): expected a number, not the text \"soon\"" },
        // Columns count characters: the two letters before the fault take two bytes each.
        { "column after wide letters", """
            { "name": "Größe", "layout": 5 }
            """, "Levels/two.json: field 'layout' (line 1, column 20): expected a text in quotes, not 5" },
        { "check after reading", """
            { "layout": "duel",
              "properties": {
                "enemyHp": 80, "minEnemyRotationTime": -0.5 } }
            """, "Levels/two.json: field 'properties.minEnemyRotationTime' (line 3, column 20): must lie between 0 and 60 (seconds), not -0.5" },
    };

    [Theory]
    [MemberData(nameof(FaultMessages))]
    public void A_fault_message_names_the_file_field_line_and_column_in_our_own_words(string fault, string json, string message)
    {
        WriteValidSet();
        Write("Levels/two.json", json);
        var (culture, uiCulture) = (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture);
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("de-DE");
            var e = Assert.Throws<GameDataException>(() => LevelLibrary.Load(_root, HandMade));
            Assert.True(message == e.Message, $"{fault}: {e.Message}");
        }
        finally
        {
            (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture) = (culture, uiCulture);
        }
    }

    [Theory]
    // Values that are numbers but break the physics or make a fight endless, and the bounds themselves.
    [InlineData("trampolineForce", "1e15", false)]
    [InlineData("trampolineForce", "50", true)]
    [InlineData("trampolineForce", "51", false)]
    [InlineData("trampolineForce", "0.5", false)]
    [InlineData("rotationSpeedEnemy", "3e38", false)]
    [InlineData("rotationSpeedEnemy", "5000", true)]
    [InlineData("rotationSpeedEnemy", "-1", false)]
    [InlineData("rotationSpeedPlayer", "1e30", false)]
    [InlineData("distanceBetweenPlayerAndEnemy", "1e-40", false)]
    [InlineData("distanceBetweenPlayerAndEnemy", "2", false)]
    [InlineData("distanceBetweenPlayerAndEnemy", "2.5", true)]
    [InlineData("distanceBetweenPlayerAndEnemy", "-4", false)]
    [InlineData("distanceBetweenPlayerAndEnemy", "1e9", false)]
    [InlineData("enemyHp", "1e30", false)]
    [InlineData("enemyHp", "500", true)]
    [InlineData("enemyHp", "1e-30", false)]
    [InlineData("playerHp", "1e30", false)]
    [InlineData("playerHp", "1000", true)]
    [InlineData("flyTime", "1e-30", false)]
    [InlineData("flyTime", "1e9", false)]
    [InlineData("flyTime", "0.1", true)]
    [InlineData("onePunchDamage", "1e20", false)]
    [InlineData("maxEnemyRotationTime", "1e20", false)]
    [InlineData("minEnemyRotationTime", "-0.1", false)]
    public void Level_values_must_lie_where_the_physics_stays_finite_and_a_fight_can_end(string field, string value, bool accepted)
    {
        WriteValidSet();
        Write("Levels/two.json", $$"""{ "layout": "duel", "properties": { "{{field}}": {{value}} } }""");

        if (accepted)
        {
            LevelLibrary.Load(_root, HandMade);
            return;
        }
        var e = Assert.Throws<GameDataException>(() => LevelLibrary.Load(_root, HandMade));
        Assert.Equal(("Levels/two.json", "properties." + field), (e.File, e.Field));
        Assert.Contains("must lie between", e.Message);
    }

    [Fact]
    public void A_short_main_list_is_refused_only_when_the_full_list_is_required()
    {
        WriteValidSet();
        LevelLibrary.Load(_root, new LevelLoadOptions { RequireFullMainList = false });
        var e = Assert.Throws<GameDataException>(() => LevelLibrary.Load(_root, new LevelLoadOptions { RequireFullMainList = true }));
        Assert.Equal(("Levels/main.json", "levels"), (e.File, e.Field));

        Write("Levels/main.json", $$"""{ "levels": [{{string.Join(", ", Enumerable.Repeat("\"one\"", 28))}}] }""");
        Assert.Equal(28, LevelLibrary.Load(_root, new LevelLoadOptions { RequireFullMainList = true }).Main.Levels.Count);
    }

    [Fact]
    public void A_missing_list_file_is_named()
    {
        WriteValidSet();
        File.Delete(Path.Combine(_root, "Levels/bonus.json"));
        var e = Assert.Throws<GameDataException>(() => LevelLibrary.Load(_root, HandMade));
        Assert.Equal(("Levels/bonus.json", ""), (e.File, e.Field));
    }

    [Fact]
    public void The_shipped_levels_load_and_grow_harder_along_the_main_list()
    {
        var library = LevelLibrary.Load(GameDataReader.DefaultDataRoot);
        var levels = library.Main.Levels;
        Assert.Equal(LevelManager.LEVELS_IN_CYCLE, levels.Count);
        // The plan of the list: bosses close every second group, pinatas the groups between, bombs carry a pinata too.
        string Kind(LevelPropertiesData p) => p.IsBomb ? (p.IsPinata ? "bomb" : "bomb without pinata") : p.IsBoss ? "boss" : p.IsPinata ? "pinata" : "ordinary";
        var plan = new Dictionary<int, string> { [3] = "boss", [7] = "pinata", [10] = "bomb", [11] = "boss", [15] = "pinata", [19] = "boss", [22] = "bomb", [23] = "pinata", [27] = "boss" };
        for (int i = 0; i < levels.Count; i++)
            Assert.True(Kind(levels[i].Properties) == plan.GetValueOrDefault(i, "ordinary"), $"{levels[i].Name} is {Kind(levels[i].Properties)}");
        Assert.Equal([0, 1, 2], new[] { 7, 15, 23 }.Select(i => levels[i].Properties.BonusLevelID));
        Assert.All(library.Bonus.Levels, l => Assert.True(l.Properties.IsGold && l.Properties.IsPinata));
        Assert.Equal(3, library.Bonus.Levels.Count);
        // Each kind grows harder along the list. Kinds are not compared: a boss hides at half its health, a pinata's
        // health is its own, and an ordinary opponent that guards high is tougher than its spin and health say.
        foreach (var kind in levels.GroupBy(l => Kind(l.Properties)))
        {
            var list = kind.ToList();
            for (int i = 1; i < list.Count; i++)
            {
                var (a, b) = (list[i - 1].Properties, list[i].Properties);
                Assert.True(b.EnemyHp >= a.EnemyHp && b.RotationSpeedEnemy >= a.RotationSpeedEnemy
                    && b.MaxEnemyRotationTime <= a.MaxEnemyRotationTime, $"{list[i].Name} is easier than {list[i - 1].Name}");
            }
        }
    }
}
