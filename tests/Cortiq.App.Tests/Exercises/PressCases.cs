using System.Globalization;
using Qel.Cortiq.Exercises;

namespace Qel.Cortiq.Tests.Exercises;

/// <summary>
/// The presses that an exercise's timing test plays against what it shows, and how a stored time
/// is held to them: each is a finger coming down between frames, which the window stamps.
/// </summary>
internal static class PressCases
{
    public const double Frame = 1 / 60.0;

    // Case, press after the onset is on screen (s), hold (s), length of the frames up to the press (s).
    private static readonly (string Why, double After, double Hold, double Frame)[] Cases =
    [
        ("a press between two frames", 0.4123, 0.08, Frame),
        ("a press shorter than a frame", 0.3507, 0.005, Frame),
        ("a press during a long frame", 0.2711, 0.03, 0.5),
        ("a press during the frame that shows it", 0.006, 0.05, Frame),
    ];

    /// <summary>Case, press after the onset (s), hold (s), length of the frames up to the press (s).</summary>
    public static TheoryData<string, double, double, double> AfterOnset => Data(Cases);

    /// <summary>The same but the last: for an answer that needs a tap of its own first (an option before its confirmation).</summary>
    public static TheoryData<string, double, double, double> AfterAnotherTap => Data(Cases[..^1]);

    /// <summary>A stored "hh:mm:ss.ffffff" duration is the press's time after the onset, to half a millisecond.</summary>
    public static void AssertDuration(string why, double after, string? stored)
    {
        Assert.NotNull(stored);
        var seconds = TimeSpan.ParseExact(stored, RecordTimes.DurationPattern, CultureInfo.InvariantCulture).TotalSeconds;
        Assert.True(Math.Abs(seconds - after) <= 0.0005, $"{why}: {stored} for {after} s");
    }

    private static TheoryData<string, double, double, double> Data(IEnumerable<(string Why, double After, double Hold, double Frame)> cases)
    {
        var data = new TheoryData<string, double, double, double>();
        foreach (var (why, after, hold, frame) in cases) data.Add(why, after, hold, frame);
        return data;
    }
}
