using Springfist.Desktop.CommandLine;

namespace Springfist.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var parsed = OptionsParser.Parse(args);
        if (!parsed.ShouldRun)
            return Report(parsed);
        return new DesktopShell(parsed.Options!).Run();
    }

    private static int Report(ParseOutcome parsed)
    {
        (parsed.ExitCode == 0 ? Console.Out : Console.Error).WriteLine(parsed.Message);
        return parsed.ExitCode;
    }
}
