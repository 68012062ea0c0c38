using System.Collections;
using System.Globalization;
using Cortiq.Engine.Tasks;
using Qel.Cortiq.Exercises;

public sealed partial class Ultimi
{
    /// <summary>A new grid of pictures and a new sequence, then its showing.</summary>
    private void NuovaSequenza()
    {
        var griglia = DrawGrid(Runtime.Random, NumeroOggetti, ListaImmagini.Count);
        for (var i = 0; i < NumeroOggetti; i++)
        {
            var oggetto = ListaOggetti[i];
            oggetto.Immagine.Picture = ListaImmagini[griglia[i]];
            oggetto.Object.Tag = i.ToString(CultureInfo.InvariantCulture);
            oggetto.Segno.Object.SetActive(false);
            _ListaNomi[i] = ListaImmagini[griglia[i]].Name;
        }
        _ui._FeedBack.Text = CounterText(ContaRound, dConta, totSequenze);

        logDati.lSequenza = "";
        logDati.llunghezza = Runtime.Random.Range(configurazione.nMinOggetti, configurazione.nMaxOggetti);
        Array.Clear(OggettoInLista);
        var sequenza = DrawSequence(Runtime.Random, logDati.llunghezza, NumeroOggetti);
        for (var j = 0; j < sequenza.Length; j++)
        {
            Sequenza[j] = sequenza[j];
            OggettoInLista[sequenza[j]] = true;
            logDati.lSequenza += _ListaNomi[sequenza[j]] + " ";
        }
        Log.Debug($"{Gioco}: sequence {logDati.lSequenza}");
        ultimo = Sequenza[logDati.llunghezza - 1];
        secondultimo = Sequenza[logDati.llunghezza - 2];
        errori = 0;
        MostraSequenza();
    }

    private void MostraSequenza()
    {
        _croce.Stop();
        _mostra.Start(this, Mostra());
    }

    /// <summary>Each picture of the sequence alone, for <see cref="RigaLog.tEsposizione"/> seconds; then the question.</summary>
    private IEnumerator Mostra()
    {
        _ui._panelHelp.SetActive(false);
        _ui.bAiuto.Object.SetActive(false);
        _ui.bInizia.Object.SetActive(false);
        PossoCliccare = false;
        for (var j = 0; j < logDati.llunghezza; j++)
        {
            _ui.ImmagineSingola.Picture = ListaOggetti[Sequenza[j]].Immagine.Picture;
            _ui.PanelGame.SetActive(true);
            _ui._PanelImmagineSingola.SetActive(true);
            yield return Wait.Seconds(logDati.tEsposizione);
            _ui._PanelImmagineSingola.SetActive(false);
        }
        Chiedi();
    }

    /// <summary>The grid, every picture tappable, asking for the last picture.</summary>
    private void Chiedi()
    {
        _ui._PanelIstruzioni.SetActive(false);
        _ui._PanelImmagini.SetActive(true);
        _ui.bAiuto.Object.SetActive(true);
        for (var i = 0; i < NumeroOggetti; i++)
        {
            var oggetto = ListaOggetti[i];
            oggetto.Object.SetActive(true);
            // The box is centred on the item: its rectangle, no offset.
            oggetto.Box.Size = null;
            oggetto.Box.Offset = default;
            oggetto.Box.Enabled = true;
        }
        PossoCliccare = true;
        _ui.Domanda.Text = DomandaUltimo;
        InizioScena = Clock;
        fase = 1;
    }

    /// <summary>After a solved sequence: the ticks stay a moment, then the next sequence or the results.</summary>
    private IEnumerator Pausa()
    {
        yield return Wait.Seconds(2 * configurazione.tempoFeedback);
        NascondiGriglia();
        if (ContaRound + dConta > 1)
        {
            NuovaSequenza();
        }
        else
        {
            Panels.Show(ExercisePanels.Results);
            _ui.bAiuto.Object.SetActive(false);
        }
    }

    /// <summary>After the fourth solved sequence of a half: into the second half, or the game's results.</summary>
    private void ValutaMeta()
    {
        if (TotTempoMeta == 0)
        {
            dConta = totSequenze + 1;
            TotTempoMeta = TotTempo / totSequenze;
            ContaRound = 0;
            return;
        }
        TotTempo /= 2 * totSequenze;
        _ui.FeedBack.Text = ResultsText(logDati.llunghezza, configurazione.nMinOggetti, configurazione.nMaxOggetti, TotTempo, TotPunti)
            + Remark(TotTempoMeta, TotTempo, configurazione.sogliaFeedback);
        RiportaPartita(TotTempo, TotPunti);
        TotPunti = 0;
        TotTempo = 0;
        TotTempoMeta = 0;
        dConta = 1;
        ContaRound = 0;
    }
}
