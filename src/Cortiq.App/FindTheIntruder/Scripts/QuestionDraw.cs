using Qel.Cortiq.FindTheIntruder.Data;
using Qel.Cortiq.Utilities.Extensions;

namespace Qel.Cortiq.FindTheIntruder.Scripts;

/// <summary>The options a question shows, in a random order, one per option widget.</summary>
public static class QuestionDraw
{
    /// <summary>
    /// Shuffles the question's options and returns the first <paramref name="widgets"/>. When the
    /// question has more options than widgets the intruder is always among those shown: it takes
    /// the place of a random one of them. Expects a question that <see cref="QuestionFile"/> kept.
    /// </summary>
    public static Option[] Arrange(Question question, int widgets, Random rng)
    {
        var options = question.Options;
        RandomExtensions.Shuffle(rng, options);
        var shown = options[..widgets];
        if (!shown.Any(o => o.IsIntruder))
            shown[rng.Next(widgets)] = options.First(o => o.IsIntruder);
        return shown;
    }
}
