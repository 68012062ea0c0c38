using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Cortiq.Engine.Json;

/// <summary>
/// JSON form of plain records, the one the stored files, preferences and uploads rely on.
/// </summary>
/// <remarks>
/// <para>Serialised: public instance fields and non-public instance fields marked
/// <see cref="SerializeFieldAttribute"/>; never properties, readonly fields or fields marked
/// <see cref="NonSerializedAttribute"/>. One key per field, named exactly as the field, base-class
/// fields first and each class's fields in declaration order; compact unless indented.</para>
/// <para>Field types: string (null written as ""), bool, the integer types, float and double
/// (invariant, shortest round-trip text with a decimal point; NaN and the infinities as the strings
/// "NaN", "Infinity", "-Infinity"), enumerations (their integer value), one-dimensional arrays and
/// <see cref="List{T}"/> of any of these (null written as []), and nested records, classes or
/// structs declared outside the framework. A null nested record is written as a record made by its
/// constructor (so every key appears with its default); a further null of the same type inside that
/// stand-in is written as {}. A field of another type makes the build warn, and the record's form
/// raise <see cref="NotSupportedException"/> when it is used.</para>
/// <para>Each record type's writer and reader are generated at build time (see
/// <see cref="JsonRecordForm"/>), for every record type that a call to these methods names, directly
/// or through a parameter of the method that makes the call, and for the records those contain.</para>
/// <para>Reading matches keys exactly (case matters), ignores unknown keys and leaves fields whose
/// key is missing or whose value is JSON null as they were: at the constructor's values for
/// <see cref="FromJson{T}"/>, at the target's values for <see cref="FromJsonOverwrite"/>. A nested
/// record is read into the instance the field already holds (a new one when it is null); arrays
/// and lists are replaced. Malformed JSON, a root that is not an object and a value of the wrong
/// kind for its field raise <see cref="JsonException"/>, whose message and
/// <see cref="JsonException.Path"/> give the location.</para>
/// <para>Non-ASCII text is written as UTF-8, not as \u escapes, so Italian text stays readable in
/// stored files; quotes, backslashes and control characters are escaped as JSON requires. Characters
/// outside the Basic Multilingual Plane (emoji) and the line and paragraph separators are written
/// as \u escapes, which read back the same.</para>
/// </remarks>
public static class JsonRecords
{
    /// <summary>Deepest nesting of records, when writing and reading; deeper writing is taken as a reference cycle.</summary>
    internal const int MaxDepth = 64;

    /// <summary>Escapes only what JSON requires plus a few invisible characters; letters of every script stay as they are.</summary>
    internal static readonly JavaScriptEncoder Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    private static readonly JsonDocumentOptions ReadOptions = new() { MaxDepth = MaxDepth };

    [ThreadStatic]
    private static WriterCache? t_writers;

    /// <summary>Writes <paramref name="record"/> as JSON, compact unless <paramref name="indented"/>.</summary>
    /// <exception cref="ArgumentException">The value is not a plain record (a string, number, array...).</exception>
    /// <exception cref="NotSupportedException">The record has a field of a type with no JSON form, or the build generated no form for its type.</exception>
    /// <exception cref="JsonException">The records nest deeper than 64 levels (a reference cycle).</exception>
    public static string ToJson(object record, bool indented = false)
    {
        ArgumentNullException.ThrowIfNull(record);
        JsonRecordForm form = JsonRecordForms.Get(record.GetType());

        WriterCache cache = t_writers ??= new WriterCache();
        if (cache.InUse)
        {
            // Reached from inside a write (a record constructor that serialises); use a private writer.
            return new WriterCache().Write(form, record, indented);
        }

        cache.InUse = true;
        try
        {
            return cache.Write(form, record, indented);
        }
        finally
        {
            cache.InUse = false;
        }
    }

    /// <summary>Reads a record; keys missing from <paramref name="json"/> keep the constructor's values.</summary>
    /// <exception cref="JsonException">Malformed JSON, a root that is not an object, or a value of the wrong kind.</exception>
    /// <exception cref="NotSupportedException">The record has a field of a type with no JSON form, or the build generated no form for its type.</exception>
    public static T FromJson<T>(string json)
        where T : new()
    {
        ArgumentNullException.ThrowIfNull(json);
        object target = new T();
        Populate(json, target, typeof(T));
        return (T)target;
    }

    /// <summary>Reads JSON into an existing record; keys missing from <paramref name="json"/> leave the target's values.</summary>
    /// <exception cref="ArgumentException"><paramref name="target"/> is a boxed struct (the caller would never see the change) or not a record.</exception>
    /// <exception cref="JsonException">Malformed JSON, a root that is not an object, or a value of the wrong kind.</exception>
    public static void FromJsonOverwrite(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(target);
        if (target.GetType().IsValueType)
        {
            throw new ArgumentException("A struct cannot be overwritten in place; use FromJson instead.", nameof(target));
        }

        Populate(json, target, target.GetType());
    }

    private static void Populate(string json, object target, Type type)
    {
        JsonRecordForm form = JsonRecordForms.Get(type);
        using JsonDocument document = JsonDocument.Parse(json, ReadOptions);
        try
        {
            form.Populate(document.RootElement, target);
        }
        catch (JsonException ex)
        {
            throw JsonPaths.Finish(ex, type);
        }
    }

    /// <summary>One buffer and two writers per thread, reused: records are written every frame in places.</summary>
    private sealed class WriterCache
    {
        private const int KeepBufferBytes = 1 << 20;

        private ArrayBufferWriter<byte> _buffer = new(1024);
        private Utf8JsonWriter? _compact;
        private Utf8JsonWriter? _indented;

        public bool InUse { get; set; }

        public string Write(JsonRecordForm form, object record, bool indented)
        {
            _buffer.ResetWrittenCount();
            Utf8JsonWriter writer = indented
                ? _indented ??= new Utf8JsonWriter(_buffer, Options(indented: true))
                : _compact ??= new Utf8JsonWriter(_buffer, Options(indented: false));
            writer.Reset(_buffer);
            try
            {
                form.Write(writer, record);
                writer.Flush();
                return Encoding.UTF8.GetString(_buffer.WrittenSpan);
            }
            finally
            {
                if (_buffer.Capacity > KeepBufferBytes)
                {
                    // Do not keep a large buffer alive for the thread's lifetime after one big record.
                    _buffer = new ArrayBufferWriter<byte>(1024);
                }
            }
        }

        private static JsonWriterOptions Options(bool indented) => new()
        {
            Encoder = Encoder,
            Indented = indented,
            NewLine = "\n",
            MaxDepth = MaxDepth + 1,
            SkipValidation = false,
        };
    }
}
