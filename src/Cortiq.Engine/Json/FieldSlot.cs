using System.Linq.Expressions;
using System.Reflection;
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
        var owner = Expression.Parameter(typeof(object), "owner");
        var access = Expression.Field(Expression.Convert(owner, field.DeclaringType!), field);
        _get = Expression.Lambda<Func<object, T>>(access, owner).Compile();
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
