using System.Collections;
using Cortiq.Engine;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.Tasks;
using Cortiq.Engine.UI;
using Qel.Cortiq.NativeAppCommunication.Scripts;
using Qel.Cortiq.Start.Data;

namespace Qel.Cortiq.Start.Scripts;

/// <summary>
/// Shows one screen of the start scene at a time and moves between the stages. The stage is
/// static: it outlives each copy of the start scene, so a return from an exercise lands on
/// the stage the user left (the game list) without the splash.
/// </summary>
public sealed class AppManager : Component
{
    private static AppStage _stage = AppStage.Splash;

    internal SceneObject _splashScreen = null!;
    internal LoginScreenManager _loginScreenManager = null!;
    internal SceneObject _moodScreen = null!;
    internal SceneObject _gameListScreen = null!;
    internal Label _versionText = null!;

    public static AppManager? Instance { get; private set; }

    public static AppStage Stage => _stage;

    /// <summary>Back to the state of a fresh run; tests start many runs in one process.</summary>
    internal static void ResetForTests()
    {
        _stage = AppStage.Splash;
        Instance = null;
    }

    public void ChangeStage(AppStage stage)
    {
        ScreenOf(_stage)?.SetActive(false);
        _stage = stage;
        ShowStage();
    }

    public void ShowStage()
    {
        switch (_stage)
        {
            case AppStage.Splash: StartTask(SplashTask()); break;
            case AppStage.Login: LoginTask(); break;
            case AppStage.Mood: MoodTask(); break;
            case AppStage.GameList: _gameListScreen.SetActive(true); break;
        }
    }

    protected override void OnStart()
    {
        Instance = this;
        Screen.Orientation = ScreenOrientation.Portrait;
        ShowStage();
        _versionText.Text = "Ver. " + App.Version;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    private IEnumerator SplashTask()
    {
        _splashScreen.SetActive(true);
        yield return Wait.Seconds(3);
        ChangeStage(AppStage.Login);
        yield return null;
        _splashScreen.SetActive(false);
    }

    private void LoginTask()
    {
        if (UserManager.Instance!.IsLogged) ChangeStage(AppStage.Mood);
        else _loginScreenManager.Object.SetActive(true);
    }

    private void MoodTask()
    {
        var users = UserManager.Instance!;
        if (users.IsGuest) DbSimulator.Instance!.SetGuestUser();
        else DbSimulator.Instance!.SetUser(users.Username);
        if (users.RequireMoodAnswer) _moodScreen.SetActive(true);
        else ChangeStage(AppStage.GameList);
    }

    private SceneObject? ScreenOf(AppStage stage) => stage switch
    {
        AppStage.Splash => _splashScreen,
        AppStage.Login => _loginScreenManager.Object,
        AppStage.Mood => _moodScreen,
        AppStage.GameList => _gameListScreen,
        _ => null,
    };
}
