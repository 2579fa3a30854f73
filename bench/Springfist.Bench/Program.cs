using System.Reflection;
using BenchmarkDotNet.Running;

namespace Springfist.Bench;

/// <summary>A measured run that reports its own figures (frame loops that BenchmarkDotNet's harness does not fit).</summary>
public interface IHeadlessRun
{
    string Name { get; }
    string Description { get; }
    void Run(string[] args);
}

public static class Program
{
    /// <summary>
    /// <c>--run NAME [args]</c> runs one headless measurement; <c>--list</c> lists them; anything else goes to BenchmarkDotNet.
    /// </summary>
    public static int Main(string[] args)
    {
        var runs = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IHeadlessRun).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IHeadlessRun)Activator.CreateInstance(t)!)
            .OrderBy(r => r.Name)
            .ToList();
        if (args.Length > 0 && (args[0] == "--list" || args[0] == "--help"))
        {
            Console.WriteLine("Headless runs (dotnet run -c Release --project bench/Springfist.Bench -- --run NAME):");
            foreach (var r in runs)
                Console.WriteLine($"  {r.Name,-20} {r.Description}");
            Console.WriteLine("Anything else is passed to BenchmarkDotNet (for example --filter '*').");
            return 0;
        }
        if (args.Length > 1 && args[0] == "--run")
        {
            var run = runs.FirstOrDefault(r => r.Name == args[1]);
            if (run is null)
            {
                Console.Error.WriteLine($"No run named '{args[1]}'. Try --list.");
                return 2;
            }
            run.Run(args[2..]);
            return 0;
        }
        BenchmarkSwitcher.FromAssembly(Assembly.GetExecutingAssembly()).Run(args);
        return 0;
    }
}
