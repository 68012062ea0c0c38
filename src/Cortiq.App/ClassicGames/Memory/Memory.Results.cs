using Qel.Cortiq.Utilities;
using Qel.Cortiq.Exercises;

// The results of a solved game: the attempts it took, and the level of the next game.
public sealed partial class Memory
{
    /// <summary>Every pair found: the attempts on the results panel, and the level for the next game.</summary>
    private void Risolto()
    {
        _ui.feedbackText.Text = "Risolto in " + ItalianText.Count(tentativi, "tentativo", "tentativi") + ".";
        var giocato = Livello;
        Configurazione.Livello = NextLevel(Livello, tentativi, NumeroLivelliDisponibili, Configurazione.sogliaAvanti, Configurazione.sogliaIndietro);
        _ui.nextLevelText.Text = LevelText.Next(giocato, Livello, NumeroLivelliDisponibili);
        // Stored now: a process stopped on the results must not lose the level just earned.
        ScriviConfigurazione();
        RiportaPartita(giocato);
    }
}
