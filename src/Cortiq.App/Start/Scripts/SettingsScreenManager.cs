/*
 * Keeps the toggles and the stored display settings in step. Show loads the stored values into the
 * toggles and registers for the back key, the listeners added in OnStart store each change through
 * DisplaySettings, and Close gives the key up and runs the caller's callback.
 */
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq.NativeAppCommunication.Scripts;
using Qel.Cortiq.Theme;

namespace Qel.Cortiq.Start.Scripts;

/// <summary>
/// The settings screen: shows the device's stored choices, applies and stores each change at
/// once, and closes with "Indietro" or the back key.
/// </summary>
public sealed class SettingsScreenManager : Component
{
    internal Button _backButton = null!;
    internal Dictionary<int, Toggle> _sizeToggles = null!;
    internal Toggle _highContrastToggle = null!;

    private Action? _onClose;

    public bool IsShown => Object.ActiveSelf;

    public void Show(Action? onClose = null)
    {
        _onClose = onClose;
        Object.SetActive(true);
        var preferences = AppServices.Preferences;
        var size = DisplaySettings.TextSize(preferences);
        // Set without notifying, or the listeners from OnStart would store and apply the values
        // just read.
        foreach (var (value, toggle) in _sizeToggles) toggle.SetIsOnWithoutNotify(value == size);
        _highContrastToggle.SetIsOnWithoutNotify(DisplaySettings.HighContrast(preferences));
        if (NativeAppController.Instance is { } controller) controller.BackTaker = TakeBack;
    }

    public void Close()
    {
        if (!Object.ActiveSelf) return;
        // Delegates are equal when target and method match, so a handler that something else has
        // registered since stays in place.
        if (NativeAppController.Instance is { } controller && controller.BackTaker == TakeBack) controller.BackTaker = null;
        Object.SetActive(false);
        // Cleared before the call, so a callback that calls Show again keeps the new callback it
        // passes.
        var onClose = _onClose;
        _onClose = null;
        onClose?.Invoke();
    }

    protected override void OnStart()
    {
        _backButton.OnClick.AddListener(Close);
        // A toggle going off is ignored; only the size being switched on is stored.
        foreach (var (value, toggle) in _sizeToggles)
            toggle.OnValueChanged.AddListener(on => { if (on) DisplaySettings.SetTextSize(AppServices.Preferences, Runtime, value); });
        _highContrastToggle.OnValueChanged.AddListener(on => DisplaySettings.SetHighContrast(AppServices.Preferences, Runtime, on));
    }

    private bool TakeBack()
    {
        if (!Object.ActiveInHierarchy) return false;
        Close();
        return true;
    }
}
