/*
 * Builds one shared, read-only description per exercise, so that code showing session records need
 * not know each exercise's own keys. Each property joins an identifier from ExerciseIds and a
 * title to a level figure (or null), an outcome figure and a time figure, made by the factory
 * methods imported here, and then says how to read when the record was played. The static
 * properties are initialised in textual order and the list at the end copies their values, so it
 * must stay below them: an exercise declared after it would enter the list as null.
 */
using static Cortiq.Catalog.RecordFigure;

// Each identifier and each exercise's facts are named by the exercise itself.
#pragma warning disable CS1591

namespace Cortiq.Catalog;

/// <summary>The identifiers of this version's exercises, as their stored files and records carry them.</summary>
public static class ExerciseIds
{
    /// <summary>
    /// Stored data carries these exact strings, so changing one cuts the exercise off from what is
    /// already saved.
    /// </summary>
    public const string Attenzione = "attenzione";
    public const string Switching = "switching";
    public const string Finestre = "finestre";
    public const string Memoria = "memoria";
    /// <summary>
    /// Differs from "memoria" only in its ending, yet names another exercise: card pairs here,
    /// picture sequences there.
    /// </summary>
    public const string Memory = "memory";
    public const string Trova = "trova";
    public const string Ultimi = "ultimi";
    public const string FillTheQuad = "fill-the-quad";
    /// <summary>
    /// The "-game" ending is part of the stored value, and not all identifiers have it, so it can't
    /// be added or stripped by rule.
    /// </summary>
    public const string PickTheShapes = "picktheshapes-game";
    public const string FindTheIntruder = "findtheintruder-game";
    public const string KnowledgeAreas = "knowledge-game";
}

/// <summary>
/// This version's eleven exercises as the app and the service share them: identifier, title and
/// which keys of their session records give the staff pages' figures (the records are the
/// exercises' own, described in their log classes).
/// </summary>
public static class StandardExercises
{
    /// <summary>
    /// Code 0 is listed twice on purpose: a missed stimulus counts as wrong and also as a lapse.
    /// Code 9 is in no list, which is what keeps an exit out of the score.
    /// </summary>
    public static ExerciseFacts Attenzione { get; } = new(ExerciseIds.Attenzione, "Attenzione", new(
        Number("logLivello", "livello"),
        Code("logTipoClick", "1 giusta; 0 mancata, 2 distrattore, 3 fuori sequenza, 4 tocchi a caso sbagliate; 9 uscita esclusa", right: [1], wrong: [0, 2, 3, 4], lapse: [0]),
        Seconds("logClickTime", "secondi dallo stimolo al tocco giusto", onlyWhenRight: true))
    {
        PlayedAt = RecordTime.VisitStamp("logData"),
        Reactions = true,
    });

    public static ExerciseFacts Switching { get; } = new(ExerciseIds.Switching, "Cambio di compito", new(
        Number("lFase", "livello"),
        Code("TipoRisposta", "1 giusta, 2 sbagliata; 9 uscita esclusa", right: [1], wrong: [2]),
        Seconds("lClickTime", "secondi dalla comparsa della figura alla risposta"))
    {
        PlayedAt = RecordTime.VisitStamp("lData"),
        Reactions = true,
    });

    /// <summary>
    /// The second argument is the smallest sequence, not the amount subtracted: 2 windows give
    /// level 1 and 5 give level 4.
    /// </summary>
    public static ExerciseFacts Finestre { get; } = new(ExerciseIds.Finestre, "Finestre", new(
        // The app calls its shortest sequence, 2 windows, level 1.
        LevelFrom("logNumFinestre", 2, "livello: finestre nella sequenza meno 1, come lo mostra il gioco"),
        Code("logTipoClick", "1 giusta; 2 fuori sequenza, 3 non la successiva sbagliate; 4 aiuto e 9 uscita esclusi", right: [1], wrong: [2, 3]),
        Seconds("logClickTime", "secondi dall’inizio della risposta al tocco"))
    {
        PlayedAt = RecordTime.VisitStamp("logData"),
        Reactions = true,
    });

    /// <summary>
    /// Times run from the start of the game, so touches at 5 s and 12 s are 7 s apart, not answers
    /// that took 5 s and 12 s. Hence the same key also feeds Elapsed, and Reactions is left unset.
    /// </summary>
    public static ExerciseFacts Memoria { get; } = new(ExerciseIds.Memoria, "Memoria di immagini", new(
        Number("logLivello", "livello"),
        Code("logTipoClick", "1 giusta; 2 nella lista ma fuori ordine, 3 non nella lista sbagliate; 4 aiuto e 9 uscita esclusi", right: [1], wrong: [2, 3]),
        Seconds("logClickTime", "secondi dall’inizio della partita al tocco"))
    {
        PlayedAt = RecordTime.VisitStamp("logData"),
        Elapsed = Seconds("logClickTime", "secondi dall’inizio della partita"),
    });

