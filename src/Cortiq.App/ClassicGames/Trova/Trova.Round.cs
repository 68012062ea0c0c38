using System.Collections;
using System.Numerics;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.Tasks;
using Qel.Cortiq.Theme;
using Qel.Cortiq.Utilities;
using Qel.Cortiq.Exercises;

// A game and its rounds on screen: the set-up, the objects flying to their places, the blinks,
// the question, the count rule at each right answer, the pause before the next round, the results.
public sealed partial class Trova
{
    /// <summary>Seconds a flight lasts, from the starting point to the place.</summary>
    public const float DurataVolo = 1.8f;
    /// <summary>A flight ends this close to its place, in screen units.</summary>
    public const float Arrivo = 10;
    /// <summary>Flips of a blink, and the seconds before each.</summary>
    public const int Lampeggi = 6;
    public const float DurataLampeggio = 0.2f;

    private void GameSetUp()
    {
        Array.Clear(lastThree);
        if (!isStartingPositionSet)
        {
            startingPosition = mioOggetto.Layout.Position;
            startingScale = mioOggetto.Layout.Scale;
            isStartingPositionSet = true;
        }
        roundCounter = 1;
        roundDone = 0;
        errorsTotal = 0;
        totalTime = 0;
        _risolti = 0;
        _oggettiGiocati = NumDistrattori;
        halfGameTime = null;
        previousRoundObjectIndex = -1;
        _ui.roundCounter.Text = ItalianText.Number(roundCounter);
        foreach (var room in Rooms) room.SetActive(false);
        if (Stanza is { } stanza)
        {
            objectsToPlace = _immaginiStanze[configurazione.Livello - 1];
            stanza.SetActive(true);
        }
        RoundSetUp();
    }

    private void RoundSetUp()
    {
        // No tap counts while the objects are shown, whatever the previous game left.
        canClick = false;
        errors = 0;
        Istruzioni("Attenzione a dove vanno gli oggetti", AppTheme.PrimarySoft);
        RimettiOggetto();
        mioOggetto.Object.SetActive(true);
        postoUsato = new bool[childCount];
        (sequenceShow, targetObject) = PescaRound(NumDistrattori, objectsToPlace.Length, previousRoundObjectIndex, Runtime.Random.Range);
        logDati.ListaNomi = string.Concat(sequenceShow.Select(i => objectsToPlace[i].Name + " "));
        actualSequenceIndex = 0;
        NascondiPosti(Stanza!);
        _showTask.Start(this, MostraSequenza());
    }

    /// <summary>Each picture in turn rests at the starting point, flies to a free place and that place blinks; then the question.</summary>
    private IEnumerator MostraSequenza()
    {
        var stanza = Stanza!;
        for (actualSequenceIndex = 0; actualSequenceIndex < sequenceShow.Length; actualSequenceIndex++)
        {
            var p = sequenceShow[actualSequenceIndex];
            currentPlaceIndex = PescaPosto(postoUsato, Runtime.Random.Range);
            var posto = stanza.Children[currentPlaceIndex];
            RimettiOggetto();
            mioOggetto.Picture = objectsToPlace[p];
            currentObject = objectsToPlace[p].Name;
            mioOggetto.Object.SetActive(true);
            if (p == targetObject)
            {
                rightPlaceIndex = currentPlaceIndex;
                logDati.NomeTarget = objectsToPlace[p].Name;
                logDati.NomePosto = posto.Name;
            }
            foreach (var wait in Volo(posto)) yield return wait;
            mioOggetto.Object.SetActive(false);
            foreach (var wait in Lampeggia(posto)) yield return wait;
        }
        FaiDomanda();
    }

