using System.Text.RegularExpressions;
using Mono.Cecil;

namespace Springfist.Game.Tests.Layers;

/// <summary>One use of a type from a layer above the user's, with where it was found.</summary>
public sealed record LayerBreach(string From, string To, string Where)
{
    public override string ToString() => $"{From} -> {To} ({Where})";
}

/// <summary>
/// The order of a project's folders, bottom first, and the checks that keep it: every type the compiled code names
/// (base types, fields, signatures, attributes, locals and every operand of every method body, lambdas and iterators
/// included) must sit in the user's layer or one below it. Constants are copied into the code that reads them and
/// leave no trace in the compiled assembly, so the sources' namespace imports are checked as well.
/// </summary>
public sealed class LayerRules
{
    private readonly IReadOnlyList<string[]> _layers;
    private readonly Func<string, string?> _folderOf;

    /// <param name="layers">Folder names of each layer, bottom first. A folder may use its own layer and those below.</param>
    /// <param name="folderOf">The folder a namespace belongs to, or null for a namespace outside the checked code.</param>
    public LayerRules(IReadOnlyList<string[]> layers, Func<string, string?> folderOf)
    {
        _layers = layers;
        _folderOf = folderOf;
    }

    /// <summary>The layer index of a folder; -1 for a folder no layer names.</summary>
    public int LayerOf(string folder)
    {
        for (int i = 0; i < _layers.Count; i++)
        {
            if (Array.IndexOf(_layers[i], folder) >= 0)
                return i;
        }
        return -1;
    }

