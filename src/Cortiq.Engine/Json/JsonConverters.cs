/*
 * Chooses the converter for a field or record type and caches it. Get falls back on Create, which
 * tests the kinds of type in order and builds a generic converter through Make. Arrays and lists
 * first ask Get for their element's converter, so nested types resolve from the inside out. A
 * record's fields are not examined here, so a record type can refer to itself without endless
 * recursion.
 */
using System.Collections.Concurrent;

namespace Cortiq.Engine.Json;

/// <summary>The converter of each field type, made once and shared by every record that uses the type.</summary>
internal static class JsonConverters
{
    /// <summary>
    /// These entries must be seeded: Create would refuse each of these types, as a primitive or,
    /// for string, as a System class.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, JsonValueConverter> Cache = new(new Dictionary<Type, JsonValueConverter>
    {
        [typeof(string)] = new StringConverter(),
        [typeof(bool)] = new BooleanConverter(),
        [typeof(int)] = new IntegerConverter<int>(),
        [typeof(long)] = new IntegerConverter<long>(),
        [typeof(short)] = new IntegerConverter<short>(),
        [typeof(sbyte)] = new IntegerConverter<sbyte>(),
        [typeof(byte)] = new IntegerConverter<byte>(),
        [typeof(ushort)] = new IntegerConverter<ushort>(),
        [typeof(uint)] = new IntegerConverter<uint>(),
        [typeof(ulong)] = new IntegerConverter<ulong>(),
        [typeof(float)] = new SingleConverter(),
        [typeof(double)] = new DoubleConverter(),
    });

    /// <summary>
    /// Threads racing on a new type may each run Create, but GetOrAdd stores one result and returns
    /// it to them all. When Create throws, nothing is stored and the next call tries again.
    /// </summary>
    public static JsonValueConverter Get(Type type) => Cache.GetOrAdd(type, Create);

    /// <summary>The converter of a type that may stand at the root of a JSON text.</summary>
    public static IRecordConverter GetRecord(Type type) =>
        Get(type) as IRecordConverter
        ?? throw new ArgumentException($"{type.FullName} is not a plain record type; only records have a JSON form of their own.");

    private static JsonValueConverter Create(Type type)
    {
        // Enums are tested before records because IsRecord would accept one declared outside the
        // framework as a non-primitive value type.
        if (type.IsEnum)
        {
            return Make(typeof(EnumConverter<>), type);
        }

        if (type.IsArray)
        {
            // A jagged int[][] has rank 1 and passes, with int[] as its element; int[,] has rank 2
            // and is refused.
            if (type.GetArrayRank() != 1)
            {
                throw new NotSupportedException($"multi-dimensional arrays ({type.Name}) have no JSON form.");
            }

            Type element = type.GetElementType()!;
            return Make(typeof(ArrayConverter<>), element, Get(element));
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            Type element = type.GetGenericArguments()[0];
            return Make(typeof(ListConverter<>), element, Get(element));
        }

        if (IsRecord(type))
        {
            return Make(typeof(RecordConverter<>), type);
        }

        throw new NotSupportedException($"values of type {type.FullName} have no JSON form.");
    }

    // Framework types (dates, dictionaries, delegates...) are not plain records: writing their
    // private layout would produce data nobody can read back.
    private static bool IsRecord(Type type) =>
        (type.IsClass || (type.IsValueType && !type.IsPrimitive))
        && !type.IsAbstract
        && !type.IsGenericTypeDefinition
        && !type.IsPointer
        && !type.IsByRef
        && !typeof(Delegate).IsAssignableFrom(type)
        && Nullable.GetUnderlyingType(type) is null
        && !IsFrameworkType(type);

    private static bool IsFrameworkType(Type type)
    {
        string ns = type.Namespace ?? string.Empty;
        return ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal)
            || ns == "Microsoft" || ns.StartsWith("Microsoft.", StringComparison.Ordinal);
    }

    /// <summary>
    /// Arguments are matched to a constructor at run time, so the compiler does not check them:
    /// array and list converters get their element's converter, enum and record converters get
    /// nothing.
    /// </summary>
    private static JsonValueConverter Make(Type generic, Type argument, params object[] args) =>
        (JsonValueConverter)Activator.CreateInstance(generic.MakeGenericType(argument), args)!;
}