    /// <summary>
    /// The flight to <paramref name="posto"/>: a rest of <see cref="MioConfig.DurataOggetto"/>, then
    /// about <see cref="DurataVolo"/> seconds at a steady speed, shrinking to a third.
    /// </summary>
    private IEnumerable<object?> Volo(SceneObject posto)
    {
        yield return Wait.Seconds(configurazione.DurataOggetto);
        // Measured after the rest, once the panel just shown has been laid out.
        var distanza = Distanza(posto);
        var iniziale = Math.Max(distanza, Arrivo);
        var velocita = distanza / DurataVolo;
        var progresso = 0f;
        while ((distanza = Distanza(posto)) > Arrivo)
        {
            var passo = Math.Min(velocita * Time.DeltaTime, distanza);
            var verso = Vector2.Normalize(posto.Layout.WorldRect.Center - mioOggetto.Layout.WorldRect.Center);
            mioOggetto.Layout.Position += verso * passo;
            progresso += velocita * Time.DeltaTime / iniziale;
            mioOggetto.Layout.Scale = Vector2.Lerp(startingScale, startingScale / 3, Math.Min(progresso, 1));
            yield return null;
        }
    }

    private float Distanza(SceneObject posto) => Vector2.Distance(posto.Layout.WorldRect.Center, mioOggetto.Layout.WorldRect.Center);

    /// <summary>Six flips, 0.2 s apart: a hidden place shows three times and ends hidden; a shown one ends shown.</summary>
    private static IEnumerable<object?> Lampeggia(SceneObject posto)
    {
        for (var i = 0; i < Lampeggi; i++)
        {
            yield return Wait.Seconds(DurataLampeggio);
            posto.SetActive(!posto.ActiveSelf);
        }
    }

    private void FaiDomanda()
    {
        foreach (var posto in Stanza!.Children) posto.SetActive(true);
        RimettiOggetto();
        mioOggetto.Picture = objectsToPlace[targetObject];
        mioOggetto.Object.SetActive(true);
        Istruzioni(Domanda(logDati.NomeTarget), AppTheme.PrimarySoft);
        canClick = true;
        _ui.helpButton.Object.SetActive(true);
        sceneStartTime = Clock;
    }

    /// <summary>At each right answer: the round counts, and once enough rounds are in, the count rule runs.</summary>
    private void ValutaNumeroOggetti()
    {
        roundDone += 1;
        errorsTotal += errors;
        lastThree[roundCounter - 1] = errors == 0;
        if (roundDone < configurazione.numRound) return;
        var senzaErrori = lastThree.Count(r => r);
        logDati.NumDistrattori = NumOggettiDopo(NumDistrattori, senzaErrori, configurazione, out var azzera);
        if (!azzera) return;
        roundDone = 0;
        Array.Clear(lastThree);
    }

    private IEnumerator ProssimoRound()
    {
        roundCounter += 1;
        yield return Wait.Seconds(configurazione.tempoFeedback);
        if (roundCounter == RoundMeta + 1) halfGameTime = totalTime / RoundMeta;
        if (roundCounter > RoundPerPartita)
        {
            RiportaPartita();
            ShowResults();
            yield break;
        }
        _ui.roundCounter.Text = ItalianText.Number(roundCounter);
        RoundSetUp();
    }

    /// <summary>The results of the rounds solved so far: after the tenth, or when the game is closed.</summary>
    private void ShowResults()
    {
        canClick = false;
        _ui.helpButton.Object.SetActive(false);
        _ui.results.Text = TestoRisultati(configurazione.Livello, configurazione.maxLenLista, errorsTotal, _risolti, totalTime, halfGameTime, configurazione.sogliaVeloce);
        _ui.nextText.Text = TestoProssima(NumDistrattori);
        _ui.startCountText.Text = TestoOggetti(NumDistrattori);
        Panels.Show(ExercisePanels.Results);
    }

    /// <summary>The flying object back at the starting point, at its own size.</summary>
    private void RimettiOggetto()
    {
        mioOggetto.Layout.Position = startingPosition;
        mioOggetto.Layout.Scale = startingScale;
    }

    private static void NascondiPosti(SceneObject room)
    {
        foreach (var posto in room.Children) posto.SetActive(false);
    }
}
