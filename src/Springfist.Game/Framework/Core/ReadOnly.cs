namespace Kettlewick;

/// <summary>Marks a field that an editor shows but does not let anyone change; it has no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false)]
public sealed class ReadOnly : Attribute
{
}
