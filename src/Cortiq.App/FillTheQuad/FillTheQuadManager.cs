using System.Globalization;
using Cortiq.Engine;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq.FillTheQuad.Data;
using Qel.Cortiq.FillTheQuad.Grid;
using Qel.Cortiq.Exercises;

namespace Qel.Cortiq.FillTheQuad;

/// <summary>
/// Shows one fill-the-square question at a time: the main grid with its hole and four pieces,
/// one of which fills it. Times the answer from the moment the question is on screen to the press
/// on a piece, records it and raises <see cref="QuestionCompleted"/>.
/// Every grid it produces while the scene lives is remembered, so none comes twice until its size runs out.
/// </summary>
/// <remarks>
/// The engine draws nothing turned, so a piece shown at 90° is painted from its grid turned a
/// quarter turn counter-clockwise (<see cref="Grids.Turned"/>), as the slot would look turned.
/// </remarks>
public sealed class FillTheQuadManager : Component
{
    /// <summary>
    /// The key under which a produced grid is remembered: the grid's vector form, written as JSON
    /// (<see cref="Grids.Key"/> writes the same text without building the record).
    /// </summary>
    public sealed class Dati
    {
        public int[] s = [];
    }

    // Set by the scene.
    internal QuadManager _mainQuad = null!;
    internal QuadManager[] _answers = [];
    internal Button[] _answersButton = [];
    internal int _gridSize = 5;
    internal int _shapeSize = 6;
    internal bool _rotateAnswers;
    /// <summary>Makes each question's random generator; a new default-seeded one when null (tests give seeded ones).</summary>
    internal Func<Random>? _newRandom;

    private FillTheQuadData? _currentQuestion;
    private QuestionGenerator? _generator;
    // When the question on show was on screen: its answer is timed from there.
    private Onset _shown;
    private Action[] _clickHandlers = [];
    private bool _answered = true;

    /// <summary>Raised once per answered question, with a copy of its record.</summary>
    public event QuestionCompletedHandler? QuestionCompleted;

    /// <summary>
    /// How the answer to a question shown at an onset is timed, in seconds: the exercise gives its
    /// own (from the question on screen to the press on the piece, counted for the play's
    /// anticipations). Without one, the manager on its own times it to the current frame.
    /// </summary>
    public Func<Onset, double>? AnswerTime { get; set; }

    /// <summary>The question on screen; null before the first.</summary>
    public FillTheQuadData? CurrentQuestion => _currentQuestion;

    /// <summary>Keys of every grid produced so far (main grids and pieces, kept or rejected).</summary>
    public IReadOnlySet<string> Previous => Generator.Previous;

    /// <summary>Whether the remembered grids of a size have been forgotten because no new question of it was left.</summary>
    public bool HasForgotten => Generator.Forgotten > 0;

    /// <summary>Whether the question on screen waits for its answer.</summary>
    public bool IsWaitingForAnswer => !_answered;

    private QuestionGenerator Generator => _generator ??= new QuestionGenerator(_newRandom, Runtime.Log);

    /// <summary>Builds and shows a question with the scene's settings.</summary>
    public bool GenerateNewQuestion() => GenerateNewQuestion(_gridSize, _shapeSize, _rotateAnswers);

    /// <summary>
    /// Builds and shows a new question, marks when it is on screen and lets the pieces be tapped. Returns
    /// false, and shows nothing new, when no unseen question can be found for these settings.
    /// </summary>
    public bool GenerateNewQuestion(int gridSize, int shapeSize, bool rotate)
    {
        if (_answers.Length != QuestionGenerator.Slots || _answersButton.Length != QuestionGenerator.Slots)
            throw new InvalidOperationException($"FillTheQuadManager on '{Object.Name}' needs exactly {QuestionGenerator.Slots} answer slots and buttons");
        SetButtonsInteractable(false);
        var question = Generator.Generate(gridSize, shapeSize, rotate);
        if (question == null)
        {
            Log.Error($"Fill-the-square: no new question can be made at gridSize {gridSize}, shapeSize {shapeSize}");
            return false;
        }

        _mainQuad.Size = gridSize;
        _mainQuad.CellsState = question.MainGrid;
        _mainQuad.GenerateGrid();
        for (var j = 0; j < QuestionGenerator.Slots; j++)
        {
            var piece = question.Pieces[j];
            _answers[j].Size = piece.GetLength(0);
            _answers[j].CellsState = Grids.Turned(piece, question.Data.answers[j].rotation);
            _answers[j].GenerateGrid();
        }
        _currentQuestion = question.Data;
        _answered = false;
        _shown = Time.MarkOnset();
        SetButtonsInteractable(true);
        return true;
    }

    /// <summary>Takes the question off the screen: nothing is shown or timed, and no piece can be tapped.</summary>
    public void ClearQuestion()
    {
        _answered = true;
        SetButtonsInteractable(false);
        _mainQuad.Clear();
        foreach (var quad in _answers) quad.Clear();
    }

    /// <summary>The user's answer: slot <paramref name="slot"/> tapped. A question takes one answer; later taps do nothing.</summary>
    public void SelectAnswer(int slot)
    {
        if (_answered || _currentQuestion == null) return;
        _answered = true;
        SetButtonsInteractable(false);
        _currentQuestion.dateTime = Time.Now.ToString(FillTheQuadData.DateTimePattern, CultureInfo.InvariantCulture);
        _currentQuestion.elapsedTime = RecordTimes.Duration(AnswerTime?.Invoke(_shown) ?? Time.Seconds - Time.ShownAt(_shown));
        _currentQuestion.selectedAnswerIdx = slot;
        _currentQuestion.selectedCorrectAnswer = slot == _currentQuestion.correctAnswerIdx;
        QuestionCompleted?.Invoke(_currentQuestion.Copy());
    }

    protected override void OnStart()
    {
        _clickHandlers = new Action[_answersButton.Length];
        for (var i = 0; i < _answersButton.Length; i++)
        {
            var slot = i;
            _clickHandlers[i] = () => SelectAnswer(slot);
            _answersButton[i].OnClick.AddListener(_clickHandlers[i]);
        }
        SetButtonsInteractable(false);
    }

    protected override void OnDestroy()
    {
        for (var i = 0; i < _clickHandlers.Length; i++) _answersButton[i].OnClick.RemoveListener(_clickHandlers[i]);
    }

    private void SetButtonsInteractable(bool interactable)
    {
        foreach (var button in _answersButton) button.Interactable = interactable;
    }
}
