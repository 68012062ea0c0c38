namespace Cortiq.Server.Storage;

/// <summary>
/// What the users' list needs, read in a few queries: the users by name, their records and last
/// play per game, the latest plays of each user and game and the latest mood answers of each user.
/// </summary>
internal sealed record Overview(IReadOnlyList<UserAccount> Users, IReadOnlyList<UserGame> Games, IReadOnlyList<PlayRow> Plays, IReadOnlyList<MoodPoint> Moods);
