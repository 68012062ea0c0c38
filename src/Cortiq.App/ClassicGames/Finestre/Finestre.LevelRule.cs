// The level is the number of windows: the stored sizes made playable and a size's level, as plain
// functions of plain values, and the level rule applied between rounds, on the history of rounds
// kept in Finestre.StoriaLivello.cs.
public sealed partial class Finestre
{
    /// <summary>
    /// Brings the stored sizes into the range the exercise can play, 1 ≤ <see cref="MioConfig.minFinestre"/>
    /// ≤ <see cref="MioConfig.quanteFinestre"/> ≤ <see cref="MioConfig.maxFinestre"/> ≤ the windows
    /// on screen (at most 9): a missing or zero bound takes the scene default, a bound past the
    /// windows is cut to them, bounds the wrong way round both take the defaults, and the size is
    /// brought within the bounds. Returns what was changed, one line each.
    /// </summary>
    public static List<string> Sanifica(MioConfig c, MioConfig defaults, int finestre)
    {
        var changes = new List<string>();
        var limit = Math.Min(MaxSequenza, finestre);
        var (min, max, size) = (c.minFinestre, c.maxFinestre, c.quanteFinestre);
        if (max <= 0) max = defaults.maxFinestre;
        if (min <= 0) min = defaults.minFinestre;
        if (min > max) (min, max) = (defaults.minFinestre, defaults.maxFinestre);
        max = Math.Clamp(max, 1, limit);
        min = Math.Clamp(min, 1, max);
        if (size <= 0) size = defaults.quanteFinestre;
        size = Math.Clamp(size, min, max);
        if ((min, max) != (c.minFinestre, c.maxFinestre))
            changes.Add($"minFinestre {c.minFinestre}, maxFinestre {c.maxFinestre} cannot be played with {finestre} windows; using {min}, {max}");
        if (size != c.quanteFinestre)
            changes.Add($"quanteFinestre {c.quanteFinestre} is outside {min} to {max}; using {size}");
        (c.minFinestre, c.maxFinestre, c.quanteFinestre) = (min, max, size);
        return changes;
    }

    /// <summary>The level of a size, counted from 1 at <see cref="MioConfig.minFinestre"/>, and how many levels there are.</summary>
    public static (int Livello, int Livelli) Livello(int size, MioConfig c) =>
        (size - c.minFinestre + 1, c.maxFinestre - c.minFinestre + 1);

    /// <summary>The level rule on the round just finished, then the next round.</summary>
    private void ChangeLevel()
    {
        var prima = logDati.logNumFinestre;
        logDati.logNumFinestre = _storia.ChangeLevel(logDati.logNumFinestre, _round?.Pulito ?? true, configurazione);
        // Stored now: a process stopped later in the visit must not lose the size just earned.
        if (logDati.logNumFinestre != prima) ScriviConfigurazione();
        _roundTask.Start(this, PrepareNewRound());
    }
}
