using System.Collections;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.Tasks;
using Cortiq.Engine.UI;
using Qel.Cortiq.NativeAppCommunication.Data;
using Qel.Cortiq.NativeAppCommunication.Scripts;
using Qel.Cortiq.Start.Data;

namespace Qel.Cortiq.Start.Scripts;

/// <summary>
/// The game list: enables the exercises the configuration allows (and whose scene exists),
/// shows when each was last played, opens the chosen one and goes back to the login once the
/// user is signed out. Each time the list is shown it reads the selected user's record again
/// and watches for the sign-out again: one run can see several users and several sign-outs.
/// </summary>
public sealed class GameListManager : Component
{
    internal Button _logoutButton = null!;
    internal LogoutScreenManager _logoutPanel = null!;
    internal Button _settingsButton = null!;
    internal SettingsScreenManager _settings = null!;
    internal GameButton _fillTheQuadButton = null!;
    internal GameButton _findTheIntruderButton = null!;
    internal GameButton _knowledgeAreasButton = null!;
    internal GameButton _memoryButton = null!;
    internal GameButton _pickTheShapesButton = null!;
    internal GameButton _finestreButton = null!;
    internal GameButton _ultimiButton = null!;
    internal GameButton _memoriaButton = null!;
    internal GameButton _attenzioneButton = null!;
    internal GameButton _trovaButton = null!;
    internal GameButton _switchingButton = null!;

    private bool _started;

    public void AttenzioneButtonClicked() => ShowGame(_attenzioneButton);
    public void SwitchingButtonClicked() => ShowGame(_switchingButton);
    public void FinestreButtonClicked() => ShowGame(_finestreButton);
    public void MemoriaButtonClicked() => ShowGame(_memoriaButton);
    public void MemoryButtonClicked() => ShowGame(_memoryButton);
    public void TrovaButtonClicked() => ShowGame(_trovaButton);
    public void UltimiButtonClicked() => ShowGame(_ultimiButton);
    public void FillTheQuadButtonClicked() => ShowGame(_fillTheQuadButton);
    public void PickTheShapesButtonClicked() => ShowGame(_pickTheShapesButton);
    public void FindTheIntruderButtonClicked() => ShowGame(_findTheIntruderButton);
    public void KnowledgeAreasButtonClicked() => ShowGame(_knowledgeAreasButton);

    public void ShowGame(GameButton button)
    {
        SetInteractable(false);
        // The configuration file is named after the exercise's game identifier.
        var configuration = DbSimulator.Instance!.GetGameConfigurations(button.GameId);
        NativeAppController.Instance!.GoToGame(button.GameName, configuration, button.ScreenOrientation);
    }

    public void SetInteractable(bool interactable)
    {
        foreach (var (button, _) in Buttons()) button.SetInteractable(interactable);
    }

    public void SettingsPressed() => _settings.Show();

    public void LogOutPressed() =>
        _logoutPanel.Show(() => UserManager.Instance!.LogOut(), null);

    protected override void OnStart()
    {
        foreach (var (button, click) in Buttons()) button.Button.OnClick.AddListener(click);
        var config = DbSimulator.Instance!.GameListConfigurations;
        foreach (var (button, _) in Buttons())
        {
            var exists = Scenes.Exists(button.GameName);
            button.SetInteractable(GameIdentifiers.IsEnabled(config, button.GameId) && exists);
            button.SetComingSoon(!exists);
        }
        // The log of the exercise just left may be stored a frame or two after the list is built.
        DbSimulator.Instance.LastPlayedChanged += ShowLastAccessTimes;
        _logoutButton.OnClick.AddListener(LogOutPressed);
        _settingsButton.OnClick.AddListener(SettingsPressed);
        _started = true;
        Shown();
    }

    protected override void OnEnable()
    {
        // The first show is handled by the start, once the buttons are wired.
        if (_started) Shown();
    }

    private void Shown()
    {
        ShowLastAccessTimes();
        // While the user chooses, the exercises' pictures are drawn, so that none opens with a freeze.
        ExerciseDrawAhead.Start(App.ContentPath);
        // Hiding the list stopped the previous watch.
        StartTask(UserWatch());
    }

    protected override void OnDestroy()
    {
        if (DbSimulator.Instance != null) DbSimulator.Instance.LastPlayedChanged -= ShowLastAccessTimes;
        foreach (var (button, click) in Buttons()) button.Button.OnClick.RemoveListener(click);
    }

    private void ShowLastAccessTimes()
    {
        var user = DbSimulator.Instance!.UserData;
        foreach (var (button, _) in Buttons()) button.SetLastAccessTime(user.GetLastPlayed(button.GameId));
    }

    private IEnumerator UserWatch()
    {
        // A guest has no user name; the watch ends when the guest, too, signs out.
        yield return Wait.Until(() => string.IsNullOrEmpty(UserManager.Instance!.Username) && !UserManager.Instance.IsGuest);
        AppManager.Instance!.ChangeStage(AppStage.Login);
    }

    private IEnumerable<(GameButton Button, Action Click)> Buttons()
    {
        yield return (_attenzioneButton, AttenzioneButtonClicked);
        yield return (_switchingButton, SwitchingButtonClicked);
        yield return (_finestreButton, FinestreButtonClicked);
        yield return (_memoriaButton, MemoriaButtonClicked);
        yield return (_memoryButton, MemoryButtonClicked);
        yield return (_trovaButton, TrovaButtonClicked);
        yield return (_ultimiButton, UltimiButtonClicked);
        yield return (_fillTheQuadButton, FillTheQuadButtonClicked);
        yield return (_pickTheShapesButton, PickTheShapesButtonClicked);
        yield return (_findTheIntruderButton, FindTheIntruderButtonClicked);
        yield return (_knowledgeAreasButton, KnowledgeAreasButtonClicked);
    }
}
