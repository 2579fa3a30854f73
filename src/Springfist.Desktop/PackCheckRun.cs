using quorvel.Scripts.Content;
using Springfist.Engine.Hosting;

namespace Springfist.Desktop;

/// <summary>
/// <c>--check-pack DIR</c>: reads a level pack with every check the game makes before it plays one, without a window.
/// Each problem is one line on standard output; a summary goes to standard error. Exit code 0 for a sound pack, else 1.
/// </summary>
public static class PackCheckRun
{
    public static int Run(string folder, TextWriter output, TextWriter errors)
    {
        PackReading reading;
        try
        {
            var poses = PoseLibrary.Numbers(PoseLibrary.Load(GameDataReader.DefaultDataRoot));
            reading = LevelLibrary.ReadPack(folder, GameDataReader.DefaultDataRoot, quorvel.Scripts.Core.Templates.LevelTemplates.Checks, poses);
        }
        catch (GameDataException e)
        {
            errors.WriteLine(TerminalText.Clean($"Springfist cannot check packs: its own game data is broken ({e.Message})."));
            return 1;
        }
        foreach (var problem in reading.Problems)
            output.WriteLine(problem.Message);
        output.Flush();
        string where = TerminalText.Clean(reading.Folder);
        if (reading.Pack is { } pack)
        {
            errors.WriteLine(TerminalText.Clean($"{where}: the pack '{pack.Name}' has no problems: {pack.Library.Main.Levels.Count} levels, "
                + $"{pack.Library.Bonus.Levels.Count} gold {(pack.Library.Bonus.Levels.Count == 1 ? "level" : "levels")}. Its progress is saved as {pack.SaveFileName} in the data folder."));
            return 0;
        }
        errors.WriteLine($"{where}: {reading.Problems.Count} {(reading.Problems.Count == 1 ? "problem" : "problems")}; the game lists this pack as broken and plays none of it.");
        return 1;
    }
}
