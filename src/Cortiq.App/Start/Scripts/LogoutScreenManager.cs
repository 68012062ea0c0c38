using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq.NativeAppCommunication.Scripts;

namespace Qel.Cortiq.Start.Scripts;

/// <summary>The confirmation panel before signing out: each button runs its action once and closes the panel.</summary>
public sealed class LogoutScreenManager : Component
{
    internal Button _confirmButton = null!;
    internal Button _cancelButton = null!;

    private Action? _onConfirm;
    private Action? _onCancel;

    public void Show(Action? onConfirm, Action? onCancel)
    {
        _onConfirm = onConfirm;
        _onCancel = onCancel;
        Object.SetActive(true);
        _confirmButton.Interactable = true;
        _cancelButton.Interactable = true;
        // The back key answers "Annulla", as on any confirmation.
        if (NativeAppController.Instance is { } controller) controller.BackTaker = TakeBack;
    }

    private bool TakeBack()
    {
        if (!Object.ActiveInHierarchy) return false;
        OnCancelClick();
        return true;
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
        _confirmButton.Interactable = false;
        _cancelButton.Interactable = false;
        if (NativeAppController.Instance is { } controller && controller.BackTaker == TakeBack) controller.BackTaker = null;
        action?.Invoke();
        _onConfirm = null;
        _onCancel = null;
        Object.SetActive(false);
    }
}
