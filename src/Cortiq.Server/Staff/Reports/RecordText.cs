using Cortiq.Server.Storage;
using Cortiq.Server.Uploads;

namespace Cortiq.Server.Staff.Reports;

/// <summary>A stored record's figures in words, for the tables that list records one by one.</summary>
internal static class RecordText
{
    /// <summary>"giusta", "sbagliata", "nessuna risposta" (a help, an exit), or the mood answer.</summary>
    public static string Outcome(PlayRecord record) =>
        record.Game == UploadParser.MoodGame
            ? record.Level is { } choice && choice is >= 0 and <= 4 ? "umore: " + MoodAnswer.Scale[(int)choice] : "–"
            : record.Correct switch
            {
                true => "giusta",
                false => "sbagliata",
                null => "nessuna risposta",
            };

    /// <summary>The level of an exercise's record; a mood answer has none.</summary>
    public static string Level(PlayRecord record) => record.Game == UploadParser.MoodGame ? "–" : Format.Decimal(record.Level);
}
