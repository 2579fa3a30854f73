/*
 * Keeps the game's folder order and runs LayerRules against it twice, over the compiled assembly
 * read with Mono.Cecil and over the source text. The remaining tests turn on the checker itself,
 * with types planted in this test assembly and source files written to a temporary directory, so
 * that an empty result for the game carries weight. Each check depends on a function from
 * namespace or path to folder: null takes the name out of the check, while a folder that no layer
 * lists gets index -1.
 */
using Mono.Cecil;
using quorvel.Scripts.Harness;

namespace Springfist.Game.Tests.Layers;

/// <summary>The game's folders stay in layers: a folder uses only its own layer and those below it.</summary>
public sealed class LayerTests
{
    /// <summary>Bottom first. Each layer may use itself and those below; docs/ARCHITECTURE.md explains the order.</summary>
    public static readonly string[][] GameLayers =
    [
        ["Framework"],
        ["Content", "Effects"],
        ["Combat", "Motion", "Boss", "Pinata", "Hazards"],
        ["Shop"],
        ["Core"],
        ["UI"],
        ["Bots"],
        ["Harness"],
    ];

    /// <summary>
    /// Static fields are initialised in textual order, so this must stay below GameLayers; above
    /// it, the rules would be given null.
    /// </summary>
    private static readonly LayerRules Game = new(GameLayers, GameFolderOf);

    /// <summary>The folder of a game namespace: the studio framework is one folder, each game folder its own.</summary>
    public static string? GameFolderOf(string ns)
    {
        // The dot in the prefix keeps a namespace such as KettlewickTools from counting as
        // Framework.
        if (ns == "Kettlewick" || ns.StartsWith("Kettlewick.", StringComparison.Ordinal))
            return "Framework";
        const string prefix = "quorvel.Scripts";
        // The bare root namespace maps to its own name, which no layer lists, so Unplaced reports
        // a type declared directly in it.
        if (ns == prefix)
            return prefix;
        if (!ns.StartsWith(prefix + ".", StringComparison.Ordinal))
            return null;
        // For quorvel.Scripts.Core.Templates the rest is "Core.Templates", cut at the dot to
        // "Core"; for quorvel.Scripts.Boss it is "Boss", with no dot to cut at. Nested namespaces
        // therefore share their folder's layer.
        string rest = ns[(prefix.Length + 1)..];
        int dot = rest.IndexOf('.', StringComparison.Ordinal);
        return dot < 0 ? rest : rest[..dot];
    }

    /// <summary>
    /// Expects the forward slashes CheckSources puts in. "Core/Templates/A.cs" gives "Core"; a file
    /// directly in the root gives null and is skipped.
    /// </summary>
    private static string? GameFolderOfFile(string relativePath)
    {
        int slash = relativePath.IndexOf('/', StringComparison.Ordinal);
        return slash < 0 ? null : relativePath[..slash];
    }

    private static ModuleDefinition Load(Type inAssembly) => ModuleDefinition.ReadModule(inAssembly.Assembly.Location);

    [Fact]
    public void The_game_reaches_no_higher_layer()
    {
        using var module = Load(typeof(HeadlessFight));
        // Check passes over types whose folder has no layer, so without this a new, unlisted
        // folder would go unchecked.
        Assert.Empty(Game.Unplaced(module));
        var breaches = Game.Check(module);
        Assert.True(breaches.Count == 0, "Uses against the layers:\n" + string.Join('\n', breaches));
    }

    [Fact]
    public void The_game_sources_import_no_higher_layer()
    {
        // Constants leave no trace in the compiled code, so a file that reads another folder's constant shows only in
        // its imports or in a name written out in full.
        string root = Path.Combine(RepositoryRoot(), "src", "Springfist.Game");
        var breaches = Game.CheckSources(root, GameFolderOfFile);
        Assert.True(breaches.Count == 0, "Imports against the layers:\n" + string.Join('\n', breaches));
    }

