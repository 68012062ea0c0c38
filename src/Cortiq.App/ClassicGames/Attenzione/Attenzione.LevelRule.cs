// The level rule: where the next play starts after a play's results. The rule is a plain
// function of the play's figures, so each threshold can be checked on its own.
public sealed partial class Attenzione
{
    public const int LivelloMin = 1;
    public const int LivelloMax = 6;

    private void AvanzamentoLivello()
    {
        configurazione.Livello = LivelloDopo(Livello, Corretti, tMedio, configurazione);
        LivelloInCorso = false;
        // Stored now: a process stopped on the results must not lose the level just earned.
        WriteBackConfiguration(configurazione);
    }

    /// <summary>
    /// The level after a play at <paramref name="livello"/>: at levels 3 to 6 fewer correct taps
    /// than <see cref="MioConfig.sogliaScende"/> go down and, up to level 5, more than
    /// <see cref="MioConfig.sogliaSale"/> go up; at levels 1 and 2 an average under
    /// <see cref="MioConfig.sogliaMin"/> goes up. The speed rule is for a play at level 1 or 2
    /// only: a play at level 3 that goes down stays down, however quick its few taps were.
    /// </summary>
    public static int LivelloDopo(int livello, int corretti, float tMedio, MioConfig soglie)
    {
        if (livello > 2)
        {
            if (corretti < soglie.sogliaScende) return livello - 1;
            return livello <= 5 && corretti > soglie.sogliaSale ? livello + 1 : livello;
        }
        return tMedio < soglie.sogliaMin ? livello + 1 : livello;
    }
}
