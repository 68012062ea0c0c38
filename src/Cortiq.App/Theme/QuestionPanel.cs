using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq.NativeAppCommunication.Scripts;

namespace Qel.Cortiq.Theme;

/// <summary>
/// A question over the screen before a step that cannot be taken back (signing out, closing the
/// app, leaving a quiz half done): the question, a note on what happens, a way back and the step.
/// Each button runs its action once and closes the panel; the back key answers the way back, as
/// on any confirmation.
/// </summary>
public sealed class QuestionPanel : Component
{
    internal Label _questionText = null!;
    internal Label _noteText = null!;
    internal Button _confirmButton = null!;
    internal Button _cancelButton = null!;

    private Action? _onConfirm;
    private Action? _onCancel;

    /// <summary>The question is on show.</summary>
    public bool IsShown => Object.ActiveInHierarchy;

    /// <summary>
    /// The panel named <paramref name="name"/>, hidden: a card over a scrim, the way back
    /// (<paramref name="cancelCaption"/>) above the step (<paramref name="confirmCaption"/>, in the danger colour).
    /// </summary>
    public static QuestionPanel Build(string name, string confirmCaption, string cancelCaption = "Annulla")
    {
        var panel = Widgets.Panel(name, AppTheme.Scrim).Object;
        panel.Layout.Stretch();
        var manager = panel.AddComponent<QuestionPanel>();
        var card = panel.AddChild(AppTheme.Card("Card"));
        card.Layout.Anchor(new(0.5f, 0.5f), new(620, 700));
        var rows = Stack.Column(card.Object, new Padding(0, 0, 44, 36));
        // Two lines of question: "Vuoi uscire dal tuo account?" does not fit one. Under a larger
        // text size both texts grow into the room above the buttons.
        manager._questionText = rows.Add(AppTheme.Heading("Question", ""), 110, sides: 36);
        manager._noteText = rows.Add(AppTheme.Body("Note", "", color: AppTheme.MutedText), 130, gap: 16, sides: 40);
        foreach (var text in new Label[] { manager._questionText, manager._noteText }) text.Object.GetComponent<LayoutElement>()!.GrowsWithText = true;
        rows.Space();
        // One above the other, the whole width: a caption at the largest size keeps its size.
        var buttons = Stack.Column(rows.Add(new SceneObject("Buttons"), 2 * AppTheme.ButtonHeight + 16, sides: 36), spacing: 16);
        manager._cancelButton = buttons.Fill(AppTheme.SecondaryButton("CancelButton", cancelCaption));
        manager._confirmButton = buttons.Fill(AppTheme.DangerButton("ConfirmButton", confirmCaption));
        panel.SetActive(false);
        return manager;
    }

    /// <summary>Shows <paramref name="question"/> and <paramref name="note"/>; the step runs <paramref name="onConfirm"/>, the way back <paramref name="onCancel"/>.</summary>
    public void Ask(string question, string note, Action? onConfirm, Action? onCancel = null)
    {
        _onConfirm = onConfirm;
        _onCancel = onCancel;
        _questionText.Text = question;
        _noteText.Text = note;
        Object.SetActive(true);
        _confirmButton.Interactable = true;
        _cancelButton.Interactable = true;
        // Over the app's screens the back key goes through the controller; an exercise, which has
        // its own watcher, answers for its panel itself.
        if (NativeAppController.Instance is { IsWatchingBack: true } controller) controller.BackTaker = TakeBack;
    }

    /// <summary>The step: its action, then the panel closes.</summary>
    public void OnConfirmClick() => Close(_onConfirm);

    /// <summary>The way back: its action, then the panel closes.</summary>
    public void OnCancelClick() => Close(_onCancel);

    protected override void OnStart()
    {
        _cancelButton.OnClick.AddListener(OnCancelClick);
        _confirmButton.OnClick.AddListener(OnConfirmClick);
    }

    private bool TakeBack()
    {
        if (!IsShown) return false;
        OnCancelClick();
        return true;
    }

    private void Close(Action? action)
    {
        _confirmButton.Interactable = false;
        _cancelButton.Interactable = false;
        if (NativeAppController.Instance is { } controller && controller.BackTaker == TakeBack) controller.BackTaker = null;
        var run = action;
        _onConfirm = null;
        _onCancel = null;
        Object.SetActive(false);
        run?.Invoke();
    }
}
