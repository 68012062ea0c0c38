namespace Qel.Cortiq.PickTheShapes.Scripts;

// The level rule: every finished session joins the window of traced sessions; once the window
// is full the mean share of correct answers moves the level up or down, or keeps it.
public sealed partial class PickTheShapesManager
{
    /// <summary>The progress after a session with <paramref name="correct"/> correct answers.</summary>
    /// <param name="saved">The progress before the session; it is not changed.</param>
    /// <param name="levelCount">Rows of the level table.</param>
    public static SavedData EvaluateSession(SavedData saved, int correct, int questionsInSession, int maxSessionsToTrace,
        float successPercentToLevelUp, float failPercentToLevelDown, int levelCount)
    {
        var level = saved.CurrentLevel;
        var sessions = saved.SavedSessions + 1;
        var results = new List<int>(saved.CorrectAnswersPerSession ?? []) { correct };

        if (results.Count == maxSessionsToTrace)
        {
            var share = MeanShare(results, questionsInSession);
            if (share >= successPercentToLevelUp && level + 1 < levelCount)
            {
                // A new level needs a full window of its own.
                level++;
                results.Clear();
                sessions = 0;
            }
            else
            {
                if (share < successPercentToLevelUp && share <= failPercentToLevelDown) level = Math.Max(0, level - 1);
                results.RemoveAt(0);
                sessions = maxSessionsToTrace - 1;
            }
        }

        return new SavedData { SavedSessions = sessions, CurrentLevel = level, CorrectAnswersPerSession = [.. results] };
    }

    /// <summary>The mean over the sessions of correct answers / questions, in single precision.</summary>
    public static float MeanShare(IReadOnlyList<int> results, int questionsInSession)
    {
        var sum = 0f;
        foreach (var c in results) sum += c / (float)questionsInSession;
        return sum / results.Count;
    }
}
