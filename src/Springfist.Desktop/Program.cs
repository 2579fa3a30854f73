using Springfist.Desktop.CommandLine;

namespace Springfist.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var parsed = GameCommandLine.Parse(args);
        if (!parsed.ShouldRun)
            return Report(parsed);
        var options = parsed.Options!;
        if (options.CheckPackFolder is { } pack)
            return PackCheckRun.Run(pack, Console.Out, Console.Error);
        if (options.Headless)
            return HeadlessRun.Run(options);
        return new DesktopShell(options).Run();
    }

    private static int Report(ParseOutcome parsed)
    {
        // The help is many lines on purpose; a refusal is one, and may quote an argument as it was typed.
        if (parsed.ExitCode == 0)
            Console.Out.WriteLine(parsed.Message);
        else
            Platform.ErrorLine.Write(parsed.Message ?? "");
        return parsed.ExitCode;
    }
}
