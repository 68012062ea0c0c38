using System.Reflection;
using System.Text.Json;

namespace Cortiq.Engine.Json;

/// <summary>Writes and reads one kind of field value; one cached instance per type.</summary>
internal abstract class JsonValueConverter
{
    public abstract FieldSlot CreateSlot(FieldInfo field);
}

internal abstract class JsonValueConverter<T> : JsonValueConverter
{
    public abstract void Write(Utf8JsonWriter writer, T value);

    /// <summary>Reads a non-null JSON value; <paramref name="existing"/> is the field's current value.</summary>
    public abstract T Read(in JsonElement element, T existing);

    /// <summary>Reads a value that has no current value to start from (an array element).</summary>
    public virtual T ReadNew(in JsonElement element) => Read(element, default!);

    public override FieldSlot CreateSlot(FieldInfo field) => new FieldSlot<T>(field, this);

    protected static JsonException Mismatch(string expected, in JsonElement element) =>
        new($"expected {expected}, found {element.ValueKind}.");
}
