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
/// the run's (runtime's): it outlives each copy of the start scene, so a return from an exercise
/// lands on the stage the user left (the game list) without the splash.
/// </summary>
public sealed class AppManager : Component
{
    internal SceneObject _splashScreen = null!;
    internal LoginScreenManager _loginScreenManager = null!;
    internal SceneObject _moodScreen = null!;
    internal SceneObject _gameListScreen = null!;
    internal Label _versionText = null!;

    /// <summary>The start scene's manager in the current run (<see cref="GameRuntime.Current"/>); null while no start scene runs.</summary>
    public static AppManager? Instance => GameRuntime.Current?.Services.Get<AppManager>();

    /// <summary>The stage of the current run; the splash before its start scene has run.</summary>
    public static AppStage Stage => GameRuntime.Current?.Services.Get<RunStage>()?.Stage ?? AppStage.Splash;

    private RunStage Run => Runtime.Services.GetOrAdd(() => new RunStage());

    public void ChangeStage(AppStage stage)
    {
        ScreenOf(Run.Stage)?.SetActive(false);
        Run.Stage = stage;
        ShowStage();
    }

    public void ShowStage()
    {
        switch (Run.Stage)
        {
            case AppStage.Splash: StartTask(SplashTask()); break;
            case AppStage.Login: LoginTask(); break;
            case AppStage.Mood: MoodTask(); break;
            case AppStage.GameList: _gameListScreen.SetActive(true); break;
        }
    }

    protected override void OnStart()
    {
        Runtime.Services.Set(this);
        Screen.Orientation = ScreenOrientation.Portrait;
        ShowStage();
        _versionText.Text = "Ver. " + App.Version;
    }

    protected override void OnDestroy() => Runtime.Services.Remove(this);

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

    // The stage of one run: a copy of the start scene made later takes it up.
    private sealed class RunStage
    {
        public AppStage Stage = AppStage.Splash;
    }
}
