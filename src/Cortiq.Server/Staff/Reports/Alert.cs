namespace Cortiq.Server.Staff.Reports;

/// <summary>Something the pages point out about a user: what was seen, in plain words, of one exercise or of the user.</summary>
/// <param name="Game">The exercise it is about; null for one about the user (no play for days, the mood).</param>
/// <param name="Subject">What it is about, as a heading: an exercise's title, "Partite" or "Umore".</param>
/// <param name="Text">What was seen, never a judgement of the person.</param>
internal sealed record Alert(string? Game, string Subject, string Text);
