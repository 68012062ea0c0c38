using Cortiq.Catalog;
using Cortiq.Server.Uploads;

namespace Cortiq.Server.Storage;

/// <summary>
/// The mood answers read as the exercises' records are: the choice kept as the record's level
/// (0 "Molto triste" to 4 "Molto felice"), so that the pages find the latest answers without
/// reading payloads, and the device's time of the answer as the time it was given.
/// </summary>
internal static class MoodRecords
{
    public static ExerciseFacts Facts { get; } = new(UploadParser.MoodGame, "Umore",
        new RecordFigures(RecordFigure.Number("choice", "0 Molto triste … 4 Molto felice"), null, null)
        {
            PlayedAt = RecordTime.Local("time", "ora del dispositivo alla risposta"),
        });
}
