using Qel.Cortiq.FillTheQuad.Data;

namespace Qel.Cortiq.FillTheQuad;

/// <summary>Receives a copy of a question record once the user has answered it.</summary>
public delegate void QuestionCompletedHandler(FillTheQuadData data);
