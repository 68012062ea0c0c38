using Cortiq.Engine.Pictures;
using Cortiq.Engine.Raylib.Rendering;

namespace Cortiq.Engine.Raylib.Tests;

public class UploadHoldTests
{
    private static Picture Large(string name) => new(name, 512, 256, new byte[512 * 256 * 4]);

    /// <summary>A cache stand-in: a picture is ready after a number of frames of preparing, and uploaded when asked.</summary>
    private sealed class Cache(int framesToPrepare)
    {
        public readonly Dictionary<Picture, int> Started = [];
        public readonly List<Picture> Uploaded = [];
        public int Frame;

        public bool StartOrReady(Picture picture)
        {
            if (!Started.ContainsKey(picture)) Started[picture] = Frame;
            return Frame - Started[picture] >= framesToPrepare;
        }

        public void Upload(Picture picture) => Uploaded.Add(picture);

        /// <summary>Frames until one draws, each given the pictures still without a texture; -1 if none drew.</summary>
        public int FramesUntilDrawn(UploadHold hold, IReadOnlyList<Picture> shown, int limit = 100)
        {
            for (; Frame < limit; Frame++)
                if (!hold.Hold([.. shown.Except(Uploaded)], StartOrReady, Upload)) return Frame;
            return -1;
        }
    }

    [Fact]
    public void AFrameWaitsUntilEveryLargePictureIsUploadedOneAFrameAndEveryOneIsStartedAtOnce()
    {
        Picture[] rooms = [Large("cucina"), Large("bagno"), Large("ufficio")];
        var cache = new Cache(framesToPrepare: 2);

        var drawn = cache.FramesUntilDrawn(new UploadHold(maxHeldFrames: 15), rooms);

        // Started together in the first frame, ready in the third, then one upload a frame; the
        // frame that uploads the last one draws.
        Assert.All(rooms, room => Assert.Equal(0, cache.Started[room]));
        Assert.Equal(4, drawn);
        Assert.Equal(rooms, cache.Uploaded);
    }

    [Theory]
    // frames to prepare, most frames held -> the frame that draws, pictures uploaded before it
    [InlineData(0, 15, 0, 1)] // one picture ready at once: uploaded, and the same frame draws
    [InlineData(50, 3, 3, 0)] // never ready in time: drawn after three held frames, the drawing makes them
    public void OnePictureEitherDrawsAtOnceOrWaitsNoLongerThanTheLimit(int framesToPrepare, int maxHeld, int drawnAt, int uploaded)
    {
        var cache = new Cache(framesToPrepare);

        var drawn = cache.FramesUntilDrawn(new UploadHold(maxHeld), [Large("cucina")]);

        Assert.Equal(drawnAt, drawn);
        Assert.Equal(uploaded, cache.Uploaded.Count);
    }

    [Fact]
    public void AFrameWithoutLargePicturesToUploadIsNeverHeldAndTheCountStartsAgainAfterADrawnFrame()
    {
        var hold = new UploadHold(maxHeldFrames: 2);
        Assert.False(hold.Hold([], _ => false, _ => { }));

        Assert.True(hold.Hold([Large("a")], _ => false, _ => { }));
        Assert.True(hold.Hold([Large("a")], _ => false, _ => { }));
        Assert.False(hold.Hold([Large("a")], _ => false, _ => { }));
        Assert.True(hold.Hold([Large("b")], _ => false, _ => { }));
    }
}
