/*
 * Asks for confirmation before the user leaves, with wording that depends on whether a guest is
 * using the app. Show stores the caller's two callbacks, sets the texts and opens the panel; a tap
 * on either button ends in Close, which runs the matching callback and hides the panel. The
 * callbacks last for one showing, so every opening has to pass them again.
 */
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq.NativeAppCommunication.Scripts;

namespace Qel.Cortiq.Start.Scripts;

/// <summary>The confirmation panel before signing out: each button runs its action once and closes the panel.</summary>
public sealed class LogoutScreenManager : Component
{
    internal const string AccountQuestion = "Vuoi uscire dal tuo account?";
    internal const string AccountNote = "I risultati già salvati non vanno persi: potrai accedere di nuovo quando vuoi.";
    internal const string GuestQuestion = "Vuoi uscire?";
    internal const string GuestNote = "Hai giocato senza accedere: i tuoi risultati restano su questo dispositivo.";

    internal Button _confirmButton = null!;
    internal Button _cancelButton = null!;
    /// <summary>The question and the note under it: a guest has no account to leave.</summary>
    internal Label? _questionText;
    internal Label? _noteText;

    private Action? _onConfirm;
    private Action? _onCancel;

    public void Show(Action? onConfirm, Action? onCancel)
    {
        _onConfirm = onConfirm;
        _onCancel = onCancel;
        // With no UserManager the comparison is false, so the account wording is the fallback.
        var guest = UserManager.Instance?.IsGuest == true;
        if (_questionText != null) _questionText.Text = guest ? GuestQuestion : AccountQuestion;
        if (_noteText != null) _noteText.Text = guest ? GuestNote : AccountNote;
        Object.SetActive(true);
        _confirmButton.Interactable = true;
        _cancelButton.Interactable = true;
    }

    public void OnConfirmClick() => Close(_onConfirm);

    public void OnCancelClick() => Close(_onCancel);

    protected override void OnStart()
    {
        _cancelButton.OnClick.AddListener(OnCancelClick);
        _confirmButton.OnClick.AddListener(OnConfirmClick);
    }

    private void Close(Action? action)
    {
        // Both buttons go dead before the callback runs, so a second tap cannot run it again; Show
        // enables them for the next opening. A null callback just closes the panel.
        _confirmButton.Interactable = false;
        _cancelButton.Interactable = false;
        action?.Invoke();
        _onConfirm = null;
        _onCancel = null;
        Object.SetActive(false);
    }
}
