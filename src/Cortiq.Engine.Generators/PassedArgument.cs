using Microsoft.CodeAnalysis;

namespace Cortiq.Engine.Generators;

/// <summary>A method that hands one of its arguments, or type arguments, on to JsonRecords.</summary>
internal sealed class PassedArgument
{
    public const string AttributeName = "Cortiq.Engine.Json.JsonRecordArgumentAttribute";

    public PassedArgument(IMethodSymbol method, int position, bool typeArgument)
    {
        Method = method;
        Position = position;
        TypeArgument = typeArgument;
    }

    public IMethodSymbol Method { get; }

    public string Id => Method.GetDocumentationCommentId() ?? "";

    public int Position { get; }

    public bool TypeArgument { get; }
}
