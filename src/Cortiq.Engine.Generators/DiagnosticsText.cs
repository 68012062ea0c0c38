using Microsoft.CodeAnalysis;

namespace Cortiq.Engine.Generators;

/// <summary>What the generator tells the build.</summary>
internal static class DiagnosticsText
{
    /// <summary>A warning (an error where warnings are): the old writer refused the type only when it was first used.</summary>
    public static readonly DiagnosticDescriptor NoForm = new(
        "CQJ001", "Record type without a JSON form", "{0}", "Cortiq.Json", DiagnosticSeverity.Warning, isEnabledByDefault: true);

    public static readonly DiagnosticDescriptor Inaccessible = new(
        "CQJ002", "Record type out of reach of its generated JSON form",
        "{0} is written as JSON, but the generated form cannot name it: make it internal or public", "Cortiq.Json", DiagnosticSeverity.Error, isEnabledByDefault: true);
}
