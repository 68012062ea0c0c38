namespace Qel.Cortiq.FillTheQuad;

public sealed partial class FillTheQuadGameManager
{
    /// <summary>A user's level and recent results, stored under the exercise's game identifier.</summary>
    public sealed class UserProfile
    {
        /// <summary>Index into the level table.</summary>
        public int level;
        /// <summary>The most recent games, oldest first.</summary>
        public List<GameStats> stats = [];
    }

    /// <summary>The results of one game.</summary>
    public sealed class GameStats
    {
        public int correctAnswers;
        public int totalAnswers;
    }
}
