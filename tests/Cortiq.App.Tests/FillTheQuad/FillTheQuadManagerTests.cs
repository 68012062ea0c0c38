/*
 * Checks how the fill-the-square manager puts a question on screen, takes an answer and reports
 * it, in a small scene run without a display. Build makes the scene by hand: a main square and
 * four slots, each a button with a piece inside. The constructor starts that scene and collects
 * the completed questions in _completed. The tests then call GenerateNewQuestion, answer by tap or
 * through SelectAnswer, and compare the event's data with what the squares show. xUnit makes a new
 * instance for each test, so host and list start empty every time.
 */
using Cortiq.Engine;
using Cortiq.Engine.Hosting;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq.FillTheQuad;
using Qel.Cortiq.FillTheQuad.Data;
using Qel.Cortiq.FillTheQuad.Grid;

namespace Qel.Cortiq.Tests.FillTheQuad;

public sealed class FillTheQuadManagerTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly List<FillTheQuadData> _completed = [];

    public FillTheQuadManagerTests()
    {
        // The local clock is fixed at 14:03:09, so the date written into an answer can be checked:
        // an answer some four seconds later falls in the 14:03:1x that the pattern expects.
        _host = new HeadlessHost(scenes => scenes.Register("Questions", Build), localNow: new DateTime(2026, 5, 6, 14, 3, 9));
        _host.Start("Questions");
        _host.Step();
        // The manager exists only once the host has built the scene, so the subscription has to
        // follow the start.
        Manager.QuestionCompleted += _completed.Add;
    }

    private FillTheQuadManager Manager => _host.Get<FillTheQuadManager>("Root");

    private Button Slot(int i) => _host.Get<Button>("Slot" + i);

    [Fact]
    public void PiecesCannotBeTappedBeforeAQuestionNorAfterItsAnswer()
    {
        Assert.All(Enumerable.Range(0, 4), i => Assert.False(Slot(i).Interactable));

        Assert.True(Manager.GenerateNewQuestion(5, 6, false));
        Assert.All(Enumerable.Range(0, 4), i => Assert.True(Slot(i).Interactable));
        _host.Tap("Slot2");
        _host.Tap("Slot2");
        // Three answers are attempted and the first one counts: slot 2 closes the question, so the
        // second tap and this call for slot 1 raise no further event.
        Manager.SelectAnswer(1);

        var answer = Assert.Single(_completed);
        Assert.Equal(2, answer.selectedAnswerIdx);
        // Which slot holds the right piece is drawn at random, so the flag is compared with the
        // index rather than with a fixed value.
        Assert.Equal(answer.correctAnswerIdx == 2, answer.selectedCorrectAnswer);
        Assert.All(Enumerable.Range(0, 4), i => Assert.False(Slot(i).Interactable));
    }

    [Fact]
    public void TheAnswerCarriesItsLocalTimeAndTheTimeTakenToTheMillisecond()
    {
        Manager.GenerateNewQuestion(5, 6, false);
        // Made between frames, the question is on screen with the next one: 252 frames (4,2 s) to the tap's frame.
        _host.Step(253);
        Manager.SelectAnswer(Manager.CurrentQuestion!.correctAnswerIdx);

        var answer = Assert.Single(_completed);
        Assert.Equal("00:00:04.200000", answer.elapsedTime);
        Assert.Matches(@"^2026-05-06T14:03:1\d$", answer.dateTime);
        Assert.True(answer.selectedCorrectAnswer);
        // The event gets a copy: changing it leaves the question on screen alone.
        answer.answers[0].sequence[0] = 7;
        // Cells are 0 or 1, so a 7 here could only have come through an array shared with the
        // event's copy.
        Assert.NotEqual(7, Manager.CurrentQuestion.answers[0].sequence[0]);
    }

    [Fact]
    public void EachSlotShowsItsCroppedPieceTurnedAsItsRotationSays()
    {
        // A fixed seed makes the six questions the same in every run, so finding a turned piece at
        // the end does not depend on luck.
        Manager._newRandom = () => new Random(42);
        var sawTurned = false;
        for (var q = 0; q < 6; q++)
        {
            Assert.True(Manager.GenerateNewQuestion(5, 6, true));
            var data = Manager.CurrentQuestion!;
            // The expected pieces are worked out from the full-size sequences, which are stored
            // unturned: the four are cropped together, then each is turned by its own rotation.
            var cropped = Grids.CropTogether([.. data.answers.Select(a => Grids.FromVector(a.sequence, 5))]);
            for (var j = 0; j < 4; j++)
            {
                var quad = _host.Get<QuadManager>("Slot" + j + "/Piece");
                Assert.Equal(GridsTests.Show(Grids.Turned(cropped[j], data.answers[j].rotation)), GridsTests.Show(quad.CellsState));
                // The square may hold the right cells while the image still shows an older
                // texture, so the picture is compared by identity.
                Assert.Same(quad.Texture, _host.Get<Image>("Slot" + j + "/Piece").Picture);
                sawTurned |= data.answers[j].rotation != 0;
            }
            // The main square is neither cropped nor turned.
            Assert.Equal(data.question, Grids.ToVector(_host.Get<QuadManager>("Main").CellsState));
            Manager.SelectAnswer(0);
        }
        Assert.True(sawTurned);
    }

    [Fact]
    public void AFailedQuestionShowsNothingNewAndCannotBeAnswered()
    {
        // Two cells always make a domino, for which no distractor exists, so generation fails on
        // sizes that lie within the grid.
        Assert.False(Manager.GenerateNewQuestion(5, 2, false));

        Assert.Null(Manager.CurrentQuestion);
        Assert.All(Enumerable.Range(0, 4), i => Assert.False(Slot(i).Interactable));
        Assert.Contains(_host.Log, e => e.Message.Contains("gridSize 5, shapeSize 2"));
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The object names are the paths the tests look up, such as "Slot2/Piece", so a name changed
    /// here must change there too.
    /// </summary>
    private static void Build(Scene scene)
    {
        var root = new SceneObject("Root");
        root.Layout.Stretch();
        var manager = root.AddComponent<FillTheQuadManager>();
        manager._mainQuad = Quad(root, "Main", new Rect(0, 0, 600, 600));
        var quads = new List<QuadManager>();
        var buttons = new List<Button>();
        for (var i = 0; i < 4; i++)
        {
            var slot = root.AddChild(Widgets.Panel("Slot" + i, Color.White)).Object;
            // Slots start at x = 0, 180, 360 and 540 and are 160 wide, which leaves 20 between
            // neighbours, so a tap on one cannot land on the next.
            slot.Layout.SetRect(i * 180, 700, 160, 160);
            buttons.Add(slot.AddComponent<Button>());
            quads.Add(Quad(slot, "Piece", new Rect(10, 10, 140, 140)));
        }
        // Both arrays follow the slot order, so one index means the same answer in the pieces, the
        // buttons and the question's data.
        manager._answers = [.. quads];
        manager._answersButton = [.. buttons];
        scene.Add(root);
    }

    private static QuadManager Quad(SceneObject parent, string name, Rect rect)
    {
        var image = parent.AddChild(Widgets.Image(name, null));
        image.Layout.SetRect(rect.X, rect.Y, rect.Width, rect.Height);
        // The piece covers the middle of its slot, so it must let taps through to the button on
        // the slot itself.
        image.RaycastTarget = false;
        var quad = image.Object.AddComponent<QuadManager>();
        quad._image = image;
        return quad;
    }
}
