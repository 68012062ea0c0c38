namespace Cortiq.Server.Storage;

/// <summary>A user's records of one game and when the latest was played (Unix milliseconds).</summary>
internal sealed record UserGame(string UserId, string Game, long Records, long LastPlayedAt);