    /// <summary>Types of the module whose namespace is checked but whose folder has no layer.</summary>
    public IReadOnlyList<string> Unplaced(ModuleDefinition module)
    {
        var unplaced = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in module.Types)
        {
            if (_folderOf(type.Namespace) is { } folder && LayerOf(folder) < 0)
                unplaced.Add(type.FullName);
        }
        return [.. unplaced];
    }

    /// <summary>Every use, in the compiled module, of a type from a higher layer; one entry per pair of types.</summary>
    public IReadOnlyList<LayerBreach> Check(ModuleDefinition module)
    {
        var breaches = new SortedDictionary<string, LayerBreach>(StringComparer.Ordinal);
        foreach (var type in module.GetTypes())
        {
            var owner = Outermost(type);
            if (Layer(owner.Namespace) is not { } fromLayer)
                continue;
            foreach (var (used, where) in Uses(type))
            {
                var target = Outermost(used);
                if (target.Scope is not ModuleDefinition scope || scope != module)
                    continue;
                if (Layer(target.Namespace) is { } toLayer && toLayer > fromLayer)
                {
                    var breach = new LayerBreach(owner.FullName, target.FullName, $"{type.Name}: {where}");
                    breaches.TryAdd(breach.From + " " + breach.To, breach);
                }
            }
        }
        return [.. breaches.Values];
    }

    /// <summary>
    /// Every namespace import (or fully written name) in the sources under <paramref name="root"/> that reaches a
    /// higher layer. <paramref name="folderOfFile"/> names the folder a source file belongs to.
    /// </summary>
    public IReadOnlyList<LayerBreach> CheckSources(string root, Func<string, string?> folderOfFile)
    {
        var breaches = new List<LayerBreach>();
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (relative.StartsWith("obj/", StringComparison.Ordinal) || relative.StartsWith("bin/", StringComparison.Ordinal))
                continue;
            if (folderOfFile(relative) is not { } folder || LayerOf(folder) is var fromLayer && fromLayer < 0)
                continue;
            int line = 0;
            foreach (var text in File.ReadLines(file))
            {
                line++;
                foreach (var ns in NamesIn(text))
                {
                    if (_folderOf(ns) is { } toFolder && LayerOf(toFolder) is var toLayer && toLayer > fromLayer)
                        breaches.Add(new LayerBreach(relative, ns, $"line {line}"));
                }
            }
        }
        return breaches;
    }

    private static readonly Regex UsingLine = new(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?([\w.]+)\s*;", RegexOptions.CultureInvariant, TimeSpan.FromSeconds(1));
    private static readonly Regex QualifiedName = new(@"(?<![\w.])((?:quorvel\.Scripts|Kettlewick)(?:\.\w+)*)\.\w", RegexOptions.CultureInvariant, TimeSpan.FromSeconds(1));

    private static IEnumerable<string> NamesIn(string line)
    {
        var code = line;
        int comment = code.IndexOf("//", StringComparison.Ordinal);
        if (comment >= 0)
            code = code[..comment];
        if (UsingLine.Match(code) is { Success: true } import)
        {
            yield return import.Groups[1].Value;
            yield break;
        }
        foreach (Match name in QualifiedName.Matches(code))
            yield return name.Groups[1].Value;
    }

    private int? Layer(string ns) => _folderOf(ns) is { } folder && LayerOf(folder) is var layer && layer >= 0 ? layer : null;

    private static TypeReference Outermost(TypeReference type)
    {
        while (type.DeclaringType is { } outer)
            type = outer;
        return type;
    }

    private static IEnumerable<(TypeReference Type, string Where)> Uses(TypeDefinition type)
    {
        var found = new List<(TypeReference, string)>();
        void Add(TypeReference? used, string where)
        {
            switch (used)
            {
                case null:
                case GenericParameter:
                    return;
                case GenericInstanceType generic:
                    Add(generic.ElementType, where);
                    foreach (var argument in generic.GenericArguments)
                        Add(argument, where);
                    return;
                case FunctionPointerType pointer:
                    Add(pointer.ReturnType, where);
                    foreach (var parameter in pointer.Parameters)
                        Add(parameter.ParameterType, where);
                    return;
                case RequiredModifierType required:
                    Add(required.ModifierType, where);
                    Add(required.ElementType, where);
                    return;
                case OptionalModifierType optional:
                    Add(optional.ModifierType, where);
                    Add(optional.ElementType, where);
                    return;
                // An array, a reference, a pointer and the like name the type they are made of.
                case ArrayType array:
                    Add(array.ElementType, where);
                    return;
                case ByReferenceType reference:
                    Add(reference.ElementType, where);
                    return;
                case PointerType pointerTo:
                    Add(pointerTo.ElementType, where);
                    return;
                case PinnedType pinned:
                    Add(pinned.ElementType, where);
                    return;
                case SentinelType sentinel:
                    Add(sentinel.ElementType, where);
                    return;
                default:
                    found.Add((used, where));
                    return;
            }
        }
        void Member(MemberReference member, string where)
        {
            Add(member.DeclaringType, where);
            switch (member)
            {
                case FieldReference field:
                    Add(field.FieldType, where);
                    break;
                case MethodReference method:
                    Add(method.ReturnType, where);
                    foreach (var parameter in method.Parameters)
                        Add(parameter.ParameterType, where);
                    if (method is GenericInstanceMethod generic)
                    {
                        foreach (var argument in generic.GenericArguments)
                            Add(argument, where);
                    }
                    break;
            }
        }
        void Attributes(ICustomAttributeProvider provider, string where)
        {
            foreach (var attribute in provider.CustomAttributes)
            {
                Member(attribute.Constructor, where + " attribute");
                var arguments = attribute.ConstructorArguments
                    .Concat(attribute.Properties.Select(p => p.Argument))
                    .Concat(attribute.Fields.Select(f => f.Argument));
                foreach (var argument in arguments)
                    Argument(argument, where + " attribute");
            }
        }
        void Argument(CustomAttributeArgument argument, string where)
        {
            Add(argument.Type, where);
            switch (argument.Value)
            {
                case TypeReference typeArgument:
                    Add(typeArgument, where);
                    break;
                case CustomAttributeArgument boxed:
                    Argument(boxed, where);
                    break;
                case CustomAttributeArgument[] items:
                    foreach (var item in items)
                        Argument(item, where);
                    break;
            }
        }

        Add(type.BaseType, "base type");
        foreach (var implemented in type.Interfaces)
            Add(implemented.InterfaceType, "interface");
        foreach (var parameter in type.GenericParameters)
        {
            foreach (var constraint in parameter.Constraints)
                Add(constraint.ConstraintType, "constraint");
        }
        Attributes(type, "type");
        foreach (var field in type.Fields)
        {
            Add(field.FieldType, "field " + field.Name);
            Attributes(field, "field " + field.Name);
        }
        foreach (var property in type.Properties)
        {
            Add(property.PropertyType, "property " + property.Name);
            Attributes(property, "property " + property.Name);
        }
        foreach (var @event in type.Events)
            Add(@event.EventType, "event " + @event.Name);
        foreach (var method in type.Methods)
        {
            string where = "method " + method.Name;
            Add(method.ReturnType, where);
            foreach (var parameter in method.Parameters)
                Add(parameter.ParameterType, where);
            Attributes(method, where);
            if (!method.HasBody)
                continue;
            foreach (var variable in method.Body.Variables)
                Add(variable.VariableType, where + " local");
            foreach (var handler in method.Body.ExceptionHandlers)
                Add(handler.CatchType, where + " catch");
            foreach (var instruction in method.Body.Instructions)
            {
                switch (instruction.Operand)
                {
                    case TypeReference used:
                        Add(used, where + " body");
                        break;
                    case MemberReference member:
                        Member(member, where + " body");
                        break;
                }
            }
        }
        return found;
    }
}
