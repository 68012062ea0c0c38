using Qel.Cortiq.Utilities;
using Qel.Cortiq.Exercises;

// The results: what a finished play shows. The text is a plain function of the play's figures,
// so each threshold can be checked on its own.
public sealed partial class Attenzione
{
    private void ShowResults()
    {
        tMedio = TempoTotale / Corretti;
        _ui.resultsText.Text = TestoRisultati(Livello, NomeTarget, fantasmiPersi, Errori, FantasmiFuoriSeq, tMedio, tempoMeta, configurazione.sogliaFeedBack);

        var livelloGiocato = Livello;
        AvanzamentoLivello();
        _ui.nextLevelText.Text = LevelText.Next(livelloGiocato, Livello, LivelloMax);
        RiportaPartita(livelloGiocato);
        // The play is over: taps on the results panel are no longer taps of the play.
        PossoCliccare = false;
        _ui.Feedback.Clear();
        Panels.Show(ExercisePanels.Results);
    }

    /// <summary>
    /// The results text of a play at <paramref name="livello"/>: the average reaction time; from
    /// level 2 the misses, from level 3 the errors, from level 4 the targets out of sequence; then a
    /// remark when the average at the end differs from the half-way one by more than
    /// <paramref name="sogliaFeedBack"/>. A play without a correct tap has no average, says so and
    /// makes no remark.
    /// </summary>
    public static string TestoRisultati(int livello, string nomeTarget, int fantasmiPersi, int errori, int fuoriSequenza,
        float tMedio, float tempoMeta, float sogliaFeedBack)
    {
        var nome = fantasmiPersi >= 2 ? nomeTarget.TrimEnd('o', 'i') + "i" : nomeTarget;
        var tempo = "Tempo medio: " + TestoTempo(tMedio);
        var sfuggiti = tempo + "\n" + Sfuggiti(fantasmiPersi, nome);
        var conErrori = sfuggiti + "\n" + ItalianText.Count(errori, "errore", "errori");
        var testo = livello switch
        {
            1 => tempo,
            2 => sfuggiti,
            3 => conErrori,
            >= 4 and <= 6 => conErrori + "\n" + ItalianText.Count(fuoriSequenza, "oggetto", "oggetti") + " fuori sequenza",
            _ => "",
        };
        // A remark compares two averages: without either there is nothing to compare.
        if (!float.IsFinite(tMedio) || !float.IsFinite(tempoMeta)) return testo;
        if (tMedio - tempoMeta > sogliaFeedBack) testo += "\nVerso la fine hai rallentato, forse è il momento di una pausa.";
        if (tempoMeta - tMedio > sogliaFeedBack) testo += "\nVerso la fine hai risposto più in fretta, bene!";
        return testo;
    }

    /// <summary>The misses in words: none and one are said in the singular, as Italian does.</summary>
    private static string Sfuggiti(int fantasmiPersi, string nome) => fantasmiPersi switch
    {
        0 => "Non ti è sfuggito nessun " + nome,
        1 => "Ti è sfuggito 1" + ItalianText.Joint + nome,
        _ => "Ti sono sfuggiti " + ItalianText.Number(fantasmiPersi) + ItalianText.Joint + nome,
    };

    /// <summary>A play without a correct tap has no average: it is said in words, never as an infinite time.</summary>
    private static string TestoTempo(float secondi) =>
        float.IsFinite(secondi) ? ItalianText.Seconds(secondi) : "non disponibile";
}
