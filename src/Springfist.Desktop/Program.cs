namespace Springfist.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Contains("--help"))
        {
            Console.WriteLine("Springfist — usage: Springfist [--help]");
            return 0;
        }
        Console.Error.WriteLine("The game window is not available yet.");
        return 2;
    }
}
