using System.Reflection;
using System.Reflection.Emit;
using System.Text.Json;

namespace Cortiq.Engine.Json;

/// <summary>One serialised field of a record type: its key and how to get, write and read it.</summary>
internal abstract class FieldSlot
{
    protected FieldSlot(FieldInfo field)
    {
        Field = field;
        EncodedName = JsonEncodedText.Encode(field.Name, JsonRecords.Encoder);
    }

    public FieldInfo Field { get; }

    public string Name => Field.Name;

    public JsonEncodedText EncodedName { get; }

    public abstract void Write(Utf8JsonWriter writer, object owner);

    /// <summary>Reads the JSON value into the field of <paramref name="owner"/> (a boxed struct is updated in its box).</summary>
    public abstract void Read(in JsonElement element, object owner);
}

internal sealed class FieldSlot<T> : FieldSlot
{
    private readonly JsonValueConverter<T> _converter;

    // Compiled once per field: writing is the hot path and must not box field values.
    private readonly Func<object, T> _get;

    public FieldSlot(FieldInfo field, JsonValueConverter<T> converter)
        : base(field)
    {
        _converter = converter;
        _get = Getter(field);
    }

    // A few instructions emitted directly: the expression compiler would cost the process its first
    // 30 ms of JSON (it loads and compiles itself) for the same code.
    private static Func<object, T> Getter(FieldInfo field)
    {
        var owner = field.DeclaringType!;
        var method = new DynamicMethod("get_" + field.Name, typeof(T), [typeof(object)], typeof(FieldSlot<T>).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(owner.IsValueType ? OpCodes.Unbox : OpCodes.Castclass, owner);
        il.Emit(OpCodes.Ldfld, field);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<object, T>>();
    }

    public override void Write(Utf8JsonWriter writer, object owner)
    {
        writer.WritePropertyName(EncodedName);
        _converter.Write(writer, _get(owner));
    }

    public override void Read(in JsonElement element, object owner)
    {
        if (element.ValueKind == JsonValueKind.Null)
        {
            return;
        }

        T value;
        try
        {
            value = _converter.Read(element, _get(owner));
        }
        catch (JsonException ex)
        {
            throw JsonPaths.Prefix(ex, Name);
        }

        Field.SetValue(owner, value);
    }
}
