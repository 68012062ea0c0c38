using System.Collections;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.Tasks;
using Cortiq.Engine.UI;
using Qel.Cortiq.NativeAppCommunication.Data;
using Qel.Cortiq.NativeAppCommunication.Scripts;
using Qel.Cortiq.Start.Data;
using Qel.Cortiq.Exercises;
using Qel.Cortiq.Theme;

namespace Qel.Cortiq.Start.Scripts;

/// <summary>
/// The game list: enables the exercises the configuration allows (and whose scene exists),
/// shows when each was last played, opens the chosen one and goes back to the login once the
/// user is signed out. Each time the list is shown it reads the selected user's record again
/// and watches for the sign-out again: one run can see several users and several sign-outs.
/// </summary>
public sealed class GameListManager : Component
{
    internal const string AccountQuestion = "Vuoi uscire dal tuo account?";
    internal const string AccountNote = "I risultati già salvati non vanno persi: potrai accedere di nuovo quando vuoi.";
    internal const string GuestQuestion = "Vuoi uscire?";
    internal const string GuestNote = "Hai giocato senza accedere: i tuoi risultati restano su questo dispositivo.";
    internal const string QuitQuestion = "Vuoi chiudere Cortiq?";
    internal const string QuitNote = "I risultati già salvati non vanno persi: potrai riaprire Cortiq quando vuoi.";

    internal Button _logoutButton = null!;
    /// <summary>The question before signing out: a guest has no account to leave.</summary>
    internal QuestionPanel _logoutPanel = null!;
    /// <summary>The question the back key asks on the list before the app closes.</summary>
    internal QuestionPanel _quitPanel = null!;
    internal Button _settingsButton = null!;
    internal SettingsScreenManager _settings = null!;
    // The exercises' cards by name, as the host application knows them; filled from the cards the registry made.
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

    // Every card, in the list's order, with its exercise and its click.
    private readonly List<(GameButton Button, ExerciseEntry Exercise, Action Click)> _cards = [];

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

    /// <summary>Adds an exercise's card; its click opens the exercise.</summary>
    internal void AddCard(GameButton button, ExerciseEntry exercise)
    {
        _cards.Add((button, exercise, () => ShowGame(button)));
        switch (exercise.GameId)
        {
            case GameIdentifiers.Attenzione: _attenzioneButton = button; break;
            case GameIdentifiers.Switching: _switchingButton = button; break;
            case GameIdentifiers.Finestre: _finestreButton = button; break;
            case GameIdentifiers.Memoria: _memoriaButton = button; break;
            case GameIdentifiers.Memory: _memoryButton = button; break;
            case GameIdentifiers.Trova: _trovaButton = button; break;
            case GameIdentifiers.Ultimi: _ultimiButton = button; break;
            case GameIdentifiers.FillTheQuad: _fillTheQuadButton = button; break;
            case GameIdentifiers.PickTheShapes: _pickTheShapesButton = button; break;
            case GameIdentifiers.FindTheIntruder: _findTheIntruderButton = button; break;
            case GameIdentifiers.KnowledgeAreas: _knowledgeAreasButton = button; break;
        }
    }

    public void ShowGame(GameButton button)
    {
        SetInteractable(false);
        // The configuration file is named after the exercise's game identifier.
        var configuration = DbSimulator.Instance!.GetGameConfigurations(button.GameId);
        NativeAppController.Instance!.GoToGame(button.GameName, configuration, button.ScreenOrientation);
    }

    public void SetInteractable(bool interactable)
    {
        foreach (var (button, _, _) in _cards) button.SetInteractable(interactable);
    }

    public void SettingsPressed() => _settings.Show();

    public void LogOutPressed()
    {
        var guest = UserManager.Instance?.IsGuest == true;
        _logoutPanel.Ask(guest ? GuestQuestion : AccountQuestion, guest ? GuestNote : AccountNote, () => UserManager.Instance!.LogOut());
    }

    /// <summary>The back key on the list: the app closes only once the user says so.</summary>
    private bool AskQuit()
    {
        if (!Object.ActiveInHierarchy) return false;
        _quitPanel.Ask(QuitQuestion, QuitNote, App.Quit);
        return true;
    }

    protected override void OnStart()
    {
        var config = DbSimulator.Instance!.GameListConfigurations;
        foreach (var (button, exercise, click) in _cards)
        {
            button.Button.OnClick.AddListener(click);
            var exists = Scenes.Exists(button.GameName);
            button.SetInteractable(exercise.IsEnabled(config) && exists);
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
        if (NativeAppController.Instance is { } controller) controller.QuitAsker = AskQuit;
        ShowLastAccessTimes();
        // While the user chooses, what the exercises need is made, so that none opens with a freeze.
        Runtime.Preparation.Show(StartScene.GameListScreen);
        // Hiding the list stopped the previous watch.
        StartTask(UserWatch());
    }

    protected override void OnDisable()
    {
        if (NativeAppController.Instance is { } controller && controller.QuitAsker == AskQuit) controller.QuitAsker = null;
    }

    protected override void OnDestroy()
    {
        if (DbSimulator.Instance != null) DbSimulator.Instance.LastPlayedChanged -= ShowLastAccessTimes;
        foreach (var (button, _, click) in _cards) button.Button.OnClick.RemoveListener(click);
    }

    private void ShowLastAccessTimes()
    {
        var user = DbSimulator.Instance!.UserData;
        foreach (var (button, exercise, _) in _cards)
            button.SetLastAccessTime(exercise.Stored.GetLastPlayed is { } lastPlayed ? lastPlayed(ref user) : null);
    }

    private IEnumerator UserWatch()
    {
        // A guest has no user name; the watch ends when the guest, too, signs out.
        yield return Wait.Until(() => string.IsNullOrEmpty(UserManager.Instance!.Username) && !UserManager.Instance.IsGuest);
        AppManager.Instance!.ChangeStage(AppStage.Login);
    }
}
