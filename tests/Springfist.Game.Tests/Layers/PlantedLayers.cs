// A two-layer fixture for the layer check: the low layer reaches up in each way code can name a type.
namespace Springfist.Game.Tests.Layers.Planted.High
{
    public class Roof
    {
        public static int Height => 3;
        public static void Touch() { }
    }

    [AttributeUsage(AttributeTargets.Class)]
    public sealed class RoofAttribute : Attribute;

    /// <summary>A roof type in an attribute's named argument.</summary>
    public sealed class Beam;

    /// <summary>Uses downwards, which the check must let pass.</summary>
    public sealed class Attic
    {
        public Low.Ground Floor { get; } = new();
    }
}

namespace Springfist.Game.Tests.Layers.Planted.Low
{
    public sealed class Ground
    {
        public High.Roof? Above;
    }

    public static class InABody
    {
        public static int Read() => High.Roof.Height;
    }

    public static class InALambda
    {
        public static Action Later() => () => High.Roof.Touch();
    }

    public static class InAnIterator
    {
        public static IEnumerable<int> Heights()
        {
            yield return High.Roof.Height;
        }
    }

    public static class InAGenericArgument
    {
        public static int Count(IEnumerable<object> items) => items.OfType<High.Roof>().Count();
    }

    [High.Roof]
    public sealed class InAnAttribute;

    [AttributeUsage(AttributeTargets.Class)]
    public sealed class KindAttribute : Attribute
    {
        public Type[] Kinds { get; set; } = [];
    }

    [Kind(Kinds = [typeof(int), typeof(High.Beam)])]
    public sealed class InANamedArgument;

    public sealed class InABaseType : High.Roof;
}
