using System.Globalization;

// A stored configuration can hold anything (a key it lacks reads as zero). The values the play
// cannot run with are put back in range here, at scene start, before anything uses them.
public sealed partial class Memoria
{
    /// <summary>
    /// Puts back in range, in <paramref name="c"/>, the values a play cannot run with:
    /// 2 ≤ <see cref="MioConfig.seqLenght"/> ≤ <see cref="MioConfig.maxLenLista"/> ≤ <paramref name="risposte"/>
    /// (else the list could never be drawn, or no tap would be right), <see cref="MioConfig.Livello"/> 1 to 3,
    /// <see cref="MioConfig.deltaTempo"/> &gt; 0 and 0 &lt; <see cref="MioConfig.tempoEspMin"/> ≤
    /// <see cref="MioConfig.tempoEspMax"/>. A value out of range takes the scene's default
    /// (<paramref name="predefinita"/>), itself brought within the values it depends on. Returns one
    /// line per value changed, for the log.
    /// </summary>
    public static List<string> Sanifica(MioConfig c, MioConfig predefinita, int risposte)
    {
        var correzioni = new List<string>();

        c.maxLenLista = Intero(nameof(MioConfig.maxLenLista), c.maxLenLista, MinLenLista, risposte, predefinita.maxLenLista, correzioni);
        c.seqLenght = Intero(nameof(MioConfig.seqLenght), c.seqLenght, MinLenLista, c.maxLenLista, predefinita.seqLenght, correzioni);
        c.Livello = Intero(nameof(MioConfig.Livello), c.Livello, LivelloMin, LivelloMax, predefinita.Livello, correzioni);
        c.deltaTempo = Positivo(nameof(MioConfig.deltaTempo), c.deltaTempo, predefinita.deltaTempo, correzioni);
        c.tempoEspMin = Positivo(nameof(MioConfig.tempoEspMin), c.tempoEspMin, predefinita.tempoEspMin, correzioni);
        if (!(c.tempoEspMax >= c.tempoEspMin))
        {
            var valore = Math.Max(predefinita.tempoEspMax, c.tempoEspMin);
            correzioni.Add($"stored tempoEspMax {Testo(c.tempoEspMax)} is below tempoEspMin {Testo(c.tempoEspMin)}; using {Testo(valore)}");
            c.tempoEspMax = valore;
        }
        return correzioni;
    }

    private static int Intero(string nome, int valore, int min, int max, int predefinito, List<string> correzioni)
    {
        if (valore >= min && valore <= max) return valore;
        var nuovo = Math.Clamp(predefinito, min, max);
        correzioni.Add($"stored {nome} {valore} is outside {min} to {max}; using {nuovo}");
        return nuovo;
    }

    private static float Positivo(string nome, float valore, float predefinito, List<string> correzioni)
    {
        if (valore > 0) return valore;
        correzioni.Add($"stored {nome} {Testo(valore)} is not above 0; using {Testo(predefinito)}");
        return predefinito;
    }

    private static string Testo(float valore) => valore.ToString(CultureInfo.InvariantCulture);
}
