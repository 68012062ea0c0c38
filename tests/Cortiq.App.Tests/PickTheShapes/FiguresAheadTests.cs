using System.Globalization;
using Cortiq.Engine.Json;
using Cortiq.Engine.Pictures;
using Cortiq.Engine.UI;
using Qel.Cortiq.PickTheShapes;
using Qel.Cortiq.PickTheShapes.Data;
using Qel.Cortiq.PickTheShapes.Scripts;
using Qel.Cortiq.Exercises;

namespace Qel.Cortiq.Tests.PickTheShapes;

/// <summary>The figures are drawn when first needed, the next question's ahead, and the exercise asks and shows what it did when it drew them all at once.</summary>
public class FiguresAheadTests
{
    private static FigureDefinitions ShippedDefinitions() =>
        JsonRecords.FromJson<FigureDefinitions>(File.ReadAllText(Path.Combine(TestContent.Folder, FigureCatalogue.FilePath)));

    [Fact]
    public void ACatalogueDrawsEachPictureOnceWhenFirstAskedAndAsItWouldHaveAtOnce()
    {
        var definitions = ShippedDefinitions();
        var catalogue = FigureCatalogue.FromDefinitions(definitions);
        Assert.All(catalogue.ComplexFigures.Figures, f => Assert.False(f.Drawing!.IsDrawn));
        Assert.All(catalogue.BasicFigures.Figures, b => Assert.False(b.Drawing!.IsDrawn));

        // Copies of a figure share its drawing: asked from many threads at once, it is drawn once.
        var boat = catalogue.ComplexFigures.Figures.Single(f => f.FigureName == ComplexFigureName.Boat);
        var drawn = new Picture[16];
        Parallel.For(0, drawn.Length, i => drawn[i] = boat.FigureImage!);
        Assert.All(drawn, p => Assert.Same(drawn[0], p));
        Assert.Single(catalogue.ComplexFigures.Figures, f => f.Drawing!.IsDrawn);

        // Pixel for pixel what painting the pieces where the file places them gives.
        var polygons = definitions.shapes.ToDictionary(s => s.name, s => Polygon(s.points));
        var pieces = definitions.figures.Single(f => f.name == "Boat").pieces;
        var expected = FigurePainter.Paint("Boat", pieces.Select(p => FigureCatalogue.Place(polygons[p.shape], p)), FigureCatalogue.FigurePictureSize, FigureCatalogue.FigureOutline);
        Assert.Equal(expected.Rgba, drawn[0].Rgba);
        Assert.Equal("Boat", drawn[0].Name);
        var petal = catalogue.BasicFigures.Figures.Single(b => b.FigureName == BasicFigureName.Petal);
        Assert.Equal(FigurePainter.Paint("Petal", [polygons["Petal"]], FigureCatalogue.BasicPictureSize, FigureCatalogue.BasicOutline).Rgba, petal.FigureImage!.Rgba);
    }

