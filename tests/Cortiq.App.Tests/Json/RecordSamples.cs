/*
 * Builds test instances by reflection, so a record type needs no sample code of its own. Make
 * seeds one Random from the type name and variant, and Fill and Value then call each other down
 * the field tree, sharing that Random. Each draw therefore depends on the ones before it, and
 * adding or reordering a field changes the values that follow. Depth grows with nesting and ends
 * the recursion for types that contain themselves.
 */
using System.Reflection;
using Cortiq.Engine.Json;

namespace Qel.Cortiq.Tests.Json;

/// <summary>
/// Records of any type filled with varied values, the same for the same type and variant: the
/// awkward texts (escapes, accents, emoji, separators), floats of every form, extreme integers,
/// enumeration values named and not, null, empty and filled arrays and lists, null and filled
/// nested records. Excluded fields get values too, so that leaving them out shows.
/// </summary>
internal static class RecordSamples
{
    /// <summary>
    /// Variant 0 is the untouched instance; 1 to 3 are filled from different seeds. Callers loop
    /// from 0 up to this bound.
    /// </summary>
    public const int Variants = 4;

    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly string?[] Texts =
    [
        "", null, "semplice", "Perché è già così? Sì, però «più»", "a\"b\\c\n\t\r\u0001\u001f</script>&'+",
        "{\"payload\":[1,2.5,\"x\"]}", "emoji 😀 e \u2028 separatore", "2024-03-05T14:07:09", "  spazi  ",
    ];

    private static readonly float[] Singles =
        [0f, -0f, 0.1f, 1f, -2.5f, 1e-7f, 123456.789f, 16777216f, float.MaxValue, float.Epsilon, float.NaN, float.PositiveInfinity, float.NegativeInfinity];

    private static readonly double[] Doubles =
        [0d, -0d, 0.1, 1d, -2.5, 1e-7, 1e300, 1234.5678901234, double.MaxValue, double.Epsilon, double.NaN, double.PositiveInfinity, double.NegativeInfinity];

    public static object Make(Type type, int variant) => Fill(type, new Random(Seed(type.FullName!, variant)), variant, depth: 0);

    private static object Fill(Type type, Random random, int variant, int depth)
    {
        // A struct arrives boxed, so SetValue below changes this same box and the filled copy is
        // what gets returned.
        object record = Activator.CreateInstance(type, nonPublic: true)!;
        if (variant == 0)
        {
            // As the constructor leaves it.
            return record;
        }

        foreach (FieldInfo field in Fields(type))
        {
            field.SetValue(record, Value(field.FieldType, random, variant, depth + 1));
        }

        return record;
    }

    private static IEnumerable<FieldInfo> Fields(Type type)
    {
        var chain = new Stack<Type>();
        // GetFields does not return private fields of a base class, so each level is asked for its
        // own. The stack hands them back base first, which keeps the draw order fixed.
        for (Type? t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            chain.Push(t);
        }

        // Leaves out readonly fields, constants and the backing fields of auto-properties, whose
        // names start with '<'.
        return chain.SelectMany(t => t.GetFields(Instance)).Where(f => !f.IsInitOnly && !f.IsLiteral && !f.Name.StartsWith('<'));
    }

    private static object? Value(Type type, Random random, int variant, int depth)
    {
        if (type == typeof(string)) return Texts[random.Next(Texts.Length)];
        if (type == typeof(bool)) return random.Next(2) == 1;
        if (type == typeof(float)) return Singles[random.Next(Singles.Length)];
        if (type == typeof(double)) return Doubles[random.Next(Doubles.Length)];
        if (type == typeof(int)) return random.Next(4) switch { 0 => 0, 1 => -1, 2 => int.MaxValue, _ => random.Next(-1000, 1000) };
        // The cast comes before the multiplication, so the product is computed as a long and
        // cannot overflow an int.
        if (type == typeof(long)) return random.Next(3) switch { 0 => long.MinValue, 1 => 0L, _ => (long)random.Next() * 1000 };
        if (type == typeof(uint)) return uint.MaxValue - (uint)random.Next(3);
        if (type == typeof(ulong)) return ulong.MaxValue - (ulong)random.Next(3);
        if (type == typeof(short)) return (short)random.Next(short.MinValue, short.MaxValue);
        if (type == typeof(ushort)) return (ushort)random.Next(ushort.MaxValue);
        if (type == typeof(byte)) return (byte)random.Next(256);
        if (type == typeof(sbyte)) return (sbyte)random.Next(-128, 128);
        if (type.IsEnum)
        {
            Array named = Enum.GetValues(type);
            // One draw in four gives 77 whether or not the enum names it; an enum without members
            // gets 77 every time, as there is nothing to pick from.
            return random.Next(4) == 0 || named.Length == 0 ? Enum.ToObject(type, 77) : named.GetValue(random.Next(named.Length));
        }

        if (Nullable.GetUnderlyingType(type) is { } underlying)
        {
            // Fields the JSON form leaves out ([NonSerialized] caches).
            return random.Next(2) == 0 ? null : Value(underlying, random, variant, depth);
        }

        if (type.IsArray)
        {
            Type element = type.GetElementType()!;
            int length = Length(random, depth);
            // A negative length stands for a null array and must be caught before CreateInstance,
            // which throws on it.
            if (length < 0) return null;
            var array = Array.CreateInstance(element, length);
            for (int i = 0; i < length; i++) array.SetValue(Value(element, random, variant, depth + 1), i);
            return array;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            int length = Length(random, depth);
            if (length < 0) return null;
            var list = (System.Collections.IList)Activator.CreateInstance(type)!;
            for (int i = 0; i < length; i++) list.Add(Value(type.GetGenericArguments()[0], random, variant, depth + 1));
            return list;
        }

        // DateTime and Guid must be handled before the general value type case, which would send
        // them to Fill and its field-by-field assignment.
        if (type == typeof(DateTime)) return new DateTime(2026, 2, 20, 18, 0, 0).AddMinutes(random.Next(100000));
        if (type == typeof(Guid)) return new Guid(random.Next(), 1, 2, [1, 2, 3, 4, 5, 6, 7, 8]);
        if (type.IsValueType) return Fill(type, random, variant, depth);
        if (type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true) return null;
        // Without a parameterless constructor Activator.CreateInstance in Fill would throw, so
        // such fields stay null.
        if (type.IsAbstract || type.IsInterface || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null) return null;

        // A nested record: sometimes null (written as its defaults), deep down always.
        return depth > 4 || random.Next(3) == 0 ? null : Fill(type, random, variant, depth);
    }

    /// <summary>
    /// Next(5) - 1 gives -1 to 3: -1 means null, 0 an empty collection. Past depth 4 the answer is
    /// -1 without a draw.
    /// </summary>
    private static int Length(Random random, int depth) => depth > 4 ? -1 : random.Next(5) - 1;

    private static int Seed(string name, int variant)
    {
        // string.GetHashCode differs between processes, so the hash is computed by hand to repeat
        // the same samples on every run. Overflow simply wraps, and Random accepts a negative
        // seed.
        int hash = variant * 7919;
        foreach (char c in name) hash = hash * 31 + c;
        return hash;
    }
}
