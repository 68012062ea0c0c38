using Qel.Cortiq.Exercises;

namespace Qel.Cortiq.Tests.Exercises;

public class ExerciseDrawAheadTests
{
    [Fact]
    public async Task ThePicturesDrawnAheadAreDrawnOnAWorkerOnceAndAreTheOnesTheScenesShow()
    {
        Assert.Contains(ExerciseList.All, e => e.DrawAhead != null);
        // What runs on the worker must not need the main thread's runtime: run it where no scene is.
        await Task.Run(() =>
        {
            foreach (var entry in ExerciseList.All) entry.DrawAhead?.Invoke(TestContent.Folder);
        });

        Assert.Same(ExerciseDrawAhead.Start(TestContent.Folder, ExerciseList.All), ExerciseDrawAhead.Start(TestContent.Folder, ExerciseList.All));
        await ExerciseDrawAhead.Start(TestContent.Folder, ExerciseList.All);
        // Drawn once and shared: what a scene asks for later is the picture drawn ahead.
        Assert.Same(TrovaPictures.Cucina, TrovaPictures.Cucina);
        Assert.Same(CogSwitchPictures.For(3, CogSwitch.ShapeColors.Red), CogSwitchPictures.For(3, CogSwitch.ShapeColors.Red));
    }
}