    [Fact]
    public void TheNextQuestionsFigureIsReadyBeforeItShowsAndTheBasicShapesBeforeTheFirst()
    {
        using var app = new PickTheShapesApp();
        var next = app.Exercise._figureAhead!;
        var shapes = next.Object.Parent!.Children.Where(c => c.Name == "Shape").Select(c => c.GetComponent<Image>()!).ToList();
        Assert.False(next.Object.Parent.ActiveSelf);

        // While the start panel shows, the window's spare frames draw every basic shape and the first figure.
        Assert.True(app.PrepareAhead() > 0);
        Assert.Equal(Enum.GetValues<BasicFigureName>().Order(), shapes.Select(s => Enum.Parse<BasicFigureName>(s.Picture!.Name)).Order());
        var first = next.Object.GetComponent<Image>()!.Picture!;
        Assert.True(next.IsReady);
        Assert.Equal(0, app.PrepareAhead());

        app.PressStart();
        Assert.Same(first, app.Ui.QuestionImage.Picture);
        Assert.Equal(first.Name, app.Exercise.CurrentRecord!.Question);
        // The cards show the very pictures drawn ahead.
        Assert.All(app.Cards.SelectMany(c => c.Pieces), p =>
            Assert.Contains(p.Object.GetComponent<Image>()!.Picture, shapes.Select(s => s.Picture)));

        for (var q = 1; q < 15; q++)
        {
            // The next figure is chosen with the question before it and drawn while the user looks at it.
            Assert.False(next.IsReady);
            app.PrepareAhead();
            var ready = next.Object.GetComponent<Image>()!.Picture;
            app.Answer(right: true);
            app.Continue();
            Assert.Same(ready, app.Ui.QuestionImage.Picture);
            Assert.Equal(ready!.Name, app.Exercise.CurrentRecord!.Question);
        }

        // The last question has no next one; the results panel gets the next session's first figure ready.
        app.Answer(right: true);
        app.Continue();
        Assert.Equal(ExercisePanels.Results, app.Shown);
        app.PrepareAhead();
        var nextSession = next.Object.GetComponent<Image>()!.Picture;
        app.Host.Tap("RestartButton");
        Assert.Same(nextSession, app.Ui.QuestionImage.Picture);
    }

    [Fact]
    public void AUserFasterThanTheSpareFramesSeesEveryPictureDrawnWhenItShows()
    {
        using var app = new PickTheShapesApp();
        // Drawn beside the scene's making, on the start panel from its first frame.
        var start = app.Exercise.Object.Children.Single(c => c.Name == ExercisePanels.Start);
        Assert.Equal(PickTheShapesScene.StartFigure.ToString(), start.GetComponentsInChildren<Image>().Single(i => i.Object.Name == "Example").Picture!.Name);
        // No spare frame at all (the headless host has none): the start tap, then the session.
        app.PressStart();
        for (var q = 0; q < 15; q++)
        {
            var picture = app.Ui.QuestionImage.Picture!;
            Assert.Equal(app.Exercise.CurrentRecord!.Question, picture.Name);
            Assert.Contains(picture.Rgba.Where((_, i) => i % 4 == 3), a => a == 255);
            Assert.All(app.Cards.SelectMany(c => c.Pieces), p => Assert.Equal(p.Shape.ToString(), p.Object.GetComponent<Image>()!.Picture!.Name));
            app.Answer(right: q % 3 == 0);
            app.Continue();
        }
        Assert.Equal(ExercisePanels.Results, app.Shown);
    }

