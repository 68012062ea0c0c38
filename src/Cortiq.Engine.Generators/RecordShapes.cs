/*
 * Turns root types into RecordShape objects by a breadth-first walk over their fields. AddRoot
 * registers a type through Record and drains _pending; Fill lists the keys of one type, and Value
 * classifies each field type, calling Record for nested records, which queues the new ones.
 * _byType holds one shape per type, so each is filled once and cycles close on the same object. A
 * type that is refused keeps its shape, with Problem set and a diagnostic added. Records,
 * Diagnostics and InsideKeys are complete only after the last AddRoot.
 */
using Microsoft.CodeAnalysis;

namespace Cortiq.Engine.Generators;

/// <summary>
/// The record types reached from the roots, each with its keys in order, following the rules the
/// stored files were written by (see Cortiq.Engine.Json.JsonRecords).
/// </summary>
internal sealed class RecordShapes
{
    private const string SerializeFieldName = "Cortiq.Engine.Json.SerializeFieldAttribute";

    private readonly Compilation _compilation;
    private readonly INamedTypeSymbol? _serializeField;
    private readonly INamedTypeSymbol? _nonSerialized;
    private readonly INamedTypeSymbol? _list;
    private readonly Dictionary<ITypeSymbol, RecordShape> _byType = new(SymbolEqualityComparer.Default);
    private readonly HashSet<string> _formNames = [];
    private readonly Queue<RecordShape> _pending = new();
    /// <summary>
    /// Keyed by the type that declares the field, which may be a base class of the record.
    /// </summary>
    private readonly Dictionary<INamedTypeSymbol, List<FieldShape>> _inside = new(SymbolEqualityComparer.Default);

    /// <summary>
    /// A type the compilation cannot find stays null, and checks against it then simply do not
    /// match.
    /// </summary>
    public RecordShapes(Compilation compilation)
    {
        _compilation = compilation;
        _serializeField = compilation.GetTypeByMetadataName(SerializeFieldName);
        _nonSerialized = compilation.GetTypeByMetadataName("System.NonSerializedAttribute");
        _list = compilation.GetTypeByMetadataName("System.Collections.Generic.List`1");
    }

    /// <summary>In the order of their names, so that the output does not depend on the order of the calls.</summary>
    public IEnumerable<RecordShape> Records => _byType.Values.OrderBy(r => r.FormName, StringComparer.Ordinal);

    public List<Diagnostic> Diagnostics { get; } = [];

    /// <summary>Partial types of this compilation with private keys, and those keys.</summary>
    public IEnumerable<KeyValuePair<INamedTypeSymbol, List<FieldShape>>> InsideKeys =>
        _inside.OrderBy(k => k.Key.ToDisplayString(), StringComparer.Ordinal);

    /// <summary>
    /// Classes and structs that are not abstract, open generic or of the framework (dates,
    /// dictionaries...), whose private layout nobody could read back.
    /// </summary>
    public static bool IsRecordCandidate(ITypeSymbol type) =>
        type is INamedTypeSymbol { TypeKind: TypeKind.Class or TypeKind.Struct, IsAbstract: false, IsUnboundGenericType: false, IsRefLikeType: false } named
        && !ContainsTypeParameters(named)
        && !IsFrameworkType(named);

    /// <summary>
    /// Needs a named type, which RecordRoots ensures by adding only record candidates. Fill can
    /// queue further types, so the loop runs until none is left.
    /// </summary>
    public void AddRoot(ITypeSymbol type)
    {
        Record((INamedTypeSymbol)type);
        while (_pending.Count > 0)
        {
            Fill(_pending.Dequeue());
        }
    }

    private RecordShape Record(INamedTypeSymbol type)
    {
        if (_byType.TryGetValue(type, out RecordShape? shape))
        {
            return shape;
        }

        string name = FormSource.Identifier(type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat).Replace("global::", "")) + "_Form";
        // When the name made from the full type name is taken, the short name is tried with a
        // number instead, ending in _Form2, then _Form3, until Add succeeds.
        for (int i = 2; !_formNames.Add(name); i++)
        {
            name = FormSource.Identifier(type.Name) + "_Form" + i;
        }

