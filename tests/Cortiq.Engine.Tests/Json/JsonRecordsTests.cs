/*
 * Pins down the JSON form that JsonRecords writes and the rules by which it reads that form back.
 * The writing tests compare exact text, including key order and number format, because the text
 * itself is the contract. The reading tests start from records whose constructors set recognisable
 * values, which shows whether a key was applied, ignored or missing. The remaining tests cover
 * malformed input, unsupported types, and calls from several threads or in succession, where state
 * kept between calls would show.
 */
using System.Globalization;
using System.Text.Json;
using Cortiq.Engine.Json;

namespace Cortiq.Engine.Tests.Json;

public class JsonRecordsTests
{
    /// <summary>
    /// Each case holds a lambda rather than finished text, so ToJson runs inside the test and an
    /// exception fails that one case instead of the building of the whole table.
    /// </summary>
    public static TheoryData<string, Func<string>, string> WriteCases => new()
    {
        { "base-class fields first, then declaration order", () => JsonRecords.ToJson(new KeyOrderRecord()), """{"first":1,"zeta":"z","alpha":2,"mid":false}""" },
        { "public and marked private fields only", () => JsonRecords.ToJson(new VisibilityRecord()), """{"lastMoodAnswerTime":"2024-03-05T14:07:09","Visible":"v"}""" },
        { "null string written as empty", () => JsonRecords.ToJson(new TextRecord()), """{"text":""}""" },
        { "accented text stays readable", () => JsonRecords.ToJson(new TextRecord { text = "Perché è già così? Sì, però «più»" }), """{"text":"Perché è già così? Sì, però «più»"}""" },
        { "quotes, backslashes and controls escaped", () => JsonRecords.ToJson(new TextRecord { text = "a\"b\\c\n\t\u0001</x>&'" }), """{"text":"a\"b\\c\n\t\u0001</x>&'"}""" },
        { "nested JSON text is a string value", () => JsonRecords.ToJson(new TextRecord { text = """{"k":[1,2]}""" }), """{"text":"{\"k\":[1,2]}"}""" },
        { "floats with a point, shortest round-trip text", () => JsonRecords.ToJson(new FloatRecord { f = 0.1f, d = 0.1 }), """{"f":0.1,"d":0.1}""" },
        { "integral float keeps a point", () => JsonRecords.ToJson(new FloatRecord { f = 1f, d = -2 }), """{"f":1.0,"d":-2.0}""" },
        { "tiny float in exponent form", () => JsonRecords.ToJson(new FloatRecord { f = 1e-7f, d = 1e300 }), """{"f":1E-07,"d":1E+300}""" },
        { "non-finite floats as strings", () => JsonRecords.ToJson(new FloatRecord { f = float.NaN, d = double.NegativeInfinity }), """{"f":"NaN","d":"-Infinity"}""" },
        { "enumerations as integers", () => JsonRecords.ToJson(new EnumRecord()), """{"mood":4,"small":200}""" },
        { "integer types", () => JsonRecords.ToJson(new IntegersRecord()), """{"i":11,"l":12,"b":13,"u":14}""" },
        {
            "nested records, structs, arrays and lists", () => JsonRecords.ToJson(new NestedRecord()),
            """{"piece":{"name":"square","scale":0.5},"point":{"x":1,"y":2},"numbers":[1,2],"words":["a","b"],"pieces":[{"name":"p","scale":0.3}],"moods":[-1]}"""
        },
        { "null record as its defaults, null arrays as []", () => JsonRecords.ToJson(new NullsRecord()), """{"piece":{"name":"piece","scale":1.0},"numbers":[],"pieces":[],"text":""}""" },
        { "null inside a default stand-in ends as {}", () => JsonRecords.ToJson(new Node { name = "root" }), """{"name":"root","child":{"name":"","child":{}}}""" },
        { "struct at the root", () => JsonRecords.ToJson(new StructRecord()), """{"count":9,"label":"struct"}""" },
    };

    [Theory]
    [MemberData(nameof(WriteCases))]
    public void WritesTheConventionalForm(string convention, Func<string> write, string expected)
    {
        // The convention is a label that names the case in the test report; it has no part in the
        // writing.
        Assert.False(string.IsNullOrEmpty(convention));
        Assert.Equal(expected, write());
    }

