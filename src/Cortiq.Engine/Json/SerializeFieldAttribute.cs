namespace Cortiq.Engine.Json;

/// <summary>
/// Marks a non-public instance field as part of a record's JSON form. Public instance fields
/// are serialised without it; <see cref="NonSerializedAttribute"/> excludes a field either way.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = false)]
public sealed class SerializeFieldAttribute : Attribute
{
}
