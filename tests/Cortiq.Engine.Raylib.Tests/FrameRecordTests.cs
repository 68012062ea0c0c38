/*
 * Checks that a record of one frame's drawing inputs can tell whether the frame repeats the one
 * before it. A frame is recorded by calling Begin and then adding its values, after which
 * SameAsPrevious is read, so the order of the frames matters as much as their content. One test
 * changes a single input at a time; the other records ten thousand values a frame.
 */
using Cortiq.Engine.Pictures;
using Cortiq.Engine.Raylib.Rendering;

namespace Cortiq.Engine.Raylib.Tests;

public class FrameRecordTests
{
    /// <summary>
    /// Both pictures are made with the same argument, so swapping them changes only which picture
    /// is recorded.
    /// </summary>
    private static readonly Picture Face = Picture.CreateTexture(4);
    private static readonly Picture Other = Picture.CreateTexture(4);

    private static void Frame(FrameRecord record, float x, Picture picture)
    {
        record.Begin();
        record.Add(new Rect(x, 0, 10, 10));
        record.Add(new Raylib_cs.Color(1, 2, 3, 255));
        record.Add(picture);
    }

    [Fact]
    public void AFrameThatDrawsWhatTheLastDrewCountsAsTheSameAndAnyChangeDoesNot()
    {
        var record = new FrameRecord();
        Frame(record, 5, Face);
        Assert.False(record.SameAsPrevious); // nothing was shown before the first frame
        Frame(record, 5, Face);
        Assert.True(record.SameAsPrevious);

        Frame(record, 5.01f, Face); // moved a hundredth of a pixel
        Assert.False(record.SameAsPrevious);
        Frame(record, 5.01f, Other); // another picture with the same parameters
        Assert.False(record.SameAsPrevious);
        Frame(record, 5.01f, Other);
        Assert.True(record.SameAsPrevious);

        Other.Apply(); // its pixels changed
        // The reference and the numbers are as before, so only the Apply call can make this frame
        // differ.
        Frame(record, 5.01f, Other);
        Assert.False(record.SameAsPrevious);

        record.Invalidate(); // a screenshot, a window uncovered
        Frame(record, 5.01f, Other);
        Assert.False(record.SameAsPrevious);
        Frame(record, 5.01f, Other);
        Assert.True(record.SameAsPrevious);

        Frame(record, 5.01f, Other);
        // This frame repeats the last one, yet the flag overrides the match.
        record.Unsettled = true; // a glyph atlas still to be made
        Assert.False(record.SameAsPrevious);
    }

    [Fact]
    public void ALongFrameGrowsTheRecordAndStillCompares()
    {
        var record = new FrameRecord();
        for (var round = 0; round < 3; round++)
        {
            record.Begin();
            // Rounds 0 and 1 record 0 to 9,999; round 2 ends in -1, so only its last value
            // differs.
            for (var i = 0; i < 10_000; i++) record.Add(i == 9_999 && round == 2 ? -1 : i);
        }
        Assert.False(record.SameAsPrevious); // the last value differs
        record.Begin();
        for (var i = 0; i < 10_000; i++) record.Add(i == 9_999 ? -1 : i);
        Assert.True(record.SameAsPrevious);
    }
}