    [Fact]
    public void WritesAPointWhateverTheCurrentCulture()
    {
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            // Italian uses a comma as its decimal separator, so formatting by the current culture
            // would give 2,5 and break the JSON.
            CultureInfo.CurrentCulture = new CultureInfo("it-IT");
            Assert.Equal("""{"f":2.5,"d":1234.5}""", JsonRecords.ToJson(new FloatRecord { f = 2.5f, d = 1234.5 }));
        }
        finally
        {
            // Restored even when the assertion fails, so that later work on this thread does not
            // run under the Italian culture.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void IndentedVariantHasTheSameKeysOnSeveralLines()
    {
        // An empty array must stay [] on one line, while a list with a single element is spread
        // over several.
        var record = new NestedRecord { numbers = [], words = ["x"] };

        string indented = JsonRecords.ToJson(record, indented: true);

        Assert.Equal(
            """
            {
              "piece": {
                "name": "square",
                "scale": 0.5
              },
              "point": {
                "x": 1,
                "y": 2
              },
              "numbers": [],
              "words": [
                "x"
              ],
              "pieces": [
                {
                  "name": "p",
                  "scale": 0.3
                }
              ],
              "moods": [
                -1
              ]
            }
            """.ReplaceLineEndings("\n"),
            indented);
        // Reading the indented text and writing it compactly must give the same text as the direct
        // compact form, so indentation changes nothing but white space.
        Assert.Equal(JsonRecords.ToJson(record), JsonRecords.ToJson(JsonRecords.FromJson<NestedRecord>(indented)));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1e-7f)]
    [InlineData(1.0f)]
    [InlineData(-0.0f)]
    [InlineData(1.1754944E-38f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(16777216f)]
    [InlineData(123456.789f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void FloatsReadBackExactly(float value)
    {
        // The same value goes through both fields. For d it is first widened, so 0.1f is stored
        // there as about 0.10000000149 and needs more digits than the f field does.
        string json = JsonRecords.ToJson(new FloatRecord { f = value, d = value });

        FloatRecord back = JsonRecords.FromJson<FloatRecord>(json);

        // Bits are compared because an ordinary comparison treats -0 and 0 as equal and would miss
        // a lost sign.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back.f));
        Assert.Equal(BitConverter.DoubleToInt64Bits(value), BitConverter.DoubleToInt64Bits(back.d));
    }

    [Fact]
    public void EveryKindOfFieldSurvivesARoundTrip()
    {
        // Each value differs from what the constructor sets, so a field skipped while reading
        // would come back with its default and be noticed.
        var record = new NestedRecord
        {
            piece = new Piece { name = "pentagono", scale = 0.75f },
            point = new Point { x = -3, y = 8 },
            numbers = [5, 6, 7],
            words = ["uno", "due"],
            pieces = [new Piece { name = "a", scale = 0.1f }, new Piece { name = "b", scale = 0.2f }],
            moods = [Mood.Happy, Mood.Neutral],
        };

        NestedRecord back = JsonRecords.FromJson<NestedRecord>(JsonRecords.ToJson(record));

        // Equal text alone would not reveal a field that is left out on both writes, so the values
        // are also checked directly below.
        Assert.Equal(JsonRecords.ToJson(record), JsonRecords.ToJson(back));
        Assert.Equal("pentagono", back.piece.name);
        Assert.Equal([-3, 8], new[] { back.point.x, back.point.y });
        Assert.Equal(["a", "b"], back.pieces.Select(p => p.name));
        Assert.Equal([Mood.Happy, Mood.Neutral], back.moods);
    }

    /// <summary>
    /// Each JSON text is read into a new ReadRecord and the lambda picks the value to compare.
    /// Where the expected value is 42, ctor-name or ctor-piece, the constructor's value must have
    /// survived.
    /// </summary>
    public static TheoryData<string, string, Func<ReadRecord, object>, object> ReadCases => new()
    {
        { "missing key keeps the constructor's value", """{"name":"x"}""", r => r.count, 42 },
        { "unknown keys are ignored", """{"other":1,"deep":{"a":[1,{}]},"count":3}""", r => r.count, 3 },
        { "keys match case-sensitively", """{"Name":"wrong","NAME":"wrong"}""", r => r.name, "ctor-name" },
        { "JSON null leaves the field", """{"name":null,"piece":null}""", r => r.name + "/" + r.piece.name, "ctor-name/ctor-piece" },
        { "integral numbers read into ints", """{"count":3.0}""", r => r.count, 3 },
        { "exponent form reads into ints", """{"count":1e2}""", r => r.count, 100 },
        { "nested record keeps its own missing keys", """{"piece":{"name":"p"}}""", r => r.piece.name + "/" + r.piece.scale, "p/2" },
        { "arrays are replaced", """{"numbers":[1,2,3]}""", r => string.Join(",", r.numbers), "1,2,3" },
        { "the last of two equal keys wins", """{"count":1,"count":2}""", r => r.count, 2 },
        { "escaped text is unescaped", """{"name":"\u00e8 \"q\" \\ \n"}""", r => r.name, "è \"q\" \\ \n" },
    };

    [Theory]
    [MemberData(nameof(ReadCases))]
    public void ReadsByTheConventions(string convention, string json, Func<ReadRecord, object> field, object expected)
    {
        Assert.False(string.IsNullOrEmpty(convention));
        Assert.Equal(expected, field(JsonRecords.FromJson<ReadRecord>(json)));
    }

    [Fact]
    public void ReadsMarkedPrivateFieldsAndSkipsExcludedOnes()
    {
        // The text offers a value for each kind of member that must be skipped: excluded, unmarked
        // private, readonly and property. Only lastMoodAnswerTime may take its value from it.
        var record = JsonRecords.FromJson<VisibilityRecord>(
            """{"lastMoodAnswerTime":"2025-01-02T03:04:05","CollectionToSave":99,"notMarked":"x","markedButExcluded":1,"frozen":8,"AProperty":"p"}""");

        Assert.Equal("2025-01-02T03:04:05", record.MoodTime);
        Assert.Equal(5, record.CollectionToSave);
        Assert.Equal(3, record.frozen);
        Assert.Equal("property", record.AProperty);
        // Visible had no key in the text and is still written, with the value from its
        // initialiser.
        Assert.Equal("""{"lastMoodAnswerTime":"2025-01-02T03:04:05","Visible":"v"}""", JsonRecords.ToJson(record));
    }

    [Fact]
    public void OverwriteLeavesTheTargetsValuesForMissingKeys()
    {
        var target = new ReadRecord { name = "mine", count = 1, piece = new Piece { name = "kept", scale = 9f } };
        // Kept to prove that the nested record is filled in place: code that holds a reference to
        // it goes on seeing the current values.
        Piece samePiece = target.piece;

        JsonRecords.FromJsonOverwrite("""{"count":5,"piece":{"scale":0.25}}""", target);

        // Only count had a key at the top level, so name stays as set above and enabled keeps the
        // value from its initialiser.
        Assert.Equal(("mine", 5, true), (target.name, target.count, target.enabled));
        Assert.Same(samePiece, target.piece);
        // Missing keys are kept at depth too: scale changes from 9 to 0.25 while name remains.
        Assert.Equal(("kept", 0.25f), (target.piece.name, target.piece.scale));
    }

    [Fact]
    public void ReadsStructsAndNullElements()
    {
        // A struct's own constructor runs before reading, so the missing count is 9 and not 0.
        StructRecord s = JsonRecords.FromJson<StructRecord>("""{"label":"s"}""");
        Assert.Equal((9, "s"), (s.count, s.label));

        // A null element keeps its place in the list. It becomes null for a class and 0 for an
        // int, so [1,null] reads as [1,0].
        var nulls = JsonRecords.FromJson<NullsRecord>("""{"pieces":[null,{"name":"x"}],"numbers":[1,null]}""");
        Assert.Null(nulls.pieces![0]);
        Assert.Equal(("x", 1f), (nulls.pieces[1].name, nulls.pieces[1].scale));
        Assert.Equal([1, 0], nulls.numbers!);
        // Reading leaves a missing record null; default values are filled in only when writing.
        Assert.Null(nulls.piece);
    }

    /// <summary>
    /// An empty path means that the location is not checked, as with text that is no valid JSON or
    /// whose root is not an object. The number 3000000000 is whole but exceeds the int maximum of
    /// 2147483647, so it must fail rather than wrap round.
    /// </summary>
    public static TheoryData<string, string> MalformedCases => new()
    {
        { "{", "" },
        { "", "" },
        { "not json", "" },
        { "[1,2]", "" },
        { "null", "" },
        { """{"count":"3"}""", "$.count" },
        { """{"count":3.5}""", "$.count" },
        { """{"count":3000000000}""", "$.count" },
        { """{"enabled":1}""", "$.enabled" },
        { """{"name":5}""", "$.name" },
        { """{"piece":[1]}""", "$.piece" },
        { """{"piece":{"scale":"big"}}""", "$.piece.scale" },
        { """{"numbers":[1,"two"]}""", "$.numbers[1]" },
        { """{"count":1,}""", "" },
    };

    [Theory]
    [MemberData(nameof(MalformedCases))]
    public void MalformedJsonThrowsJsonExceptionWithTheLocation(string json, string path)
    {
        // ThrowsAny also accepts subclasses of JsonException, which System.Text.Json throws for
        // invalid syntax; Throws would demand the exact type.
        var ex = Assert.ThrowsAny<JsonException>(() => JsonRecords.FromJson<ReadRecord>(json));
        if (path.Length > 0)
        {
            Assert.Equal(path, ex.Path);
            Assert.Contains(path, ex.Message);
        }
    }

    [Fact]
    public void ProgrammingErrorsAreReportedPlainly()
    {
        // The message must name the field, so that whoever wrote the record can find the type that
        // has no JSON form.
        var unsupported = Assert.Throws<NotSupportedException>(() => JsonRecords.ToJson(new WithDictionary()));
        Assert.Contains("map", unsupported.Message);

        // A struct passed as an object is boxed, so the overwrite would change only the box and
        // the caller would never see it.
        Assert.Throws<ArgumentException>(() => JsonRecords.FromJsonOverwrite("{}", new StructRecord()));
        // The root must be a record: a bare string or an array is refused, although both are
        // allowed as field values.
        Assert.Throws<ArgumentException>(() => JsonRecords.ToJson("a string"));
        Assert.Throws<ArgumentException>(() => JsonRecords.ToJson(new[] { 1 }));

        var loop = new Node { name = "a" };
        // The node is its own child, so writing must detect the endless nesting and throw a
        // JsonException instead of overflowing the stack.
        loop.child = loop;
        Assert.Throws<JsonException>(() => JsonRecords.ToJson(loop));
    }

    [Fact]
    public void WritesTheSameTextFromManyThreads()
    {
        var record = new NestedRecord();
        string expected = JsonRecords.ToJson(record);

        string[] results = new string[64];
        // Compact and indented writes are mixed, so that settings shared between the two forms
        // would show in the results. Each index fills only its own slot, so the array needs no
        // lock.
        Parallel.For(0, results.Length, i => results[i] = JsonRecords.ToJson(record, indented: i % 2 == 1));

        Assert.All(results.Where((_, i) => i % 2 == 0), r => Assert.Equal(expected, r));
        // Odd slots hold indented text, which is read back and written compactly before it can be
        // compared with the expected text.
        Assert.All(results.Where((_, i) => i % 2 == 1), r => Assert.Equal(expected, JsonRecords.ToJson(JsonRecords.FromJson<NestedRecord>(r))));
    }

    [Fact]
    public void ANestedRecordThatIsNullAfterConstructionIsBuiltFromItsJson()
    {
        // The constructor leaves piece null, so there is no instance to fill and the reader has to
        // create one.
        var read = JsonRecords.FromJson<NullsRecord>("{\"piece\":{\"name\":\"tri\",\"scale\":2}}");
        Assert.NotNull(read.piece);
        Assert.Equal(("tri", 2f), (read.piece!.name, read.piece.scale));
    }

    [Fact]
    public void EveryNullNestedRecordIsWrittenWholeNotOnlyTheFirst()
    {
        // A stand-in that left its depth raised would write the second one, and every later one, as {}.
        var whole = JsonRecords.ToJson(new Piece());
        Assert.Equal("{\"first\":" + whole + ",\"second\":" + whole + "}", JsonRecords.ToJson(new TwoNulls()));
        // Repeated on purpose: the second call would differ if the first had left any depth
        // behind.
        Assert.Equal("{\"first\":" + whole + ",\"second\":" + whole + "}", JsonRecords.ToJson(new TwoNulls()));
    }

    [Fact]
    public void ABaseFieldHiddenByASubclassFieldOfTheSameNameIsRefused()
    {
        // Both fields would be written under one key, and a reader could not tell which was meant,
        // so the type is refused and the message names the key.
        var refused = Assert.Throws<NotSupportedException>(() => JsonRecords.ToJson(new HidingRecord()));
        Assert.Contains("'level'", refused.Message);
    }
}
