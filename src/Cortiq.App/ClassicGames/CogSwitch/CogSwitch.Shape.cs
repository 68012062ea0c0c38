using Cortiq.Engine.Pictures;

public sealed partial class CogSwitch
{
    public enum ShapeColors
    {
        Red = 0,
        Blue = 1,
    }

    /// <summary>One of the four shapes the scene provides: a triangle or a pentagon, red or blue, and its picture.</summary>
    public sealed class Shape
    {
        /// <summary>Number of sides, 3 or 5.</summary>
        public int verticies;
        public ShapeColors color;
        public Picture? sprite;

        /// <summary>The shape's code in the log: sides then "B" (blue) or "R" (red).</summary>
        public string Code => verticies.ToString(System.Globalization.CultureInfo.InvariantCulture) + (color == ShapeColors.Blue ? "B" : "R");
    }
}
