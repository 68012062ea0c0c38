namespace Qel.Cortiq;

/// <summary>
/// Draws the exercises' pictures ahead (<see cref="ExerciseEntry.DrawAhead"/>), once a process, on
/// one worker thread, so that opening an exercise does not freeze its first frame for the time
/// its pictures take to draw.
/// </summary>
public static class ExerciseDrawAhead
{
    private static readonly Lock Starting = new();
    private static Task? _drawing;

    /// <summary>Starts drawing, if not started yet; returns at once with the work's task.</summary>
    public static Task Start(string contentFolder)
    {
        lock (Starting)
            return _drawing ??= Task.Run(() => DrawAll(contentFolder));
    }

    private static void DrawAll(string contentFolder)
    {
        foreach (var entry in ExerciseList.All)
        {
            try
            {
                entry.DrawAhead?.Invoke(contentFolder);
            }
            catch (Exception)
            {
                // The scene meets the same failure when it opens, and reports it there.
            }
        }
    }
}
