namespace Qel.Cortiq.FillTheQuad.Data;

/// <summary>The level table of the fill-the-square exercise; the host may give its own.</summary>
public sealed class FillTheQuadConfiguration
{
    /// <summary>The levels, easiest first; index 0 is the first level.</summary>
    public LevelConfiguration[] levels = [];
    /// <summary>Most recent games kept in the profile and averaged to decide a level change.</summary>
    public int statHistoryNum;
}
