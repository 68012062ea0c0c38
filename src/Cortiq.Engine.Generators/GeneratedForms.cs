/*
 * Holds the outcome of one generator run and gives it value equality. GeneratedForms.Equals
 * compares both arrays item by item and in order, and the comparison of files in turn rests on
 * GeneratedFile.Equals. Neither class changes after construction, so a cached result can be
 * compared with a later one.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;

namespace Cortiq.Engine.Generators;

/// <summary>What one run of the generator adds: compared by value, so that an edit that changes no record writes nothing anew.</summary>
internal sealed class GeneratedForms : IEquatable<GeneratedForms>
{
    public static readonly GeneratedForms Empty = new(ImmutableArray<GeneratedFile>.Empty, ImmutableArray<Diagnostic>.Empty);

    public GeneratedForms(ImmutableArray<GeneratedFile> files, ImmutableArray<Diagnostic> diagnostics)
    {
        Files = files;
        Diagnostics = diagnostics;
    }

    public ImmutableArray<GeneratedFile> Files { get; }

    public ImmutableArray<Diagnostic> Diagnostics { get; }

    public bool Equals(GeneratedForms? other) =>
        other is not null && Files.SequenceEqual(other.Files) && Diagnostics.SequenceEqual(other.Diagnostics);

    public override bool Equals(object? obj) => Equals(obj as GeneratedForms);

    /// <summary>
    /// Equal results have equal file counts, so this agrees with Equals; unequal results with three
    /// files each merely share a hash.
    /// </summary>
    public override int GetHashCode() => Files.Length;
}

/// <summary>One generated source file.</summary>
internal sealed class GeneratedFile : IEquatable<GeneratedFile>
{
    public GeneratedFile(string hintName, string text)
    {
        HintName = hintName;
        Text = text;
    }

    public string HintName { get; }

    public string Text { get; }

    public bool Equals(GeneratedFile? other) => other is not null && HintName == other.HintName && Text == other.Text;

    public override bool Equals(object? obj) => Equals(obj as GeneratedFile);

    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(HintName);
}
