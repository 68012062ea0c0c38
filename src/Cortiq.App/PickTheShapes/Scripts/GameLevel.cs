namespace Qel.Cortiq.PickTheShapes.Scripts;

/// <summary>One row of the level table: the inclusive range of piece counts of the figures asked at that level.</summary>
public sealed class GameLevel
{
    public int MinNumShapes;
    public int MaxNumShapes;

    public GameLevel()
    {
    }

    public GameLevel(int minNumShapes, int maxNumShapes)
    {
        MinNumShapes = minNumShapes;
        MaxNumShapes = maxNumShapes;
    }

    public bool Admits(int pieces) => pieces >= MinNumShapes && pieces <= MaxNumShapes;
}
