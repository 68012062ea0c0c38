using Qel.Cortiq.FillTheQuad.Data;

namespace Qel.Cortiq.FillTheQuad;

/// <summary>A question ready to show: its record (not yet answered), the main grid and the four pieces cropped to one frame.</summary>
/// <param name="Data">The question record, with the pieces' whole grids and rotations.</param>
/// <param name="MainGrid">The grid with the hole, gridSize × gridSize.</param>
/// <param name="Pieces">The pieces in slot order, cropped to one shared n × n frame and not yet turned.</param>
public sealed record GeneratedQuestion(FillTheQuadData Data, bool[,] MainGrid, bool[][,] Pieces);
