public sealed partial class Ultimi
{
    /// <summary>How a tap on a grid picture is judged.</summary>
    public enum TapOutcome
    {
        /// <summary>The last picture, while it is asked: now the second-to-last is asked.</summary>
        LastRight,
        /// <summary>The second-to-last picture, while it is asked: the sequence is solved.</summary>
        SequenceSolved,
        /// <summary>The last picture again, while the second-to-last is asked: nothing changes.</summary>
        Ignored,
        /// <summary>Wrong, but the picture was in the sequence.</summary>
        WrongInSequence,
        /// <summary>Wrong: the picture was not shown.</summary>
        WrongNotInSequence,
    }
}