        shape = new RecordShape(type, name);
        // Registered before its fields are known, so a class Node with a field of type Node gets
        // this same shape back instead of starting over. Callers may therefore hold a shape whose
        // Fields are still empty.
        _byType[type] = shape;
        _pending.Enqueue(shape);
        return shape;
    }

    /// <summary>
    /// An early return leaves Problem set, Constructor at None and Fields with just the keys met so
    /// far, so Problem has to be looked at before the rest.
    /// </summary>
    private void Fill(RecordShape record)
    {
        INamedTypeSymbol type = record.Type;
        if (!_compilation.IsSymbolAccessibleWithin(type, _compilation.Assembly))
        {
            Refuse(DiagnosticsText.Inaccessible, type.Locations.FirstOrDefault(), Display(type));
            record.Problem = $"{FullName(type)} is not accessible to the code generated for its JSON form.";
            return;
        }

        // Shared by all levels of the hierarchy and compared by case: hp and Hp are two keys,
        // while a field hidden by one of the same name is a clash.
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (INamedTypeSymbol level in Hierarchy(type))
        {
            foreach (IFieldSymbol field in level.GetMembers().OfType<IFieldSymbol>())
            {
                if (!IsSerialised(field))
                {
                    continue;
                }

                if (!names.Add(field.Name))
                {
                    record.Problem = $"{FullName(type)} has two serialised fields named '{field.Name}' (a base-class field is hidden); JSON keys must be unique.";
                    Refuse(DiagnosticsText.NoForm, field.Locations.FirstOrDefault(), record.Problem);
                    return;
                }

                // May queue a nested record as a side effect. A problem found later inside that
                // record is its own and does not refuse this one.
                ValueShape value = Value(field.Type);
                if (value.Unsupported is { } why)
                {
                    record.Problem = $"Field {level.MetadataName}.{field.Name}: {why} Mark it [NonSerialized] to leave it out of the JSON form.";
                    Refuse(DiagnosticsText.NoForm, field.Locations.FirstOrDefault(), record.Problem);
                    return;
                }

                // Direct needs a field visible to this assembly. Otherwise a method added to the
                // declaring type is preferred, and the unsafe accessor remains for types that are
                // not partial or come from another assembly.
                FieldAccess access = _compilation.IsSymbolAccessibleWithin(field, _compilation.Assembly) ? FieldAccess.Direct
                    : IsPartialHere(level) ? FieldAccess.Inside
                    : FieldAccess.Unsafe;
                // Checked on the declaring level, so a private key in a base class Box<int> also
                // refuses a derived record that is not generic itself.
                if (access != FieldAccess.Direct && IsInGeneric(level))
                {
                    record.Problem = $"Field {level.MetadataName}.{field.Name}: a non-public key of a generic record cannot be reached by generated code; make it public.";
                    Refuse(DiagnosticsText.NoForm, field.Locations.FirstOrDefault(), record.Problem);
                    return;
                }

                record.Fields.Add(new FieldShape(field, value, access, record.Fields.Count));
                if (access == FieldAccess.Inside)
                {
                    if (!_inside.TryGetValue(level, out List<FieldShape>? keys))
                    {
                        _inside[level] = keys = [];
                    }

                    // Two records with the same partial base both get here; listing its key twice
                    // would ask for two methods with the same JsonKey_ name.
                    if (!keys.Any(k => k.Name == field.Name))
                    {
                        keys.Add(record.Fields[record.Fields.Count - 1]);
                    }
                }
            }
        }

        record.Constructor = ConstructorOf(type);
    }

    /// <summary>
    /// Char, decimal, object, interfaces and int? match no case and end at the last line with a
    /// reason. Arrays and lists recurse into their element type and pass its refusal up unchanged,
    /// so a List&lt;DateTime&gt; is reported as System.DateTime.
    /// </summary>
    private ValueShape Value(ITypeSymbol type)
    {
        switch (type.SpecialType)
        {
            case SpecialType.System_String: return ValueShape.Of(ValueKind.String, type);
            case SpecialType.System_Boolean: return ValueShape.Of(ValueKind.Boolean, type);
            case SpecialType.System_SByte:
            case SpecialType.System_Int16:
            case SpecialType.System_Int32:
            case SpecialType.System_Int64: return ValueShape.Of(ValueKind.Signed, type);
            case SpecialType.System_Byte:
            case SpecialType.System_UInt16:
            case SpecialType.System_UInt32:
            case SpecialType.System_UInt64: return ValueShape.Of(ValueKind.Unsigned, type);
            case SpecialType.System_Single: return ValueShape.Of(ValueKind.Single, type);
            case SpecialType.System_Double: return ValueShape.Of(ValueKind.Double, type);
        }

        if (type is INamedTypeSymbol { TypeKind: TypeKind.Enum, EnumUnderlyingType: { } underlying })
        {
            return ValueShape.Of(IsUnsigned(underlying) ? ValueKind.UnsignedEnum : ValueKind.SignedEnum, type, underlying: underlying);
        }

        if (type is IArrayTypeSymbol array)
        {
            if (array.Rank != 1)
            {
                // For int[,] the rank is 2, so one comma is written: Int32[,]. An int[][] has rank
                // 1 at both levels and is accepted.
                return ValueShape.NotSupported($"multi-dimensional arrays ({array.ElementType.MetadataName}[{new string(',', array.Rank - 1)}]) have no JSON form.");
            }

            ValueShape element = Value(array.ElementType);
            return element.Unsupported is null ? ValueShape.Of(ValueKind.Array, type, element) : element;
        }

        // Has to be caught here, as IsRecordCandidate turns down framework types and a list would
        // end as unsupported.
        if (type is INamedTypeSymbol { IsGenericType: true } generic && SymbolEqualityComparer.Default.Equals(generic.OriginalDefinition, _list))
        {
            ValueShape element = Value(generic.TypeArguments[0]);
            return element.Unsupported is null ? ValueShape.Of(ValueKind.List, type, element) : element;
        }

        if (IsRecordCandidate(type))
        {
            return ValueShape.Of(ValueKind.Record, type, record: Record((INamedTypeSymbol)type));
        }

        return ValueShape.NotSupported($"values of type {FullName(type)} have no JSON form.");
    }

    /// <summary>
    /// A public field is a key by itself, any other only with the SerializeField attribute, and
    /// [NonSerialized] overrides both. The test for "&lt;" catches compiler-made names such as
    /// &lt;Name&gt;k__BackingField, which can appear as ordinary fields when read from metadata.
    /// </summary>
    private bool IsSerialised(IFieldSymbol field)
    {
        if (field.IsStatic || field.IsConst || field.IsReadOnly || field.IsImplicitlyDeclared
            || field.AssociatedSymbol is not null || field.Name.StartsWith("<", StringComparison.Ordinal)
            || Has(field, _nonSerialized))
        {
            return false;
        }

        return field.DeclaredAccessibility == Accessibility.Public || Has(field, _serializeField);
    }

    private static bool Has(IFieldSymbol field, INamedTypeSymbol? attribute) =>
        attribute is not null && field.GetAttributes().Any(a => SymbolEqualityComparer.Default.Equals(a.AttributeClass, attribute));

    /// <summary>
    /// A struct can be made with new T() whatever it declares. For a class only an empty parameter
    /// list counts: with Player(int hp = 0) alone the result is None.
    /// </summary>
    private Construction ConstructorOf(INamedTypeSymbol type)
    {
        if (type.TypeKind == TypeKind.Struct)
        {
            return Construction.New;
        }

        IMethodSymbol? parameterless = type.InstanceConstructors.FirstOrDefault(c => c.Parameters.Length == 0);
        if (parameterless is null)
        {
            return Construction.None;
        }

        return _compilation.IsSymbolAccessibleWithin(parameterless, _compilation.Assembly) ? Construction.New : Construction.Accessor;
    }

    private void Refuse(DiagnosticDescriptor descriptor, Location? location, string message) =>
        // A location in another assembly cannot be shown; the message names the type.
        Diagnostics.Add(Diagnostic.Create(descriptor, location is { IsInSource: true } ? location : Location.None, message));

    /// <summary>
    /// The stack turns the order round: for C derived from B derived from A it yields A, B, C, so
    /// the keys of base classes come first.
    /// </summary>
    private static IEnumerable<INamedTypeSymbol> Hierarchy(INamedTypeSymbol type)
    {
        var chain = new Stack<INamedTypeSymbol>();
        for (INamedTypeSymbol? t = type; t is not null && t.SpecialType is not (SpecialType.System_Object or SpecialType.System_ValueType); t = t.BaseType)
        {
            chain.Push(t);
        }

        return chain;
    }

    private static bool IsUnsigned(INamedTypeSymbol type) =>
        type.SpecialType is SpecialType.System_Byte or SpecialType.System_UInt16 or SpecialType.System_UInt32 or SpecialType.System_UInt64;

    /// <summary>Declared here with every declaration partial, and so the containing types.</summary>
    private bool IsPartialHere(INamedTypeSymbol type)
    {
        // Enclosing types are checked too, since a part added to a nested type has to repeat those
        // around it as partial. A single declaration without the modifier is enough to fail.
        for (INamedTypeSymbol? t = type; t is not null; t = t.ContainingType)
        {
            if (!SymbolEqualityComparer.Default.Equals(t.ContainingAssembly, _compilation.Assembly) || t.DeclaringSyntaxReferences.IsEmpty
                || t.DeclaringSyntaxReferences.Any(r => r.GetSyntax() is not Microsoft.CodeAnalysis.CSharp.Syntax.TypeDeclarationSyntax declaration
                    || !declaration.Modifiers.Any(m => m.ValueText == "partial")))
            {
                return false;
            }
        }

        return true;
    }

    private static bool IsInGeneric(INamedTypeSymbol type)
    {
        for (INamedTypeSymbol? t = type; t is not null; t = t.ContainingType)
        {
            if (t.IsGenericType)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// In Pair&lt;int, Box&lt;T&gt;&gt; the inner call on Box&lt;T&gt; finds the parameter; for
    /// Inner in Outer&lt;T&gt; the step to the containing type does. Pair&lt;int, string&gt; counts
    /// as closed.
    /// </summary>
    private static bool ContainsTypeParameters(INamedTypeSymbol type)
    {
        for (INamedTypeSymbol? t = type; t is not null; t = t.ContainingType)
        {
            if (t.TypeArguments.Any(a => a is ITypeParameterSymbol || (a is INamedTypeSymbol n && ContainsTypeParameters(n))))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Judged by namespace alone; the dot in the prefix keeps a namespace such as SystemTools from
    /// matching.
    /// </summary>
    private static bool IsFrameworkType(INamedTypeSymbol type)
    {
        string space = type.ContainingNamespace?.ToDisplayString() ?? "";
        return space == "System" || space.StartsWith("System.", StringComparison.Ordinal)
            || space == "Microsoft" || space.StartsWith("Microsoft.", StringComparison.Ordinal);
    }

    private static string Display(ITypeSymbol type) => type.ToDisplayString(SymbolDisplayFormat.CSharpErrorMessageFormat);

    /// <summary>The name as the runtime gives it (Type.FullName), for messages: nested types after a '+'.</summary>
    internal static string FullName(ITypeSymbol type)
    {
        if (type is not INamedTypeSymbol named)
        {
            return type.ToDisplayString();
        }

        // Inner nested in Outer in namespace Demo becomes Demo.Outer+Inner, and a generic Box<T>
        // keeps its arity as Box`1. A type in the global namespace gets no prefix.
        string name = named.MetadataName;
        for (INamedTypeSymbol? outer = named.ContainingType; outer is not null; outer = outer.ContainingType)
        {
            name = outer.MetadataName + "+" + name;
        }

        return named.ContainingNamespace is { IsGlobalNamespace: false } space ? space.ToDisplayString() + "." + name : name;
    }
}
