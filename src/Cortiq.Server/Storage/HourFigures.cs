namespace Cortiq.Server.Storage;

/// <summary>
/// One game's records of one hour (Unix hours): how many, and the count and sum of each figure
/// read when they arrived (right answers count 1, wrong ones 0).
/// </summary>
internal sealed record HourFigures(string Game, long Hour, int Records, int Levels, double LevelTotal, int Answers, int Right, int Times, double SecondsTotal);
