namespace Qel.Cortiq.FindTheIntruder.Scripts;

/// <summary>Phase of the quiz. Only <see cref="Training"/> and <see cref="NormalGame"/> are used.</summary>
public enum AppStatus
{
    Undefined = 0,
    Start = 1,
    Training = 2,
    NormalGame = 3,
    ShowingCorrectAnswer = 4,
    NotShowingCorrectAnswer = 5,
    End = 6,
    Exiting = 7,
}
