using System.Reflection;
using System.Reflection.Emit;

namespace Springfist.Desktop.Platform;

/// <summary>
/// Finds the closed generic types and methods the game's code reaches through its method bodies: a local
/// <c>List&lt;Quaternion&gt;</c>, the physics' sort of its own structs, a JSON reader over a float. Nothing declares
/// them in a field, so a walk of fields misses them, and the precompiler cannot keep the framework's code over the
/// game's value types. The walk reads each body's instructions and follows what they call, make or name, into the
/// framework's own bodies, as far as the type arguments carry a value type (shared code over classes is precompiled
/// already). Nothing found is run.
/// </summary>
internal static class InstantiationWalk
{
    /// <summary>How far a walk follows calls into the framework from the game's own bodies.</summary>
    private const int MaxDepth = 2;

    /// <summary>A type nested deeper than this in its arguments is the walk feeding itself, not code the game reaches.</summary>
    private const int MaxNesting = 4;

    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly Dictionary<short, OperandType> Operands = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value, o => o.OperandType);

    /// <summary>
    /// The closed generic types and methods reached from <paramref name="roots"/>: types to prepare whole, methods to
    /// prepare one by one.
    /// </summary>
    public static (List<Type> Types, List<MethodBase> Methods) From(IEnumerable<MethodBase> roots, int budget = 200_000)
    {
        var types = new List<Type>();
        var methods = new List<MethodBase>();
        var seenTypes = new HashSet<Type>();
        var seenMethods = new HashSet<MethodBase>();
        var work = new Queue<(MethodBase Method, int Depth)>();
        foreach (var root in roots)
            work.Enqueue((root, 0));
        int walked = 0;
        while (work.Count > 0 && walked++ < budget)
        {
            var (method, depth) = work.Dequeue();
            foreach (var member in Reached(method))
            {
                switch (member)
                {
                    case Type type:
                        AddType(type, depth);
                        break;
                    case MethodBase called:
                        if (called.DeclaringType is { } owner)
                            AddType(owner, depth);
                        if (called is MethodInfo { IsGenericMethod: true } generic && Worth(generic.GetGenericArguments(), generic) && seenMethods.Add(generic))
                        {
                            methods.Add(generic);
                            if (depth < MaxDepth)
                                work.Enqueue((generic, depth + 1));
                        }
                        break;
                    case FieldInfo field when field.DeclaringType is { } holder:
                        AddType(holder, depth);
                        break;
                }
            }
        }
        return (types, methods);

        void AddType(Type type, int depth)
        {
            while (type.HasElementType)
                type = type.GetElementType()!;
            if (!type.IsConstructedGenericType || type.ContainsGenericParameters || !Worth(type.GetGenericArguments(), type.GetGenericTypeDefinition()) || Nesting(type) > MaxNesting
                || !seenTypes.Add(type))
                return;
            types.Add(type);
            foreach (var argument in type.GetGenericArguments())
                AddType(argument, depth);
            if (depth >= MaxDepth)
                return;
            MethodBase[] declared;
            try
            {
                declared = [.. type.GetMethods(Declared), .. type.GetConstructors(Declared)];
            }
            catch (Exception e) when (e is TypeLoadException or NotSupportedException or FileNotFoundException)
            {
                return;
            }
            foreach (var m in declared)
                work.Enqueue((m, depth + 1));
        }
    }

    /// <summary>
    /// Whether an instantiation needs code of its own: a value type among its arguments (code over classes is shared,
    /// and precompiled with the framework), or a generic the game's own assemblies declare.
    /// </summary>
    private static bool Worth(Type[] arguments, MemberInfo definition) =>
        arguments.Any(HoldsValueType) || definition.Module.Assembly.GetName().Name is { } name && CodeWarmUp.IsOwn(name);

    private static bool HoldsValueType(Type t) =>
        t.IsValueType || t.IsConstructedGenericType && t.GetGenericArguments().Any(HoldsValueType);

    private static int Nesting(Type t) => t.IsConstructedGenericType ? 1 + t.GetGenericArguments().Select(Nesting).DefaultIfEmpty(0).Max() : 0;

    /// <summary>The types, methods and fields one body names, resolved in its own generic context.</summary>
    private static IEnumerable<MemberInfo> Reached(MethodBase method)
    {
        byte[]? il;
        Type[]? typeArguments, methodArguments;
        try
        {
            if (method.IsAbstract || method.ContainsGenericParameters)
                yield break;
            il = method.GetMethodBody()?.GetILAsByteArray();
            typeArguments = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
            methodArguments = method is MethodInfo { IsGenericMethod: true } g ? g.GetGenericArguments() : null;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or TypeLoadException or FileNotFoundException or BadImageFormatException)
        {
            yield break;
        }
        if (il is null)
            yield break;
        var module = method.Module;
        int i = 0;
        while (i < il.Length)
        {
            short code = il[i] == 0xFE && i + 1 < il.Length ? (short)(0xFE00 | il[i + 1]) : il[i];
            i += il[i] == 0xFE ? 2 : 1;
            if (!Operands.TryGetValue(code, out var operand))
                yield break;
            int size = operand switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * (i + 4 <= il.Length ? BitConverter.ToInt32(il, i) : 0),
                _ => 4,
            };
            if (operand is OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok or OperandType.InlineField && i + 4 <= il.Length)
            {
                MemberInfo? member = null;
                try
                {
                    member = module.ResolveMember(BitConverter.ToInt32(il, i), typeArguments, methodArguments);
                }
                catch (Exception e) when (e is ArgumentException or TypeLoadException or MissingMemberException or FileNotFoundException or BadImageFormatException or NotSupportedException)
                {
                    // A body naming what this build cannot load is left to compile when it runs.
                }
                if (member is not null)
                    yield return member;
            }
            i += size;
        }
    }
}
