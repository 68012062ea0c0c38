/*
 * Supplies the record types that the JSON tests write and read. Their field names, declaration
 * order and initial values appear literally in the expected texts, so renaming, reordering or
 * changing a default breaks those tests.
 */
using Cortiq.Engine.Json;

namespace Cortiq.Engine.Tests.Json;

// Records shaped like the application's: public keys, private keys marked for serialisation,
// properties and caches that must stay out of the JSON form.
#pragma warning disable CS0414, CS0169, CS0649 // fields are read by reflection only

public class BaseRecord
{
    public int first = 1;
}

public class KeyOrderRecord : BaseRecord
{
    /// <summary>
    /// Declared before alpha so that alphabetical sorting would show up as a wrong order.
    /// </summary>
    public string zeta = "z";
    public int alpha = 2;
    public bool mid;
}

public class VisibilityRecord
{
    [NonSerialized]
    public int CollectionToSave = 5;

    [SerializeField]
    private string lastMoodAnswerTime = "2024-03-05T14:07:09";

    private string notMarked = "hidden";

    /// <summary>
    /// Carries both marks: the exclusion wins over the request to serialise.
    /// </summary>
    [SerializeField]
    [NonSerialized]
    private int markedButExcluded = 7;

    /// <summary>
    /// Public but readonly, so it is neither written nor set from JSON.
    /// </summary>
    public readonly int frozen = 3;

    public string Visible = "v";

    public string AProperty { get; set; } = "property";

    public string MoodTime => lastMoodAnswerTime;
}

public class TextRecord
{
    public string? text;
}

public class FloatRecord
{
    public float f;
    public double d;
}

public enum Mood
{
    /// <summary>
    /// A negative value and a byte-sized enum above 127 show that the number is written with the
    /// right sign and width.
    /// </summary>
    Sad = -1,
    Neutral = 0,
    Happy = 4,
}

public enum Small : byte
{
    A = 1,
    B = 200,
}

public class EnumRecord
{
    public Mood mood = Mood.Happy;
    public Small small = Small.B;
}

public struct Point
{
    public int x;
    public int y;
}

public class Piece
{
    public string name = "piece";
    public float scale = 1f;
}

public class NestedRecord
{
    public Piece piece = new() { name = "square", scale = 0.5f };
    public Point point = new() { x = 1, y = 2 };
    public int[] numbers = [1, 2];
    public List<string> words = ["a", "b"];
    public Piece[] pieces = [new() { name = "p", scale = 0.3f }];
    public Mood[] moods = [Mood.Sad];
}

public class NullsRecord
{
    public Piece? piece;
    public int[]? numbers;
    public List<Piece>? pieces;
    public string? text;
}

public class Node
{
    public string name = "";
    public Node? child;
}

public class IntegersRecord
{
    public int i = 11;
    public long l = 12;
    public byte b = 13;
    public uint u = 14;
}

// The build warns of the two records below that have no JSON form; the tests check that they are refused.
#pragma warning disable CQJ001
public class WithDictionary
{
    public Dictionary<string, int> map = new();
}

public struct StructRecord
{
    /// <summary>
    /// C# requires a declared constructor before a struct may have field initialisers; through it a
    /// missing count reads as 9.
    /// </summary>
    public StructRecord()
    {
    }

    public int count = 9;
    public string label = "struct";
}

public class ReadRecord
{
    /// <summary>
    /// Initial values differ from the type defaults, so a kept value can be told from a cleared
    /// one.
    /// </summary>
    public string name = "ctor-name";
    public int count = 42;
    public bool enabled = true;
    public Piece piece = new() { name = "ctor-piece", scale = 2f };
    public int[] numbers = [7];
}

#pragma warning restore CS0414, CS0169, CS0649

public class HidingBase
{
    public int level = 1;
}

public class HidingRecord : HidingBase
{
    /// <summary>
    /// Hides the base field, so two fields would claim the key "level".
    /// </summary>
    public new int level = 2;
}
#pragma warning restore CQJ001

public class TwoNulls
{
    public Piece? first;
    public Piece? second;
}
