using System.Globalization;
using Cortiq.Engine.Logging;

namespace Qel.Cortiq.FillTheQuad.Grid;

/// <summary>One cell and its eight neighbours, filled or not, as <see cref="CellControl"/> draws them.</summary>
public readonly struct FillState
{
    public const int Top = 0;
    public const int Middle = 1;
    public const int Bottom = 2;
    public const int Left = 0;
    public const int Center = 1;
    public const int Right = 2;

    /// <summary>How far the fillers reach beyond the cell, in layout units.</summary>
    public readonly int Offset;

    private readonly bool[,] _states;

    /// <summary>A state from a 3 × 3 matrix, [row, column] as the constants name them.</summary>
    /// <exception cref="ArgumentException">The matrix is not 3 × 3 ("Expected 9 length matrix").</exception>
    public FillState(bool[,] states, int offset)
    {
        ArgumentNullException.ThrowIfNull(states);
        // Nine entries in another shape (1 × 9) would put the flags in the wrong places.
        if (states.GetLength(0) != 3 || states.GetLength(1) != 3) throw new ArgumentException("Expected 9 length matrix", nameof(states));
        _states = (bool[,])states.Clone();
        Offset = offset;
    }

    public FillState(bool self, bool topLeft, bool topCenter, bool topRight, bool middleLeft, bool middleRight,
        bool bottomLeft, bool bottomCenter, bool bottomRight, int offset)
    {
        _states = new bool[3, 3];
        _states[Top, Left] = topLeft;
        _states[Top, Center] = topCenter;
        _states[Top, Right] = topRight;
        _states[Middle, Left] = middleLeft;
        _states[Middle, Center] = self;
        _states[Middle, Right] = middleRight;
        _states[Bottom, Left] = bottomLeft;
        _states[Bottom, Center] = bottomCenter;
        _states[Bottom, Right] = bottomRight;
        Offset = offset;
    }

    public bool TopLeft => At(Top, Left);
    public bool TopCenter => At(Top, Center);
    public bool TopRight => At(Top, Right);
    public bool MiddleLeft => At(Middle, Left);
    public bool Self => At(Middle, Center);
    public bool MiddleRight => At(Middle, Right);
    public bool BottomLeft => At(Bottom, Left);
    public bool BottomCenter => At(Bottom, Center);
    public bool BottomRight => At(Bottom, Right);

    /// <summary>Whether any of the nine cells is filled.</summary>
    public bool IsEnabled
    {
        get
        {
            if (_states == null) return false;
            foreach (var state in _states)
                if (state) return true;
            return false;
        }
    }

    /// <summary>The three rows as 1 and 0 between bars, one row per line.</summary>
    public string DebugText() =>
        string.Format(CultureInfo.InvariantCulture, "|{0}|{1}|{2}|\n", Bit(TopLeft), Bit(TopCenter), Bit(TopRight)) +
        string.Format(CultureInfo.InvariantCulture, "|{0}|{1}|{2}|\n", Bit(MiddleLeft), Bit(Self), Bit(MiddleRight)) +
        string.Format(CultureInfo.InvariantCulture, "|{0}|{1}|{2}|", Bit(BottomLeft), Bit(BottomCenter), Bit(BottomRight));

    /// <summary>Writes <see cref="DebugText"/> to the log as one line.</summary>
    public void Debug(EngineLog log) => log.Info(DebugText());

    // A default state (no matrix) has every cell empty.
    private bool At(int row, int column) => _states != null && _states[row, column];

    private static int Bit(bool state) => state ? 1 : 0;
}