    /// <summary>
    /// Here 0 is a wrong pair, not a miss as in Attenzione, so no lapse is given.
    /// </summary>
    public static ExerciseFacts Memory { get; } = new(ExerciseIds.Memory, "Coppie di carte", new(
        Number("Livello", "livello"),
        Code("lTipoClick", "1 coppia trovata, 0 coppia sbagliata; 4 aiuto e 9 uscita esclusi", right: [1], wrong: [0]),
        Seconds("lClickTime", "secondi dall’inizio della partita alla seconda carta"))
    {
        PlayedAt = RecordTime.VisitStamp("lData"),
        Elapsed = Seconds("lClickTime", "secondi dall’inizio della partita"),
    });

    /// <summary>
    /// The figure is the recorded number of objects itself, with no conversion to a level.
    /// </summary>
    public static ExerciseFacts Trova { get; } = new(ExerciseIds.Trova, "Trova il posto", new(
        Number("NumDistrattori", "oggetti per turno"),
        Code("lRisposta", "1 posto giusto, 2 posto sbagliato; 4 aiuto e 9 uscita esclusi", right: [1], wrong: [2]),
        Seconds("lClickTime", "secondi dalla domanda al tocco"))
    {
        PlayedAt = RecordTime.VisitStamp("lData"),
        Reactions = true,
    });

    /// <summary>
    /// With 3 as the shortest sequence, 3 pictures give level 1 and 5 give level 3.
    /// </summary>
    public static ExerciseFacts Ultimi { get; } = new(ExerciseIds.Ultimi, "Ultime immagini", new(
        // The app calls its shortest sequence, 3 pictures, level 1.
        LevelFrom("llunghezza", 3, "livello: immagini nella sequenza meno 2, come lo mostra il gioco"),
        Code("lRisposta", "1 giusta; 2 non nella sequenza, 3 nella sequenza ma non quella chiesta sbagliate; 4 sequenza rivista e 9 uscita esclusi", right: [1], wrong: [2, 3]),
        Seconds("lClickTime", "secondi dalla comparsa della griglia al tocco"))
    {
        PlayedAt = RecordTime.VisitStamp("lData"),
        Reactions = true,
    });

    /// <summary>
    /// The title holds a no-break space, so a comparison with an ordinary space fails.
    /// </summary>
    public static ExerciseFacts FillTheQuad { get; } = new(ExerciseIds.FillTheQuad, "Completa il\u00A0quadrato", new(
        Number("gridSize", "lato della griglia"),
        Flag("selectedCorrectAnswer"),
        Duration("elapsedTime", "hh:mm:ss.ffffff dalla domanda alla risposta"))
    {
        PlayedAt = RecordTime.Local("dateTime", "ora del dispositivo alla risposta"),
        Reactions = true,
    });

    /// <summary>
    /// Null means the exercise has no level figure. StartTime is taken at the question, so the
    /// answer came later by ReactionTime.
    /// </summary>
    public static ExerciseFacts PickTheShapes { get; } = new(ExerciseIds.PickTheShapes, "Scegli le forme", new(
        null,
        Flag("IsCorrect"),
        Duration("ReactionTime", "hh:mm:ss.ffffff dalla domanda alla risposta"))
    {
        PlayedAt = RecordTime.Local("StartTime", "ora del dispositivo alla domanda"),
        Reactions = true,
    });

    public static ExerciseFacts FindTheIntruder { get; } = new(ExerciseIds.FindTheIntruder, "Trova l’intruso", new(
        null,
        Flag("IsCorrect"),
        Duration("ReactionTime", "hh:mm:ss.ffffff dalla domanda alla conferma"))
    {
        PlayedAt = RecordTime.Local("StartTime", "ora del dispositivo alla domanda"),
        Reactions = true,
    });

    /// <summary>
    /// The last colon in PlayTime precedes the fraction: 01:05:50 is 65.5 seconds, not over an
    /// hour. StartTime, despite its name, is the moment of the answer, so PlayTime must not be
    /// added to it.
    /// </summary>
    public static ExerciseFacts KnowledgeAreas { get; } = new(ExerciseIds.KnowledgeAreas, "Aree della conoscenza", new(
        null,
        Flag("Correct"),
        Duration("PlayTime", "mm:ss:ff dalla comparsa della domanda alla risposta"))
    {
        PlayedAt = RecordTime.Local("StartTime", "ora del dispositivo alla risposta"),
        Reactions = true,
    });

    /// <summary>All eleven, in the game list's order.</summary>
    public static IReadOnlyList<ExerciseFacts> All { get; } =
    [
        Attenzione, Switching, Finestre, Memoria, Memory, Trova, Ultimi,
        FillTheQuad, PickTheShapes, FindTheIntruder, KnowledgeAreas,
    ];
}
