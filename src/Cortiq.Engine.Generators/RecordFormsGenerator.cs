/*
 * Runs as an incremental generator: Initialize wires the pipeline, and Generate does the work for
 * one state of the compilation. RecordRoots binds the collected calls and finds the record types,
 * RecordShapes works out their keys, and FormSource gives the text. The order matters, as each
 * stage reads what the one before has completed. Files and diagnostics travel together in a
 * GeneratedForms, and the output step hands them to the build.
 */
using System.Collections.Immutable;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Text;

namespace Cortiq.Engine.Generators;

/// <summary>
/// Writes the JSON form of every record type that the compilation hands to
/// <c>Cortiq.Engine.Json.JsonRecords</c>, and of the records those contain, as plain code: a writer
/// and a reader per type, and a catalog that registers them as the assembly loads.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class RecordFormsGenerator : IIncrementalGenerator
{
    internal const string JsonRecordsName = "Cortiq.Engine.Json.JsonRecords";

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        // The filter sees syntax only and so also lets through a ToJson of some unrelated class;
        // RecordRoots drops such a call once it has the bound method.
        IncrementalValuesProvider<InvocationExpressionSyntax> calls = context.SyntaxProvider.CreateSyntaxProvider(
            static (node, _) => node is InvocationExpressionSyntax invocation && RecordRoots.IsJsonRecordsName(RecordRoots.InvokedName(invocation)),
            static (syntax, _) => (InvocationExpressionSyntax)syntax.Node);

        // Combining with the compilation makes Generate run again when that changes. The value
        // equality of GeneratedForms then keeps an equal result from reaching the output step
        // again.
        IncrementalValueProvider<GeneratedForms> forms = calls.Collect()
            .Combine(context.CompilationProvider)
            .Select(static (input, token) => Generate(input.Right, input.Left, token));

        context.RegisterSourceOutput(forms, static (output, forms) =>
        {
            foreach (Diagnostic diagnostic in forms.Diagnostics)
            {
                output.ReportDiagnostic(diagnostic);
            }

            foreach (GeneratedFile file in forms.Files)
            {
                output.AddSource(file.HintName, SourceText.From(file.Text, Encoding.UTF8));
            }
        });
    }

    private static GeneratedForms Generate(Compilation compilation, ImmutableArray<InvocationExpressionSyntax> calls, CancellationToken token)
    {
        if (compilation.GetTypeByMetadataName(JsonRecordsName) is not { } jsonRecords)
        {
            return GeneratedForms.Empty;
        }

        // Private fields of base classes from other assemblies are keys too; the default view of a
        // referenced assembly leaves them out.
        Compilation full = compilation.WithOptions(compilation.Options.WithMetadataImportOptions(MetadataImportOptions.All));
        // Looked up again because symbols of the two compilations do not compare equal; the
        // earlier one would match no call bound in the full compilation. The syntax trees are
        // shared, so the collected calls stay usable.
        jsonRecords = full.GetTypeByMetadataName(JsonRecordsName)!;

        RecordRoots roots = RecordRoots.Find(full, jsonRecords, calls, token);
        if (roots.Types.Count == 0)
        {
            return GeneratedForms.Empty;
        }

        var shapes = new RecordShapes(full);
        foreach (ITypeSymbol root in roots.Types)
        {
            // Each call follows nested records to the end, so Records and InsideKeys are complete
            // only after the loop.
            shapes.AddRoot(root);
        }

        token.ThrowIfCancellationRequested();
        string space = "Cortiq.Engine.Json.Generated." + FormSource.Identifier(compilation.AssemblyName ?? "Assembly");
        var files = ImmutableArray.CreateBuilder<GeneratedFile>();
        foreach (RecordShape record in shapes.Records)
        {
            files.Add(new GeneratedFile(record.FormName + ".g.cs", FormSource.Form(space, record)));
        }

        foreach (KeyValuePair<INamedTypeSymbol, List<FieldShape>> inside in shapes.InsideKeys)
        {
            string name = FormSource.Identifier(inside.Key.ToDisplayString());
            files.Add(new GeneratedFile(name + ".JsonKeys.g.cs", FormSource.InsideKeys(inside.Key, inside.Value)));
        }

        files.Add(new GeneratedFile("JsonRecordCatalog.g.cs", FormSource.Catalog(space, shapes.Records, roots.Passed)));
        return new GeneratedForms(files.ToImmutable(), shapes.Diagnostics.ToImmutableArray());
    }
}
