using System.Reflection;
using System.Runtime.CompilerServices;

namespace Springfist.Desktop.Platform;

/// <summary>
/// Compiles the game's code on a background thread at start, so that the first fight end, the first level of each
/// kind and the next level's load do not stop a frame to compile. Precompiled code covers most of it; what is left is
/// code the precompiler could not keep (the framework's collections over the game's and the physics' own types, and
/// methods whose precompiled code the runtime turns down) and is found here by walking the assemblies: every method
/// they declare, and every method of the closed generic collections their fields hold. Nothing is run, only compiled.
/// </summary>
public static class CodeWarmUp
{
    private static readonly string[] Assemblies = ["Springfist.Engine", "Springfist.Game", "Jitter2"];

    /// <summary>Starts the warm-up on a thread of its own, below the game's priority; returns at once.</summary>
    public static Thread Start(Action<int, long, double>? done = null)
    {
        var thread = new Thread(() =>
        {
            long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            try
            {
                Run();
            }
            catch (Exception e)
            {
                // Warming up is a help, never a need: whatever goes wrong here, the code compiles when it first runs.
                Error = e;
            }
            done?.Invoke(Prepared, System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - compiled, clock.Elapsed.TotalMilliseconds);
        }) { IsBackground = true, Name = "Code warm-up", Priority = ThreadPriority.BelowNormal };
        thread.UnsafeStart();
        return thread;
    }

    /// <summary>Methods prepared, for the perf trace.</summary>
    public static int Prepared { get; private set; }

    /// <summary>What stopped the warm-up early, if anything did.</summary>
    public static Exception? Error { get; private set; }

    private static void Run()
    {
        var seen = new HashSet<Type>();
        int prepared = 0;
        foreach (string name in Assemblies)
        {
            Assembly assembly;
            try
            {
                assembly = Assembly.Load(name);
            }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
            {
                continue;
            }
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = [.. e.Types.OfType<Type>()];
            }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters)
                    continue;
                prepared += PrepareDeclared(type);
                foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    var held = field.FieldType;
                    if (held is { IsConstructedGenericType: true, ContainsGenericParameters: false } && seen.Add(held))
                        prepared += PrepareDeclared(held);
                }
            }
        }
        Prepared = prepared;
    }

    private static int PrepareDeclared(Type type)
    {
        int prepared = 0;
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        MethodBase[] methods;
        try
        {
            methods = [.. type.GetMethods(all), .. type.GetConstructors(all)];
        }
        catch (Exception e) when (e is TypeLoadException or FileNotFoundException or NotSupportedException)
        {
            return 0;
        }
        foreach (var method in methods)
        {
            if (method.IsAbstract || method.ContainsGenericParameters || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0
                || (method.Attributes & MethodAttributes.PinvokeImpl) != 0)
                continue;
            try
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle, type.IsGenericType ? [.. type.GetGenericArguments().Select(t => t.TypeHandle)] : null);
                prepared++;
            }
            catch (Exception e) when (e is ArgumentException or TypeLoadException or InvalidOperationException or BadImageFormatException
                                          or NotSupportedException or MissingMethodException or FileNotFoundException)
            {
                // Code that cannot be compiled on its own is compiled when it first runs, as it always was.
            }
        }
        return prepared;
    }
}
