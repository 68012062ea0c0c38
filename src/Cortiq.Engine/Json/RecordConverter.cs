/*
 * Turns a record's fields into JSON properties and back through a Contract: field slots found by
 * reflection plus a factory, built on first use. Write and WriteRecord run the slots in order,
 * while Read and ReadNew pick a target and let Populate find slots by property name. Targets
 * travel as object, so a struct is changed inside its box and callers of Read must use the
 * returned value.
 */
using System.Reflection;
using System.Text.Json;

namespace Cortiq.Engine.Json;

/// <summary>Untyped access to a record converter, for the entry points that get an object.</summary>
internal interface IRecordConverter
{
    void WriteRecord(Utf8JsonWriter writer, object record);

    void Populate(in JsonElement element, object target);
}

/// <summary>
/// A plain record (class or struct): one key per serialised field, base-class fields first, each
/// class's fields in declaration order.
/// </summary>
/// <remarks>
/// A null nested record is written as a record built by its constructor, so the object carries
/// every key with its default value. Inside such a stand-in, a further null record is written as
/// {} so that self-referencing record types end.
/// </remarks>
internal sealed class RecordConverter<T> : JsonValueConverter<T>, IRecordConverter
{
    [ThreadStatic]
    private static int t_standInDepth;

    private readonly object _buildLock = new();
    private volatile Contract? _contract;

    public override void Write(Utf8JsonWriter writer, T value)
    {
        if (value is not null)
        {
            WriteRecord(writer, value);
            return;
        }

        if (t_standInDepth > 0)
        {
            writer.WriteStartObject();
            writer.WriteEndObject();
            return;
        }

        t_standInDepth++;
        try
        {
            WriteRecord(writer, Create());
        }
        finally
        {
            t_standInDepth--;
        }
    }

    public void WriteRecord(Utf8JsonWriter writer, object record)
    {
        // CurrentDepth counts open arrays as well as objects. The root is checked at 0, and a
        // record at 64 is refused here before the writer's own limit of 65 can raise a different
        // exception.
        if (writer.CurrentDepth >= JsonRecords.MaxDepth)
        {
            throw new JsonException(
                $"Records nest deeper than {JsonRecords.MaxDepth} levels at {typeof(T).Name}; the object graph probably has a reference cycle.");
        }

        writer.WriteStartObject();
        foreach (FieldSlot slot in GetContract().Slots)
        {
            slot.Write(writer, record);
        }

        writer.WriteEndObject();
    }

    public override T Read(in JsonElement element, T existing)
    {
        // Boxing copies a struct, so the filled copy is what gets returned; a class instance is
        // filled in place.
        object target = existing is null ? Create() : existing;
        Populate(element, target);
        return (T)target;
    }

    /// <summary>
    /// The base version would pass default, which for a struct skips any parameterless constructor
    /// it declares; Create runs it.
    /// </summary>
    public override T ReadNew(in JsonElement element)
    {
        object target = Create();
        Populate(element, target);
        return (T)target;
    }

    public void Populate(in JsonElement element, object target)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw Mismatch("an object", element);
        }

        Dictionary<string, FieldSlot> byName = GetContract().ByName;
        // Walking the JSON, not the slots, leaves fields without a key untouched. A repeated key
        // is read again each time, and an error part way leaves earlier fields already changed.
        foreach (JsonProperty property in element.EnumerateObject())
        {
            if (byName.TryGetValue(property.Name, out FieldSlot? slot))
            {
                slot.Read(property.Value, target);
            }
        }
    }

    private object Create() => GetContract().Factory();

    // Built on first use, not in the constructor, so that a record type may contain itself.
    private Contract GetContract()
    {
        Contract? contract = _contract;
        if (contract is not null)
        {
            return contract;
        }

        // Checking again under the lock keeps two threads from both building. If Build throws,
        // _contract stays null and the next use tries again.
        lock (_buildLock)
        {
            return _contract ??= Contract.Build();
        }
    }

    private sealed class Contract
    {
        private Contract(FieldSlot[] slots, Func<object> factory)
        {
            Slots = slots;
            Factory = factory;
            ByName = new Dictionary<string, FieldSlot>(slots.Length, StringComparer.Ordinal);
            foreach (FieldSlot slot in slots)
            {
                if (!ByName.TryAdd(slot.Name, slot))
                {
                    throw new NotSupportedException(
                        $"{typeof(T).FullName} has two serialised fields named '{slot.Name}' (a base-class field is hidden); JSON keys must be unique.");
                }
            }
        }

        public FieldSlot[] Slots { get; }

        public Dictionary<string, FieldSlot> ByName { get; }

        public Func<object> Factory { get; }

        public static Contract Build()
        {
            var slots = new List<FieldSlot>();
            foreach (Type type in Hierarchy(typeof(T)))
            {
                FieldInfo[] fields = type.GetFields(
                    BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
                // GetFields promises no order; sorting by token restores declaration order, which
                // fixes the order of the keys.
                Array.Sort(fields, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
                foreach (FieldInfo field in fields)
                {
                    if (IsSerialised(field))
                    {
                        slots.Add(SlotFor(field));
                    }
                }
            }

            // MakeFactory runs here too, so a class without a parameterless constructor is refused
            // on writing as well as on reading.
            return new Contract(slots.ToArray(), MakeFactory());
        }

        private static bool IsSerialised(FieldInfo field)
        {
            // Exclusions come first, so [NonSerialized] wins over [SerializeField]. Auto-property
            // backing fields have names that start with '<'.
            if (field.IsDefined(typeof(NonSerializedAttribute), inherit: false) || field.IsInitOnly || field.Name.StartsWith('<'))
            {
                return false;
            }

            return field.IsPublic || field.IsDefined(typeof(SerializeFieldAttribute), inherit: false);
        }

        private static FieldSlot SlotFor(FieldInfo field)
        {
            try
            {
                // A DateTime field Born in Player fails here with a message that starts "Field
                // Player.Born: values of type System.DateTime have no JSON form."
                return JsonConverters.Get(field.FieldType).CreateSlot(field);
            }
            catch (NotSupportedException ex)
            {
                throw new NotSupportedException(
                    $"Field {field.DeclaringType?.Name}.{field.Name}: {ex.Message} Mark it [NonSerialized] to leave it out of the JSON form.", ex);
            }
        }

        private static IEnumerable<Type> Hierarchy(Type type)
        {
            var chain = new Stack<Type>();
            // For C derived from B derived from A, the pushes are C, B, A and the stack enumerates
            // A, B, C, which puts base-class fields first.
            for (Type? t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
            {
                chain.Push(t);
            }

            return chain;
        }

        private static Func<object> MakeFactory()
        {
            Type type = typeof(T);
            // A struct may declare no constructor for GetConstructor to find, yet Activator can
            // still create it.
            if (type.IsValueType)
            {
                return () => Activator.CreateInstance(type)!;
            }

            ConstructorInfo? ctor = type.GetConstructor(
                BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            if (ctor is null || type.IsAbstract)
            {
                throw new NotSupportedException($"{type.FullName} needs a parameterless constructor to be read from JSON.");
            }

            return () => ctor.Invoke(null);
        }
    }
}
