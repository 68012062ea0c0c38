using System.Text.Json;

namespace Cortiq.Engine.Json;

/// <summary>
/// The writer and reader of one record type's JSON form (see <see cref="JsonRecords"/>), generated
/// at build time from the type's fields by the engine's generator: plain code, with nothing built
/// at run time, so that ahead-of-time compilation covers it. Not written by hand.
/// </summary>
public abstract class JsonRecordForm
{
    /// <summary>Creates the form of <paramref name="type"/>.</summary>
    protected JsonRecordForm(Type type) => Type = type;

    /// <summary>The record type.</summary>
    public Type Type { get; }

    /// <summary>Writes <paramref name="record"/>, an instance of <see cref="Type"/>, as one JSON object.</summary>
    public abstract void Write(Utf8JsonWriter writer, object record);

    /// <summary>Reads a JSON object into <paramref name="target"/>, an instance of <see cref="Type"/> (a boxed struct is changed in its box).</summary>
    public abstract void Populate(in JsonElement element, object target);
}
