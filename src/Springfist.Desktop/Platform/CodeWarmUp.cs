using System.Collections.Frozen;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Springfist.Desktop.Platform;

/// <summary>
/// Compiles the game's code on a background thread at start, so that the first fight end, the first level of each
/// kind and the next level's load do not stop a frame to compile. Precompiled code covers most of it; what is left is
/// code the precompiler could not keep (the framework's collections over the game's and the physics' own types, and
/// methods whose precompiled code the runtime turns down) and is found here by walking the assemblies: every method
/// they declare, every method of the closed generic collections their fields hold, and the closed generics their
/// bodies reach (<see cref="InstantiationWalk"/>). Apart from a few framework calls on throwaway values (lists, sets,
/// comparers of default values, a small frozen table), nothing is run, only compiled: the physics numbers its bodies
/// from a shared counter, so a throwaway world here would race the game's.
/// </summary>
public static class CodeWarmUp
{
    private static readonly string[] Assemblies = ["Springfist.Engine", "Springfist.Game", "Jitter2", "Springfist"];

    /// <summary>Whether an assembly is one the warm-up walks (the game's, the engine's, the physics').</summary>
    public static bool IsOwn(string assemblyName) => Assemblies.Contains(assemblyName);

    /// <summary>The types of the walked assemblies that can be prepared (no open generics).</summary>
    internal static IEnumerable<Type> OwnTypes()
    {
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
                if (!type.ContainsGenericParameters)
                    yield return type;
            }
        }
    }

    /// <summary>Every method and constructor a type declares itself.</summary>
    internal static MethodBase[] DeclaredMethods(Type type)
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        try
        {
            return [.. type.GetMethods(all), .. type.GetConstructors(all)];
        }
        catch (Exception e) when (e is TypeLoadException or FileNotFoundException or NotSupportedException)
        {
            return [];
        }
    }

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
        })
        { IsBackground = true, Name = "Code warm-up", Priority = ThreadPriority.BelowNormal };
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
        var own = OwnTypes().ToList();
        int prepared = 0;
        foreach (var type in own)
        {
            prepared += PrepareDeclared(type);
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var held = field.FieldType;
                if (held is { IsConstructedGenericType: true, ContainsGenericParameters: false } && seen.Add(held))
                    prepared += PrepareDeclared(held);
            }
        }
        // What the bodies reach comes second: the fields' collections are the likelier first needs.
        var (types, methods) = InstantiationWalk.From(own.SelectMany(DeclaredMethods));
        foreach (var type in types)
        {
            if (seen.Add(type))
                prepared += PrepareDeclared(type);
        }
        foreach (var method in methods)
            prepared += Prepare(method);
        foreach (var type in seen)
            Exercise(type);
        var compared = new HashSet<Type>();
        foreach (var type in seen)
        {
            foreach (var item in type.IsConstructedGenericType ? type.GetGenericArguments() : [])
            {
                if (item is { IsValueType: true, IsEnum: false, IsPrimitive: false, ContainsGenericParameters: false }
                    && typeof(IEquatable<>).MakeGenericType(item).IsAssignableFrom(item) && compared.Add(item))
                    ExerciseEqualityOf.MakeGenericMethod(item).Invoke(null, null);
            }
        }
        ExerciseFrozenLookup();
        Prepared = prepared;
    }

    private static readonly MethodInfo ExerciseListOf =
        typeof(CodeWarmUp).GetMethod(nameof(ExerciseList), BindingFlags.NonPublic | BindingFlags.Static)!;

    private static readonly MethodInfo ExerciseSetOf =
        typeof(CodeWarmUp).GetMethod(nameof(ExerciseSet), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>
    /// Preparing does not compile every method of the framework's lists and sets over enums and primitives (their
    /// precompiled shells defer to code made at the first call), so a throwaway list or set of such a type is used
    /// once here. Only the framework's own code runs, on values of a type whose equality is the runtime's.
    /// </summary>
    private static void Exercise(Type type)
    {
        if (type is not { IsConstructedGenericType: true } || type.GetGenericArguments() is not [var item]
            || !(item.IsEnum || item.IsPrimitive))
            return;
        var definition = type.GetGenericTypeDefinition();
        var exercise = definition == typeof(List<>) ? ExerciseListOf : definition == typeof(HashSet<>) ? ExerciseSetOf : null;
        exercise?.MakeGenericMethod(item).Invoke(null, null);
    }

    private static readonly MethodInfo ExerciseEqualityOf =
        typeof(CodeWarmUp).GetMethod(nameof(ExerciseEquality), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>
    /// The framework's comparer for a value type that compares itself (Jitter's handles, the game's small structs)
    /// is compiled at its first comparison, which came mid-game when a list of them was first searched. Two default
    /// values are compared here; the type's own equality reads only their fields.
    /// </summary>
    private static void ExerciseEquality<T>() where T : struct, IEquatable<T>
    {
        var comparer = EqualityComparer<T>.Default;
        _ = comparer.Equals(default, default) && comparer.GetHashCode(default) == comparer.GetHashCode(default);
    }

    /// <summary>
    /// A frozen table over a few whole-number keys with gaps (a weapon's poses by number) has a lookup of its own,
    /// compiled at the first lookup, mid-fight, unless a throwaway table like it is read here.
    /// </summary>
    private static void ExerciseFrozenLookup()
    {
        var table = new Dictionary<int, string> { [0] = "", [1] = "", [3] = "" }.ToFrozenDictionary();
        _ = table.TryGetValue(1, out _) && table.ContainsKey(2);
    }

    private static void ExerciseList<T>() where T : struct
    {
        var list = new List<T> { default };
        _ = list.Contains(default) && list.IndexOf(default) == 0 && list.Count == 1;
        list[0] = list[0];
        list.Remove(default);
        list.Add(default);
        list.RemoveAt(0);
        list.Clear();
    }

    private static void ExerciseSet<T>() where T : struct
    {
        var set = new HashSet<T> { default };
        _ = set.Contains(default) && set.Count == 1;
        set.Remove(default);
        set.Clear();
    }

    private static int PrepareDeclared(Type type)
    {
        int prepared = 0;
        foreach (var method in DeclaredMethods(type))
            prepared += Prepare(method);
        return prepared;
    }

    /// <summary>Compiles one method (or finds its precompiled code) without running it; 1 when it was handed over.</summary>
    private static int Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0
            || (method.Attributes & MethodAttributes.PinvokeImpl) != 0)
            return 0;
        try
        {
            // Code shared over classes is told the exact arguments: the declaring type's, then the method's own.
            Type[] arguments = [.. method.DeclaringType is { IsGenericType: true } owner ? owner.GetGenericArguments() : [],
                .. method is MethodInfo { IsGenericMethod: true } generic ? generic.GetGenericArguments() : []];
            RuntimeHelpers.PrepareMethod(method.MethodHandle, arguments.Length > 0 ? [.. arguments.Select(t => t.TypeHandle)] : null);
            return 1;
        }
        catch (Exception e) when (e is ArgumentException or TypeLoadException or InvalidOperationException or BadImageFormatException
                                      or NotSupportedException or MissingMethodException or FileNotFoundException)
        {
            // Code that cannot be compiled on its own is compiled when it first runs, as it always was.
            return 0;
        }
    }
}
