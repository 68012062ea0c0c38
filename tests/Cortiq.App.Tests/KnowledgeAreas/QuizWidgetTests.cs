/*
 * Checks the quiz's answer list, answer button, score panel, area button and question panel by
 * building them in code and pressing their buttons directly. The constructor starts a headless
 * host with an empty scene and adds one root object, under which the tests hang their widgets.
 * xUnit makes a new instance of the class for each test, so no scene object carries over. No test
 * steps a frame, so what Set or Click changes must be in place as soon as the call returns.
 */
using Cortiq.Engine;
using Cortiq.Engine.Hosting;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq.KnowledgeAreas;
using static Qel.Cortiq.KnowledgeAreas.KnowledgeAreasManager;

namespace Qel.Cortiq.Tests.KnowledgeAreas;

public class QuizWidgetTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly SceneObject _root;

    public QuizWidgetTests()
    {
        _host = new HeadlessHost(m => m.Register("Main", _ => { }));
        _host.Start();
        // Current is read only after Start, because the root needs a running scene to be added to.
        _root = _host.Runtime.Scenes.Current!.Add(new SceneObject("root"));
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each call builds a separate object without a parent, so a test can add one to the root
    /// itself, and List can hand the method to a Template as the maker of its buttons.
    /// </summary>
    private static SceneObject AnswerTemplate()
    {
        var button = Widgets.Button("Answer", "", Color.White, Color.Black);
        var answer = button.Object.AddComponent<AnswerButton>();
        answer.Text = button.Caption;
        answer.Button = button;
        return button.Object;
    }

    private AnswerContainer List()
    {
        var o = _root.AddChild(new SceneObject("Answers"));
        var list = o.AddComponent<AnswerContainer>();
        list._answerTemplate = new Template(AnswerTemplate);
        return list;
    }

    private static List<string> Labels(AnswerContainer list) =>
        [.. list.Object.Children.Select(c => c.GetComponent<AnswerButton>()!.Text!.Text)];

    /// <summary>
    /// Only Napoli is marked correct, and only Roma and Napoli have a description, so handing over
    /// the wrong answer shows in the values compared.
    /// </summary>
    private static readonly Answer[] Four =
        [new("Roma", "La capitale."), new("Milano", ""), new("Napoli", "Sul golfo.", true), new("Torino", "")];

    [Fact]
    public void TheListHasOneButtonPerAnswerInOrderAndAPressHandsOverItsAnswer()
    {
        var list = List();
        var chosen = new List<Answer>();
        list.Set(Four, chosen.Add, showDescription: false);
        Assert.Equal(["Roma", "Milano", "Napoli", "Torino"], Labels(list));

        // Index 2 is neither end of the list: an action bound to the first or last answer would
        // hand over Roma or Torino instead of Napoli.
        list.Object.Children[2].GetComponent<Button>()!.Click();
        var answer = Assert.Single(chosen);
        Assert.Equal(("Napoli", "Sul golfo.", true), (answer.Text, answer.Description, answer.Correct));
    }

    [Fact]
    public void ANewListReplacesTheOldButtonsAndTheirActions()
    {
        var list = List();
        var first = 0;
        list.Set(Four, _ => first++, showDescription: false);
        // The children are copied and their buttons fetched before the second Set, which replaces
        // what Children holds.
        var old = list.Object.Children.ToList();
        var oldButtons = old.Select(o => o.GetComponent<Button>()!).ToList();
        var second = new List<string>();
        list.Set([new("Sì", ""), new("No", "")], a => second.Add(a.Text), showDescription: false);

        Assert.All(old, o => Assert.True(o.IsDestroyed));
        Assert.Equal(["Sì", "No"], Labels(list));
        // Presses on the destroyed buttons must reach neither action: first stays 0, and second
        // holds just the "No" pressed on the new list.
        foreach (var button in oldButtons) button.Click();
        list.Object.Children[1].GetComponent<Button>()!.Click();
        Assert.Equal(0, first);
        Assert.Equal(["No"], second);

        // An empty list is valid input and still removes the two buttons shown before.
        list.Set([], a => second.Add(a.Text), showDescription: false);
        Assert.Empty(list.Object.Children);
    }

    [Fact]
    public void DescriptionsStandInItalicsOneEmptyLineBelowTheTextAndWithoutAnActionAPressDoesNothing()
    {
        var list = List();
        list.Set([Four[0], Four[1]], null, showDescription: true);
        // Milano's empty description still gives the empty line and an empty italic pair, so the
        // label keeps one form whatever the description.
        Assert.Equal(["Roma\n\n<i>La capitale.</i>", "Milano\n\n<i></i>"], Labels(list));
        var label = list.Object.Children[0].GetComponent<AnswerButton>()!.Text!;
        Assert.Equal("Roma\n\nLa capitale.", label.PlainText);
        // The action given was null, so this press passes by not throwing.
        list.Object.Children[0].GetComponent<Button>()!.Click();
    }

    [Fact]
    public void AnAnswerButtonSkipsEachMissingPieceOnItsOwn()
    {
        var withoutAction = AnswerTemplate();
        _root.AddChild(withoutAction);
        var a = withoutAction.GetComponent<AnswerButton>()!;
        a.Set("Solo il testo", null);
        Assert.Equal("Solo il testo", a.Text!.Text);
        Assert.Equal(0, a.Button!.OnClick.ListenerCount);

        var withoutLabel = _root.AddChild(AnswerTemplate());
        var b = withoutLabel.GetComponent<AnswerButton>()!;
        // Only the label's object goes; the button stays, so Set must still connect the action
        // with no label left to write to.
        b.Text!.Object.Destroy();
        var presses = 0;
        b.Set("Mai mostrato", () => presses++);
        b.Button!.Click();
        Assert.Equal(1, presses);

        // With neither label nor button assigned, the check is that Set returns without an
        // exception.
        var bare = _root.AddChild(new SceneObject("Bare")).AddComponent<AnswerButton>();
        bare.Set("Niente", () => presses++);
    }

    [Fact]
    public void TheScoreShowsTheLastNumbersAndOnePressRunsEveryActionAddedSinceTheLastPressOnce()
    {
        var o = _root.AddChild(new SceneObject("Score"));
        var score = o.AddComponent<ScoreContainer>();
        score.score = o.AddChild(Widgets.Label("Text", ""));
        score.nextButton = o.AddChild(Widgets.Button("Next", "Avanti", Color.White, Color.Black));
        var calls = new List<string>();

        // Two calls before one press: the text keeps the last numbers, 4 of 5, while the actions
        // add up and run in the order they were added.
        score.Set(3, 5, () => calls.Add("hide"));
        score.Set(4, 5, () => calls.Add("new game"));
        Assert.Equal("Ne hai fatte giuste 4\u00A0di\u00A05.", score.score!.Text);
        score.nextButton!.Click();
        Assert.Equal(["hide", "new game"], calls);
        // The first press used up both actions, so this one leaves the count at 2.
        score.nextButton.Click();
        Assert.Equal(2, calls.Count);

        score.Set(1, 5, () => calls.Add("again"));
        // A score of 1 takes the singular wording, and the no-break spaces are part of the text
        // compared.
        Assert.Equal("Ne hai fatta giusta 1\u00A0di\u00A05.", score.score.Text);
        score.nextButton.Click();
        Assert.Equal("again", calls[^1]);
    }

    [Fact]
    public void AreaButtonAndQuestionShowWhatTheyAreGiven()
    {
        var picture = new global::Cortiq.Engine.Pictures.Picture("storia", 1, 1, new byte[4]);
        var o = _root.AddChild(Widgets.Button("Area", "", Color.White, Color.Black));
        var area = o.Object.AddComponent<AreaButton>();
        area.Button = o;
        area.AreaName = o.Caption;
        area.AreaImage = o.Object.AddChild(Widgets.Image("Picture", null));
        var clicks = 0;
        area.Set("Storia", picture, () => clicks++);
        area.Button!.Click();
        Assert.Equal(("Storia", picture, 1), (area.AreaName!.Text, area.AreaImage!.Picture, clicks));

        var q = _root.AddChild(new SceneObject("Question")).AddComponent<QuestionContainer>();
        q.image = q.Object.AddChild(Widgets.Image("Picture", null));
        q.questionText = q.Object.AddChild(Widgets.Label("Text", ""));
        q.Set("In che anno?", picture);
        Assert.Equal(("In che anno?", picture), (q.questionText!.Text, q.image!.Picture));
    }
}
