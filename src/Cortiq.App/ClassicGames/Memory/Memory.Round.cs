using System.Collections;
using Cortiq.Engine.Tasks;
using Qel.Cortiq.Utilities;
using Qel.Cortiq.Exercises;

// A game: its cards dealt at the current level, a card turned, and an attempt of two cards judged.
public sealed partial class Memory
{
    /// <summary>Answer type of an attempt whose two cards are not a pair.</summary>
    public const int WrongPair = 0;
    /// <summary>Answer type of an attempt that found a pair.</summary>
    public const int PairFound = 1;
    /// <summary>Answer type of a help request that showed the partner card.</summary>
    public const int Help = 4;
    /// <summary>Seconds both cards of an attempt stay face up before the attempt is judged.</summary>
    public const float AttesaTentativo = 2f;

    /// <summary>A new game at the current level: the first n cards in shuffled places, face down and unseen, the others hidden.</summary>
    private void PreparaGioco()
    {
        punti = 0;
        tentativi = 0;
        var n = Configurazione.numeroCarte[Livello];
        _ui.cardsLayout.Columns = ColumnsFor(n);
        _cardCouples = n / 2;
        _ui.scoreText.Text = ItalianText.Number(punti);
        _ui.pairsText.Text = ItalianText.Number(n / 2);
        _ui.levelText.Text = ItalianText.Number(Livello);
        _ui.feedbackText.Text = "";
        _ui.nextLevelText.Text = "";
        _ui.helpButton.Object.SetActive(false);
        _pausaAiuto.Stop();
        _controllo.Stop();
        CartaPrecedente = null;
        puoiCliccare = true;
        for (var i = 0; i < N; i++)
        {
            if (i < n) Carte[i].Object.SiblingIndex = Runtime.Random.Range(0, n - 1);
            Carte[i].SetStatus(i < n);
        }
        Array.Clear(NumVisualizzazioni);
        InizioScena = Seconds;
    }

    private void GiraCarta(CartaScript carta)
    {
        logDati.lClickTime = (float)(PressTime - InizioScena);
        NumVisualizzazioni[carta.CardNumber] += 1;
        if (CartaPrecedente == null)
        {
            logDati.idCarta1 = carta.Object.Name;
            logDati.numCarta1 = NumVisualizzazioni[carta.CardNumber];
            carta.FlipCard(DeckType.Animals);
            CartaPrecedente = carta;
            _ui.helpButton.Object.SetActive(carta.IsSisterAlredySeen);
            return;
        }
        logDati.idCarta2 = carta.Object.Name;
        logDati.numCarta2 = NumVisualizzazioni[carta.CardNumber];
        tentativi += 1;
        carta.FlipCard(DeckType.Animals);
        puoiCliccare = false;
        _ui.helpButton.Object.SetActive(false);
        _controllo.Start(this, ControllaTentativo(carta));
    }

    /// <summary>Two seconds with both cards up, then the attempt is judged and saved; after a wrong pair, taps wait for its faces to be covered.</summary>
    private IEnumerator ControllaTentativo(CartaScript seconda)
    {
        var prima = CartaPrecedente!;
        yield return Wait.Seconds(AttesaTentativo);
        logDati.lTipoClick = WrongPair;
        logDati.Livello = Livello;
        if (prima.isSisterCard(seconda))
        {
            logDati.lTipoClick = PairFound;
            punti += 1;
            _ui.scoreText.Text = ItalianText.Number(punti);
            _cardCouples -= 1;
            // Face down for the rules, but seen vanishing face up; their cells stay empty.
            prima.Vanish();
            seconda.Vanish();
            if (punti == Configurazione.numeroCarte[Livello] / 2) Risolto();
            if (_cardCouples <= 0) Panels.Show(ExercisePanels.Results);
        }
        else
        {
            prima.FaceDown();
            seconda.FaceDown();
        }
        CartaPrecedente = null;
        SalvaLog();
        // Taps come back once the turns have covered a wrong pair's faces, not while they still
        // show (a found pair vanishes face up, out of play).
        if (logDati.lTipoClick == WrongPair) yield return Wait.While(() => prima.FaceShown || seconda.FaceShown);
        puoiCliccare = true;
    }

    /// <summary>The picture of card <paramref name="cardNumber"/> (1-based): cards 2k−1 and 2k share picture k.</summary>
    public static int PictureOf(int cardNumber) => (cardNumber + 1) / 2;
}
