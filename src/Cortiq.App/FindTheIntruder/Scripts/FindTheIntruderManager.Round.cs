using System.Collections;
using Cortiq.Engine;
using Cortiq.Engine.Json;
using Qel.Cortiq.FindTheIntruder.Data;
using Qel.Cortiq.NativeAppCommunication.Data;
using Qel.Cortiq.NativeAppCommunication.Scripts;
using Qel.Cortiq.Utilities.Extensions;
using Qel.Cortiq.Exercises;

namespace Qel.Cortiq.FindTheIntruder.Scripts;

/// <summary>The round: showing a question, selecting and confirming an option, the answer information and the results.</summary>
public sealed partial class FindTheIntruderManager
{
    public const string RightAnswerText = "<b>Complimenti</b>, era la risposta giusta!";
    public const string WrongAnswerText = "Ci dispiace, la risposta giusta era: <b>";

    private void ShowNewQuestion()
    {
        HideConfirm();
        foreach (var answer in _answers)
            if (answer.Toggle is { } toggle) toggle.IsOn = false;
        if (_questions.Count == 0)
        {
            ShowEnd();
            return;
        }

        _startRoundTime = MarkOnset();
        var index = Runtime.Random.Range(0, _questions.Count);
        var question = _questions[index];
        _questions.RemoveAt(index);
        var shown = QuestionDraw.Arrange(question, _answers.Length, _shuffleRandom());
        var tinted = _rounds.QuestionShown();
        var texts = new string[_answers.Length];
        var correct = "";
        for (var i = 0; i < _answers.Length; i++)
        {
            _answers[i].SetAnswer(shown[i]);
            _answers[i].SetBackground(tinted && shown[i].IsIntruder ? _correctAnswerColor : Color.White);
            texts[i] = shown[i].OptionText;
            if (shown[i].IsIntruder) correct = shown[i].OptionText;
        }
        _record = new SerializableGameData
        {
            StartTime = SerializableGameData.FormatStartTime(Time.Now),
            ReactionTime = null,
            Options = texts,
            CorrectAnswer = correct,
            UserChoice = null,
            IsCorrect = false,
        };
        _tintHint.SetActive(tinted);
        _roundCounterText.Text = _rounds.CounterText();
        _answering = true;
    }

    private void OnAnswerSelected(Option option)
    {
        if (_record == null || !_answering) return;
        ShowConfirm();
        _record.IsCorrect = option.IsIntruder;
        _record.UserChoice = option.OptionText;
    }

    private void OnAnswerUnselected()
    {
        if (_toggleGroup.ActiveToggle == null) HideConfirm();
    }

    /// <summary>Confirms the option that is on: the confirm button's action.</summary>
    public void ConfirmAnswer()
    {
        // Once per question, and only with an option on (the button is hidden otherwise).
        if (_record == null || !_answering || _toggleGroup.ActiveToggle == null || IsClosing) return;
        _answering = false;
        HideConfirm();
        // From the question on screen to the finger coming down on the confirm button.
        _record.ReactionTime = SerializableGameData.FormatDuration(Answered(_startRoundTime));
        _rounds.Confirmed(_record.IsCorrect);
        CountInStretch(_record.IsCorrect);
        if (_rounds.IsTraining) StartTask(ShowAnswerInformation(_record));
        else ContinueAfterAnswer();
    }

    private IEnumerator ShowAnswerInformation(SerializableGameData record)
    {
        // The answer of several words breaks as one piece: only the shown text gets the non-breaking spaces.
        _feedbackText.Text = record.IsCorrect ? RightAnswerText : WrongAnswerText + record.CorrectAnswer.Replace(' ', '\u00A0') + "</b>";
        _feedbackSign.Picture = record.IsCorrect ? _rightSign : _wrongSign;
        _feedbackPanel.SetActive(true);
        // The tap that confirmed has been released; the next press, from the next frame on, closes the panel.
        do yield return null;
        while (!Input.PointerPressed);
        _feedbackPanel.SetActive(false);
        ContinueAfterAnswer();
    }

    private void ContinueAfterAnswer()
    {
        if (_record == null) return;
        if (_appStatus == AppStatus.NormalGame) Save(_record);
        if (_rounds.AnswerDone(out var partial, out var total))
        {
            _partialResultText.Text = partial;
            _totalResultText.Text = total;
            _record = null;
            ReportStretch();
            Panels.Show(ExercisePanels.Results);
        }
        else
        {
            ShowNewQuestion();
        }
    }

    private void Save(SerializableGameData record)
    {
        var json = JsonRecords.ToJson(record);
        Log.Debug("Json output: " + json);
        NativeAppController.Instance.IfValid(c => c.SaveData(new GameDataCollection { game = GameId, set = _setId, payload = json }));
    }

    /// <summary>No question is left: the end screen with the total, and nothing more to answer or save.</summary>
    private void ShowEnd()
    {
        _record = null;
        _answering = false;
        _endTotalText.Text = _rounds.TotalText();
        // The questions ran out: the stretch under way ends here, with what was answered.
        if (_stretchAnswered > 0) ReportStretch();
        Panels.Show(EndPanelName);
    }

    private void ShowConfirm() => SetConfirm(true);

    private void HideConfirm() => SetConfirm(false);

    private void SetConfirm(bool shown)
    {
        _confirmGroup.Alpha = shown ? 1 : 0;
        _confirmGroup.BlocksRaycasts = shown;
        _confirmGroup.Interactable = shown;
    }
}
