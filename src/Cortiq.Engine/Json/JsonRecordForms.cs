using System.Collections.Concurrent;
using System.ComponentModel;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Cortiq.Engine.Json;

/// <summary>
/// Where <see cref="JsonRecords"/> finds the generated form of a record type: each assembly built
/// with the generator registers its catalog of forms when it is loaded.
/// </summary>
public static class JsonRecordForms
{
    private static readonly object RegisterLock = new();
    private static readonly ConcurrentDictionary<Type, JsonRecordForm> Found = new();
    private static volatile Catalog[] s_catalogs = [];

    /// <summary>Called by the generated code of <paramref name="assembly"/> as it loads.</summary>
    [EditorBrowsable(EditorBrowsableState.Never)]
    public static void Register(Assembly assembly, Func<Type, JsonRecordForm?> catalog)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        ArgumentNullException.ThrowIfNull(catalog);
        lock (RegisterLock)
        {
            s_catalogs = [.. s_catalogs, new Catalog(assembly, catalog)];
        }
    }

    /// <summary>The form of <paramref name="type"/>: the one of the assembly that declares the type, else one generated where it is used.</summary>
    /// <exception cref="ArgumentException">The type is not a plain record type.</exception>
    /// <exception cref="NotSupportedException">The build generated no form for the record type.</exception>
    internal static JsonRecordForm Get(Type type) =>
        Found.TryGetValue(type, out JsonRecordForm? form) ? form : Found.GetOrAdd(type, Search(type));

    private static JsonRecordForm Search(Type type)
    {
        if (!IsRecord(type))
        {
            throw new ArgumentException($"{type.FullName} is not a plain record type; only records have a JSON form of their own.");
        }

        if (!IsRegistered(type.Assembly))
        {
            // A struct's default value runs no code of its assembly, so the catalog may not be registered yet.
            RuntimeHelpers.RunModuleConstructor(type.Module.ModuleHandle);
        }

        // Plain loops over a class, not LINQ over pairs: this runs at the first write of each
        // record type, where code that ahead-of-time compilation left out would be compiled.
        Catalog[] catalogs = s_catalogs;
        foreach (Catalog catalog in catalogs)
        {
            if (catalog.Assembly == type.Assembly && catalog.Find(type) is { } own)
            {
                return own;
            }
        }

        foreach (Catalog catalog in catalogs)
        {
            if (catalog.Find(type) is { } form)
            {
                return form;
            }
        }

        throw new NotSupportedException(
            $"{type.FullName} has no generated JSON form. The build generates one for each record type that a call to JsonRecords names, "
            + "directly or through a parameter of the calling method, and for the records those contain; "
            + "name the type at such a call (not as object), or hand the value down through a parameter.");
    }

    private static bool IsRegistered(Assembly assembly)
    {
        foreach (Catalog catalog in s_catalogs)
        {
            if (catalog.Assembly == assembly)
            {
                return true;
            }
        }

        return false;
    }

    // Framework types (dates, dictionaries, delegates...) are not plain records: writing their
    // private layout would produce data nobody can read back.
    private static bool IsRecord(Type type) =>
        (type.IsClass || (type.IsValueType && !type.IsPrimitive && !type.IsEnum))
        && !type.IsAbstract
        && !type.IsArray
        && !type.IsGenericTypeDefinition
        && !typeof(Delegate).IsAssignableFrom(type)
        && !IsFrameworkType(type);

    private static bool IsFrameworkType(Type type)
    {
        string ns = type.Namespace ?? string.Empty;
        return ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal)
            || ns == "Microsoft" || ns.StartsWith("Microsoft.", StringComparison.Ordinal);
    }

    private sealed class Catalog(Assembly assembly, Func<Type, JsonRecordForm?> find)
    {
        public Assembly Assembly { get; } = assembly;

        public Func<Type, JsonRecordForm?> Find { get; } = find;
    }
}
