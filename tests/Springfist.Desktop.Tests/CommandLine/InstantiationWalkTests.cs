using System.Reflection;
using Springfist.Desktop.Platform;

namespace Springfist.Desktop.Tests.CommandLine;

public sealed class InstantiationWalkTests
{
    private static readonly Lazy<(List<Type> Types, List<MethodBase> Methods)> Walk =
        new(() => InstantiationWalk.From(CodeWarmUp.OwnTypes().SelectMany(CodeWarmUp.DeclaredMethods)));

    // Each of these was compiled on the game's thread after warm-up before the walk existed; none is held in a field.
    // The names are looked up in this build, so a renamed physics struct fails here instead of quietly going cold.
    [Theory]
    [InlineData("System.Collections.Generic.ArraySortHelper`1", "Jitter2.World+ContactEntry, Jitter2")]
    [InlineData("System.Collections.Generic.List`1", "Raylib_cs.Mesh, Raylib-cs")]
    public void The_walk_reaches_framework_generics_over_the_physics_and_window_structs(string generic, string argument)
    {
        var definition = typeof(List<>).Assembly.GetType(generic, throwOnError: true)!;
        var closed = definition.MakeGenericType(Type.GetType(argument, throwOnError: true)!);

        Assert.Contains(closed, Walk.Value.Types);
    }

    [Fact]
    public void The_walk_follows_a_collection_into_the_generic_methods_its_own_bodies_call()
    {
        var rowElement = Type.GetType("quorvel.Scripts.Shop.BonusSystem+RowElementType, Springfist.Game", throwOnError: true)!;

        // List<T>.IndexOf calls Array.IndexOf<T>: reached only by reading the list's body over the game's enum.
        Assert.Contains(Walk.Value.Methods, m => m is MethodInfo { Name: "IndexOf", IsGenericMethod: true } g && g.DeclaringType == typeof(Array)
            && g.GetGenericArguments().SequenceEqual([rowElement]));
        // Shared code over classes alone is left to the framework's precompiled copy.
        Assert.DoesNotContain(Walk.Value.Types, t => t.GetGenericArguments().All(a => !a.IsValueType && !a.IsConstructedGenericType)
            && !CodeWarmUp.IsOwn(t.Assembly.GetName().Name!));
    }
}