    /// <summary>
    /// The questions, answers and angles that seed 12345 gave when every figure was drawn as the
    /// scene opened and each question's figure was chosen as it showed: choosing it a question
    /// ahead and drawing it in spare frames changes none of them.
    /// </summary>
    private static readonly string[] SeededQuestions =
    [
        "House | EquiTriangle+Pentagon / EquiTriangle+Square / Square+Parallelogram+Hemicircle | 7.492 48.54 77.753 82.899 93.678 139.371 182.162",
        "Shape2_2pz | Square+Hemicircle+RectangleBig / Square+Pentagon+Parallelogram / Square+Square | 75.797 88.293 142.65 186.314 223.397 247.084 263.699 269.238",
        "Boat | EquiTriangle+Hemicircle+Square / EquiTriangle+Pentagon+RectangleBig / Trapeze+EquiTriangle | 10.837 158.948 178.811 193.379 221.7 231.968 256.106 306.792",
        "House | EquiTriangle+Square / EquiTriangle+Trapeze / Square+Hemicircle | 7.102 131.06 263.012 265.771 276.482 313.057",
        "Shape2_2pz | Square+EquiTriangle / Square+Pentagon / Square+Square | 26.015 90.365 102.851 195.858 205.998 316.734",
        "Arrow | EquiTriangle+Parallelogram+Parallelogram / EquiTriangle+Trapeze+Pentagon / RectangleBig+EquiTriangle | 24.077 30.483 41.021 63.631 153.063 230.02 292.18 335.943",
        "Shape3_2pz | Hemicircle+Hemicircle / Hemicircle+Pentagon / Hemicircle+Petal+Square | 90.253 99.109 149.06 269.693 286.499 304.509 305.554",
        "House | EquiTriangle+Parallelogram / EquiTriangle+Square / Square+Petal+RectangleBig | 154.837 164.43 220.346 240.382 273.818 286.251 309.787",
        "Shape4_2pz | Parallelogram+Petal / Square+EquiTriangle / Square+Parallelogram | 63.595 113.594 124.232 161.151 302.737 326.981",
        "Shape1_2pz | Hemicircle+RectangleBig+EquiTriangle / Square+Hemicircle / Square+Trapeze | 8.408 98.242 112.988 151.148 193.768 282.401 301.163",
        "House | EquiTriangle+Petal / EquiTriangle+Square / Square+Hemicircle+Parallelogram | 58.932 81.197 89.875 290.282 296.272 310.54 326.212",
        "Shape4_2pz | Parallelogram+Hemicircle / Parallelogram+Petal / Square+Parallelogram | 59.477 86.787 144.118 222.572 243.291 318.627",
        "Boat | EquiTriangle+Hemicircle / EquiTriangle+Petal+Square / Trapeze+EquiTriangle | 66.855 99.918 150.5 161.426 189.213 212.212 225.336",
        "Shape1_2pz | Hemicircle+Trapeze / Square+Hemicircle / Square+Pentagon | 0.548 88.79 299.368 307.385 334.909 349.313",
        "Shape4_2pz | Parallelogram+EquiTriangle+RectangleBig / Parallelogram+Trapeze / Square+Parallelogram | 14.132 24.874 29.682 99.246 124.118 138.609 225.987",
        // The second session, after the restart.
        "Shape1_2pz | Hemicircle+RectangleBig+EquiTriangle / Square+Hemicircle / Square+Petal | 35.918 86.674 191.093 224.457 253.143 319.871 347.689",
        "Shape4_2pz | Parallelogram+Trapeze+Trapeze / Square+Parallelogram / Square+Petal | 14.437 16.461 30.959 41.514 61.424 82.084 120.701",
        "Shape3_2pz | Hemicircle+Hemicircle / Hemicircle+Parallelogram / Hemicircle+Petal | 74.014 117.55 141.489 180.839 181.714 297.339",
    ];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASeedAsksWhatItAskedWhenEveryFigureWasDrawnAtOnce(bool spareFrames)
    {
        using var app = new PickTheShapesApp();
        var asked = new List<string>();
        void Question()
        {
            var record = app.Exercise.CurrentRecord!;
            var options = new[] { record.Option1, record.Option2, record.Option3 }.Select(o => string.Join("+", o)).Order(StringComparer.Ordinal);
            var angles = app.Cards.SelectMany(c => c.Pieces).Select(p => p.Angle).Order().Select(a => a.ToString("0.###", CultureInfo.InvariantCulture));
            asked.Add($"{record.Question} | {string.Join(" / ", options)} | {string.Join(" ", angles)}");
            if (spareFrames) app.PrepareAhead();
            app.Answer(right: true);
            app.Continue();
        }

        if (spareFrames) app.PrepareAhead();
        app.PressStart();
        for (var q = 0; q < 15; q++) Question();
        if (spareFrames) app.PrepareAhead();
        app.Host.Tap("RestartButton");
        for (var q = 0; q < 3; q++) Question();
        Assert.Equal(SeededQuestions, asked);
    }

    private static System.Numerics.Vector2[] Polygon(float[] points) =>
        [.. Enumerable.Range(0, points.Length / 2).Select(i => new System.Numerics.Vector2(points[2 * i], points[(2 * i) + 1]))];
}
