using Microsoft.CodeAnalysis;

namespace Cortiq.Engine.Generators;

/// <summary>How a generated form makes a new record.</summary>
internal enum Construction
{
    /// <summary>No parameterless constructor: reading a new one, or a null nested one, is refused.</summary>
    None,

    /// <summary><c>new T()</c>.</summary>
    New,

    /// <summary>A parameterless constructor that the generated code cannot name (private, protected).</summary>
    Accessor,
}

/// <summary>One record type and its keys.</summary>
internal sealed class RecordShape
{
    public RecordShape(INamedTypeSymbol type, string formName)
    {
        Type = type;
        FormName = formName;
    }

    public INamedTypeSymbol Type { get; }

    public string FormName { get; }

    public bool IsStruct => Type.TypeKind == TypeKind.Struct;

    public List<FieldShape> Fields { get; } = [];

    public Construction Constructor { get; set; }

    /// <summary>Why the type has no JSON form; the form then refuses every use with this message, as the build warned.</summary>
    public string? Problem { get; set; }
}

/// <summary>How the generated form reaches a field.</summary>
internal enum FieldAccess
{
    /// <summary>By name: the field is public or internal.</summary>
    Direct,

    /// <summary>Through a method generated inside the field's (partial) type; compiled ahead of time like the rest.</summary>
    Inside,

    /// <summary>Through an unsafe accessor, which the runtime compiles at first use: for private keys of types that are not partial.</summary>
    Unsafe,
}

/// <summary>One key of a record: a serialised field.</summary>
internal sealed class FieldShape
{
    public FieldShape(IFieldSymbol field, ValueShape value, FieldAccess access, int index)
    {
        Field = field;
        Value = value;
        Access = access;
        Index = index;
    }

    /// <summary>The name of the method generated inside the field's type that returns a reference to it.</summary>
    public string InsideName => "JsonKey_" + Field.Name;

    public IFieldSymbol Field { get; }

    public string Name => Field.Name;

    public ValueShape Value { get; }

    public FieldAccess Access { get; }

    public int Index { get; }
}

internal enum ValueKind
{
    String,
    Boolean,
    Signed,
    Unsigned,
    Single,
    Double,
    SignedEnum,
    UnsignedEnum,
    Array,
    List,
    Record,
}

/// <summary>What a field or element holds, and so how it is written and read.</summary>
internal sealed class ValueShape
{
    private ValueShape(ValueKind kind, ITypeSymbol? type, ValueShape? element, RecordShape? record, INamedTypeSymbol? underlying, string? unsupported)
    {
        Kind = kind;
        Type = type!;
        Element = element;
        Record = record;
        Underlying = underlying;
        Unsupported = unsupported;
    }

    public ValueKind Kind { get; }

    public ITypeSymbol Type { get; }

    public ValueShape? Element { get; }

    public RecordShape? Record { get; }

    public INamedTypeSymbol? Underlying { get; }

    public string? Unsupported { get; }

    public static ValueShape Of(ValueKind kind, ITypeSymbol type, ValueShape? element = null, RecordShape? record = null, INamedTypeSymbol? underlying = null) =>
        new(kind, type, element, record, underlying, null);

    public static ValueShape NotSupported(string why) => new(ValueKind.Record, null, null, null, null, why);
}
