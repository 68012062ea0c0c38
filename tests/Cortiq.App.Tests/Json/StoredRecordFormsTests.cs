/*
 * Compares the JSON text of every type in JsonRecordCatalog.Types, in each sample variant, with a
 * golden text file beside this source, and reads that text back to check the round trip. Written
 * builds the current texts and Golden parses the file; both are keyed through Name, so that their
 * blocks can be matched. With CORTIQ_WRITE_GOLDEN set to 1 the first test rewrites the file before
 * it compares, so that run checks the texts against what it has just written.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using Cortiq.Engine.Json;
using Cortiq.Engine.Json.Generated.Cortiq_App;

namespace Qel.Cortiq.Tests.Json;

/// <summary>
/// Every record type the app stores, uploads or reads, written with varied values as the golden
/// file holds them: the stored files' bytes must not change. After a deliberate change of a
/// record's fields, rewrite the file with CORTIQ_WRITE_GOLDEN=1 and read the difference.
/// </summary>
public class StoredRecordFormsTests
{
    /// <summary>
    /// The writer and the parser both use this mark for a block's heading line, so a change here
    /// needs the golden file rewritten.
    /// </summary>
    private const string Separator = "== ";

    [Fact]
    public void EveryRecordIsWrittenAsTheGoldenFileHoldsIt()
    {
        Dictionary<string, string> written = Written();
        if (Environment.GetEnvironmentVariable("CORTIQ_WRITE_GOLDEN") == "1")
        {
            // Lines end in a bare line feed because Golden splits on that alone: a carriage return
            // would stay in the names and texts.
            File.WriteAllText(GoldenFile(), string.Concat(written.Select(b => Separator + b.Key + "\n" + b.Value + "\n")), new UTF8Encoding(false));
        }

        Dictionary<string, string> golden = Golden();
        Assert.All(written, block =>
        {
            Assert.True(golden.ContainsKey(block.Key), $"{block.Key} is not in the golden file; rewrite it with CORTIQ_WRITE_GOLDEN=1 if the record is new.");
            Assert.Equal(golden[block.Key], block.Value);
        });
        // The loop above finds records the file lacks; this finds blocks whose type or variant no
        // longer exists.
        Assert.Empty(golden.Keys.Except(written.Keys));
    }

    [Fact]
    public void EveryGoldenRecordReadsBackToTheSameText()
    {
        // FromJson is generic and the type is known only at run time, so it is closed over each
        // type by reflection. The lookup goes by name alone and would throw if FromJson gained an
        // overload.
        MethodInfo read = typeof(JsonRecords).GetMethod(nameof(JsonRecords.FromJson))!;
        foreach (Type type in JsonRecordCatalog.Types)
        {
            for (int variant = 0; variant < RecordSamples.Variants; variant++)
            {
                string json = Golden()[Name(type, variant, indented: false)];
                object back = read.MakeGenericMethod(type).Invoke(null, [json])!;
                Assert.Equal(json, JsonRecords.ToJson(back));
                Assert.Equal(Golden()[Name(type, variant, indented: true)], JsonRecords.ToJson(back, indented: true));
            }
        }
    }

    private static Dictionary<string, string> Written()
    {
        var blocks = new Dictionary<string, string>();
        // Ordinal order by full name keeps the file's order apart from the catalog's and the
        // culture's, so a rewrite differs only where records do.
        foreach (Type type in JsonRecordCatalog.Types.OrderBy(t => t.FullName, StringComparer.Ordinal))
        {
            for (int variant = 0; variant < RecordSamples.Variants; variant++)
            {
                object sample = RecordSamples.Make(type, variant);
                blocks[Name(type, variant, indented: false)] = JsonRecords.ToJson(sample);
                blocks[Name(type, variant, indented: true)] = JsonRecords.ToJson(sample, indented: true);
            }
        }

        return blocks;
    }

    private static string Name(Type type, int variant, bool indented) => $"{type.FullName} #{variant}{(indented ? " indented" : "")}";

    private static Dictionary<string, string> Golden()
    {
        // Blocks of "== name" and the text written: no JSON line starts so (a newline in a string is escaped).
        var blocks = new Dictionary<string, string>();
        string? name = null;
        var text = new StringBuilder();
        // The appended separator acts as one more heading, which stores the last block; its own
        // empty name is never stored.
        foreach (string line in File.ReadAllText(GoldenFile(), Encoding.UTF8).Split('\n').Append(Separator))
        {
            if (!line.StartsWith(Separator, StringComparison.Ordinal))
            {
                text.Append(line).Append('\n');
                continue;
            }

            // "== A\n{}\n" at the end of the file splits into a heading, "{}" and an empty line,
            // which gather as "{}\n\n"; the trim leaves "{}".
            if (name is not null) blocks[name] = text.ToString().TrimEnd('\n');
            name = line[Separator.Length..];
            text.Clear();
        }

        return blocks;
    }

    /// <summary>
    /// The compiler fills in this source's path when the argument is left out, so the golden file
    /// is read and rewritten in the source tree, not in the build output.
    /// </summary>
    private static string GoldenFile([CallerFilePath] string source = "") => Path.Combine(Path.GetDirectoryName(source)!, "StoredRecords.golden.txt");
}