    [Fact]
    public void A_planted_back_edge_is_caught_wherever_the_code_names_it()
    {
        using var module = Load(typeof(LayerTests));
        // PlantedFolderOf returns null outside the two planted namespaces, which keeps the other
        // types of this assembly out of the result.
        var rules = new LayerRules([["Low"], ["High"]], PlantedFolderOf);

        var breaches = rules.Check(module).Select(b => b.ToString()).ToList();

        string low = typeof(Planted.Low.Ground).Namespace!;
        string high = typeof(Planted.High.Roof).Namespace!;
        // One entry per pair of outermost types: the nested classes generated for the lambda and
        // the iterator count as the class that declares them.
        string[] expected =
        [
            $"{low}.Ground -> {high}.Roof",
            $"{low}.InABody -> {high}.Roof",
            $"{low}.InALambda -> {high}.Roof",
            $"{low}.InAnIterator -> {high}.Roof",
            $"{low}.InAGenericArgument -> {high}.Roof",
            $"{low}.InAnAttribute -> {high}.RoofAttribute",
            $"{low}.InANamedArgument -> {high}.Beam",
            $"{low}.InABaseType -> {high}.Roof",
        ];
        // The place in brackets is cut off because it can hold generated names, and both sides are
        // sorted so that only the pairs matter.
        Assert.Equal(expected.Order(StringComparer.Ordinal), breaches.Select(b => b[..b.IndexOf(" (", StringComparison.Ordinal)]).Order(StringComparer.Ordinal));
        // Uses downwards are what layers are for.
        Assert.DoesNotContain(breaches, b => b.StartsWith(high, StringComparison.Ordinal));
    }

    [Fact]
    public void A_planted_import_of_a_higher_layer_is_caught()
    {
        string root = Directory.CreateTempSubdirectory("layers-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Framework"));
            Directory.CreateDirectory(Path.Combine(root, "Core"));
            File.WriteAllText(Path.Combine(root, "Framework", "Keys.cs"), """
                using quorvel.Scripts.Content; // reaches up
                namespace Kettlewick;
                public static class Keys
                {
                    // quorvel.Scripts.Core.Constants in a comment is no use
                    public const string LEVEL = quorvel.Scripts.Core.Constants.LEVEL;
                }
                """);
            // Core sits above Framework, so neither the import nor the written-out name here may
            // be reported.
            File.WriteAllText(Path.Combine(root, "Core", "Flow.cs"), """
                using Kettlewick;
                namespace quorvel.Scripts.Core;
                public static class Flow { public const string KEY = Kettlewick.Keys.LEVEL; }
                """);

            var breaches = Game.CheckSources(root, GameFolderOfFile).Select(b => b.ToString());

            Assert.Equal(
                ["Framework/Keys.cs -> quorvel.Scripts.Content (line 1)", "Framework/Keys.cs -> quorvel.Scripts.Core.Constants (line 6)"],
                breaches);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void A_game_namespace_without_a_layer_is_reported()
    {
        var rules = new LayerRules(GameLayers, GameFolderOf);
        Assert.Equal(-1, rules.LayerOf(GameFolderOf("quorvel.Scripts.Lobby")!));
        Assert.Equal(rules.LayerOf("Framework"), rules.LayerOf(GameFolderOf("Kettlewick.Services")!));
        Assert.True(rules.LayerOf("Bots") < rules.LayerOf("Harness"));
    }

    private static string? PlantedFolderOf(string ns)
    {
        string planted = typeof(Planted.Low.Ground).Namespace![..^".Low".Length];
        if (ns == planted + ".Low")
            return "Low";
        return ns == planted + ".High" ? "High" : null;
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test's output directory; Parent is null at the top of the drive, which
        // ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Springfist.sln")))
                return dir.FullName;
        }
        throw new InvalidOperationException("The test runs outside the repository: Springfist.sln not found above " + AppContext.BaseDirectory);
    }
}
