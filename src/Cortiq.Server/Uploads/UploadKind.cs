namespace Cortiq.Server.Uploads;

/// <summary>The two uploads the app sends, told apart by their address.</summary>
internal enum UploadKind
{
    /// <summary>An exercise's session log: game, set, payload, userId.</summary>
    SessionLog,

    /// <summary>An answer to the mood question: game "feedback", choice, time, userId.</summary>
    MoodAnswer,
}
