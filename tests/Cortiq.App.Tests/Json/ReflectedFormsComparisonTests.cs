/*
 * Holds the generated JSON code to the behaviour of the reflection-based one, which serves as the
 * reference. Each catalogued type is one theory case, run over every RecordSamples variant: one
 * test compares the written text, the other what both readers make of valid and damaged input.
 */
using System.Reflection;
using System.Text.Json;
using Cortiq.Engine.Json;
using Cortiq.Engine.Json.Generated.Cortiq_App;

namespace Qel.Cortiq.Tests.Json;

public class ReflectedFormsComparisonTests
{
    public static TheoryData<Type> RecordTypes => new(JsonRecordCatalog.Types);

    [Theory]
    [MemberData(nameof(RecordTypes))]
    public void TheGeneratedFormWritesEveryRecordByteForByteAsTheReflectionWriterDid(Type type)
    {
        for (int variant = 0; variant < RecordSamples.Variants; variant++)
        {
            object sample = RecordSamples.Make(type, variant);
            foreach (bool indented in new[] { false, true })
            {
                Assert.Equal(ReflectedJsonRecords.ToJson(sample, indented), JsonRecords.ToJson(sample, indented));
            }
        }
    }

    [Theory]
    [MemberData(nameof(RecordTypes))]
    public void TheGeneratedFormReadsWhatTheReflectionReaderRead(Type type)
    {
        for (int variant = 0; variant < RecordSamples.Variants; variant++)
        {
            string json = ReflectedJsonRecords.ToJson(RecordSamples.Make(type, variant));
            // Only the top-level names are taken, so the damaged texts below spoil one outer
            // property at a time.
            string[] keys = [.. JsonDocument.Parse(json).RootElement.EnumerateObject().Select(p => p.Name)];
            // The replacements respell whole numbers, so "a":0, becomes "a":0.0, and rely on the
            // compact form, with no space after the colon. 12345678901234567890 is too big for a
            // long but still fits a ulong.
            string[] texts =
            [
                json,
                "{}",
                "{" + string.Join(",", keys.Select(k => $"\"{k}\":null")) + ",\"unknown\":[1,{}]}",
                json.Replace(":0,", ":0.0,").Replace(":1,", ":1e0,"),
                .. keys.Select(k => $"{{\"{k}\":[true,{{}}]}}"),
                .. keys.Select(k => $"{{\"{k}\":\"text\"}}"),
                .. keys.Select(k => $"{{\"{k}\":12345678901234567890}}"),
            ];
            foreach (string text in texts)
            {
                Assert.Equal(Read(type, text, reflected: true), Read(type, text, reflected: false));
            }
        }
    }

    // What a read gives, written back by the reflection writer, or the error it raises.
    private static string Read(Type type, string json, bool reflected)
    {
        // The type is known only at run time, so the generic FromJson is found by name and closed
        // over it. A second overload of that name would make GetMethod throw.
        MethodInfo read = reflected
            ? typeof(ReflectedJsonRecords).GetMethod(nameof(ReflectedJsonRecords.FromJson))!
            : typeof(JsonRecords).GetMethod(nameof(JsonRecords.FromJson))!;
        try
        {
            object record = read.MakeGenericMethod(type).Invoke(null, [json])!;
            // Both sides are written by the same reflection writer, so a difference can come only
            // from reading.
            return ReflectedJsonRecords.ToJson(record);
        }
        catch (TargetInvocationException ex) when (ex.InnerException is JsonException error)
        {
            return $"{error.GetType().Name} at {error.Path}: {error.Message}";
        }
    }
}
