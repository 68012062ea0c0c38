using static Qel.Cortiq.KnowledgeAreas.KnowledgeAreasManager;

namespace Qel.Cortiq.KnowledgeAreas;

/// <summary>How a game's five questions and their answers are drawn from an area.</summary>
public static class KnowledgeQuestions
{
    /// <summary>
    /// Five different questions of the area in random order; each offers its own right answer and
    /// the right answers of three other questions of the area, four different texts in random order.
    /// </summary>
    /// <remarks>The area must pass <see cref="KnowledgeContent.Problem"/>, or the draw would never end.</remarks>
    public static StimuliData Draw(StimuliData entry, Random rnd)
    {
        var stimuli = entry.Stimuli;
        var n = stimuli.Length;
        var questions = new Stimulus[KnowledgeContent.QuestionsPerGame];
        var used = new List<int>();
        for (var i = 0; i < questions.Length; i++)
        {
            int a;
            do a = rnd.Next(n); while (used.Contains(a));
            used.Add(a);

            var pool = new List<int> { a };
            var texts = new List<string> { stimuli[a].CorrectAnswer.Text };
            while (pool.Count < KnowledgeContent.AnswersPerQuestion)
            {
                var b = rnd.Next(n);
                if (pool.Contains(b) || texts.Contains(stimuli[b].CorrectAnswer.Text)) continue;
                pool.Add(b);
                texts.Add(stimuli[b].CorrectAnswer.Text);
            }

            var answers = new Answer[KnowledgeContent.AnswersPerQuestion];
            for (var k = 0; k < answers.Length; k++)
            {
                var p = rnd.Next(pool.Count);
                var j = pool[p];
                pool.RemoveAt(p);
                answers[k] = stimuli[j].CorrectAnswer;
                if (j == a) answers[k].Correct = true;
            }

            questions[i] = new Stimulus
            {
                Image = stimuli[a].Image,
                Picture = stimuli[a].Picture,
                Question = stimuli[a].Question,
                Description = stimuli[a].Description,
                Id = stimuli[a].Id,
                OrderedId = i,
                CorrectAnswer = new Answer(),
                Answers = answers,
            };
        }
        return new StimuliData(entry.Area, questions);
    }

    /// <summary>The answer the review shows: the first right one offered; none when the question has none.</summary>
    public static Answer? RightAnswer(Stimulus question)
    {
        foreach (var answer in question.Answers)
            if (answer.Correct) return answer;
        return null;
    }
}
