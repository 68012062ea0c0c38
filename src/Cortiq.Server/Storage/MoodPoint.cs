namespace Cortiq.Server.Storage;

/// <summary>One mood answer: when it was given and the choice, 0 "Molto triste" to 4 "Molto felice".</summary>
internal sealed record MoodPoint(string UserId, long At, int Choice);
