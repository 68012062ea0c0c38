using System.Collections;
using System.Numerics;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.Tasks;
using Qel.Cortiq.Theme;
using Qel.Cortiq.Utilities;

// A game and its rounds on screen: the set-up, the objects flying to their places, the blinks,
// the question, the judging of a tapped place, the pause before the next round. The draws and the
// question are plain functions of plain values, so that a table of cases can test each.
public sealed partial class Trova
{
    /// <summary>Objects fly only to the first places of a room: every room has at least these many.</summary>
    public const int Posti = 6;
    /// <summary>Rounds in a game.</summary>
    public const int RoundPerPartita = 10;
    /// <summary>Rounds solved when the early-rounds average of the speed remark is taken.</summary>
    public const int RoundMeta = 4;

    public const int RispostaGiusta = 1;
    public const int RispostaSbagliata = 2;
    public const int RispostaAiuto = 4;

    /// <summary>The instruction card's colour after a right answer.</summary>
    public static readonly Cortiq.Engine.Color FondoGiusto = Cortiq.Engine.Color.FromHex("#E2F3E8");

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
        sceneStartTime = MarkOnset();
    }

    private void TocchiPosto(SceneObject toccato)
    {
        logDati.lClickTime = (float)Answered(sceneStartTime);
        canClick = false;
        logDati.lClickTarget = toccato.Name;
        if (toccato.SiblingIndex == rightPlaceIndex)
        {
            _ui.helpButton.Object.SetActive(false);
            FermaAiuto();
            logDati.lRisposta = RispostaGiusta;
            Istruzioni("Benissimo, è il posto giusto!", FondoGiusto);
            totalTime += logDati.lClickTime;
            _risolti += 1;
            previousRoundObjectIndex = targetObject;
            ValutaNumeroOggetti();
            _nextTask.Start(this, ProssimoRound());
        }
        else
        {
            toccato.SetActive(false);
            Istruzioni("No, riprova. " + Domanda(logDati.NomeTarget), AppTheme.DangerSoft);
            errors += 1;
            logDati.lRisposta = RispostaSbagliata;
            canClick = true;
        }
        SaveLogData();
    }

    /// <summary>The instruction, on a card tinted by what it says: plain, right or wrong.</summary>
    private void Istruzioni(string testo, Cortiq.Engine.Color fondo)
    {
        _ui.instructions.Text = testo;
        _ui.instructionsCard.Color = fondo;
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

    /// <summary>
    /// A round's draw: <paramref name="n"/> different pictures of <paramref name="immagini"/>, in
    /// showing order, and the one asked about, never <paramref name="precedente"/> (the previous
    /// round's asked picture; −1 for none). With one object the single picture is drawn again
    /// until it differs, so that the question can change; only a room of one picture repeats it.
    /// </summary>
    /// <param name="caso">The engine's random integer in [a, b).</param>
    public static (int[] Sequenza, int Target) PescaRound(int n, int immagini, int precedente, Func<int, int, int> caso)
    {
        if (n < 1 || n > immagini) throw new ArgumentOutOfRangeException(nameof(n), $"{n} objects cannot be drawn from {immagini} pictures");
        var sequenza = new int[n];
        for (var i = 0; i < n; i++)
        {
            do sequenza[i] = caso(0, immagini);
            while (Array.IndexOf(sequenza, sequenza[i], 0, i) >= 0);
        }
        if (n == 1 && immagini > 1)
        {
            while (sequenza[0] == precedente) sequenza[0] = caso(0, immagini);
        }
        var libero = Array.Exists(sequenza, s => s != precedente);
        int target;
        do target = sequenza[caso(0, n)];
        while (libero && target == precedente);
        return (sequenza, target);
    }

    /// <summary>A place among the first <see cref="Posti"/> not yet used in this round; it is marked used.</summary>
    public static int PescaPosto(bool[] postoUsato, Func<int, int, int> caso)
    {
        if (Array.IndexOf(postoUsato, false, 0, Posti) < 0) throw new InvalidOperationException("Every place of the round is already used");
        int posto;
        do posto = caso(0, Posti);
        while (postoUsato[posto]);
        postoUsato[posto] = true;
        return posto;
    }

    /// <summary>
    /// The question about a picture: its name with spaces; "Dove sono" for the plural articles
    /// le, gli and i, "Dov'è" otherwise.
    /// </summary>
    public static string Domanda(string nomeTarget)
    {
        var nome = nomeTarget.Replace('_', ' ');
        return nome.StartsWith("le ", StringComparison.Ordinal) || nome.StartsWith("gli ", StringComparison.Ordinal) || nome.StartsWith("i ", StringComparison.Ordinal)
            ? "Dove sono " + nome + "?"
            : "Dov’è " + nome + "?";
    }
}
