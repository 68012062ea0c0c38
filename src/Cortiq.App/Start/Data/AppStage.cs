namespace Qel.Cortiq.Start.Data;

/// <summary>The stages of the start scene, in the order a user goes through them.</summary>
public enum AppStage
{
    Splash = 0,
    Login = 1,
    Mood = 2,
    GameList = 3,
}
