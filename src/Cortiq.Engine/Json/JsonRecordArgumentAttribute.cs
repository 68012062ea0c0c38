using System.ComponentModel;

namespace Cortiq.Engine.Json;

/// <summary>
/// Written by the generator of record forms: a method of this assembly that hands one of its
/// arguments (or type arguments) on to <see cref="JsonRecords"/>. Assemblies that call it, such as
/// an exercise added elsewhere, get the forms of the record types they pass to it.
/// </summary>
[EditorBrowsable(EditorBrowsableState.Never)]
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = true)]
public sealed class JsonRecordArgumentAttribute : Attribute
{
    /// <summary>Names the method by its documentation identifier and the parameter (or type parameter) by its position.</summary>
    public JsonRecordArgumentAttribute(string method, int position, bool typeArgument)
    {
        Method = method;
        Position = position;
        TypeArgument = typeArgument;
    }

    /// <summary>The method's documentation identifier ("M:Namespace.Type.Method(System.Object)").</summary>
    public string Method { get; }

    /// <summary>The position of the parameter, or of the type parameter.</summary>
    public int Position { get; }

    /// <summary>Whether <see cref="Position"/> counts the method's type parameters.</summary>
    public bool TypeArgument { get; }
}
