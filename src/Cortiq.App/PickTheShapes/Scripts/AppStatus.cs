namespace Qel.Cortiq.PickTheShapes.Scripts;

/// <summary>Where the exercise's flow stands; setting the manager's status runs the new status's action.</summary>
public enum AppStatus
{
    Undefined = 0,
    StartingGame = 1,
    ShowTiming = 2,
    LoadingQuestion = 3,
    WaitingUserInput = 4,
    AnswerCorrect = 5,
    AnswerWrong = 6,
    ExitToNativeApp = 7,
}
