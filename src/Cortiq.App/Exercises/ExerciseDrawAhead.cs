namespace Qel.Cortiq.Exercises;

/// <summary>
/// Draws the exercises' pictures ahead (<see cref="ExerciseEntry.DrawAhead"/>), once a process, on
/// worker threads (one exercise each, so that all are ready about as soon as the slowest), so that
/// opening an exercise does not freeze its first frame for the time its pictures take to draw.
/// </summary>
/// <remarks>
/// Once a process, not once a run: what it draws goes to caches that every run shares (drawn
/// pictures, and content read by folder), so a second run finds it all drawn. The workers run
/// outside any run's context, so nothing they do can reach the services of the run that happened
/// to start them.
/// </remarks>
public static class ExerciseDrawAhead
{
    private static readonly Lock Starting = new();
    private static Task? _drawing;

    /// <summary>Starts drawing for <paramref name="exercises"/>, if not started yet; returns at once with the work's task.</summary>
    public static Task Start(string contentFolder, IEnumerable<ExerciseEntry> exercises)
    {
        lock (Starting)
        {
            if (_drawing != null) return _drawing;
            using (ExecutionContext.SuppressFlow())
                return _drawing = Task.WhenAll(exercises
                    .Where(entry => entry.DrawAhead != null)
                    .Select(entry => Task.Run(() => Draw(entry.DrawAhead!, contentFolder))).ToList());
        }
    }

    private static void Draw(Action<string> drawAhead, string contentFolder)
    {
        try
        {
            drawAhead(contentFolder);
        }
        catch (Exception)
        {
            // The scene meets the same failure when it opens, and reports it there.
        }
    }
}
