// There is no level rule: the configuration is never changed. A sequence's length is its level,
// drawn for each sequence within the stored bounds (the results give the last one's); those
// bounds are made playable here, as plain functions of plain values.
public sealed partial class Ultimi
{
    /// <summary>
    /// The longest sequence a grid of <paramref name="items"/> can hold: item 0 never takes part
    /// and no item comes twice, and the sequence array holds 15.
    /// </summary>
    public static int LongestSequence(int items) => Math.Min(LunghezzaMassima, items - 1);

    /// <summary>
    /// What is wrong with sequence lengths drawn from [<paramref name="nMin"/>, <paramref name="nMax"/>)
    /// on a grid of <paramref name="items"/>, or null when every length can be played: from 2
    /// (a last and a second-to-last picture) to <see cref="LongestSequence"/>.
    /// </summary>
    public static string? LengthsProblem(int nMin, int nMax, int items)
    {
        var longest = LongestSequence(items);
        if (nMin < 2) return $"nMinOggetti {nMin} is below 2";
        if (nMax <= nMin) return $"nMaxOggetti {nMax} leaves no length from nMinOggetti {nMin}";
        if (nMax - 1 > longest) return $"nMaxOggetti {nMax} allows sequences longer than {longest} on {items} pictures";
        return null;
    }

    /// <summary>
    /// Makes a configuration playable on a grid of <paramref name="items"/> pictures: lengths that
    /// cannot be played are rejected and the scene's are used; where even those do not fit (a
    /// grid cut short by a folder with few pictures), they are brought within the grid's limits.
    /// Returns what was mended, for the log; empty when the configuration was fine.
    /// </summary>
    /// <exception cref="InvalidOperationException">The grid is too small for any sequence (fewer than 3 pictures).</exception>
    public static List<string> MakePlayable(config stored, config sceneDefaults, int items)
    {
        if (LengthsProblem(stored.nMinOggetti, stored.nMaxOggetti, items) is not { } problem) return [];
        var longest = LongestSequence(items);
        if (longest < 2) throw new InvalidOperationException($"Ultimi: {items} pictures leave no sequence of two");
        var (nMin, nMax) = (sceneDefaults.nMinOggetti, sceneDefaults.nMaxOggetti);
        if (LengthsProblem(nMin, nMax, items) != null)
        {
            nMin = Math.Clamp(nMin, 2, longest);
            nMax = Math.Clamp(nMax, nMin + 1, longest + 1);
        }
        stored.nMinOggetti = nMin;
        stored.nMaxOggetti = nMax;
        return [$"{problem}; lengths {nMin} to {nMax - 1} are used"];
    }
}
