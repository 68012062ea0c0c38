using Cortiq.Engine;
using Qel.Cortiq.PickTheShapes.Data;
using Qel.Cortiq.Utilities.Extensions;

namespace Qel.Cortiq.PickTheShapes.Scripts;

/// <summary>
/// Goes once through what posing and answering a question computes (the draws of the figure and
/// of its answers, the cards' layout, the record's texts), for a figure of every level, with
/// draws of its own and nothing shown. Run on a worker while the game list shows, it has the
/// runtime compile that code there, rather than in the frame in which the first question appears.
/// </summary>
/// <remarks>Touches no scene object and no shared state, so it is safe off the main thread.</remarks>
public static class QuestionRehearsal
{
    public static void Run(FigureCatalogue catalogue)
    {
        var random = new EngineRandom(0);
        var figures = catalogue.ComplexFigures.Figures;
        var names = catalogue.BasicFigures.Figures.Select(b => b.FigureName).ToList();
        var levels = PickTheShapesDefaults.Levels();
        var previous = ComplexFigureName.Undefined;
        for (var i = 0; i < levels.Length; i++)
        {
            var level = FigureDraw.NearestLevelWithFigures(figures, levels, i);
            if (level < 0) return;
            var asked = FigureDraw.ForLevel(figures, levels[level]);
            var figure = asked[FigureDraw.Next(asked, previous, random)];
            previous = figure.FigureName;
            var options = OptionBuilder.Build(figure, names, PickTheShapesDefaults.MinShapesNumber, PickTheShapesDefaults.MaxShapesNumber, random);
            AnswerHandler.PieceLayout(options);
            int[] order = [0, 1, 2];
            RandomExtensions.Shuffle(new Random(i), order);
            var scales = Enumerable.Range(0, options[0].Scales.Length).ToArray();
            RandomExtensions.Shuffle(new Random(i), scales);
            var record = new SerializableGameData
            {
                StartTime = PickTheShapesText.StartTime(DateTime.Now),
                ReactionTime = PickTheShapesText.ReactionTime(random.Range(0.5f, 9f)),
                Question = figure.FigureName.ToString(),
                Option1 = PickTheShapesManager.Names(options[order[0]].Shapes),
                Option2 = PickTheShapesManager.Names(options[order[1]].Shapes),
                Option3 = PickTheShapesManager.Names(options[order[2]].Shapes),
                CorrectAnswer = PickTheShapesManager.Names(figure.Figures),
                UserChoice = PickTheShapesManager.Names(options[order[0]].Shapes),
                IsCorrect = order[0] == 0,
            };
            PickTheShapesText.Timing(record.ReactionTime);
        }
    }
}
