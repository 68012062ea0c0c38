namespace Qel.Cortiq.FillTheQuad.Data;

/// <summary>One answer piece of a question, as the question record stores it.</summary>
public sealed class Answer
{
    /// <summary>Degrees the piece is turned on screen (counter-clockwise): 0, 90, 180 or 270; 0 when rotation is off.</summary>
    public int rotation;
    /// <summary>The piece's whole grid in vector form, before cropping; the correct piece's equals the question.</summary>
    public int[] sequence = [];

    public Answer Copy() => new() { rotation = rotation, sequence = [.. sequence] };
}
