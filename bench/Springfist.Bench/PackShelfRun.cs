using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core.Templates;
using Springfist.Desktop.CommandLine;

namespace Springfist.Bench;

/// <summary>
/// What level packs cost a player: reading and checking every pack of the data folder's packs folder at start (the
/// window does it while it opens), and reading a picked pack for play. Each round times a folder of copies of the
/// example pack against an empty packs folder, side by side, so the figure is the packs' own cost.
/// </summary>
public sealed class PackShelfRun : IHeadlessRun
{
    public string Name => "packs";
    public string Description => "reading the level packs at start and a picked pack for play";

    /// <summary>Start-up reads the shelf behind the opening window: a full shelf must cost less than a few frames.</summary>
    private const double ShelfGoalMs = 50;

    /// <summary>A picked pack is read before the next session's first frame: it must stay far below a blink.</summary>
    private const double LoadGoalMs = 100;

    private static readonly Option<int> Packs = OptionKinds.WholeNumber("--packs", "copies of the example pack in the packs folder",
        PackShelf.MAX_PACKS, minimum: 1, maximum: PackShelf.MAX_PACKS);
    private static readonly Option<int> Rounds = OptionKinds.WholeNumber("--rounds", "paired rounds", 15, minimum: 3);

    public IEnumerable<Symbol> Inputs => [Packs, Rounds];

    public void Run(ParseResult parsed)
    {
        int packs = parsed.GetValue(Packs);
        int rounds = parsed.GetValue(Rounds);
        string example = Path.Combine(GameProcess.RepoRoot, "packs", "first-steps");
        string full = Directory.CreateTempSubdirectory("springfist-bench-packs-").FullName;
        string empty = Directory.CreateTempSubdirectory("springfist-bench-nopacks-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(empty, PackShelf.FolderName));
            for (int i = 0; i < packs; i++)
            {
                string to = Path.Combine(full, PackShelf.FolderName, $"pack-{i:D2}");
                Directory.CreateDirectory(to);
                foreach (string file in Directory.GetFiles(example))
                    File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
            }
            string root = GameDataReader.DefaultDataRoot;
            var poses = PoseLibrary.Numbers(PoseLibrary.Load(root));
            // One warm-up of each, so that the rounds time the reading, not the first compilation of the readers.
            Time(() => PackShelf.Read(full, null, root, LevelTemplates.Checks, poses));
            Time(() => GameContent.LoadPack(root, example));

            var extra = new List<double>();
            var shelf = new List<double>();
            var load = new List<double>();
            for (int r = 0; r < rounds; r++)
            {
                double withPacks = Time(() => PackShelf.Read(full, null, root, LevelTemplates.Checks, poses));
                double without = Time(() => PackShelf.Read(empty, null, root, LevelTemplates.Checks, poses));
                shelf.Add(withPacks);
                extra.Add(withPacks - without);
                load.Add(Time(() => GameContent.LoadPack(root, example)));
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"packs: reading a packs folder of {packs} packs of 4 levels at start: {Show(shelf)} ms; beyond an empty folder, paired per round: {Show(extra)} ms (goal: under {ShelfGoalMs} ms)"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"packs: reading a picked pack for play (levels, poses, grips and templates): {Show(load)} ms (goal: under {LoadGoalMs} ms)"));
        }
        finally
        {
            Directory.Delete(full, recursive: true);
            Directory.Delete(empty, recursive: true);
        }
    }

    private static double Time(Action work)
    {
        long start = Stopwatch.GetTimestamp();
        work();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static string Show(List<double> ms)
    {
        var sorted = ms.Order().ToList();
        return string.Create(CultureInfo.InvariantCulture, $"min {sorted[0]:F1} / median {sorted[sorted.Count / 2]:F1} / max {sorted[^1]:F1}");
    }
}
